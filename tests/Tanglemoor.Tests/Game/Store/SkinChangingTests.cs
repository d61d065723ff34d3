/*
 * Checks that the table, sky, rod and ropes wear the looks SkinLooks gives for the selected
 * indexes, first after a boot on a saved selection and then right after a click in the store. Both
 * tests boot through SkinStoreTests.OpenStore on a save that owns every skin, so no purchase comes
 * between. Materials are compared by reference and tinted colours by value.
 */
using Tanglemoor.Game.Looks;
using Tanglemoor.Game.Rope;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Store;

/// <summary>The main scene dressed in the skins selected in the store: at level start and at once on a change.</summary>
public class SkinChangingTests
{
    private static MemoryKeyValueStore AllOwned(string selected)
    {
        var store = new MemoryKeyValueStore();
        // Six flags for six cells, with 1 meaning owned.
        foreach (var key in new[] { "Rope", "Table", "Background", "Rod" }) store.SetString(key, "1,1,1,1,1,1");
        store.SetString("Selected", selected);
        return store;
    }

    private static Material? MaterialOf(string name) => SceneObject.Find(name)!.GetComponent<MeshRenderer>()!.SharedMaterial;

    [Fact]
    public void A_saved_selection_of_2_4_1_5_dresses_table_sky_rod_and_every_new_rope()
    {
        // The four numbers are rope 2, table 4, background 1 and rod 5.
        using var game = SkinStoreTests.OpenStore(AllOwned("2,4,1,5"), out _);
        Assert.Same(SkinLooks.Table(4).Top, MaterialOf("TableTop"));
        Assert.Same(SkinLooks.Table(4).Edge, MaterialOf("TableApron"));
        Assert.Equal(SkinLooks.Background(1).Top, Camera.Main!.Background);
        Assert.Equal(SkinLooks.Background(1).Bottom, Camera.Main.BackgroundBottom);
        var rod = SceneObject.Find("RodBody")!.GetComponent<MeshRenderer>()!;
        Assert.Same(SkinLooks.Rod(5).Body, rod.Mesh);
        Assert.Same(SkinLooks.Rod(5).BodyMaterial, rod.SharedMaterial);
        // The rope list can hold null entries, which are skipped.
        foreach (var end in game.Generator.GetRopes().Where(e => e is not null))
            Assert.Same(SkinLooks.Rope(2).Ends, end.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void Picking_rope_skin_3_redresses_every_rope_and_its_start_point_at_once_each_in_its_own_colour()
    {
        using var game = SkinStoreTests.OpenStore(AllOwned("0,0,0,0"), out _);
        // The cell is already owned, so the press selects it at once without asking.
        game.Click("ropeCell3");
        var look = SkinLooks.Rope(3);
        var ends = game.Generator.GetRopes().Where(e => e is not null).ToArray();
        var points = game.Generator.GetRopesStarPoints();
        // Makes sure the loop below runs, and that both ropes are there to pair with the start
        // points by index.
        Assert.Equal(2, ends.Length);
        for (var i = 0; i < ends.Length; i++)
        {
            var plug = ends[i].GetComponent<MeshRenderer>()!;
            var rope = ends[i].GetRope()!.GetComponent<MeshRenderer>()!;
            var point = points[i].mainRenderer!;
            Assert.Same(look.Ends, plug.SharedMaterial);
            Assert.Same(look.Rope, rope.SharedMaterial);
            Assert.Same(look.Ends, point.SharedMaterial);
            // SharedMaterial is the skin's one material, while Material carries this rope's tint,
            // the skin's colour mixed with the start point's.
            Assert.Equal(RopeStartPoint.Tint(look.Ends.Color, points[i].Color), plug.Material.Color);
            Assert.Equal(RopeStartPoint.Tint(look.Rope.Color, points[i].Color), rope.Material.Color);
        }
        // Had the tint landed on the shared material, both ropes would show one colour.
        Assert.NotEqual(ends[0].GetComponent<MeshRenderer>()!.Material.Color, ends[1].GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Same(look.Rope, RopeGeneratingSkin(game).GetRopeMaterial());
    }

    private static Tanglemoor.Game.Rope.IRopeSkin RopeGeneratingSkin(GameBoot game) =>
        game.Engine.Scenes.FindObjectOfType<Tanglemoor.Game.Store.SkinChanging>()!;
}
