/*
 * Checks the catalogue of skins panel by panel: that the looks differ, that the first ones keep
 * fixed reference values, that bad indexes throw, that patterns tile and that previews are made
 * from the skin they stand for. Signature, Settings and Shape turn a look into comparable values,
 * while Step, Seam and Inside measure how a texture's colour changes between pixels. Most tests
 * read SkinLooks directly; the sky test also applies looks to a camera and a light.
 */
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Looks;
using Tanglemoor.Game.Scenes;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;

namespace Tanglemoor.Tests.Game.Looks;

/// <summary>The skin store's 24 looks: six different ones per panel, the first of each the first-run scene's.</summary>
public sealed class SkinLooksTests
{
    public static TheoryData<StorePanelType> Panels => new() { StorePanelType.Rope, StorePanelType.Table, StorePanelType.Background, StorePanelType.Rod };

    // What sets one look apart from another at a glance: its materials' settings and its meshes' shapes.
    private static object[] Signature(StorePanelType panel, int index) => panel switch
    {
        StorePanelType.Rope => [Settings(SkinLooks.Rope(index).Rope), Settings(SkinLooks.Rope(index).Ends)],
        StorePanelType.Table => [Settings(SkinLooks.Table(index).Top), Settings(SkinLooks.Table(index).Edge)],
        StorePanelType.Background => [SkinLooks.Background(index).Top, SkinLooks.Background(index).Bottom, SkinLooks.Background(index).Backdrop?.Name ?? ""],
        _ => [Settings(SkinLooks.Rod(index).BodyMaterial), Shape(SkinLooks.Rod(index).Body), Shape(SkinLooks.Rod(index).Cap)],
    };

    /// <summary>
    /// The material's own name is left out, so two looks that differ in name alone count as the
    /// same. A pattern is known here only by its name.
    /// </summary>
    private static string Settings(Material m) =>
        $"{m.Color} {m.Gloss} {m.Pattern?.Name} {m.Bump} {m.Metallic} {m.Glow}";

    /// <summary>
    /// Vertex count and bounding box stand in for the whole mesh: two meshes that agree in these
    /// count as one shape.
    /// </summary>
    private static string Shape(MeshData mesh) => $"{mesh.Positions.Length} {mesh.BoundsMin} {mesh.BoundsMax}";

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_six_looks_of_a_panel_all_differ(StorePanelType panel)
    {
        // Each signature is joined into one string because arrays compare by reference, and
        // Distinct would then find even equal looks different.
        var signatures = Enumerable.Range(0, SkinLooks.PerPanel).Select(i => string.Join(" | ", Signature(panel, i))).ToList();
        Assert.Equal(SkinLooks.PerPanel, signatures.Distinct().Count());
    }

    [Fact]
    public void The_first_look_of_each_panel_is_the_first_run_look()
    {
        // The scene as it was drawn before there were skins.
        Assert.True(SkinLooks.Rope(0).Rope.LooksLike(new Material("rope", Rgba.FromHex("#FFFFFF"), 0.35f)));
        Assert.True(SkinLooks.Rope(0).Ends.LooksLike(new Material("rope ends", Rgba.FromHex("#F2F2F2"), 0.7f)));
        var table = SkinLooks.Table(0);
        Assert.True(table.Top.LooksLike(new Material("table top", Rgba.FromHex("#B98256"), 0.25f)));
        Assert.True(table.Edge.LooksLike(new Material("table edge", Rgba.FromHex("#93613A"), 0.2f)));
        Assert.True(table.Legs.LooksLike(new Material("table leg", Rgba.FromHex("#7D4E2C"), 0.2f)));
        var sky = SkinLooks.Background(0);
        Assert.Equal((Rgba.FromHex("#7EC3E8"), Rgba.FromHex("#E6F3FA"), (ProceduralTexture?)null), (sky.Top, sky.Bottom, sky.Backdrop));
        Assert.Equal((new Rgba(0.82f, 0.79f, 0.74f), new Rgba(0.46f, 0.48f, 0.56f)), (sky.Sun, sky.Ambient));
        var rod = SkinLooks.Rod(0);
        Assert.True(rod.BodyMaterial.LooksLike(new Material("rod", Rgba.FromHex("#8A97A8"), 0.8f)));
        Assert.True(rod.CapMaterial.LooksLike(new Material("rod cap", Rgba.FromHex("#4B5563"), 0.8f)));
        Assert.True(rod.StartPoint.LooksLike(new Material("start point", Rgba.FromHex("#D9DEE6"), 0.6f)));
        // The vertex positions are compared one by one, so a body of the same size but built with
        // another segment count fails.
        Assert.Equal(MeshBuilder.Cylinder(MainSceneLayout.RodRadius, MainSceneLayout.RodLength, 40).Positions, rod.Body.Positions);
        Assert.Equal(MeshBuilder.Sphere(MainSceneLayout.RodRadius * 1.6f).Positions, rod.Cap.Positions);
    }

    /// <summary>
    /// Valid indexes run from 0 to PerPanel - 1, so the first two cases are the nearest ones
    /// outside at either end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(SkinLooks.PerPanel)]
    [InlineData(int.MaxValue)]
    public void An_index_outside_a_panel_is_refused(int index)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SkinLooks.Rope(index));
        Assert.Throws<ArgumentOutOfRangeException>(() => SkinLooks.Table(index));
        Assert.Throws<ArgumentOutOfRangeException>(() => SkinLooks.Background(index));
        Assert.Throws<ArgumentOutOfRangeException>(() => SkinLooks.Rod(index));
        Assert.Throws<ArgumentOutOfRangeException>(() => SkinLooks.Preview(StorePanelType.Rope, index));
    }

    /// <summary>
    /// C# lets any integer be cast to an enum, so Preview has to reject an unknown panel itself.
    /// </summary>
    [Fact]
    public void A_panel_that_is_not_a_skin_panel_has_no_preview() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SkinLooks.Preview((StorePanelType)4, 0));

    [Fact]
    public void Every_rod_body_is_the_rods_full_length_so_the_start_points_keep_their_places()
    {
        for (var i = 0; i < SkinLooks.PerPanel; i++)
        {
            var body = SkinLooks.Rod(i).Body;
            // The rod's length runs along Y in the mesh's own space, which leaves X and Z for its
            // thickness below.
            Assert.Equal(MainSceneLayout.RodLength, body.BoundsMax.Y - body.BoundsMin.Y, 4);
            // Thick enough to hold the start points' tops (0.05 above its axis), thin enough not to swallow them.
            var radius = MathF.Max(body.BoundsMax.X, body.BoundsMax.Z);
            Assert.InRange(radius, 0.15f, 0.3f);
        }
    }

    [Fact]
    public void A_sky_puts_its_backdrop_behind_the_scene_and_its_light_on_it()
    {
        var camera = new Camera();
        var sun = new DirectionalLight();
        var night = SkinLooks.Background(2);
        night.ApplyTo(camera, sun);
        Assert.Equal((night.Top, night.Bottom, night.Backdrop, night.Sun, night.Ambient), (camera.Background, camera.BackgroundBottom, camera.Backdrop, sun.Color, sun.Ambient));
        Assert.NotNull(camera.Backdrop);

        // The same camera is used again on purpose: its backdrop is still the night's, so null
        // proves that a plain sky clears what the last one set.
        SkinLooks.Background(0).ApplyTo(camera, sun);
        Assert.Null(camera.Backdrop);
    }

    [Fact]
    public void Every_pattern_meets_itself_at_its_edges()
    {
        // OfType drops the nulls of materials without a pattern, and Distinct keeps a texture
        // shared by several looks from being measured twice.
        var patterns = Enumerable.Range(0, SkinLooks.PerPanel).SelectMany(i => new[]
        {
            SkinLooks.Rope(i).Rope, SkinLooks.Rope(i).Ends, SkinLooks.Table(i).Top, SkinLooks.Table(i).Edge, SkinLooks.Rod(i).BodyMaterial,
        }).Select(m => m.Pattern).OfType<ProceduralTexture>().Distinct().ToList();
        // Without this floor an empty list would pass the loop below with nothing checked.
        Assert.True(patterns.Count >= 10, $"{patterns.Count} patterns");
        // The limit grows with the pattern's own roughness: an average inner step of 0.04 allows a
        // seam of 2.5 * 0.04 + 0.02 = 0.12. The added 0.02 leaves a nearly flat pattern some room,
        // where the product alone would be close to zero.
        foreach (var pattern in patterns)
        {
            Assert.True(pattern.Tiles, pattern.Name);
            // Across the seam the colour changes no more than between neighbours inside the picture.
            Assert.True(Seam(pattern, across: true) <= 2.5f * Inside(pattern, across: true) + 0.02f, $"{pattern.Name} has a seam across");
            Assert.True(Seam(pattern, across: false) <= 2.5f * Inside(pattern, across: false) + 0.02f, $"{pattern.Name} has a seam along");
        }
    }

    /// <summary>
    /// Sums the absolute differences of the four channels, so opaque black beside opaque white
    /// gives 3.
    /// </summary>
    private static float Step(ProceduralTexture p, int x0, int y0, int x1, int y1)
    {
        var (a, b) = (p[x0, y0], p[x1, y1]);
        return MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A);
    }

    /// <summary>
    /// Averages the step from the last column back to the first over the rows, or from the last row
    /// back to the first over the columns: the pixels that touch when the texture repeats.
    /// </summary>
    private static float Seam(ProceduralTexture p, bool across) => across
        ? Enumerable.Range(0, p.Height).Average(y => Step(p, p.Width - 1, y, 0, y))
        : Enumerable.Range(0, p.Width).Average(x => Step(p, x, p.Height - 1, x, 0));

    /// <summary>
    /// Averages the steps between direct neighbours, without the wrap. It needs at least two pixels
    /// in the measured direction, as Average throws on an empty sequence.
    /// </summary>
    private static float Inside(ProceduralTexture p, bool across) => across
        ? Enumerable.Range(0, p.Height).Average(y => Enumerable.Range(0, p.Width - 1).Average(x => Step(p, x, y, x + 1, y)))
        : Enumerable.Range(0, p.Width).Average(x => Enumerable.Range(0, p.Height - 1).Average(y => Step(p, x, y, x, y + 1)));

    /// <summary>
    /// Goes through the enum's own values, so a panel added to it is tested without a change here.
    /// </summary>
    public static TheoryData<StorePanelType, int> AllSkins()
    {
        var data = new TheoryData<StorePanelType, int>();
        foreach (var panel in Enum.GetValues<StorePanelType>())
            for (var i = 0; i < SkinLooks.PerPanel; i++) data.Add(panel, i);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllSkins))]
    public void A_preview_shows_the_skins_own_materials_or_sky(StorePanelType panel, int index)
    {
        var picture = SkinLooks.Preview(panel, index);
        // A second call must return the very same object, not merely an equal one.
        Assert.Same(picture, SkinLooks.Preview(panel, index));
        // With eye and target in one place the preview would have no direction to look in.
        Assert.True(picture.Eye != picture.Target);
        var materials = picture.Parts.Select(p => p.Material).ToList();
        switch (panel)
        {
            case StorePanelType.Rope:
                // The tubes wear the rope skin tinted by a rope colour, as the ropes of a level do.
                var rope = SkinLooks.Rope(index).Rope;
                // The tubes are found by name and compared field by field because their tint gives
                // them another colour than the skin's material.
                var tubes = materials.Where(m => m.Name == rope.Name).ToList();
                Assert.Equal(2, tubes.Count);
                Assert.All(tubes, m => Assert.True((m.Pattern, m.Glow, m.Metallic) == (rope.Pattern, rope.Glow, rope.Metallic)));
                Assert.NotEqual(tubes[0].Color, tubes[1].Color);
                // A mesh without texture coordinates would have nowhere to lay the pattern.
                Assert.All(picture.Parts, p => Assert.NotNull(p.Mesh.TexCoords));
                break;
            case StorePanelType.Table:
                var table = SkinLooks.Table(index);
                Assert.Contains(table.Top, materials);
                Assert.Contains(table.Edge, materials);
                break;
            case StorePanelType.Background:
                var sky = SkinLooks.Background(index);
                Assert.Equal((sky.Top, sky.Bottom, sky.Backdrop), (picture.SkyTop, picture.SkyBottom, picture.Backdrop));
                break;
            case StorePanelType.Rod:
                var rod = SkinLooks.Rod(index);
                // Mesh and material are matched on the same part, so a body wearing the cap's
                // material fails.
                Assert.Contains(picture.Parts, p => p.Mesh == rod.Body && p.Material == rod.BodyMaterial);
                Assert.Contains(picture.Parts, p => p.Mesh == rod.Cap && p.Material == rod.CapMaterial);
                break;
        }
    }
}
