using Tanglemoor.Platform.Rendering;

namespace Tanglemoor.Game.Rope;

/// <summary>What a hub needs of the scene's tangle detector: whether the level's ropes are loaded, and a delayed check.</summary>
public interface ITangleDetector
{
    bool IsLoaded { get; }
    void WaitAndCheck();

    /// <summary>Whether the newest tangle check has still to look at the ropes (it may be waiting for them to rest).</summary>
    bool IsChecking { get; }
}

/// <summary>The materials of the selected rope skin, as rope creation asks for them.</summary>
public interface IRopeSkin
{
    Material GetRopeMaterial();
    Material GetRopeMiscMaterial();
}

/// <summary>Tags and input layers of the pieces the pointer can pick.</summary>
public static class RopeTags
{
    public const string RopeEnd = "RopeEnd";
    public const string RopeEndHub = "RopeEndHub";
    public const int RopeEndLayer = 8;
    public const int HubLayer = 9;
}
