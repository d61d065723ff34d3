/*
 * Plays levels frame by frame and measures where the drawn tubes run. One test follows the rod's
 * turn and compares each tube with its connector and with the simulated particles; the other drags
 * a rope's end with the pointer and checks that the tube's last ring and tip stay inside the plug.
 * Both keep the worst distance seen over all frames and assert on it at the end, using
 * OutsideCylinder as their measure.
 */
using System.Numerics;
using Tanglemoor.Game.Rope;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Rope;

/// <summary>The rope tubes as the renderer gets them, measured against the plugs they hang between.</summary>
public class RopeDrawingTests
{
    [Theory]
    [InlineData(4, 1, new[] { 0, 2 })]          // two ropes, a full two turns
    [InlineData(3, -1, new[] { 4, 1, 2, 5 })]   // four ropes, the outer ones far from the axis
    public void Through_the_rods_turn_every_tube_runs_into_its_connector_and_through_the_rope_as_simulated(
        int strength, int direction, int[] hubs)
    {
        using var game = new GameBoot([GameBoot.Level(strength, direction, hubs.Select((hub, i) => (i, hub)).ToArray())]);
        var starts = game.Generator.GetRopesStarPoints();
        var ropes = game.Generator.GetRopes().Select(e => e.GetRope()!).ToArray();
        // Covers the delay, the turn and 0.2 s after it, rounded up to whole frames so that the
        // end of the turn is not cut off.
        var frames = (int)MathF.Ceiling((RopeGenerating.TwistDelaySeconds + RopeGenerating.TwistSeconds + 0.2f) / GameBoot.Frame);
        var worstGap = 0f;
        var worstStray = 0f;
        for (var f = 0; f < frames; f++)
        {
            game.Step();
            for (var i = 0; i < ropes.Length; i++)
            {
                var tube = ropes[i].Tube!;
                var connector = starts[i].connectorRenderer!;
                worstGap = MathF.Max(worstGap, OutsideCylinder(connector, tube.Centerline[0]));
                worstGap = MathF.Max(worstGap, OutsideCylinder(connector, tube.StartTip));
                // The centre line has Subdivisions points for each step between particles, so with
                // 4 of them particle 3 is compared with point 12. The first and last particles are
                // left out, as the tube's ends are measured against the connector and the plug.
                for (var p = 1; p < ropes[i].ParticleCount - 1; p++)
                    worstStray = MathF.Max(worstStray, Vector3.Distance(tube.Centerline[p * tube.Subdivisions], ropes[i].GetParticlePosition(p)));
            }
        }
        Assert.True(worstGap < 1e-4f, $"a tube began {worstGap} outside its connector");
        Assert.True(worstStray < 1e-4f, $"a tube strayed {worstStray} from the rope's particles");
    }

    [Fact]
    public void A_held_end_hides_the_tubes_end_in_its_plug_while_lifted_carried_held_and_dropped_into_a_hub()
    {
        using var game = new GameBoot([GameBoot.Level(2, 1, (0, 1), (1, 4))]);
        game.StepSeconds(1.2f);
        game.StartPlay();
        var end = game.Generator.GetRopes()[0];
        var plug = end.GetComponent<MeshRenderer>()!;
        var tube = end.GetRope()!.Tube!;
        var worst = 0f;
        var poses = new List<string>();
        // A pose is noted only when it beats the worst so far, so the failure message lists where
        // the gap grew and not every frame.
        void Look(string pose)
        {
            var outside = OutsideCylinder(plug, tube.EndTip);
            foreach (var v in tube.RingVertices(tube.Centerline.Length - 1)) outside = MathF.Max(outside, OutsideCylinder(plug, v));
            if (outside > worst) poses.Add($"{pose} {outside:F3}");
            worst = MathF.Max(worst, outside);
        }

        var from = game.ScreenOf(end.Transform.Position);
        Look("plugged");
        game.Pointer(from, true);
        // Up into the dragging area (its slack then hangs below the end), across the table, and held still there.
        var high = from + new Vector2(0f, -160f);
        for (var k = 1; k <= 20; k++) { game.Pointer(Vector2.Lerp(from, high, k / 20f), true); Look("lifted"); }
        var across = high + new Vector2(150f, 0f);
        for (var k = 1; k <= 30; k++) { game.Pointer(Vector2.Lerp(high, across, k / 30f), true); Look("carried"); }
        for (var k = 0; k < 60; k++) { game.Pointer(across, true); Look("held"); }
        // Without this check a drag that never took hold would pass, since an end resting in its
        // hub keeps its tube hidden.
        Assert.True(end.Transform.Position.Y > 3f && end.Transform.Position.X > 0f, $"the end was not carried: {end.Transform.Position}");
        game.Pointer(across, false);
        for (var k = 0; k < 60; k++) { game.Step(); Look("dropped"); }
        // Hub 3 was free from the start: the level's ropes took hubs 1 and 4.
        Assert.Same(game.Generator.GetHubs()[3], end.currentHub);

        Assert.True(worst < 1e-4f, $"the tube's end left its plug: {string.Join(", ", poses)}");
    }

    /// <summary>How far a world point lies outside the upright cylinder a renderer's mesh bounds (0 inside).</summary>
    private static float OutsideCylinder(MeshRenderer renderer, Vector3 world)
    {
        // Works in the renderer's local space, where the cylinder stands upright along Y. The
        // radius comes from the X extent alone, so the mesh must be round. A point beyond both
        // side and cap gets the larger excess, not the true distance: 0.03 and 0.04 give 0.04.
        // Inside, both values are negative or zero and the result is 0.
        var mesh = renderer.Mesh!;
        var local = renderer.Transform.InverseTransformPoint(world);
        var center = (mesh.BoundsMin + mesh.BoundsMax) / 2f;
        var radius = (mesh.BoundsMax.X - mesh.BoundsMin.X) / 2f;
        var radial = new Vector2(local.X - center.X, local.Z - center.Z).Length() - radius;
        var axial = MathF.Abs(local.Y - center.Y) - (mesh.BoundsMax.Y - mesh.BoundsMin.Y) / 2f;
        return MathF.Max(0f, MathF.Max(radial, axial));
    }
}
