using System.Numerics;
using Tanglemoor.Game.Ads;
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Currency;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using static Tanglemoor.Game.Looks.InterfacePalette;
using static Tanglemoor.Game.Scenes.SceneKit;

namespace Tanglemoor.Game.Scenes;

/// <summary>
/// The key chest: its pictures, countdown and buttons in the chest window, the countdown on the main menu's chest
/// button, and the object that runs it all (under the booster inventory, which it grants a booster to).
/// </summary>
internal static class StartupChest
{
    public const string ChestObjectName = "KeyChest";

    private static readonly Vector2 PictureSize = new(210f, 180f);
    private const float PictureY = 210f;
    private static readonly Rgba Wood = Rgba.FromHex("#B8733A");
    private static readonly Rgba FadedWood = Rgba.FromHex("#9C8A7C");
    private static readonly Rgba Steel = Rgba.FromHex("#C9CED8");
    private static readonly Rgba Warning = Rgba.FromHex("#E0483C");

    /// <summary>Builds the chest into the window card and onto the menu button; call once both exist.</summary>
    /// <summary>Builds the chest; returns the object carrying it, which a watched chest ad pays out through.</summary>
    public static SceneObject Build(Transform ui)
    {
        var card = Require(ui, "OpenChestWindow/OpenChestWindowCard");
        var menuButton = Require(ui, "MainMenu/chestButton");
        var holder = Require(ui, "Boosters");

        var keyChest = Node(ChestObjectName, holder);
        Rect(keyChest, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var timer = keyChest.AddComponent<RewardTimer>();
        var reward = keyChest.AddComponent<ChestReward>();
        reward.coinPrize = () => Hscript.CoinPlusReward;
        reward.boosterPrize = () => BoostersCounting.Instance;

        // The closed chest holds the waiting picture and the ready one; the opened chest takes its place once it pays out.
        var closed = Node("ClosedChest", card);
        Rect(closed, new Vector2(0.5f, 0f), new Vector2(0f, PictureY), PictureSize);
        var waiting = ClosedChestPicture("WaitingChest", closed.Transform, FadedWood, Steel, glow: false);
        var ready = ClosedChestPicture("ReadyChest", closed.Transform, Wood, CoinGold, glow: true);
        var opened = OpenedChestPicture(card);

        var windowTime = Label("ChestWindowTimer", card, new Vector2(0.5f, 1f), new Vector2(0f, -82f), new Vector2(240f, 72f), "", 54f, Ink, true);
        windowTime.OutlineWidth = 0f;
        var noKeys = Label("NotEnoughKeysText", card, new Vector2(0.5f, 0f), new Vector2(0f, 334f), new Vector2(380f, 40f), "", 26f, Warning, true)
            .Localized("not_enough_keys");
        noKeys.OutlineWidth = 0f;
        noKeys.SceneObject.SetActive(false);
        var open = Button("openChestButton", card, new Vector2(0.5f, 1f), new Vector2(0f, -82f), new Vector2(300f, 92f),
            Green, GreenEdge, () => reward.ShowAd(), "chest_open", UiIcon.Key, 40f);
        open.SceneObject.SetActive(false);
        var goOn = Button("continueChestButton", card, new Vector2(0.5f, 1f), new Vector2(0f, -82f), new Vector2(300f, 92f),
            Blue, BlueEdge, () => ContinueAfterPayOut(reward), "continue", UiIcon.Next, 36f);
        goOn.SceneObject.SetActive(false);

        // On the menu the countdown sits on a pill across the foot of the chest button; "open" replaces it when ready.
        var pill = Panel("ChestTimerBack", menuButton, new Vector2(0.5f, 0.5f), new Vector2(0f, 31f), new Vector2(96f, 30f),
            new Rgba(0.1f, 0.14f, 0.25f, 0.82f), 15f);
        pill.RaycastTarget = false;
        var menuTime = Label("ChestTimerText", pill.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88f, 28f), "", 22f);
        menuTime.OutlineWidth = 0f;
        var menuReady = Label("ChestReadyText", pill.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 28f), "", 20f, CoinGold)
            .Localized("chest_ready");
        menuReady.OutlineWidth = 0f;
        menuReady.SceneObject.SetActive(false);

        timer.timerText = menuTime;
        timer.rewardWindowTimerText = windowTime;
        timer.openRewardText = menuReady;
        timer.openButton = open.SceneObject;
        timer.enabledChest = ready;
        timer.disabledChest = waiting;

        reward.chest = closed;
        reward.openChest = opened;
        reward.openButton = open.SceneObject;
        reward.continueButton = goOn.SceneObject;
        reward.notEnoughKeysText = noKeys.SceneObject;
        reward.timer = windowTime.SceneObject;
        reward.RokAd = holder.SceneObject.GetComponent<BoostersCounting>()?.Kol;

        AddFlyingCoins(ui, keyChest, opened);
        return keyChest;
    }

    /// <summary>The window's close control: the window fades out and the chest goes back to its closed picture.</summary>
    public static void ResetWindow() => Engine.Current.Scenes.FindObjectOfType<ChestReward>()?.ResetWindow();

    private static void ContinueAfterPayOut(ChestReward reward)
    {
        reward.ResetWindow();
        Engine.Current.Scenes.FindObjectOfType<Tanglemoor.Game.UI.UIControlling>()?.EnableOpenChest();
    }

    private static SceneObject ClosedChestPicture(string name, Transform parent, Rgba wood, Rgba metal, bool glow)
    {
        var picture = Node(name, parent);
        Rect(picture, new Vector2(0.5f, 0.5f), Vector2.Zero, PictureSize);
        if (glow) Glow(picture.Transform);
        Icon($"{name}Body", picture.Transform, UiIcon.ChestClosed, wood);
        // The lock plate of the icon, in metal: at (12, 12.6) of the icon's 24-unit square, 2.2 by 4.6 units.
        Lock($"{name}Lock", picture.Transform, metal, new Vector2(0f, 0.6f), new Vector2(2.2f, 4.6f));
        // The waiting chest shows until the countdown runs out.
        if (glow) picture.SetActive(false);
        return picture;
    }

    private static SceneObject OpenedChestPicture(Transform card)
    {
        var picture = Node("OpenedChest", card);
        Rect(picture, new Vector2(0.5f, 0f), new Vector2(0f, PictureY), PictureSize);
        Glow(picture.Transform);
        Icon("OpenedChestBody", picture.Transform, UiIcon.ChestOpen, Wood);
        Icon("OpenedChestGold", picture.Transform, UiIcon.ChestGold, CoinGold);
        Lock("OpenedChestLock", picture.Transform, CoinGold, new Vector2(0f, 3.8f), new Vector2(2.2f, 2.4f));
        picture.SetActive(false);
        return picture;
    }

    private static float IconSide => PictureSize.X;

    private static void Icon(string name, Transform parent, UiIcon icon, Rgba color)
    {
        var image = Panel(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, PictureSize, Rgba.Clear);
        image.Icon = icon;
        image.IconColor = color;
        image.IconSize = IconSide;
        image.RaycastTarget = false;
    }

    // A plate placed by the icon's own units (24 to the side, measured from its centre).
    private static void Lock(string name, Transform parent, Rgba color, Vector2 centre, Vector2 size)
    {
        var unit = IconSide / 24f;
        var plate = Panel(name, parent, new Vector2(0.5f, 0.5f), centre * unit, size * unit, color, 0.8f * unit);
        plate.RaycastTarget = false;
    }

    private static void Glow(Transform parent)
    {
        var glow = Panel("Glow", parent, new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(190f, 190f), new Rgba(1f, 0.85f, 0.35f, 0.45f), 95f);
        glow.Shadow = new UiShadow(new Rgba(1f, 0.8f, 0.25f, 0.5f), Vector2.Zero, 24f);
        glow.RaycastTarget = false;
    }

    // The chest's coins fly from the opened chest to the coin counter, above the window.
    private static void AddFlyingCoins(Transform ui, SceneObject keyChest, SceneObject from)
    {
        var flying = Node("ChestFlyingCoins", ui);
        Rect(flying, Vector2.Zero, Vector2.Zero, UiCanvas.ReferenceResolution, Vector2.Zero);
        var template = SceneObject.CreateTemplate("ChestFlyingCoin");
        Rect(template, Vector2.Zero, Vector2.Zero, new Vector2(40f, 40f));
        var piece = template.AddComponent<UiImage>();
        piece.Color = Rgba.Clear;
        piece.Icon = UiIcon.Coin;
        piece.IconColor = CoinGold;
        piece.IconSize = 40f;
        piece.RaycastTarget = false;

        var visuals = keyChest.AddComponent<RewardingVisuals>();
        visuals.currencyTemplate = template;
        visuals.startPoint = from;
        visuals.finalPoint = ui.Find("CoinCounterBack")?.SceneObject;
        visuals.parent = flying;
        visuals.radius = 70f;
    }

    private static Transform Require(Transform ui, string path) =>
        ui.Find(path) ?? throw new InvalidOperationException($"The key chest needs {path} built first.");
}
