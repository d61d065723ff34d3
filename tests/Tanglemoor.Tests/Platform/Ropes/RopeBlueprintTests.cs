/*
 * Checks how a RopeBlueprint turns control points into particles: their count, spacing, groups,
 * radii, masses and colours. Points are added to Path, and FlushEvents then rebuilds the
 * particles, so a test must flush before it reads the result of an edit. RopeTable.MakeBlueprint
 * returns a straight two-point rope that is ready to read, while the other tests build their paths
 * by hand.
 */
using System.Numerics;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Tests.Platform.Ropes;

public sealed class RopeBlueprintTests
{
    private static readonly Vector3 Start = new(-1f, 13f, 0f);

    /// <summary>
    /// The particle count grows with the length so that the spacing stays near 0.35: 14 / 40 and 21
    /// / 60 both give 0.35, and 15.3 / 44 gives about 0.348.
    /// </summary>
    [Theory]
    [InlineData(14f, 41)]
    [InlineData(15.3f, 45)]
    [InlineData(17.5f, 51)]
    [InlineData(21f, 61)]
    public void Game_ropes_get_forty_to_sixty_particles_evenly_along_their_path(float length, int expectedParticles)
    {
        // The direction is normalised first, so the distance from Start to end equals length.
        var end = Start + Vector3.Normalize(new Vector3(0.3f, -1f, -0.6f)) * length;
        var blueprint = RopeTable.MakeBlueprint(Start, end, RopeCollisionFilter.Ropes);

        Assert.Equal(expectedParticles, blueprint.ParticleCount);
        Assert.Equal(length, blueprint.RestLength, 3);
        var spacing = length / (expectedParticles - 1);
        Assert.InRange(spacing, 0.34f, 0.356f);
        var p = blueprint.Positions;
        Assert.Equal(Start, p[0]);
        Assert.True(Vector3.Distance(end, p[^1]) < 1e-4f, $"last particle {p[^1]} should sit on the End point {end}");
        for (var i = 0; i < p.Length - 1; i++)
        {
            var gap = Vector3.Distance(p[i], p[i + 1]);
            Assert.True(MathF.Abs(gap - spacing) < 1e-3f, $"particles {i} and {i + 1} are {gap} apart, expected {spacing}");
        }
    }

    [Fact]
    public void Groups_follow_the_control_points_in_the_order_added()
    {
        var blueprint = new RopeBlueprint(0, 0.16f, 0.9f);
        var d = new Vector3(0f, -6f, 0f);
        blueprint.Path.AddControlPoint(Start, -d, d, Vector3.UnitY, 0.1f, 0.1f, 1f, RopeCollisionFilter.Ropes, Vector4.One, "Start");
        blueprint.Path.AddControlPoint(Start + d, -d, d, Vector3.UnitY, 0.1f, 0.1f, 1f, RopeCollisionFilter.Ropes, Vector4.One, "Middle");
        blueprint.Path.AddControlPoint(Start + 2 * d, -d, d, Vector3.UnitY, 0.1f, 0.1f, 1f, RopeCollisionFilter.Ropes, Vector4.One, "End");
        blueprint.Path.FlushEvents();

        // Joining name and particle index lets one comparison check the names, their order and
        // their places. Both spans are 6 long, so the middle point falls at half the last index.
        var groups = blueprint.Groups.Select(g => $"{g.Name}@{g.Particle}");
        var last = blueprint.ParticleCount - 1;
        Assert.Equal(new[] { "Start@0", $"Middle@{last / 2}", $"End@{last}" }, groups);
    }

    [Fact]
    public void Edits_take_effect_only_when_flushed()
    {
        var blueprint = RopeTable.MakeBlueprint(Start, Start + new Vector3(0f, -14f, 0f), RopeCollisionFilter.Ropes);
        var before = blueprint.ParticleCount;

        blueprint.Path.Clear();
        blueprint.Path.AddControlPoint(Start, Vector3.Zero, new Vector3(0f, -7f, 0f), Vector3.UnitY, 0.1f, 0.1f, 1f, 0, Vector4.One, "Start");
        blueprint.Path.AddControlPoint(Start + new Vector3(0f, -7f, 0f), new Vector3(0f, 7f, 0f), Vector3.Zero, Vector3.UnitY, 0.1f, 0.1f, 1f, 0, Vector4.One, "End");
        // Until the flush, the blueprint still describes the 14-unit rope, although its path
        // already holds the 7-unit one.
        Assert.Equal(before, blueprint.ParticleCount);

        blueprint.Path.FlushEvents();
        // The expected count comes from the same radius and third argument that the other tests
        // give the constructor, so MakeBlueprint has to build with these values too.
        Assert.Equal(RopeBlueprint.ParticleCountFor(7f, 0.16f, 0.9f), blueprint.ParticleCount);
    }

    /// <summary>
    /// Even steps in the curve's own parameter would bunch the particles where the curve runs
    /// slowly, so the gaps are compared with each other. The chord's midpoint lies at (3, -3) from
    /// Start; the last check wants the middle particle beyond 3.5 across and above -2.5, clearly
    /// off the chord.
    /// </summary>
    [Fact]
    public void Curved_path_is_sampled_by_arc_length()
    {
        // A quarter bend: out along x, arriving downwards.
        var blueprint = new RopeBlueprint(0, 0.16f, 0.9f);
        var end = Start + new Vector3(6f, -6f, 0f);
        blueprint.Path.AddControlPoint(Start, new Vector3(-9f, 0f, 0f), new Vector3(9f, 0f, 0f), Vector3.UnitY, 0.1f, 0.1f, 1f, 0, Vector4.One, "Start");
        blueprint.Path.AddControlPoint(end, new Vector3(0f, 9f, 0f), new Vector3(0f, -9f, 0f), Vector3.UnitY, 0.1f, 0.1f, 1f, 0, Vector4.One, "End");
        blueprint.Path.FlushEvents();

        var p = blueprint.Positions.ToArray();
        Assert.True(Vector3.Distance(end, p[^1]) < 1e-4f);
        // The chord is about 8.49 long, so the rope must measure more than about 8.91.
        Assert.True(blueprint.RestLength > Vector3.Distance(Start, end) * 1.05f, $"a bent path is longer than its chord, got {blueprint.RestLength}");
        var gaps = Enumerable.Range(0, p.Length - 1).Select(i => Vector3.Distance(p[i], p[i + 1])).ToArray();
        // Gaps are measured straight from particle to particle, which cuts the bend slightly short
        // where it is tight; the 2 percent leaves room for that.
        Assert.True(gaps.Max() / gaps.Min() < 1.02f, $"chord gaps should be even along the curve: {gaps.Min()}..{gaps.Max()}");
        // The middle of the rope bulges away from the chord, towards the corner at (Start.x + 6, Start.y).
        Assert.True(p[p.Length / 2].X - Start.X > 3.5f && p[p.Length / 2].Y - Start.Y > -2.5f, $"middle at {p[p.Length / 2]}");
    }

    [Fact]
    public void Thickness_and_mass_blend_between_control_points()
    {
        var blueprint = new RopeBlueprint(0, 0.16f, 0.9f);
        var d = new Vector3(0f, -10f, 0f);
        blueprint.Path.AddControlPoint(Start, -d, d, Vector3.UnitY, 0.1f, 0.1f, 1f, RopeCollisionFilter.Ropes, Vector4.One, "Start");
        blueprint.Path.AddControlPoint(Start + d, -d, d, Vector3.UnitY, 0.3f, 0.1f, 2f, RopeCollisionFilter.Ropes, Vector4.Zero, "End");
        blueprint.Path.FlushEvents();

        // Halfway, each value should be the mean of its two ends. Thickness scales the radius of
        // 0.16, so 1 and 2 give 0.16 and 0.32, with 0.24 between them; mass goes from 0.1 to 0.3
        // and passes 0.2. With an even count no particle sits exactly halfway, which the coarser
        // rounding at mid allows for.
        var mid = blueprint.ParticleCount / 2;
        Assert.Equal(0.16f, blueprint.Radii[0], 5);
        Assert.Equal(0.32f, blueprint.Radii[^1], 5);
        Assert.Equal(0.24f, blueprint.Radii[mid], 2);
        Assert.Equal(0.2f, blueprint.Masses[mid], 2);
        Assert.Equal(0.5f, blueprint.Colors[mid].X, 1);
    }
}
