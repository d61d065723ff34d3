/*
 * Builds the settings, language, go-home and chest windows and then the skin store, and returns
 * the handles needed to show and hide them. The four windows come from one helper, Window, which
 * lays a dim and a card under a node with a CanvasGroup; Build then puts the controls on the card.
 * Button handlers reach the UIControlling component through the controller object when pressed,
 * not while building. The two switches of the settings window are handed to the feedback
 * component.
 */
using System.Numerics;
using Tanglemoor.Game.Feedback;
using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using static Tanglemoor.Game.Looks.InterfacePalette;
using static Tanglemoor.Game.Scenes.SceneKit;

namespace Tanglemoor.Game.Scenes;

/// <summary>The settings and language windows of the persistent interface.</summary>
internal static class StartupWindows
{
    /// <summary>
    /// The windows go out as canvas groups, the store as its panel and the point it slides to.
    /// </summary>
    public sealed record Windows(CanvasGroup Settings, CanvasGroup Language, CanvasGroup GoHome, CanvasGroup OpenChest, SceneObject Store, SceneObject StorePoint);

    public static Windows Build(Transform ui, SceneObject controller, FeedBackPlaying feedBack)
    {
        // Looked up at each press, so the component may be added after Build has run, but it must
        // be on the controller by the first press or the call throws.
        UIControlling Screens() => controller.GetComponent<UIControlling>()!;
        LevelTransitionAccess Transition() => new(controller);

        var settings = Window(ui, "SettingsWindow", "settings", new Vector2(440f, 560f), () => Screens().EnableSettings(), "closeSettingsButton");
        var card = settings.Transform.GetChild(1);
        feedBack.effectsToggle = SwitchRow(card, "sound", "EffectsToggle", 150f);
        feedBack.vibroToggle = SwitchRow(card, "vibration", "VibroToggle", 230f);
        // The same EnableLanguage call opens the window here and closes it from its own close
        // button.
        Button("languageButton", card, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(320f, 78f),
            Blue, BlueEdge, () => Screens().EnableLanguage(), "language", fontSize: 30f);
        Button("privacyPolicyButton", card, new Vector2(0.5f, 0f), new Vector2(0f, 430f), new Vector2(320f, 64f),
            Green, GreenEdge, () => FeedBackPlaying.Instance?.Urlka(), "privacy_policy", fontSize: 24f);
        StartupAds.VersionButton(card, new Vector2(0f, 512f));

        var language = Window(ui, "LanguageWindow", "language", new Vector2(460f, 700f), () => Screens().EnableLanguage(), "closeLanguageButton");
        var languageCard = language.Transform.GetChild(1);
        for (var i = 0; i < LanguageSetting.Languages.Count; i++)
        {
            // Declared inside the loop so that each handler keeps its own language.
            var name = LanguageSetting.Languages[i];
            var column = i % 2;
            var row = i / 2;
            // Two columns: index 3 is column 1, row 1, at (104, 228). Six rows, twelve languages,
            // fit the 700-high card; a seventh would end at 704. The key is lowered invariantly
            // because a Turkish culture would turn "I" into a dotless letter and miss the key.
            Button($"language{name}Button", languageCard, new Vector2(0.5f, 0f), new Vector2(column == 0 ? -104f : 104f, 140f + row * 88f),
                new Vector2(196f, 72f), Blue, BlueEdge,
                () => LanguageSetting.Instance?.ChangeLanguage(name), $"language_{name.ToLowerInvariant()}", fontSize: 26f);
        }
        var goHome = Window(ui, "GoHomeWindow", "go_home_title", new Vector2(440f, 300f), () => Screens().EnableGoHome(), "closeGoHomeButton");
        var goHomeCard = goHome.Transform.GetChild(1);
        Button("goHomeYesButton", goHomeCard, new Vector2(0.5f, 1f), new Vector2(-100f, -80f), new Vector2(170f, 80f),
            Green, GreenEdge, () =>
            {
                // The question is open at this point, so this call closes it before the menu comes
                // up and the level is loaded.
                Screens().EnableGoHome();
                Screens().EnableMainMenu();
                Transition().LoadLevel();
                Tanglemoor.Game.Ads.Hscript.Instance?.OpenChestf(Tanglemoor.Game.Ads.Hscript.BackToMenuPressed);
            }, "yes", fontSize: 32f);
        Button("goHomeNoButton", goHomeCard, new Vector2(0.5f, 1f), new Vector2(100f, -80f), new Vector2(170f, 80f),
            Orange, OrangeEdge, () => Screens().EnableGoHome(), "no", fontSize: 32f);

        // The chest itself is built into this card by StartupChest.
        var chest = Window(ui, "OpenChestWindow", "key_chest", new Vector2(440f, 500f), () =>
        {
            // Closing takes both calls; another way of closing this window would need the reset
            // too, to leave the chest in the same state.
            Screens().EnableOpenChest();
            StartupChest.ResetWindow();
        }, "closeChestButton");

        var (store, storePoint) = StartupSkinStore.Build(ui, () => Screens().ShowStore());

        // The lookups cannot give null, since Window adds a CanvasGroup to each node it makes.
        return new Windows(settings.GetComponent<CanvasGroup>()!, language.GetComponent<CanvasGroup>()!, goHome.GetComponent<CanvasGroup>()!,
            chest.GetComponent<CanvasGroup>()!, store, storePoint);
    }

    /// <summary>The level transition on the controller object, found when a control is pressed.</summary>
    private readonly record struct LevelTransitionAccess(SceneObject Controller)
    {
        public void LoadLevel() => Controller.GetComponent<Tanglemoor.Game.Level.LevelTransition>()!.LoadLevel();
    }

    private static SceneObject Window(Transform ui, string name, string titleKey, Vector2 size, Action close, string closeName)
    {
        var window = Node(name, ui);
        Rect(window, new Vector2(0.5f, 0.5f), Vector2.Zero, UiCanvas.ReferenceResolution);
        window.AddComponent<CanvasGroup>();
        // The dim must stay the first child and the card the second: Build fetches the card with
        // GetChild(1). The dim also has to come first to be drawn behind the card.
        Panel($"{name}Dim", window.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2000f, 3000f), Dim, 0f);
        var card = Panel($"{name}Card", window.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Card);
        card.Shadow = CardShadow;
        // The title stops 60 units short of the card's edges, which clears the close button, whose
        // inner edge is 52 units in.
        Label($"{name}Title", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(size.X - 120f, 60f), "", 40f, Ink, true)
            .Localized(titleKey).OutlineWidth = 0f;
        Button(closeName, card.Transform, new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(64f, 64f),
            Orange, OrangeEdge, close, icon: UiIcon.Close);
        return window;
    }

    private static UiToggle SwitchRow(Transform card, string labelKey, string toggleName, float y)
    {
        var label = Label($"{toggleName}Label", card, new Vector2(0.5f, 0f), new Vector2(-60f, y), new Vector2(220f, 50f), "", 30f, Ink, true)
            .Localized(labelKey);
        label.OutlineWidth = 0f;
        // Left alignment starts the labels of all rows at the same edge, whatever their length in
        // the chosen language.
        label.Align = Tanglemoor.Platform.Text.TextAlign.Left;
        var toggle = UiControls.Toggle(toggleName, card, Vector2.Zero);
        var rect = toggle.GetComponent<UiRect>()!;
        // The toggle is created without an anchor, so it is tied to the card's top middle here; y
        // then means the same as for the label and the two line up.
        rect.Anchor = new Vector2(0.5f, 0f);
        rect.Position = new Vector2(120f, y);
        return toggle;
    }
}
