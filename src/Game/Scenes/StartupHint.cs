/*
 * Builds the hint feature and wires it together. Build puts the finder, the Hinting and the
 * FirstLevelGuide components on the holder, then gives both of them the same hand and the same
 * finder, so a change to either shared object reaches the hint and the guide alike. BuildHand and
 * BuildNotice make the visuals under the interface root and return them to be stored in those
 * components' fields. A press on the button goes to Hinting.Press. The notice's retry looks its
 * controller components up at click time, because StartupScene adds them after this Build has
 * returned.
 */
using System.Numerics;
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using static Tanglemoor.Game.Looks.InterfacePalette;
using static Tanglemoor.Game.Scenes.SceneKit;

namespace Tanglemoor.Game.Scenes;

/// <summary>
/// The hint button of the play screen, the hand that shows a move (the hint's and the first-level guide's), and the
/// line that no way clears the level any more, with its retry.
/// </summary>
internal static class StartupHint
{
    private static readonly Vector2 HandSize = new(96f, 96f);
    // Where the fingertip is in the hand's picture (see the hand icon).
    private static readonly Vector2 Fingertip = new(0.35f, 0.08f);

    /// <summary>Builds the button into the play screen's items and the hand over the table; both act on the inventory's object.</summary>
    public static void Build(Transform ui, Transform inGame, SceneObject holder, SceneObject controller)
    {
        // The level's tangle followed move by move, and the search from where it stands.
        var finder = holder.AddComponent<TangleFollowing>();
        // The hand and the notice are children of the interface root, not of the in-game items, so
        // hiding those items does not take them along by parentage.
        var hand = BuildHand(ui);
        var notice = BuildNotice(ui, controller);
        var hinting = holder.AddComponent<Hinting>();
        hinting.hand = hand;
        hinting.noWayNotice = notice;
        hinting.finder = finder;
        var guide = holder.AddComponent<FirstLevelGuide>();
        guide.hand = hand;
        guide.finder = finder;

        // Sits 84 units below the restart button (206 against 122) in the same column; both are 72
        // high, which leaves a gap of 12.
        var button = Button("hintButton", inGame, new Vector2(1f, 0f), new Vector2(-56f, 206f), new Vector2(72f, 72f),
            CoinGold, OrangeEdge, () => hinting.Press(), icon: UiIcon.Hand);
        button.GetComponent<UiImage>()!.IconColor = Rgba.White;
        var corner = new Vector2(26f, -26f);
        // The button reaches 36 units from its centre, so an offset of 26 puts the badge's centre
        // 10 units inside the upper right corner. The radius of 18 is half the size, which makes
        // it a circle.
        var adBadge = Panel("hintButtonAdBadge", button.Transform, new Vector2(0.5f, 0.5f), corner, new Vector2(36f, 36f), Orange, 18f);
        adBadge.BorderWidth = 3f;
        adBadge.BorderColor = OrangeEdge;
        adBadge.Icon = UiIcon.AdPlay;
        adBadge.IconSize = 22f;
        adBadge.RaycastTarget = false;
        var coinBadge = Panel("hintButtonCoinBadge", button.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 14f), new Vector2(70f, 30f), Card, 15f);
        coinBadge.BorderWidth = 2f;
        coinBadge.BorderColor = OrangeEdge;
        coinBadge.Icon = UiIcon.Coin;
        coinBadge.IconColor = CoinGold;
        coinBadge.IconSize = 20f;
        coinBadge.IconOffset = new Vector2(-20f, 0f);
        coinBadge.RaycastTarget = false;
        // Moved 10 to the right because the coin icon takes the left of the badge, 20 from its
        // centre. The text starts empty, and Hinting gets the label below.
        var price = Label("hintButtonCoinPrice", coinBadge.Transform, new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(46f, 26f), "", 18f, Ink);
        price.OutlineWidth = 0f;
        // Nothing here turns either badge off or writes a price; Hinting gets the two objects and
        // the label for that.
        hinting.adBadge = adBadge.SceneObject;
        hinting.coinBadge = coinBadge.SceneObject;
        hinting.coinPrice = price;
    }

    private static HintHand BuildHand(Transform ui)
    {
        var layer = Node("HintHandLayer", ui);
        // Anchor, position and pivot are all zero and the size is the reference resolution, so a
        // child's position is measured in canvas units from the layer's own corner.
        Rect(layer, Vector2.Zero, Vector2.Zero, UiCanvas.ReferenceResolution, Vector2.Zero);
        var group = layer.AddComponent<CanvasGroup>();
        // The hand can lie over the table and the buttons it points at, so the whole layer must
        // let presses through.
        group.BlocksRaycasts = false;

        var ring = Node("HintHubRing", layer.Transform);
        Rect(ring, Vector2.Zero, Vector2.Zero, new Vector2(70f, 70f));
        var ringImage = ring.AddComponent<UiImage>();
        // With a clear fill only the border of 6 is seen, and a radius of half the size turns it
        // into a ring.
        ringImage.Color = Rgba.Clear;
        ringImage.CornerRadius = 35f;
        ringImage.BorderWidth = 6f;
        ringImage.BorderColor = CoinGold;
        ringImage.RaycastTarget = false;

        // No fill colour is chosen here; HintHand gets the image as the carried plug.
        var plug = Node("HintCarriedPlug", layer.Transform);
        Rect(plug, Vector2.Zero, Vector2.Zero, new Vector2(34f, 34f));
        var plugImage = plug.AddComponent<UiImage>();
        plugImage.CornerRadius = 17f;
        plugImage.BorderWidth = 3f;
        plugImage.BorderColor = new Rgba(1f, 1f, 1f, 0.9f);
        plugImage.RaycastTarget = false;

        var hand = Node("HintHand", layer.Transform);
        // The pivot is the fingertip, so placing the hand at a point puts the finger there and not
        // the picture's middle. In a 96 unit hand that is about 34 across and 8 down.
        var handRect = Rect(hand, Vector2.Zero, Vector2.Zero, HandSize, Fingertip);
        // A darker hand a little larger under the white one reads as its outline, and one further down as its shadow.
        HandPicture("HintHandShadow", hand.Transform, new Vector2(4f, 6f), 104f, new Rgba(0f, 0f, 0f, 0.3f));
        // The three pictures are added from back to front, so the white fill must stay last. At
        // 108 against 96 the outline shows about 6 units on each side.
        HandPicture("HintHandOutline", hand.Transform, Vector2.Zero, 108f, Ink);
        HandPicture("HintHandFill", hand.Transform, Vector2.Zero, HandSize.X, Rgba.White);

        var showing = layer.AddComponent<HintHand>();
        showing.layer = group;
        showing.hand = handRect;
        showing.carried = plugImage;
        showing.ring = ringImage;
        return showing;
    }

    /// <summary>
    /// The panel keeps HandSize for each picture and only the icon's size differs, so the layers
    /// stay centred on one another apart from the given offset.
    /// </summary>
    private static void HandPicture(string name, Transform hand, Vector2 offset, float size, Rgba color)
    {
        var picture = Panel(name, hand, new Vector2(0.5f, 0.5f), offset, HandSize, Rgba.Clear, 0f);
        picture.Icon = UiIcon.Hand;
        picture.IconSize = size;
        picture.IconColor = color;
        picture.RaycastTarget = false;
    }

    private static SceneObject BuildNotice(Transform ui, SceneObject controller)
    {
        var card = Panel("hintNoWayNotice", ui, new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(460f, 190f), Card);
        card.Shadow = CardShadow;
        var line = Label("hintNoWayText", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(400f, 72f), "", 24f, Ink, true)
            .Localized("hint_no_way");
        line.OutlineWidth = 0f;
        Button("hintRetryButton", card.Transform, new Vector2(0.5f, 1f), new Vector2(-30f, -48f), new Vector2(240f, 68f),
            Orange, OrangeEdge, () =>
            {
                // The same order as GoOn in StartupScreens: close the card, load the level, then
                // hide the menu.
                card.SceneObject.SetActive(false);
                controller.GetComponent<LevelTransition>()!.LoadLevel();
                controller.GetComponent<UIControlling>()!.HideMainMenu();
            }, "retry", UiIcon.Retry, 30f);
        Button("closeHintNoticeButton", card.Transform, new Vector2(1f, 1f), new Vector2(-52f, -48f), new Vector2(60f, 60f),
            Blue, BlueEdge, () => card.SceneObject.SetActive(false), icon: UiIcon.Close);
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }
}
