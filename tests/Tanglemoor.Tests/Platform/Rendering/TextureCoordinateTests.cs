/*
 * Checks the geometry and texture coordinates of the rope tube, box, cylinder, lathe and merged
 * meshes, and the copying of materials. Coordinates are mostly compared as distances in world
 * units, while the tube counts its length in circumferences. Several tests rely on the vertex
 * layout: rings come first, each with its seam vertex stored twice, so a ring of n sides takes n +
 * 1 vertices.
 */
using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;

namespace Tanglemoor.Tests.Platform.Rendering;

/// <summary>Where patterns land: round and along the rope tube, and across the generated meshes, in world-sized units.</summary>
public sealed class TextureCoordinateTests
{
    private const int Sides = 12;
    private const float Radius = 0.16f;

    /// <summary>
    /// Evenly spaced points straight down from the origin, ending at -length. It needs at least two
    /// points, as it divides by points - 1.
    /// </summary>
    private static Vector3[] Line(float length, int points) =>
        Enumerable.Range(0, points).Select(i => new Vector3(0f, -length * i / (points - 1), 0f)).ToArray();

    [Theory]
    [InlineData(2f, 5)]
    [InlineData(12f, 14)]
    public void A_tube_runs_once_round_each_ring_and_along_in_circumferences(float length, int points)
    {
        var tube = new TubeMesh(Radius, Sides);
        var mesh = tube.Update(Line(length, points));
        var uv = mesh.TexCoords!;
        var rings = tube.Centerline.Length;
        // About 1.005 for this radius, so a rope of length 2 ends at roughly 1.99 along.
        var circumference = MathF.Tau * Radius;
        var centre = tube.Centerline.ToArray();
        for (var r = 0; r < rings; r++)
        {
            // The seam vertex is there twice, at 0 and at 1, so a pattern closes round the rope.
            Assert.Equal(0f, uv[r * (Sides + 1)].X);
            Assert.Equal(1f, uv[r * (Sides + 1) + Sides].X);
            // A straight rope: the way along to a ring is how far its centre lies below the start.
            var expected = (centre[0].Y - centre[r].Y) / circumference;
            for (var s = 0; s <= Sides; s++) Assert.Equal(expected, uv[r * (Sides + 1) + s].Y, 3);
        }
        // The rounded ends sit at the middle of the first and last rings.
        Assert.Equal(new Vector2(0.5f, 0f), uv[rings * (Sides + 1)]);
        // The two end vertices follow all the rings, the start first and then the far end, which
        // carries the full length of the rope.
        Assert.Equal(length / circumference, uv[rings * (Sides + 1) + 1].Y, 3);
    }

    [Fact]
    public void A_stripe_stays_where_it_was_at_the_rope_start_when_the_far_end_moves()
    {
        var tube = new TubeMesh(Radius, Sides);
        // The first three rings, 3 × 13 = 39 coordinates. ToArray copies them, so the second
        // Update on the same tube cannot change what is compared.
        var before = tube.Update(Line(4f, 6)).TexCoords!.Take(3 * (Sides + 1)).ToArray();
        var moved = Line(4f, 6);
        moved[^1] += new Vector3(1.5f, 0.5f, 0f);
        moved[^2] += new Vector3(0.5f, 0f, 0f);
        var after = tube.Update(moved).TexCoords!.Take(3 * (Sides + 1)).ToArray();
        Assert.Equal(before, after);
    }

    [Fact]
    public void A_box_face_is_mapped_by_its_size_in_world_units()
    {
        var box = MeshBuilder.Box(new Vector3(11.4f, 0.5f, 6.5f));
        // The top face is found by its normal. Only the span of its coordinates is measured, so it
        // does not matter where the mapping starts.
        var top = Enumerable.Range(0, box.Positions.Length).Where(i => box.Normals[i] == Vector3.UnitY).Select(i => box.TexCoords![i]).ToList();
        Assert.Equal(11.4f, top.Max(t => t.X) - top.Min(t => t.X), 4);
        Assert.Equal(6.5f, top.Max(t => t.Y) - top.Min(t => t.Y), 4);
    }

    [Fact]
    public void A_cylinder_is_mapped_once_round_its_circumference_and_along_its_height()
    {
        var cylinder = MeshBuilder.Cylinder(0.5f, 3f, 16);
        // The side is the first 34 vertices: two rings of 16 + 1, with the seam repeated.
        var side = Enumerable.Range(0, 34).Select(i => cylinder.TexCoords![i]).ToList();
        Assert.Equal(MathF.Tau * 0.5f, side.Max(t => t.X) - side.Min(t => t.X), 4);
        Assert.Equal(3f, side.Max(t => t.Y) - side.Min(t => t.Y), 4);
    }

    [Fact]
    public void A_lathe_is_exactly_its_length_and_faces_outwards_however_its_radius_wanders()
    {
        // The radius swings between 0.16 and 0.24 and twists along the bar, so neither the length
        // nor the normals can be right merely because the shape is plain.
        var bar = LatheMesh.Build(8f, (t, a) => 0.2f * (1f + 0.2f * MathF.Cos(4f * (a - t * 20f))), 160, 24);
        Assert.Equal(8f, bar.BoundsMax.Y - bar.BoundsMin.Y, 5);
        // 160 steps give 161 rings, and 24 sides give 25 vertices in each. Vertices after these
        // are left out of the outward check.
        var ringVertices = 161 * 25;
        for (var i = 0; i < ringVertices; i++)
        {
            // Dropping Y leaves the direction from the axis to the vertex, so a positive dot
            // product means that the normal points away from the axis.
            var radial = bar.Positions[i] with { Y = 0f };
            Assert.True(Vector3.Dot(bar.Normals[i], radial) > 0f, $"vertex {i} faces inwards");
        }
        Assert.All(bar.Indices, index => Assert.InRange(index, 0, bar.Positions.Length - 1));
    }

    [Fact]
    public void Merged_meshes_keep_each_part_placed_and_indexed_on_its_own_vertices()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var ball = MeshBuilder.Sphere(0.5f, 4, 6);
        var merged = MeshBuilder.Merge("both", (box, Matrix4x4.Identity), (ball, Matrix4x4.CreateTranslation(3f, 0f, 0f)));
        Assert.Equal(box.Positions.Length + ball.Positions.Length, merged.Positions.Length);
        Assert.Equal(box.Indices.Length + ball.Indices.Length, merged.Indices.Length);
        // The ball's vertices come after the box's and are moved by its matrix. Its indices must
        // grow by the box's vertex count, or its triangles would use the box's corners.
        Assert.Equal(ball.Positions[5] + new Vector3(3f, 0f, 0f), merged.Positions[box.Positions.Length + 5]);
        Assert.Equal(box.Positions.Length + ball.Indices[7], merged.Indices[box.Indices.Length + 7]);
        // The ball's centre at 3 plus its radius of 0.5.
        Assert.Equal(3.5f, merged.BoundsMax.X, 5);
    }

    [Fact]
    public void A_renderers_own_copy_keeps_the_pattern_and_sheen_of_the_shared_material()
    {
        // Columns 0 and 1 are white, 2 and 3 black. The samples at the end, [1, 3] and [2, 0], lie
        // on either side of that edge and show that the column index comes first.
        var pattern = ProceduralTexture.Paint("stripes", 4, 4, (u, _) => u < 0.5f ? Rgba.White : Rgba.Black);
        var shared = new Material("striped", Rgba.White, 0.6f)
        {
            Pattern = pattern, PatternScale = new Vector2(2f, 3f), Bump = 0.02f, Metallic = 0.4f, Glow = 0.3f, Unlit = true,
        };
        var copy = shared.Copy();
        Assert.True(copy.LooksLike(shared));
        // If the copy shared its state with the original, this would recolour both and they would
        // still look alike.
        copy.Color = Rgba.Red;
        Assert.False(copy.LooksLike(shared));
        Assert.Equal(Rgba.White, pattern[1, 3]);
        Assert.Equal(Rgba.Black, pattern[2, 0]);
    }
}
