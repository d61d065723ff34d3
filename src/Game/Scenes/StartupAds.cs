/*
 * Builds the ad controls out of SceneKit pieces and wires them to two components, AdScreens for
 * the banner and full-window ads and TextSc for the test panel. Build puts the banner straight
 * into the interface, then makes a separate canvas that carries both components, the test panel
 * and the full-window layer. The builders only create controls and pass on references; loading,
 * showing and closing go through the components when a button is pressed. VersionButton is built
 * separately and reaches the panel through TextSc.Instance.
 */
using System.Numerics;
using Tanglemoor.Game.Ads;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Text;
using Tanglemoor.Platform.UI;
using static Tanglemoor.Game.Looks.InterfacePalette;
using static Tanglemoor.Game.Scenes.SceneKit;

namespace Tanglemoor.Game.Scenes;

/// <summary>
/// Where ads appear: the banner strip at the window's foot, over the play screen and under the windows, and a canvas
/// of its own above everything for the ad test panel and, topmost, the full-window ads.
/// </summary>
internal static class StartupAds
{
    /// <summary>Above the interface's own canvas: full-window ads cover every window, and take every press.</summary>
    public const int AdCanvasOrder = 100;

    /// <summary>
    /// FullScreen's offsets are worked out for this height. From the card's top the icon covers 100
    /// to 300, the headline 320 to 416, the tagline 422 to 482 and the status pill 526 to 582, so a
    /// shorter card would make the pill, which hangs from the bottom, run into the tagline.
    /// </summary>
    private static readonly Vector2 CardSize = new(460f, 600f);
    private static readonly Rgba AdMarkYellow = Rgba.FromHex("#FFE066");

    /// <summary>
    /// Run takes the TextSc as an argument because the tables are static and hold no instance; the
    /// press supplies it. Name serves as the button's object name, the stem of its label's name and
    /// the text shown.
    /// </summary>
    private sealed record Operation(string Name, Action<TextSc> Run);

    // The panel's controls, named after the operations they run: AdMob's on the left, ironSource's on the right.
    private static readonly Operation[] AdMobOperations =
    [
        new("loadInterAdmo", p => p.LoadInterAdmo()), new("ShowInterAdmo", p => p.ShowInterAdmo()),
        new("loadRewAdmo", p => p.LoadRewAdmo()), new("ShowRewAdmo", p => p.ShowRewAdmo()),
        new("LoadAd", p => p.LoadAd()), new("DestroyAd", p => p.DestroyAd()),
    ];

    /// <summary>
    /// Array order is the order from top to bottom, and each load or init entry is followed by its
    /// partner, so the rows of the two columns pair up.
    /// </summary>
    private static readonly Operation[] IronSourceOperations =
    [
        new("LoadInter", p => p.LoadInter()), new("ShowInterIrn", p => p.ShowInterIrn()),
        new("LoadRewardBasedAd", p => p.LoadRewardBasedAd()), new("ShowRewIrn", p => p.ShowRewIrn()),
        new("InitBanner", p => p.InitBanner()), new("FlBIrn", p => p.FlBIrn()),
    ];

    /// <summary>Builds the ad screens into the interface; call it after the play screen and before the windows.</summary>
    public static void Build(Transform ui)
    {
        // The banner is a child of the interface itself, so what covers it depends on when Build
        // is called; the ad canvas below is ordered by its SortOrder instead.
        var (banner, bannerFace) = Banner(ui);
        var canvas = Node("AdCanvas", ui);
        canvas.AddComponent<UiCanvas>().SortOrder = AdCanvasOrder;

        // Built before the full-window layer on the same canvas, so that a full-window ad started
        // from the panel lies over it.
        var panel = TestPanel(canvas.Transform, out var callbackText);
        var testPanel = canvas.AddComponent<TextSc>();
        testPanel.ll = panel;
        testPanel.callbackText = callbackText;

        // This component has to exist before FullScreen runs, which binds the close button to this
        // instance and fills its remaining fields.
        var screens = canvas.AddComponent<AdScreens>();
        screens.banner = banner;
        screens.bannerFace = bannerFace;
        FullScreen(canvas.Transform, screens);
    }

    /// <summary>The settings window's version line: a quiet button whose taps open the ad test panel.</summary>
    public static void VersionButton(Transform card, Vector2 position)
    {
        // Assembled by hand instead of with Button, which would add the click sound, shadow and
        // gradient.
        var obj = Node("versionButton", card);
        Rect(obj, new Vector2(0.5f, 0f), position, new Vector2(160f, 36f));
        obj.AddComponent<UiImage>().Color = Rgba.Clear; // an invisible hit area round the text
        // The instance is looked up at the press, not when the button is built, so build order
        // does not matter; with no instance the tap does nothing.
        obj.AddComponent<UiButton>().AddListener(() => TextSc.Instance?.Opens());
        var label = Label("versionButtonLabel", obj.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 28f), "", 18f, Ink, bold: false);
        label.OutlineWidth = 0f;
        label.Alpha = 0.7f;
        label.SceneObject.AddComponent<Tanglemoor.Game.UI.Version>();
    }

    private static (SceneObject, AdFace) Banner(Transform ui)
    {
        var strip = Panel("AdBanner", ui, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(UiCanvas.ReferenceResolution.X, AdScreens.BannerHeight), Blue, 0f);
        // Rect's centre pivot would leave half the strip below the window's foot; the
        // bottom-middle pivot rests it on the edge.
        strip.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1f);
        strip.BorderWidth = 2f;
        var face = new AdFace { Back = strip };
        // The left side is packed by hand: the disc covers x 11 to 53 and the headline 62 to 394,
        // so a larger disc needs the headline moved.
        face.Icon = Disc("AdBannerIcon", strip.Transform, new Vector2(0f, 0.5f), new Vector2(32f, 0f), 42f);
        var headline = Label("AdBannerHeadline", strip.Transform, new Vector2(0f, 0.5f), new Vector2(228f, 0f), new Vector2(332f, 48f), "", 19f);
        headline.Align = TextAlign.Left;
        // The first creative gives the label a valid key from the start, so AdCreatives.All must
        // not be empty. The face keeps the LocalizedText, not the UiText, so that the text can be
        // changed by key.
        face.Headline = headline.Localized(AdCreatives.All[0].HeadlineKey).GetComponent<LocalizedText>();
        AdMark("AdBannerMark", strip.Transform, new Vector2(1f, 0.5f), new Vector2(-50f, -11f), new Vector2(80f, 20f), 13f);
        face.Network = Label("AdBannerNetwork", strip.Transform, new Vector2(1f, 0.5f), new Vector2(-50f, 12f), new Vector2(90f, 20f), "", 13f, bold: false);
        face.Network.OutlineWidth = 1.5f;
        return (strip.SceneObject, face);
    }

    private static void FullScreen(Transform canvas, AdScreens screens)
    {
        // One parent for blocker, card and close button, so the whole ad can be switched through a
        // single object.
        var layer = Node("FullScreenAd", canvas);
        Rect(layer, new Vector2(0.5f, 0.5f), Vector2.Zero, UiCanvas.ReferenceResolution);
        // Catches every press anywhere in the window: nothing under an ad reacts, the ropes included.
        Panel("FullScreenAdBlocker", layer.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4000f, 4000f), new Rgba(0.03f, 0.05f, 0.1f, 0.94f), 0f);
        var card = Panel("FullScreenAdCard", layer.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), CardSize, Blue, 32f);
        card.BorderWidth = 5f;
        card.Shadow = CardShadow;
        var face = new AdFace { Back = card };
        face.Icon = Disc("FullScreenAdIcon", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 200f), 200f);
        AdMark("FullScreenAdMark", card.Transform, new Vector2(0f, 0f), new Vector2(66f, 36f), new Vector2(92f, 28f), 17f);
        face.Network = Label("FullScreenAdNetwork", card.Transform, new Vector2(0f, 0f), new Vector2(200f, 36f), new Vector2(140f, 26f), "", 17f, bold: false);
        face.Network.Align = TextAlign.Left;
        face.Network.OutlineWidth = 1.5f;
        face.Headline = Label("FullScreenAdHeadline", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 368f), new Vector2(400f, 96f), "", 34f)
            .Localized(AdCreatives.All[0].HeadlineKey).GetComponent<LocalizedText>();
        var tagline = Label("FullScreenAdTagline", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 452f), new Vector2(400f, 60f), "", 22f, bold: false)
            .Localized(AdCreatives.All[0].TaglineKey);
        tagline.OutlineWidth = 2f;
        face.Tagline = tagline.GetComponent<LocalizedText>();

        var pill = Panel("FullScreenAdStatusPill", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(340f, 56f),
            new Rgba(0.05f, 0.08f, 0.15f, 0.55f), 28f);
        // Only a display, so it takes no presses.
        pill.RaycastTarget = false;
        // The cast drops any fraction of a second from the first number shown.
        var status = Label("FullScreenAdStatus", pill.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(310f, 44f), "", 28f)
            .Localized("ad_reward_in", (int)AdScreens.RewardedSeconds);

        // Hung on the layer, not the card, and added after the blocker so that it lies above it
        // and can be pressed. Its centre is 46 from both edges and its half size 32, leaving a
        // margin of 14.
        var close = Button("adCloseButton", layer.Transform, new Vector2(1f, 0f), new Vector2(-46f, 46f), new Vector2(64f, 64f),
            Orange, OrangeEdge, screens.Close, icon: UiIcon.Close);

        screens.fullScreen = layer;
        screens.cardFace = face;
        screens.status = status.GetComponent<LocalizedText>();
        screens.statusPill = pill.SceneObject;
        screens.closeButton = close.SceneObject;
    }

    private static SceneObject TestPanel(Transform canvas, out UiText callbackText)
    {
        var panel = Panel("AdTestPanel", canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, -44f), new Vector2(510f, 760f), Card);
        panel.Shadow = CardShadow;
        Label("AdTestPanelTitle", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(360f, 50f), "", 34f, Ink, true)
            .Localized("ad_test_panel").OutlineWidth = 0f;
        // The centre is 20 inside the corner and the half size is 32, so the button sticks out 12
        // beyond the panel on both sides.
        Button("closeTestPanelButton", panel.Transform, new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(64f, 64f),
            Orange, OrangeEdge, () => TextSc.Instance?.ClosePanel(), icon: UiIcon.Close);
        // Buttons 228 wide centred at -122 and 122 leave 16 between the columns and 19 to the
        // panel's sides.
        OperationColumn(panel.Transform, "AdMob", -122f, AdMobOperations, Blue, BlueEdge);
        OperationColumn(panel.Transform, "ironSource", 122f, IronSourceOperations, Purple, PurpleEdge);

        // The box's top is 760 - 104 - 84 = 572 below the panel's top, and the sixth button ends
        // at 510. A seventh row would end at 576 and overlap it, so add rows only together with
        // more height.
        var lines = Panel("AdTestCallbacks", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(470f, 168f),
            new Rgba(0.93f, 0.89f, 0.82f), 18f);
        lines.RaycastTarget = false;
        callbackText = Label("AdTestCallbackLines", lines.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(446f, 150f), "", 18f, Ink, false);
        callbackText.OutlineWidth = 0f;
        callbackText.Align = TextAlign.Left;
        return panel.SceneObject;
    }

    private static void OperationColumn(Transform panel, string network, float x, Operation[] operations, Rgba face, Rgba edge)
    {
        var heading = Label($"AdTest{network}Heading", panel, new Vector2(0.5f, 0f), new Vector2(x, 104f), new Vector2(220f, 30f), network, 22f, Ink, true);
        heading.OutlineWidth = 0f;
        for (var i = 0; i < operations.Length; i++)
        {
            // The handler captures this per-pass variable. Capturing i instead would index past
            // the array, since i equals operations.Length once the loop ends.
            var operation = operations[i];
            // No label key is passed, so Button makes no caption and the one added below is the
            // only one.
            var button = Button(operation.Name, panel, new Vector2(0.5f, 0f), new Vector2(x, 152f + i * 66f), new Vector2(228f, 56f), face, edge,
                () => { if (TextSc.Instance is { } testPanel) operation.Run(testPanel); });
            // The operation's own name: this panel is for whoever checks the networks, not for players.
            var label = Label($"{operation.Name}Label", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(208f, 40f), operation.Name, 20f);
            label.OutlineColor = edge;
        }
    }

    private static UiImage Disc(string name, Transform parent, Vector2 anchor, Vector2 position, float diameter)
    {
        var disc = Panel(name, parent, anchor, position, new Vector2(diameter, diameter), Card, diameter / 2f);
        // The border grows with the disc but is never thinner than 3: diameter 42 would give 1.05
        // and gets 3, while 200 gets 5. The two meet at 120.
        disc.BorderWidth = MathF.Max(3f, diameter / 40f);
        disc.IconSize = diameter * 0.6f;
        disc.RaycastTarget = false;
        return disc;
    }

    private static void AdMark(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        // Half the height as radius gives a pill with round ends; the text box is 8 narrower and 2
        // lower than the pill, so 80 by 20 leaves 72 by 18.
        var mark = Panel(name, parent, anchor, position, size, AdMarkYellow, size.Y / 2f);
        mark.RaycastTarget = false;
        var text = Label($"{name}Text", mark.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(8f, 2f), "", fontSize, Ink, true)
            .Localized("ad_mark");
        text.OutlineWidth = 0f;
    }
}
