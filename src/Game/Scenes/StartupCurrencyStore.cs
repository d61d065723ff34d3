/*
 * Builds the sliding booster shop and connects its two controllers: CurrencyStoreSwiping on the
 * container moves the page, and BoosterStore on the page handles buying. Build places the
 * container off screen, adds a row for each Rows entry, then adds the confirmation window on the
 * same page. BuildRow appends each row's labels to the store's lists, so those lists and
 * confirmationKeys all follow the order of Rows. Closing the page also cancels a purchase
 * question, through the Closing subscription.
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
/// The currency store: a page that slides in from the left with the three boosters for coins, and the window that
/// confirms a purchase. Its first child only marks how far the page slides.
/// </summary>
internal static class StartupCurrencyStore
{
    /// <summary>
    /// One price for all three boosters, given both to the store and to the confirmation window.
    /// </summary>
    public const int BoosterPrice = PriceTable.Booster;

    /// <summary>
    /// The width is also the slide distance, so changing it moves the hidden position as well.
    /// </summary>
    private static readonly Vector2 PageSize = new(540f, 876f);

    /// <summary>
    /// Key is the stem of three text keys: "booster_cut" gives booster_cut_name, booster_cut_hint
    /// and buy_booster_cut_text.
    /// </summary>
    private sealed record Row(BoosterType Type, string Key, string BuyName);

    /// <summary>
    /// Row order is index order in boostersCount, boostersPrices and confirmationKeys; reordering
    /// here moves all three together.
    /// </summary>
    private static readonly Row[] Rows =
    [
        new(BoosterType.Cut, "booster_cut", "buyCutButton"),
        new(BoosterType.AddMoves, "booster_add_moves", "buyAddMovesButton"),
        new(BoosterType.AddHub, "booster_add_hub", "buyAddHubButton"),
    ];

    public static CurrencyStoreSwiping Build(Transform ui)
    {
        // Out of view to the left by one page, and down to the screen's foot from just below the coin counter, which stays in sight.
        var container = Node("CurrencyStore", ui);
        // With a reference height H, the centre moves down by (H - 876) / 2; adding half the page,
        // 438, puts the lower edge at H / 2, the foot of the screen.
        Rect(container, new Vector2(0.5f, 0.5f), new Vector2(-PageSize.X, (UiCanvas.ReferenceResolution.Y - PageSize.Y) / 2f), PageSize);
        var start = Node("CurrencyStoreSlideStart", container.Transform);
        // Must stay the container's first child, so it is created before the page.
        Rect(start, new Vector2(0.5f, 0.5f), new Vector2(-PageSize.X, 0f), new Vector2(10f, 10f));
        // Added before the page, since the close button binds to its DisableMenu.
        var swiping = container.AddComponent<CurrencyStoreSwiping>();

        var page = Panel("BoosterStorePage", container.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, PageSize, Card, 28f);
        page.Shadow = CardShadow;
        Label("BoosterStoreTitle", page.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(380f, 60f), "", 40f, Ink, true)
            .Localized("boosters").OutlineWidth = 0f;
        Button("closeCurrencyStoreButton", page.Transform, new Vector2(1f, 0f), new Vector2(-44f, 44f), new Vector2(64f, 64f),
            Orange, OrangeEdge, swiping.DisableMenu, icon: UiIcon.Close);

        var store = page.SceneObject.AddComponent<BoosterStore>();
        store.boosterPrice = BoosterPrice;
        // Rows land at 210, 400 and 590; at 168 high they leave 22 between them.
        for (var i = 0; i < Rows.Length; i++) BuildRow(page.Transform, Rows[i], 210f + i * 190f, store);
        // The window names the booster it sells, in the words of its row.
        store.confirmationKeys.AddRange(Rows.Select(row => $"buy_{row.Key}_text"));
        // Reads confirmationKeys[0] as the first wording, so the keys have to be filled before
        // this call.
        var (window, text) = PurchaseWindow.Build(page.Transform, "BuyBooster", PageSize, new("buy_booster_title", store.confirmationKeys[0], BoosterPrice),
            new("confirmBuyButton", store.Confirm, "declineBuyButton", store.Decline));
        store.confirmationWindow = window;
        // Keeps the localized component rather than the label, so the question can be changed by
        // key.
        store.confirmationText = text.GetComponent<LocalizedText>();
        // Without this, sliding the page away would leave a question pending in the store.
        swiping.Closing.Subscribe(store.CancelQuestion);
        return swiping;
    }

    private static void BuildRow(Transform page, Row row, float y, BoosterStore store)
    {
        var back = Panel($"{row.Type}StoreRow", page, new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(490f, 168f),
            new Rgba(0.93f, 0.89f, 0.82f), 24f);
        back.RaycastTarget = false;
        // Disc hands back the image it styled, which lets the owned badge hang from the icon.
        var icon = BoosterLooks.Disc(Panel($"{row.Type}StoreIcon", back.Transform, new Vector2(0f, 0.5f), new Vector2(72f, 0f), new Vector2(96f, 96f), Card),
            row.Type, 96f);
        var badge = Panel($"{row.Type}OwnedBadge", icon.Transform, new Vector2(0.5f, 0.5f), new Vector2(36f, 36f), new Vector2(46f, 46f), Card, 23f);
        badge.BorderWidth = 3f;
        badge.BorderColor = BoosterLooks.Of(row.Type).Edge;
        badge.RaycastTarget = false;
        var owned = Label($"{row.Type}OwnedCount", badge.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(42f, 34f), "", 22f, Ink, true);
        owned.OutlineWidth = 0f;
        // Appended, not indexed: BuildRow must run once per row, in the order of Rows.
        store.boostersCount.Add(owned);

        var name = Label($"{row.Type}StoreName", back.Transform, new Vector2(0f, 0.5f), new Vector2(245f, -40f), new Vector2(210f, 40f), "", 28f, Ink, true)
            .Localized($"{row.Key}_name");
        name.OutlineWidth = 0f;
        name.Align = Tanglemoor.Platform.Text.TextAlign.Left;
        var hint = Label($"{row.Type}StoreHint", back.Transform, new Vector2(0f, 0.5f), new Vector2(245f, 14f), new Vector2(210f, 60f), "", 18f, Ink, false)
            .Localized($"{row.Key}_hint");
        hint.OutlineWidth = 0f;
        hint.Align = Tanglemoor.Platform.Text.TextAlign.Left;

        // The method group is picked once, while building; AddHub takes the default arm.
        Action buy = row.Type switch
        {
            BoosterType.Cut => store.BuyCutBooster,
            BoosterType.AddMoves => store.BuyAddMovesBooster,
            _ => store.BuyAddHubBooster,
        };
        var button = Button(row.BuyName, back.Transform, new Vector2(1f, 0.5f), new Vector2(-66f, 22f), new Vector2(116f, 64f),
            Green, GreenEdge, buy, icon: UiIcon.Coin);
        var image = button.GetComponent<UiImage>()!;
        image.IconSize = 28f;
        // Shifts the coin left to make room for the price: 28 wide at -34 it spans -48 to -20,
        // while the 72 wide price at 14 spans -22 to 50, inside the button's half width of 58.
        image.IconOffset = new Vector2(-34f, 0f);
        image.IconColor = CoinGold;
        var price = Label($"{row.BuyName}Price", button.Transform, new Vector2(0.5f, 0.5f), new Vector2(14f, 0f), new Vector2(72f, 44f), "", 26f);
        price.OutlineColor = GreenEdge;
        store.boostersPrices.Add(price);
    }
}
