/*
 * Builds the main menu, the two level-end screens and the restart window, and returns the objects
 * that StartupScene wires into LevelEnding and UIControlling. EndScreen makes the common frame of
 * a level-end screen, and Build then fills its card with buttons and, after a win, with two
 * prizes. Next and Retry both leave through GoOn. Build needs the coin and key counters already
 * set on root. The controller's components are added after Build returns, so handlers fetch them
 * on each click.
 */
using System.Numerics;
using Tanglemoor.Game.Ads;
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Looks;
using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Platform.UI;
using static Tanglemoor.Game.Looks.InterfacePalette;
using static Tanglemoor.Game.Scenes.SceneKit;

namespace Tanglemoor.Game.Scenes;

/// <summary>
/// The main menu, the level-end screens and the restart window of the persistent interface, with their controls.
/// Controls are named after what they do; input scripts click them by these names.
/// </summary>
internal sealed class StartupScreens
{
    /// <summary>
    /// The level-end cards drop in quick, with a small overshoot, and their buttons grow in fast. The completed card
    /// waits a beat out of sight (the dim with it) so the last rope is seen lighting up and leaving: it is in place
    /// 0.45 s after the level is won, just before its prizes fly, and the failed card 0.25 s after the moves ran out.
    /// </summary>
    private const float EndCardSlideSeconds = 0.25f;
    private const float EndCardSlideHeight = 900f;
    /// <summary>
    /// Passed to EndScreen as the beat, which delays the dim and the card alike; the failed screen
    /// passes 0.
    /// </summary>
    private const float CompletedCardBeatSeconds = 0.2f;
    private const float EndButtonGrowSeconds = 0.4f;

    public required CanvasGroup MainMenu { get; init; }
    public required SceneObject PlayButton { get; init; }
    public required SceneObject Completed { get; init; }
    public required SceneObject Failed { get; init; }
    public required CanvasGroup RestartWindow { get; init; }

    /// <summary>Builds the screens; their controls call into the controller and the level transition on the given object.</summary>
    public static StartupScreens Build(Transform ui, SceneObject controller, UISingleton root)
    {
        // Looked up on each call because neither component is on the controller yet while Build
        // runs. Storing the result in a variable here would keep a null.
        UIControlling Screens() => controller.GetComponent<UIControlling>()!;
        LevelTransition Transition() => controller.GetComponent<LevelTransition>()!;

        var menu = Node("MainMenu", ui);
        Rect(menu, new Vector2(0.5f, 0.5f), Vector2.Zero, UiCanvas.ReferenceResolution);
        var menuGroup = menu.AddComponent<CanvasGroup>();
        var title = Label("GameTitle", menu.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(480f, 90f), "TANGLEMOOR", 62f);
        title.OutlineWidth = 5f;
        title.Shadow = true;
        var play = Button("playButton", menu.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(280f, 96f),
            Green, GreenEdge, () =>
            {
                Screens().HideMainMenu();
                // The null check lets the play button start the game even when there is no Hscript
                // instance.
                Hscript.Instance?.OpenChestf(Hscript.PlayPressed);
            }, "play", UiIcon.Play, 44f);
        play.SceneObject.AddComponent<UIAppearing>();
        // The menu's side buttons are 72 high and step by 84 (122, 206, 290), which leaves 12
        // between neighbours.
        Button("settingsButton", menu.Transform, new Vector2(1f, 0f), new Vector2(-56f, 122f), new Vector2(72f, 72f),
            Blue, BlueEdge, () => Screens().EnableSettings(), icon: UiIcon.Gear);
        Button("storeButton", menu.Transform, new Vector2(0f, 0f), new Vector2(56f, 122f), new Vector2(72f, 72f),
            Green, GreenEdge, () => Screens().ShowStore(), icon: UiIcon.Palette);
        Button("chestButton", menu.Transform, new Vector2(0f, 0f), new Vector2(56f, 206f), new Vector2(72f, 72f),
            Orange, OrangeEdge, () =>
            {
                Screens().EnableOpenChest();
                Hscript.Instance?.OpenChest();
            }, icon: UiIcon.ChestClosed);
        Button("boosterStoreButton", menu.Transform, new Vector2(0f, 0f), new Vector2(56f, 290f), new Vector2(72f, 72f),
            Purple, PurpleEdge, () => Screens().ShowCurrencyStore(), icon: UiIcon.Plus);
        // The version and the frame rate sit a row above the foot, where the progress notice shows when it has to.
        var version = Label("VersionLabel", menu.Transform, new Vector2(1f, 1f), new Vector2(-70f, -110f), new Vector2(120f, 24f), "", 16f, bold: false);
        version.OutlineWidth = 1.5f;
        version.SceneObject.AddComponent<Tanglemoor.Game.UI.Version>();
        var fps = Label("FpsLabel", menu.Transform, new Vector2(0f, 1f), new Vector2(90f, -110f), new Vector2(160f, 24f), "", 16f, bold: false);
        fps.OutlineWidth = 1.5f;
        fps.SceneObject.AddComponent<FPSDisplay>();

        var completed = EndScreen(ui, "LevelCompletedScreen", "level_complete", "level_complete_subtitle", CompletedCardBeatSeconds);
        // EndScreen adds the dim first and the card second, so index 1 is the card. Another child
        // placed before the card there would send the controls below to the wrong parent.
        var card = completed.Transform.GetChild(1);
        var nextCaption = Label("NextLevelCaption", card, new Vector2(0.5f, 0f), new Vector2(0f, 196f), new Vector2(300f, 30f), "", 22f, Ink, true).Localized("next_level");
        nextCaption.OutlineWidth = 0f;
        var nextNumber = Label("NextLevelNumber", card, new Vector2(0.5f, 0f), new Vector2(0f, 234f), new Vector2(300f, 50f), "", 44f, Green, true);
        nextNumber.OutlineColor = GreenEdge;
        nextNumber.SceneObject.AddComponent<LevelNumberSetting>();
        Snappy(nextNumber.SceneObject.AddComponent<UIAppearing>()).type = UIAppearing.UIObjectType.AppearOnly;
        // Placed under ui after the completed screen, so flying pieces draw over the card, are not
        // cut off from the counters outside it and do not move with its slide.
        var flying = Node("FlyingRewards", ui);
        Rect(flying, Vector2.Zero, Vector2.Zero, UiCanvas.ReferenceResolution, Vector2.Zero);
        // The rule number also picks the names inside Prize: 0 gives CoinPrize and FlyingCoin,
        // anything else KeyPrize and FlyingKey.
        Prize(card, flying, root.GetCoinCounting()!, rule: 0, UiIcon.Coin, CoinGold, new Vector2(-70f, 0f));
        Prize(card, flying, root.GetKeyCounting()!, rule: 1, UiIcon.Key, KeyGold, new Vector2(70f, 0f));
        Snappy(Button("nextLevelButton", card, new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(300f, 92f),
            Green, GreenEdge, () =>
            {
                // GoOn comes first, so the level change has been asked for before either Hscript
                // call, and a missing instance does not hold the player on this screen.
                GoOn(completed, Screens(), Transition());
                Hscript.Instance?.OpenChestf(Hscript.NextLevelPressed);
                Hscript.Instance?.ShowInterH();
            }, "next", UiIcon.Next, 42f).SceneObject.AddComponent<UIAppearing>());

        var failed = EndScreen(ui, "LevelFailedScreen", "out_of_moves", "out_of_moves_subtitle", beat: 0f);
        var failedCard = failed.Transform.GetChild(1);
        // Set 40 to the right to leave room for the menu button. From the card's centre this one
        // covers -100 to 180 and the menu button -208 to -136, so 36 units stay free between them.
        Snappy(Button("retryButton", failedCard, new Vector2(0.5f, 1f), new Vector2(40f, -70f), new Vector2(280f, 92f),
            Orange, OrangeEdge, () =>
            {
                GoOn(failed, Screens(), Transition());
                Hscript.Instance?.OpenChestf(Hscript.RetryPressed);
                Hscript.Instance?.ShowInterH();
            }, "retry", UiIcon.Retry, 42f).SceneObject.AddComponent<UIAppearing>());
        // Above Retry and as wide: a booster's worth of moves, or its rewarded ad when the player has none.
        var addMoves = BoosterLooks.Of(BoosterType.AddMoves);
        // Passes the failed screen to Continue and does not close it here, so a press that cannot
        // go on leaves the screen up. Without a BoostersCounting or its MovesContinuing the press
        // does nothing.
        var continuing = Button("continueWithMovesButton", failedCard, new Vector2(0.5f, 1f), new Vector2(40f, -176f), new Vector2(280f, 84f),
            addMoves.Face, addMoves.Edge, () => BoostersCounting.Instance?.GetComponent<MovesContinuing>()?.Continue(failed),
            "continue_with_moves", fontSize: 36f).SceneObject;
        Snappy(continuing.AddComponent<UIAppearing>());
        // The button's half size is 140 by 42, so this offset puts the badge's centre 6 units
        // inside its upper right corner.
        var adBadge = Panel("continueWithMovesAdBadge", continuing.Transform, new Vector2(0.5f, 0.5f), new Vector2(134f, -36f), new Vector2(44f, 44f), Orange, 22f);
        adBadge.BorderWidth = 3f;
        adBadge.BorderColor = OrangeEdge;
        adBadge.Icon = UiIcon.AdPlay;
        adBadge.IconSize = 28f;
        adBadge.RaycastTarget = false;
        // Sits on the button and not on the badge it is given, so it stays active when the badge
        // is switched off.
        var badgeShowing = continuing.AddComponent<AdBadgeShowing>();
        badgeShowing.type = BoosterType.AddMoves;
        badgeShowing.badge = adBadge.SceneObject;
        // Does not use GoOn, because that ends by hiding the main menu and this button has to show
        // it. The level is still loaded, so one is set up behind the menu.
        Snappy(Button("failedMenuButton", failedCard, new Vector2(0f, 1f), new Vector2(58f, -70f), new Vector2(72f, 72f),
            Blue, BlueEdge, () =>
            {
                failed.SetActive(false);
                Screens().EnableMainMenu();
                Transition().LoadLevel();
                Hscript.Instance?.OpenChestf(Hscript.FailedMenuPressed);
            }, icon: UiIcon.Home).SceneObject.AddComponent<UIAppearing>());

        var restart = Node("RestartWindow", ui);
        Rect(restart, new Vector2(0.5f, 0.5f), Vector2.Zero, UiCanvas.ReferenceResolution);
        var restartGroup = restart.AddComponent<CanvasGroup>();
        Panel("RestartDim", restart.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2000f, 3000f), Dim, 0f);
        var restartCard = Panel("RestartCard", restart.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 330f), Card);
        restartCard.Shadow = CardShadow;
        Label("RestartTitle", restartCard.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(380f, 60f), "", 40f, Ink, true).Localized("restart_title").OutlineWidth = 0f;
        // The price in the caption is read from LevelTransition, which also carries out the
        // restart, so the number is kept in one place.
        Button("replayForCoinsButton", restartCard.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(320f, 88f),
            Blue, BlueEdge, () => Transition().RestartForCurrency(), "restart_for_coins", UiIcon.Coin, 34f,
            LevelTransition.CurrencyForRestart);
        // Closing calls the same EnableRestart that the in-game restart button calls to open the
        // window, so that method has to work as a switch.
        Button("closeRestartButton", restartCard.Transform, new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(64f, 64f),
            Orange, OrangeEdge, () => Screens().EnableRestart(), icon: UiIcon.Close);
        var stay = Button("keepPlayingButton", restartCard.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(240f, 64f),
            Green, GreenEdge, () => Screens().EnableRestart(), "keep_playing", fontSize: 26f);
        stay.SceneObject.Transform.LocalScale = Vector3.One;

        // The menu and the restart window go back as canvas groups and are not deactivated here,
        // while both end screens come from EndScreen already inactive.
        return new StartupScreens { MainMenu = menuGroup, PlayButton = play.SceneObject, Completed = completed, Failed = failed, RestartWindow = restartGroup };
    }

    /// <summary>A prize on the level-complete card: its icon, its counting amount, and the burst that flies it to its counter.</summary>
    private static void Prize(Transform card, SceneObject flying, Currency.CurrencyCounting counter, int rule, UiIcon icon, Rgba color, Vector2 offset)
    {
        var row = Node(rule == 0 ? "CoinPrize" : "KeyPrize", card);
        // Only the X of the offset is used; the height is fixed at 292 so both prizes stand in one
        // row, 70 to the left and right of the middle.
        Rect(row, new Vector2(0.5f, 0f), new Vector2(offset.X, 292f), new Vector2(120f, 44f));
        var image = row.AddComponent<UiImage>();
        image.Color = Rgba.Clear;
        image.Icon = icon;
        image.IconColor = color;
        image.IconSize = 36f;
        image.IconOffset = new Vector2(-34f, 0f);
        image.RaycastTarget = false;
        var amount = Label($"{row.Name}Amount", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(22f, 0f), new Vector2(76f, 40f), "0", 32f, Ink, true);
        amount.OutlineWidth = 0f;
        amount.Align = Tanglemoor.Platform.Text.TextAlign.Left;
        var animating = amount.SceneObject.AddComponent<Currency.CurrencyCountAnimating>();
        animating.text = amount;

        // The model for the pieces that fly. It takes no presses, so pieces crossing the card do
        // not block its buttons.
        var template = SceneObject.CreateTemplate(rule == 0 ? "FlyingCoin" : "FlyingKey");
        Rect(template, Vector2.Zero, Vector2.Zero, new Vector2(40f, 40f));
        var piece = template.AddComponent<UiImage>();
        piece.Color = Rgba.Clear;
        piece.Icon = icon;
        piece.IconColor = color;
        piece.IconSize = 40f;
        piece.RaycastTarget = false;

        var visuals = row.AddComponent<Currency.RewardingVisuals>();
        visuals.currencyTemplate = template;
        visuals.startPoint = row;
        // Looks beside the counter for its pill, for example CoinCounterBack next to CoinCounter.
        // The result is null when the counter has no parent or no sibling has that name, so
        // renaming the pill in StartupScene loses the target without an error here.
        visuals.finalPoint = counter.SceneObject.Transform.Parent is { } ui ? ui.Find($"{counter.Name}Back")?.SceneObject : null;
        visuals.parent = flying;
        visuals.radius = 50f;
        var rewarding = row.AddComponent<Currency.Rewarding>();
        rewarding.a = rule;
        rewarding.currencyCounting = counter;
        rewarding.prizeValueAnim = animating;
        // A function, so the reward is read when it is asked for and not fixed while the scene is
        // built.
        rewarding.coinPrize = () => Hscript.CoinPlusReward;
    }

    /// <summary>
    /// Returns the component it was given, so it can wrap an AddComponent call and further settings
    /// can follow in the same statement.
    /// </summary>
    private static UIAppearing Snappy(UIAppearing appearing)
    {
        appearing.growSeconds = EndButtonGrowSeconds;
        return appearing;
    }

    // The next level after a win, the same one after a failure: the saved progress decides which.
    private static void GoOn(SceneObject screen, UIControlling screens, LevelTransition transition)
    {
        // Closes the end screen before loading, and hides the menu only after LoadLevel has been
        // called.
        screen.SetActive(false);
        transition.LoadLevel();
        screens.HideMainMenu();
    }

    /// <summary>
    /// Makes the part both end screens share and leaves it inactive, to be shown by LevelEnding.
    /// The dim must stay the first child and the card the second, since Build fetches the card by
    /// index.
    /// </summary>
    private static SceneObject EndScreen(Transform ui, string name, string titleKey, string subtitleKey, float beat)
    {
        var screen = Node(name, ui);
        Rect(screen, new Vector2(0.5f, 0.5f), Vector2.Zero, UiCanvas.ReferenceResolution);
        var dim = Panel($"{name}Dim", screen.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2000f, 3000f), Dim, 0f);
        var fading = dim.SceneObject.AddComponent<DimFading>();
        // The dim gets the same delay and length as the card's slide, so both finish together: 0.2
        // + 0.25 = 0.45 s after a win and 0.25 s after a failure.
        fading.delay = beat;
        fading.seconds = EndCardSlideSeconds;
        var card = Panel($"{name}Card", screen.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(460f, 440f), Card);
        card.Shadow = CardShadow;
        var curtain = card.SceneObject.AddComponent<UIAppearing>();
        curtain.type = UIAppearing.UIObjectType.Curtain;
        curtain.curtainSeconds = EndCardSlideSeconds;
        curtain.curtainHeight = EndCardSlideHeight;
        curtain.curtainEase = Ease.OutBack;
        curtain.curtainDelay = beat;
        var heading = Label($"{name}Title", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(420f, 70f), "", 46f, Ink, true).Localized(titleKey);
        heading.OutlineWidth = 0f;
        var sub = Label($"{name}Subtitle", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(400f, 44f), "", 26f, Ink, false).Localized(subtitleKey);
        sub.OutlineWidth = 0f;
        // Switched off before Build adds the buttons and prizes, so those are attached to an
        // inactive screen.
        screen.SetActive(false);
        return screen;
    }
}
