namespace Tanglemoor.Game.Core;

/// <summary>Where one rope of a level starts on the rod and in which hub its end is plugged at the start.</summary>
public struct RopeSettings(int startPointIndex, int hubIndex)
{
    public int startPointIndex = startPointIndex;
    public int hubIndex = hubIndex;

    public override readonly string ToString() => $"(start {startPointIndex}, hub {hubIndex})";
}
