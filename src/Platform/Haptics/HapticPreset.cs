namespace Tanglemoor.Platform.Haptics;

/// <summary>The ready-made vibration patterns a vibration device offers.</summary>
public enum HapticPreset
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}
