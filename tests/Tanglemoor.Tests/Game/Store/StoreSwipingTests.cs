using System.Numerics;
using Tanglemoor.Game.Store;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Store;

/// <summary>Paging the skin store: one page per swipe at most, the swipe threshold, the tabs and their guard.</summary>
public class StoreSwipingTests
{
    // Above the store panel, on no control: a hold here moves nothing but still counts as the pointer held.
    private static readonly Vector2 Aside = new(270f, 20f);

    private static (GameBoot Game, StoreSwiping Pager) OnPage(int page)
    {
        var game = SkinStoreTests.OpenStore(new MemoryKeyValueStore(), out _);
        var pager = game.Engine.Scenes.FindObjectOfType<StoreSwiping>()!;
        pager.ChangeTab(page);
        game.StepSeconds(0.6f);
        return (game, pager);
    }

    // The finger held while the view stands at the given scroll value, then released.
    private static void ReleaseAt(GameBoot game, StoreSwiping pager, float value)
    {
        game.Pointer(Aside, true);
        pager.scrollbar!.Value = value;
        game.Pointer(Aside, true);
        game.Pointer(Aside, false);
    }

    [Theory]
    [InlineData(1, 0.30f, 1)] // moved 0.033: under the 0.06 threshold, pulled back
    [InlineData(1, 0.27f, 0)] // moved 0.063: one page back
    [InlineData(1, 0.95f, 2)] // moved most of two pages: one page on all the same
    [InlineData(1, 1.00f, 2)]
    [InlineData(0, 0.00f, 0)]
    [InlineData(3, 1.00f, 3)]
    public void A_release_moves_one_page_at_most_and_only_past_the_threshold(int from, float value, int expected)
    {
        var (game, pager) = OnPage(from);
        using var _ = game;
        Assert.Equal(from / 3f, pager.scrollbar!.Value, 2);
        ReleaseAt(game, pager, value);
        Assert.Equal(expected, pager.CurrentPage);
        game.StepSeconds(1f);
        Assert.Equal(expected / 3f, pager.scrollbar.Value, 2);
    }

    [Fact]
    public void Tab_3_from_page_0_lowers_tab_0_raises_tab_3_and_its_own_release_is_no_swipe()
    {
        var (game, pager) = OnPage(0);
        using var _ = game;
        var y = pager.tabs.Select(t => t.GetComponent<UiRect>()!.Position.Y).ToArray();
        game.Pointer(Aside, true);
        pager.scrollbar!.Value = 0f;
        pager.ChangeTab(3);
        game.Pointer(Aside, true);
        // Released within 0.1 s of the press: from page 3 a release at 0 would be a swipe back.
        game.Pointer(Aside, false);
        Assert.Equal(3, pager.CurrentPage);
        Assert.Equal(y[0] + StoreSwiping.TabUpHeight, pager.tabs[0].GetComponent<UiRect>()!.Position.Y);
        Assert.Equal(y[3] - StoreSwiping.TabUpHeight, pager.tabs[3].GetComponent<UiRect>()!.Position.Y);
        game.StepSeconds(1f);
        Assert.Equal(1f, pager.scrollbar.Value, 2);
        var marker = pager.active!.GetComponent<UiRect>()!.Position;
        Assert.Equal(pager.indicators[3].GetComponent<UiRect>()!.Position.X, marker.X, 1);

        // The current tab pressed again stays raised.
        pager.ChangeTab(3);
        Assert.Equal(y[3] - StoreSwiping.TabUpHeight, pager.tabs[3].GetComponent<UiRect>()!.Position.Y);
    }

    [Fact]
    public void A_finger_dragged_across_the_cells_turns_one_page_and_clicks_no_cell()
    {
        using var game = SkinStoreTests.OpenStore(new MemoryKeyValueStore(), out var changes);
        var pager = game.Engine.Scenes.FindObjectOfType<StoreSwiping>()!;
        // Cell 0 is owned: a click on it would select it again.
        var cell = new Tanglemoor.Game.Scripting.GameScriptTargets().Control("ropeCell0")!.Value;
        game.Drag(cell, cell - new Vector2(400f, 0f));
        game.StepSeconds(1f);
        Assert.Equal(1, pager.CurrentPage);
        Assert.Equal(1f / 3f, pager.scrollbar!.Value, 2);
        Assert.Empty(changes);
    }
}
