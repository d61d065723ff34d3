using System.Numerics;
using Tanglemoor.Game.Rope;
using Tanglemoor.Harness;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Rope;

/// <summary>
/// However a move is made, the carried end takes the same way: out to the dragging plane, across in front of every
/// other rope, and into its socket. The plug and the rope's last particle are both watched.
/// </summary>
public class RopeRouteTests
{
    public static TheoryData<string> Gestures() => new(MoveGesture.Table.Select(g => g.Name));

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Every_gesture_carries_the_end_past_the_other_ropes_on_the_dragging_plane(string name)
    {
        var gesture = MoveGesture.Table.Single(g => g.Name == name);
        // Rope 0 goes from hub 0 to hub 5, past the ropes plugged into hubs 2 and 3.
        using var game = new GameBoot([GameBoot.Level(0, 1, (0, 0), (1, 2), (2, 3))]);
        game.StartPlay();
        game.StepSeconds(1.2f);
        var end = game.Generator.GetRopes()[0];
        var rope = end.GetRope()!;
        var hubs = game.Generator.GetHubs();
        var passed = new[] { hubs[2].GetConnectPos().X, hubs[3].GetConnectPos().X };
        var input = RopeMoving.Instance!;
        var (checks, worst) = (0, float.PositiveInfinity);
        void Watch()
        {
            foreach (var point in new[] { end.Transform.Position, rope.GetParticlePosition(rope.ParticleCount - 1) })
            {
                if (!passed.Any(x => MathF.Abs(point.X - x) < 0.4f)) continue;
                checks++;
                worst = MathF.Min(worst, point.Z - input.PlanePoint(point.X, point.Y).Z);
            }
        }
        game.Engine.FrameStarted += Watch;
        var moves = game.MovesLeft;
        game.PlayMove(0, 5, gesture);
        game.StepSeconds(0.4f); // in its socket, before the tangle check pulls the free ropes away
        game.Engine.FrameStarted -= Watch;

        Assert.Equal(moves - 1, game.MovesLeft);
        Assert.Same(hubs[5], end.currentHub);
        Assert.True(Vector3.Distance(hubs[5].GetConnectPos(), end.Transform.Position) < 1e-3f);
        Assert.True(checks > 0, "the end was never seen passing the other ropes");
        Assert.True(worst > -0.05f, $"the end passed the other ropes {-worst:0.00} behind the dragging plane");
    }

    [Fact]
    public void The_way_into_a_socket_ends_the_same_whatever_height_the_end_came_across_at()
    {
        var route = new RopeEndRoute((x, y) => new Vector3(x, y, 2.8f));
        var socket = new Vector3(2.16f, 0.5f, 1.4f);
        var low = route.Waypoints(new Vector3(-3.6f, 0.5f, 1.4f), socket);
        var high = route.Waypoints(new Vector3(-1f, 4f, 2.8f), socket);
        Assert.Equal(new Vector3(-3.6f, RopeEndRoute.LowestCrossing, 2.8f), low[0]);
        Assert.Equal(low.TakeLast(2), high.TakeLast(2));
        Assert.Equal(new Vector3(2.16f, 4f, 2.8f), high[0]);
        // An end settling back into its own socket goes straight.
        Assert.Equal([socket], route.Waypoints(socket + new Vector3(0.1f, 0.05f, 0f), socket));
    }
}
