/*
 * Creates the persistent objects in one pass and joins them by hand, so the order of the calls in
 * Build matters. Language and saving come first, then the interface, then the controller
 * components that need the finished windows, and last the loader of the main scene. The Build
 * methods return the objects they make, and this class puts them into the fields of UIControlling,
 * LevelEnding and Hscript. The UISingleton carries the coin and key counters from BuildHud to the
 * level-end screens. Buttons are made before UIControlling exists, so their handlers look it up
 * when clicked.
 */
using System.Numerics;
using Tanglemoor.Game.Ads;
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Game.Earn;
using Tanglemoor.Game.Feedback;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Looks;
using Tanglemoor.Game.Rope;
using Tanglemoor.Game.Store;
using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.UI;
using static Tanglemoor.Game.Scenes.SceneKit;

namespace Tanglemoor.Game.Scenes;

/// <summary>Builds the start-up scene: everything that lives for the whole run, then opens the main scene.</summary>
public static class StartupScene
{
    /// <summary>
    /// Taken from the saved keys' first-run values, so the counters that BuildHud makes start from
    /// the same numbers as a fresh save.
    /// </summary>
    public static readonly int StartingCoins = SavedKeys.Coins.FirstRun;
    public static readonly int StartingKeys = SavedKeys.Keys.FirstRun;

    public static void Build()
    {
        // First, so the language is set before any label looks its text up.
        Node("Language").AddComponent<LanguageSetting>();
        Node("LevelProgress").AddComponent<LevelSaving>();
        Node("CashOutOutbox").AddComponent<CashOutOutbox>();
        var feedBack = Node("FeedBack").AddComponent<FeedBackPlaying>();
        Node("FramePacing").AddComponent<VsyncInit>();
        BuildRopeColors();
        // Its position sets the depth of the plane that dragged ends move in: the plane of the hubs.
        Node("RopeInput", position: new Vector3(0f, 0f, MainSceneLayout.DragPlaneDepth)).AddComponent<RopeMoving>();

        var ui = Node("UI");
        ui.AddComponent<UiCanvas>();
        var root = ui.AddComponent<UISingleton>();
        // Handed to the builders while it still lacks UIControlling and LevelTransition, which are
        // added near the end. A builder that looked them up at once, and not in a click handler,
        // would find nothing.
        var controller = Node("Screens", ui.Transform);
        // Must come before StartupScreens.Build, which reads the coin and key counters back from
        // root.
        var hud = BuildHud(ui.Transform, root, controller);
        var ads = BuildAdsController();
        var boosterBar = StartupBoosters.Build(ui.Transform, controller, ads);
        // The holder is found by name, so the booster bar has to be built first and its object
        // must keep the name Boosters.
        StartupHint.Build(ui.Transform, hud.Transform, ui.Transform.Find("Boosters")!.SceneObject, controller);
        StartupAds.Build(ui.Transform);
        var progressNotice = Label("ProgressNotKeptNotice", ui.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -66f), new Vector2(500f, 36f), "", 20f)
            .Localized(ProgressNotice.TextKey).SceneObject;
        progressNotice.AddComponent<ProgressNotice>();
        ui.AddComponent<SaveFailureWatch>().Notice = progressNotice;
        var screens = StartupScreens.Build(ui.Transform, controller, root);
        var windows = StartupWindows.Build(ui.Transform, controller, feedBack);
        var currencyStore = StartupCurrencyStore.Build(ui.Transform);
        var chest = StartupChest.Build(ui.Transform);
        var hscript = ads.GetComponent<Hscript>()!;
        // Uses the running instance when there is one and otherwise searches by name. Both fields
        // are filled before hscript goes on to the earn and splash builders.
        hscript.BostWW = BoostersCounting.Instance?.SceneObject ?? SceneObject.Find("Boosters");
        hscript.CurencSund = chest;
        StartupEarn.Build(ui.Transform, screens.MainMenu.Transform, hscript);
        // Last of the interface: the splash covers everything until it closes.
        StartupSplash.Build(ui.Transform, screens.MainMenu.Transform, hscript);

        var ending = controller.AddComponent<LevelEnding>();
        ending.levelCompletedScreen = screens.Completed;
        ending.levelFailedScreen = screens.Failed;
        // A function and not the object itself, so the instance is read each time it is asked for.
        ending.moveInput = () => RopeMoving.Instance;
        // Added only now because its fields need the finished windows; before this line no click
        // handler could have found it.
        var controlling = controller.AddComponent<UIControlling>();
        controlling.mainMenuCanvasGroup = screens.MainMenu;
        controlling.restartWindow = screens.RestartWindow;
        controlling.settingsWindow = windows.Settings;
        controlling.languageWindow = windows.Language;
        controlling.goHomeWindow = windows.GoHome;
        controlling.openRewardChestWindow = windows.OpenChest;
        controlling.store = windows.Store;
        controlling.storePoint = windows.StorePoint;
        // Unlike the button handlers, this finds its component once, at build time, so the store
        // window must already carry its SkinStore.
        controlling.StoreClosing.Subscribe(windows.Store.GetComponent<SkinStore>()!.CancelQuestion);
        controlling.playButton = screens.PlayButton;
        controlling.currencyStoreSwiping = currencyStore;
        // The hint button needs no entry of its own, since it was built as a child of hud.
        controlling.inGameItems.Add(hud);
        controlling.inGameItems.Add(boosterBar);
        controller.AddComponent<LevelTransition>();

        // Last, so that everything above is set up before the first level is.
        Node("SceneLoader").AddComponent<MainSceneLoading>();
    }

    /// <summary>The ad networks and the controller that asks them for ads.</summary>
    private static SceneObject BuildAdsController()
    {
        var ads = Node("AdsController");
        // The main scene is loaded later while interface handlers go on calling Hscript, so this
        // object has to outlive the load.
        SceneObject.KeepAcrossLoads(ads);
        ads.AddComponent<AdNetworks>();
        ads.AddComponent<Hscript>();
        return ads;
    }

    /// <summary>
    /// Makes one burst template for each rope colour, in the same order, so the index of a colour
    /// is also the index of its burst: colors[2] goes with particlesTemplates[2]. Reordering one
    /// list alone would give ropes the wrong burst. ToArray runs the Select at once, so each
    /// template is created a single time.
    /// </summary>
    private static void BuildRopeColors()
    {
        var colors = Node("RopeColors").AddComponent<RopeColors>();
        colors.colors = GamePalette.RopeColors;
        colors.particlesTemplates = GamePalette.RopeColors.Select(color =>
        {
            var template = SceneObject.CreateTemplate("RemovalBurst");
            var burst = template.AddComponent<ParticleBurst>();
            burst.Color = color;
            return template;
        }).ToArray();
    }

    /// <summary>The level label, the moves left and the balances; the in-game part hides on the main menu.</summary>
    private static SceneObject BuildHud(Transform ui, UISingleton root, SceneObject controller)
    {
        var top = new Vector2(0.5f, 0f);
        Label("LevelCaption", ui, top, new Vector2(0f, 54f), new Vector2(300f, 40f), "", 26f).Localized("level");
        var number = Label("LevelNumber", ui, top, new Vector2(0f, 96f), new Vector2(300f, 56f), "1", 50f);
        number.SceneObject.AddComponent<LevelLabelLoading>().levelNumberText = number;

        // The counters are stored on root because the prizes on the level-complete card need them
        // as the target of their reward.
        root.coinCounting = Counter("CoinCounter", ui, new Vector2(1f, 0f), new Vector2(-92f, 50f), CurrencyType.Coin, StartingCoins, UiIcon.Coin);
        root.keyCounting = Counter("KeyCounter", ui, new Vector2(0f, 0f), new Vector2(92f, 50f), CurrencyType.Key, StartingKeys, UiIcon.Key);

        // The moves label stays on the menu too: its counter must be live when a level is set up.
        var inGame = Node("InGameItems", ui);
        // This button and the home button take the same places as the menu's settings and store
        // buttons, so the two sets must not be shown together.
        Button("restartButton", inGame.Transform, new Vector2(1f, 0f), new Vector2(-56f, 122f), new Vector2(72f, 72f),
            InterfacePalette.Orange, InterfacePalette.OrangeEdge, () => controller.GetComponent<UIControlling>()!.EnableRestart(), icon: UiIcon.Retry);
        Button("homeButton", inGame.Transform, new Vector2(0f, 0f), new Vector2(56f, 122f), new Vector2(72f, 72f),
            InterfacePalette.Blue, InterfacePalette.BlueEdge, () => controller.GetComponent<UIControlling>()!.EnableGoHome(), icon: UiIcon.Home);
        Label("MovesCaption", ui, top, new Vector2(0f, 150f), new Vector2(240f, 34f), "", 20f).Localized("moves");
        var moves = Label("MovesCounter", ui, top, new Vector2(0f, 182f), new Vector2(240f, 40f), "0", 34f);
        moves.SceneObject.AddComponent<CurrencyCountAnimating>().text = moves;
        moves.SceneObject.AddComponent<StepsCounting>();
        return inGame;
    }

    /// <summary>
    /// Makes a counter from two siblings under ui: a pill named after the counter with Back added,
    /// and the label that holds the components. Prize in StartupScreens finds the pill by that name
    /// as the place where rewards land, so the naming and the shared parent must stay.
    /// </summary>
    private static CurrencyCounting Counter(string name, Transform ui, Vector2 anchor, Vector2 position, CurrencyType type, int start, UiIcon icon)
    {
        var pill = Panel($"{name}Back", ui, anchor, position, new Vector2(160f, 52f), new Rgba(0.1f, 0.14f, 0.25f, 0.45f), 26f);
        pill.Icon = icon;
        pill.IconSize = 40f;
        // Any icon other than the coin gets the key's gold, so a third currency would need its own
        // case here.
        pill.IconColor = icon == UiIcon.Coin ? InterfacePalette.CoinGold : InterfacePalette.KeyGold;
        pill.IconOffset = new Vector2(-58f, 0f);
        pill.RaycastTarget = false;
        // The shift of 18 keeps the digits off the icon. Measured from the pill's centre, the icon
        // covers -78 to -38 and the label -37 to 73.
        var label = Label(name, ui, anchor, position + new Vector2(18f, 0f), new Vector2(110f, 40f), "0", 30f);
        label.SceneObject.AddComponent<CurrencyCountAnimating>().text = label;
        var counting = label.SceneObject.AddComponent<CurrencyCounting>();
        counting.type = type;
        // Sets the count only; the label's text is still the "0" it was made with.
        counting.currencyCount = start;
        return counting;
    }
}
