namespace Tanglemoor.Platform.Tweens;

public enum RotateMode
{
    /// <summary>Turns the shortest way to the target orientation; 720 degrees is no turn at all.</summary>
    Fast,

    /// <summary>Interpolates the angle numbers themselves, so a target of 720 makes two full turns.</summary>
    FastBeyond360,
}
