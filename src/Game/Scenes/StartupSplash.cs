/*
 * Builds three separate pieces of interface and stores them in fields of the Hscript controller,
 * which from then on holds the references for showing and hiding them. Only the splash starts
 * visible; the money button, the chest notice and the connection notice inside the splash are
 * switched off as soon as they are built. The code keeps no state of its own.
 */
using System.Numerics;
using Tanglemoor.Game.Ads;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using static Tanglemoor.Game.Looks.InterfacePalette;
using static Tanglemoor.Game.Scenes.SceneKit;

namespace Tanglemoor.Game.Scenes;

/// <summary>
/// What the ads and remote-settings controller shows: the start-up splash over everything (with the notice that the
/// settings could not be fetched), the earn-money entry on the main menu, and the one-time notice after a first chest ad.
/// </summary>
internal static class StartupSplash
{
    public static void Build(Transform ui, Transform mainMenu, Hscript controller)
    {
        controller.Hf1 = EarnMoneyButton(mainMenu);
        controller.Sahj = FirstChestAdNotice(ui);
        // Made after the chest notice, which has the same parent, so the splash is drawn over it.
        // The connection notice comes back separately because it is switched on its own.
        controller.SetAnim = Splash(ui, out var notice);
        controller.InterT = notice;
    }

    private static SceneObject EarnMoneyButton(Transform menu)
    {
        // The target is looked up at the press, so the button can be built before that instance
        // exists; without one a press does nothing.
        var button = Button("earnMoneyButton", menu, new Vector2(1f, 0f), new Vector2(-56f, 206f), new Vector2(72f, 72f),
            Green, GreenEdge, () => Tanglemoor.Game.Earn.Ahscrip.Instance?.Hf1Open(), icon: UiIcon.Banknote);
        button.GetComponent<UiImage>()!.IconColor = CoinGold;
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }

    private static SceneObject FirstChestAdNotice(Transform ui)
    {
        var notice = Node("FirstChestAdNotice", ui);
        Rect(notice, new Vector2(0.5f, 0.5f), Vector2.Zero, UiCanvas.ReferenceResolution);
        // The size is fixed and does not follow the window, so a canvas area beyond 2000 by 3000
        // would stay undimmed.
        Panel("FirstChestAdNoticeDim", notice.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2000f, 3000f), Dim, 0f);
        var card = Panel("FirstChestAdNoticeCard", notice.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 330f), Card);
        card.Shadow = CardShadow;
        card.Icon = UiIcon.Coin;
        card.IconColor = CoinGold;
        card.IconSize = 64f;
        // From the card's centre, the icon spans -128 to -64, the text -42 to 54 and the button 65
        // to 141, so a taller text box soon meets the button.
        card.IconOffset = new Vector2(0f, -96f);
        Label("FirstChestAdNoticeText", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(380f, 96f), "", 26f, Ink, false)
            .Localized("first_chest_ad_notice").OutlineWidth = 0f;
        Button("closeFirstChestAdNoticeButton", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(200f, 76f),
            Green, GreenEdge, () => notice.SetActive(false), "ok", fontSize: 32f);
        notice.SetActive(false);
        return notice;
    }

    /// <summary>The game's name over the sky and three ropes; it takes the pointer until the settings are in.</summary>
    private static SceneObject Splash(Transform ui, out SceneObject notice)
    {
        var splash = Node("Splash", ui);
        Rect(splash, new Vector2(0.5f, 0.5f), Vector2.Zero, UiCanvas.ReferenceResolution);
        var group = splash.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = true;
        splash.AddComponent<SplashClosing>();
        var sky = Panel("SplashSky", splash.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2400f, 3200f), Blue, 0f);
        sky.Gradient = new UiGradient(Rgba.FromHex("#8FD3FF"), Rgba.FromHex("#2E6FD8"));
        Rgba[] ropes = [Rgba.FromHex("#FF5C7A"), Rgba.FromHex("#FFC83D"), Rgba.FromHex("#3CC35E")];
        for (var i = 0; i < ropes.Length; i++)
        {
            // The numbers fit three ropes: x is -70, 0, 70 and the angle -24, 0, 24 degrees, a fan
            // about the middle one. A fourth would need new offsets to stay centred.
            var rope = Panel($"SplashRope{i}", splash.Transform, new Vector2(0.5f, 0.5f), new Vector2(-70f + 70f * i, -250f), new Vector2(26f, 240f), ropes[i], 13f);
            rope.Transform.LocalEulerAngles = new Vector3(0f, 0f, (i - 1) * 24f);
            rope.RaycastTarget = false;
        }
        // The title is literal text without a key, so a change of language leaves it alone, unlike
        // the subtitle.
        var title = Label("SplashTitle", splash.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(500f, 100f), "TANGLEMOOR", 64f);
        title.OutlineWidth = 6f;
        title.Shadow = true;
        Label("SplashSubtitle", splash.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(460f, 44f), "", 28f).Localized("splash_subtitle");

        // A child of the splash, so it disappears with it even if still switched on.
        notice = Node("ConnectionNotice", splash.Transform);
        Rect(notice, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(460f, 110f));
        var card = notice.AddComponent<UiImage>();
        card.Color = Card;
        card.CornerRadius = 24f;
        card.Shadow = CardShadow;
        Label("ConnectionNoticeText", notice.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 90f), "", 24f, Ink, false)
            .Localized("connection_retry").OutlineWidth = 0f;
        notice.SetActive(false);
        return splash;
    }
}
