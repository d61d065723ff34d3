/*
 * Builds the objects the game needs before any level: progress saving, the rope colours with their
 * burst templates, and the interface with its top bar. The interface root is marked to survive
 * scene loads, so its children stay when the main scene replaces this one. The object that leads
 * on to the main scene is created last.
 */
using System.Numerics;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.Engine;
using Tanglemoor.Platform.UI;
using static Tanglemoor.Game.Scenes.SceneKit;

namespace Tanglemoor.Game.Scenes;

/// <summary>Builds the start-up scene: everything that lives for the whole run, then opens the main scene.</summary>
public static class StartupScene
{
    public static void Build(GameContent content)
    {
        var progress = Node("LevelProgress");
        progress.AddComponent<LevelSaving>();

        BuildRopeColors();

        var ui = Node("UI");
        ui.AddComponent<UiCanvas>();
        SceneObject.KeepAcrossLoads(ui);
        BuildTopBar(ui.Transform);

        // Last, so that everything above is set up before the first level is.
        Node("SceneLoader").AddComponent<MainSceneLoading>();
    }

    private static void BuildRopeColors()
    {
        var colors = Node("RopeColors").AddComponent<RopeColors>();
        colors.colors = GamePalette.RopeColors;
        // One burst template is made per palette colour, in palette order, so the same index picks
        // a rope's colour and its matching burst. Keep the two arrays in step.
        colors.particlesTemplates = GamePalette.RopeColors.Select(color =>
        {
            var template = SceneObject.CreateTemplate("RemovalBurst");
            var burst = template.AddComponent<ParticleBurst>();
            burst.Color = color;
            return template;
        }).ToArray();
    }

    private static void BuildTopBar(Transform ui)
    {
        // Anchored to the middle of the top edge, with y counted downwards: a caption 34 high
        // centred at 54 covers 37 to 71.
        var top = new Vector2(0.5f, 0f);
        Label("LevelCaption", ui, top, new Vector2(0f, 54f), new Vector2(300f, 34f), "LEVEL", 26f);
        var number = Label("LevelNumber", ui, top, new Vector2(0f, 96f), new Vector2(300f, 56f), "1", 50f);
        // The "1" is only the starting text; the loading component is given this label to work on.
        number.SceneObject.AddComponent<LevelLabelLoading>().levelNumberText = number;
    }
}
