namespace Tanglemoor.Platform.Tweens;

public enum LoopType
{
    /// <summary>Every loop plays from the start value to the end value again.</summary>
    Restart,

    /// <summary>Odd loops play backwards, so the value swings between start and end.</summary>
    Yoyo,

    /// <summary>Every loop carries on from where the last one ended, adding the same change again.</summary>
    Incremental,
}
