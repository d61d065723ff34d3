/*
 * Builds the skin store's tree of interface nodes and wires it to the components that run it:
 * SkinStore for buying, StoreSwiping for paging and a StorePanel per page. Build makes the panel
 * first, then the scroll view, whose content is the parent of the pages, then the dots and the
 * purchase window. The helpers append what they make to lists on those components, so the order of
 * creation gives an object its index: page 2 is entry 2 of tabs, panels and indicators. The loops
 * must therefore go through pages and cells in ascending order.
 */
using System.Numerics;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Looks;
using Tanglemoor.Game.Store;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using static Tanglemoor.Game.Looks.InterfacePalette;
using static Tanglemoor.Game.Scenes.SceneKit;

namespace Tanglemoor.Game.Scenes;

/// <summary>
/// The skin store panel: it waits below the screen and slides up to its point. Four pages (ropes, table, sky, rod)
/// of six cells each in a sideways scroll view, a tab per page above it, page dots below, and the window that
/// confirms a purchase.
/// </summary>
internal static class StartupSkinStore
{
    /// <summary>Coins per skin of each panel, in panel order.</summary>
    public static readonly IReadOnlyList<int> Prices = PriceTable.Skins;

    private static readonly Vector2 PanelSize = new(520f, 770f);
    /// <summary>
    /// Width of a page and of the view that shows it, so one page fills the view exactly; the
    /// content is 4 × 480 = 1920 wide.
    /// </summary>
    private const float PageWidth = 480f;
    private const float PageHeight = 480f;
    /// <summary>
    /// Distance from the panel's top edge to the view; the scrollbar and the dots are placed from
    /// it too, so they move along when it changes.
    /// </summary>
    private const float ViewTop = 190f;
    private const float TabY = 150f;
    private static readonly Vector2 CellSize = new(150f, 225f);

    /// <summary>
    /// Name goes into the node names of the tab and cells ("ropeTab", "ropeCell0"), which
    /// GameScriptTargets.Control looks up, so renaming a page breaks input scripts that name them.
    /// </summary>
    private sealed record Page(StorePanelType Type, string Name, string TabKey);

    /// <summary>
    /// The position here is the page index used for tabs, panels, dots and scroll offsets, and
    /// Prices follows the same order, so the two have to be reordered together.
    /// </summary>
    private static readonly Page[] Pages =
    [
        new(StorePanelType.Rope, "rope", "skins_ropes"),
        new(StorePanelType.Table, "table", "skins_tables"),
        new(StorePanelType.Background, "background", "skins_skies"),
        new(StorePanelType.Rod, "rod", "skins_rods"),
    ];

    public static (SceneObject Store, SceneObject StorePoint) Build(Transform ui, Action close)
    {
        // Y grows downwards and the pivot set next is the bottom edge, so an offset of 770 + 60 =
        // 830 puts the panel's top edge 60 units below the screen.
        var panel = Panel("StorePanel", ui, new Vector2(0.5f, 1f), new Vector2(0f, PanelSize.Y + 60f), PanelSize, Card);
        panel.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1f);
        panel.Shadow = new UiShadow(new Rgba(0, 0, 0, 0.35f), new Vector2(0, -6), 18f);
        Label("StoreTitle", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(400f, 60f), "", 40f, Ink, true)
            .Localized("store").OutlineWidth = 0f;
        Button("closeStoreButton", panel.Transform, new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(64f, 64f),
            Orange, OrangeEdge, close, icon: UiIcon.Close);

        var store = panel.SceneObject.AddComponent<SkinStore>();
        store.prices.AddRange(Prices);
        var swiping = panel.SceneObject.AddComponent<StoreSwiping>();
        var view = ScrollView(panel.Transform, swiping);
        // One pass fills both lists, which keeps tabs[i] and panels[i] on the same page.
        for (var i = 0; i < Pages.Length; i++)
        {
            swiping.tabs.Add(Tab(panel.Transform, Pages[i], i, swiping));
            store.panels.Add(PageOfCells(view.Content!.Transform, Pages[i], i));
        }
        PageDots(panel.Transform, swiping);
        // Made after the pages, tabs and dots so that it is drawn over them. Max throws on an
        // empty list, so the price table needs at least one entry.
        var (window, text) = PurchaseWindow.Build(panel.Transform, "BuySkin", PanelSize, new("buy_skin_title", "buy_skin_text", Prices.Max()),
            new("confirmSkinButton", () => store.ConfirmBuy(true), "cancelSkinButton", () => store.ConfirmBuy(false)));
        store.askConfirmationWindow = window;
        store.confirmationText = text.GetComponent<LocalizedText>();

        // An empty node that only marks the open position. It has the panel's anchor, pivot and
        // size, so just the offset differs: from 830 to -10, which leaves the bottom edge 10 units
        // above the screen's.
        var storePoint = Node("StorePoint", ui);
        Rect(storePoint, new Vector2(0.5f, 1f), new Vector2(0f, -10f), PanelSize, new Vector2(0.5f, 1f));
        return (panel.SceneObject, storePoint);
    }

    private static UiScrollView ScrollView(Transform panel, StoreSwiping swiping)
    {
        // The offset is that of the view's centre, 190 + 240 = 430; it counts from the panel's top
        // edge only once the anchor is changed below.
        var view = UiControls.ScrollView("SkinPages", panel, new Vector2(0f, ViewTop + PageHeight / 2f), new Vector2(PageWidth, PageHeight),
            PageWidth * Pages.Length);
        view.GetComponent<UiRect>()!.Anchor = new Vector2(0.5f, 0f);
        var bar = UiControls.Scrollbar("SkinPagesScrollbar", panel, new Vector2(0f, ViewTop + PageHeight + 22f), new Vector2(PageWidth, 8f));
        bar.GetComponent<UiRect>()!.Anchor = new Vector2(0.5f, 0f);
        // The view and the pager share this one scrollbar.
        view.Scrollbar = bar;
        swiping.scrollbar = bar;
        swiping.content = view.Content!.SceneObject;
        return view;
    }

    // The first tab is laid out raised: the pager raises only tabs it moves to.
    private static SceneObject Tab(Transform panel, Page page, int index, StoreSwiping swiping)
    {
        // Centres the row: four tabs stand at -186, -62, 62 and 186. The 2f matters, since integer
        // division would turn 1.5 into 1 and shift the row by half a step.
        var x = (index - (Pages.Length - 1) / 2f) * 124f;
        var y = index == 0 ? TabY - StoreSwiping.TabUpHeight : TabY;
        // The handler captures this method's parameter, a fresh one for each tab; capturing
        // Build's loop variable would leave all tabs with its final value, 4.
        return Button($"{page.Name}Tab", panel, new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(118f, 60f),
            Blue, BlueEdge, () => swiping.ChangeTab(index), page.TabKey, fontSize: 22f).SceneObject;
    }

    private static StorePanel PageOfCells(Transform content, Page page, int index)
    {
        var node = Node($"{page.Type}Page", content);
        // Anchor and pivot are both on the left edge, so page 2 begins exactly at 960, two view
        // widths along.
        Rect(node, new Vector2(0f, 0.5f), new Vector2(index * PageWidth, 0f), new Vector2(PageWidth, PageHeight), new Vector2(0f, 0.5f));
        var panel = node.AddComponent<StorePanel>();
        panel.panelType = page.Type;
        // Three columns by two rows: cell 4 is column 1, row 1, centred at (240, 362). A seventh
        // cell would be centred at 602, below the 480-high page.
        for (var cell = 0; cell < SkinStore.PanelItemsCount; cell++)
        {
            var column = cell % 3;
            var row = cell / 3;
            Cell(node.Transform, page, cell, new Vector2(80f + column * 160f, 122f + row * 240f), panel);
        }
        return panel;
    }

    /// <summary>
    /// Adds exactly one entry to each of the panel's four lists (ownedImages, prices,
    /// notOwnedImages, selectedImages), so a cell's number is its index in all of them. An early
    /// return between the additions would put later cells out of step.
    /// </summary>
    private static void Cell(Transform page, Page kind, int index, Vector2 at, StorePanel panel)
    {
        var name = $"{kind.Name}Cell{index}";
        var obj = Node(name, page);
        Rect(obj, Vector2.Zero, at, CellSize);
        var back = obj.AddComponent<UiImage>();
        back.Color = new Rgba(0.93f, 0.89f, 0.82f);
        back.CornerRadius = 22f;
        obj.AddComponent<UiButton>().AddListener(() =>
        {
            Tanglemoor.Game.Feedback.FeedBackPlaying.Instance?.PlayButtonClick();
            panel.OnCellClick(index);
        });
        Preview(Panel($"{name}Preview", obj.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 72f), new Vector2(124f, 124f), Card, 18f),
            kind.Type, index);

        // The owned and for-sale pills take the same spot in the cell, so it reads properly only
        // with one of them active; the panel's lists hold both for switching.
        var owned = Pill($"{name}Owned", obj.Transform, BlueEdge);
        Label($"{name}OwnedLabel", owned.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 34f), "", 20f)
            .Localized("skin_owned").OutlineColor = BlueEdge;
        panel.ownedImages.Add(owned);

        var forSale = Pill($"{name}ForSale", obj.Transform, Green);
        // Never null here, because Pill builds its node with Panel, which makes the image.
        var coin = forSale.GetComponent<UiImage>()!;
        coin.Icon = UiIcon.Coin;
        coin.IconSize = 26f;
        coin.IconOffset = new Vector2(-42f, 0f);
        coin.IconColor = CoinGold;
        // The text starts empty and is filled through panel.prices. The label spans -26 to 54 and
        // the coin -55 to -29, so a wider label would run into the coin.
        var price = Label($"{name}Price", forSale.Transform, new Vector2(0.5f, 0.5f), new Vector2(14f, 0f), new Vector2(80f, 34f), "", 24f);
        price.OutlineColor = GreenEdge;
        panel.prices.Add(price);
        panel.notOwnedImages.Add(forSale);

        panel.selectedImages.Add(SelectionMark(obj.Transform, name));
    }

    // Drawn over the owned pill: a green frame round the cell and the pill saying the skin is in use.
    private static SceneObject SelectionMark(Transform cell, string name)
    {
        var mark = Node($"{name}Selected", cell);
        // As large as the cell, so that the pill made inside it lands exactly on the owned pill.
        Rect(mark, new Vector2(0.5f, 0.5f), Vector2.Zero, CellSize);
        var frame = Panel($"{name}SelectedFrame", mark.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, CellSize + new Vector2(8f, 8f), Rgba.Clear, 26f);
        frame.BorderWidth = 6f;
        frame.BorderColor = Green;
        frame.RaycastTarget = false;
        var pill = Pill($"{name}InUse", mark.Transform, Green);
        Label($"{name}InUseLabel", pill.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 34f), "", 20f)
            .Localized("skin_in_use").OutlineColor = GreenEdge;
        // Hiding the parent hides frame and pill together, so one switch on the mark is enough.
        mark.SetActive(false);
        return mark;
    }

    private static SceneObject Pill(string name, Transform cell, Rgba color)
    {
        // The radius is half the height, which makes the ends round.
        var pill = Panel(name, cell, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(132f, 42f), color, 21f);
        pill.RaycastTarget = false;
        return pill.SceneObject;
    }

    /// <summary>The skin as the player will see it; the one place the store asks the looks for a picture.</summary>
    private static void Preview(UiImage image, StorePanelType panel, int index)
    {
        // The picture lies on top of the cell's button and must let presses through to it.
        image.RaycastTarget = false;
        image.Picture = SkinLooks.Preview(panel, index);
    }

    private static void PageDots(Transform panel, StoreSwiping swiping)
    {
        var row = Node("SkinPageDots", panel);
        Rect(row, new Vector2(0.5f, 0f), new Vector2(0f, ViewTop + PageHeight + 56f), new Vector2(160f, 24f));
        for (var i = 0; i < Pages.Length; i++)
        {
            var dot = Panel($"SkinPageDot{i}", row.Transform, new Vector2(0.5f, 0.5f), new Vector2((i - (Pages.Length - 1) / 2f) * 34f, 0f),
                new Vector2(16f, 16f), new Rgba(0.17f, 0.2f, 0.31f, 0.25f), 8f);
            dot.RaycastTarget = false;
            swiping.indicators.Add(dot.SceneObject);
        }
        // A child of the same row as the dots, so marker and dots share one origin; made last and
        // 22 wide against 16, it covers the dot it stands on.
        var marker = Panel("SkinPageMarker", row.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22f, 22f), Blue, 11f);
        marker.BorderWidth = 3f;
        marker.BorderColor = BlueEdge;
        marker.RaycastTarget = false;
        swiping.active = marker.SceneObject;
    }
}
