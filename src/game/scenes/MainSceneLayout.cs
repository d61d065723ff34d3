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

    /// <summary>The extra hub a booster reveals, hidden until then.</summary>
    public static readonly Vector3 ExtraHubPosition = new(4.4f, 0f, 1.4f);

    public const float RodHeight = 10f;
    public const float RodLength = 8f;
    public const float RodRadius = 0.2f;

    public static readonly Vector3 CameraPosition = new(0f, 6.2f, 21f);
    public static readonly Vector3 CameraTarget = new(0f, 4.6f, 0f);
    public const float CameraFieldOfView = 50f;

    /// <summary>Depth (z) of the plane that dragged rope ends move in.</summary>
    public const float DragPlaneDepth = 1.4f;
}
