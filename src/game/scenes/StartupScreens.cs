/*
 * Builds the main menu, the two level-end screens and the restart window under a given interface
 * root, and returns handles to them in one object. Build creates the whole tree first and fills
 * the required properties at the end, so a caller gets a complete set. The level-end screens start
 * inactive, while the menu and restart window stay active and are exposed through their canvas
 * groups.
 */
using System.Numerics;
using Tanglemoor.Platform.Engine;
using Tanglemoor.Platform.UI;
using static Tanglemoor.Game.Scenes.SceneKit;

namespace Tanglemoor.Game.Scenes;

/// <summary>The main menu, the level-end screens and the restart window of the persistent interface.</summary>
internal sealed class StartupScreens
{
    public required CanvasGroup MainMenu { get; init; }
    public required SceneObject PlayButton { get; init; }
    public required SceneObject Completed { get; init; }
    public required SceneObject Failed { get; init; }
    public required CanvasGroup RestartWindow { get; init; }

    public static StartupScreens Build(Transform ui)
    {
        var menu = Node("MainMenu", ui);
        var menuGroup = menu.AddComponent<CanvasGroup>();
        var play = Node("playButton", menu.Transform);
        // Anchored to the bottom edge, so a negative y moves the button up: its centre is 170
        // above the edge and its 90 of height covers 125 to 215. The label inside leaves a margin
        // of 10 on each side.
        Rect(play, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(260f, 90f));
        Label("PlayLabel", play.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 70f), "PLAY", 44f);

        var completed = Node("LevelCompletedScreen", ui);
        Rect(completed, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 520f));
        // Placed from the top edge of the panel, not the screen: centred 80 down and 70 high, the
        // title covers 45 to 115 of the panel's 520.
        Label("CompletedTitle", completed.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(440f, 70f), "LEVEL COMPLETE!", 46f);
        completed.SetActive(false);

        var failed = Node("LevelFailedScreen", ui);
        Rect(failed, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 520f));
        Label("FailedTitle", failed.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(440f, 70f), "OUT OF MOVES", 46f);
        failed.SetActive(false);

        var restart = Node("RestartWindow", ui);
        var restartGroup = restart.AddComponent<CanvasGroup>();
        Rect(restart, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 300f));

        return new StartupScreens { MainMenu = menuGroup, PlayButton = play, Completed = completed, Failed = failed, RestartWindow = restartGroup };
    }
}
