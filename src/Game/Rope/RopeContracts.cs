using Tanglemoor.Platform.Rendering;

namespace Tanglemoor.Game.Rope;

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
