using System.Numerics;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Physics;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Boosters;

/// <summary>What the hint and the guide read of the level in play, and how they put a move in the hand.</summary>
internal static class HintMoves
{
    /// <summary>The level is being played: its ropes are in, the rod has turned, and the player can move.</summary>
    public static bool InPlay(Engine engine) =>
        RopeMoving.Instance is { canMove: true } && !LevelEnding.LevelEnded
        && engine.Scenes.FindObjectOfType<ITangleDetector>() is { IsLoaded: true }
        && RopeGenerating.Instance is { } ropes && ropes.TwistTween is not { IsActive: true };

    public static int MovesLeft(Engine engine) => engine.Scenes.FindObjectOfType<StepsCounting>()?.steps ?? 0;

    /// <summary>Shows <paramref name="move"/> in the hand; false when its rope or hub is not in play.</summary>
    public static bool Show(HintHand hand, LevelMove move, HandDemonstration demonstration)
    {
        var ends = RopeGenerating.Instance?.GetRopes() ?? [];
        IReadOnlyList<RopeEndHub> hubs = RopeMoving.Instance is { Hubs.Count: > 0 } input ? input.Hubs : RopeGenerating.Instance?.GetHubs() ?? [];
        if (move.Rope < 0 || move.Rope >= ends.Length || ends[move.Rope] is not { } end || !Playable(end)) return false;
        if (move.Hub < 0 || move.Hub >= hubs.Count) return false;
        var hub = hubs[move.Hub];
        hand.Show(() => Playable(end) ? OnCanvas(end.Transform.Position) : null, () => hub.IsAlive ? OnCanvas(hub.GetConnectPos()) : null,
            () => hub.IsAlive ? OnCanvas(hub.Transform.Position + SocketRim) : null, end.Color, demonstration);
        return true;
    }

    // The ring goes round the socket's rim, below where a plugged end stands.
    private static readonly Vector3 SocketRim = new(0f, 0.12f, 0f);

    private static bool Playable(RopeEnd end) => end.IsAlive && !end.IsRemoving;

    /// <summary>Where a point of the table is seen, in the interface's canvas units.</summary>
    private static Vector2? OnCanvas(Vector3 world) =>
        Camera.Main is { } camera && CameraMath.WorldToScreenPoint(camera, world, UiCanvas.ScreenSize) is { } screen ? screen / UiCanvas.Scale : null;
}
