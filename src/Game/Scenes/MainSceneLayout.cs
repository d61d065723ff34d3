using System.Numerics;

namespace Tanglemoor.Game.Scenes;

/// <summary>Where things stand in the main scene. The level catalogue is checked against these counts.</summary>
public static class MainSceneLayout
{
    public const int StartPointCount = 4;

    /// <summary>The row of hubs on the table, left to right; the extra hub of the booster is not one of them.</summary>
    public static readonly Vector3[] HubPositions =
    [
        new(-3.6f, 0f, 1.4f), new(-2.16f, 0f, 1.4f), new(-0.72f, 0f, 1.4f),
        new(0.72f, 0f, 1.4f), new(2.16f, 0f, 1.4f), new(3.6f, 0f, 1.4f),
    ];

    public static int HubCount => HubPositions.Length;

    /// <summary>The extra hub a booster reveals, hidden until then: at the right end of the row, inside the dragging area.</summary>
    public static readonly Vector3 ExtraHubPosition = new(4.8f, 0f, 1.4f);

    /// <summary>Where a plugged rope end sits above its hub's base.</summary>
    public static readonly Vector3 HubSocketOffset = new(0f, 0.5f, 0f);

    public const float RodHeight = 10f;
    public const float RodLength = Looks.Skins.RodModels.Length;
    public const float RodRadius = Looks.Skins.RodModels.Radius;

    /// <summary>Below each start point, where its rope is attached.</summary>
    public static readonly Vector3 StartAnchorOffset = new(0f, -0.45f, 0f);

    /// <summary>
    /// Where the rope template leaves its end before it glides into a hub. The distance from a start point to here is
    /// the rope's length (about 12 units): a tenth more than the farthest start-to-hub reach, enough for the twist to
    /// wind the ropes round one another. Longer ropes leave slack piled about the sockets, where the ropes' slack
    /// interleaves and a move's outcome comes to depend on how the end was carried.
    /// </summary>
    public static readonly Vector3 RopeEndTemplatePosition = new(0f, -2.4f, 1.4f);

    public static readonly Vector3 CameraPosition = new(0f, 6.2f, 21f);
    public static readonly Vector3 CameraTarget = new(0f, 4.6f, 0f);
    public const float CameraFieldOfView = 50f;

    /// <summary>
    /// Where the camera glides to show the extra hub: to the right (and a little back) by as much as the row grew, so
    /// the seven hubs are framed as the six were and the rod's ends stay in view.
    /// </summary>
    public static readonly Vector3 BoosterCameraPosition = new(0.6f, 6.4f, 21.8f);
    public const float BoosterCameraSeconds = 0.8f;

    /// <summary>
    /// Depth (z at the table) of the plane that dragged rope ends move in: in front of the hub row and of the ropes,
    /// so that every moved end passes the other ropes on the player's side.
    /// </summary>
    public const float DragPlaneDepth = 2.8f;
}
