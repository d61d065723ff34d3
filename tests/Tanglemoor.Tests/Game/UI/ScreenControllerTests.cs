/*
 * Boots a real game for each test, toggles its windows, store and menus, and steps simulated time
 * to just before or after a fade or slide should end. Boot hands out the game with its
 * UIControlling, and the tests then read alpha, input flags, positions and active flags. Most
 * toggles are direct method calls, while taps, pointer drags and the Escape key check that input
 * reaches the right window. The step lengths carry the timing contract: a window fade is
 * unfinished at 0.3 seconds and done by 0.45, so a changed duration breaks these tests.
 */
using Tanglemoor.Game.Rope;
using Tanglemoor.Game.Scripting;
using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Input;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.UI;

public class ScreenControllerTests
{
    /// <summary>
    /// The caller owns the returned game and has to dispose it, which each test does through "using
    /// var _ = game". The UIControlling belongs to that game's scene, so it is of no use after
    /// that.
    /// </summary>
    private static (GameBoot, UIControlling) Boot()
    {
        var game = new GameBoot([GameBoot.Level(0, 1, (0, 1))]);
        return (game, game.Engine.Scenes.FindObjectOfType<UIControlling>()!);
    }

    /// <summary>
    /// Alpha 0.1 still counts as closed, so the toggle fades up to 1. Alpha 0.5 counts as open, so
    /// the same call fades down to 0.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(0.5f, 0f)]
    public void A_window_above_alpha_0_1_counts_as_open_and_input_follows_the_end_of_the_fade(float alpha, float target)
    {
        var (game, screens) = Boot();
        using var _ = game;
        var window = screens.settingsWindow!;
        window.Alpha = alpha;
        // Input starts as the opposite of what the target needs: off when opening, on when
        // closing. Without that, the check at 0.3 seconds could not tell "not changed yet" from
        // "changed too early".
        window.Interactable = window.BlocksRaycasts = target == 0f;
        screens.EnableSettings();
        game.StepSeconds(0.3f);
        Assert.Equal(target == 0f, window.Interactable); // unchanged until the fade ends
        // Brings the total to 0.45 seconds, past the end of the fade, when alpha and both input
        // flags must have reached their final values.
        game.StepSeconds(0.15f);
        Assert.Equal(target, window.Alpha, 3);
        Assert.Equal(target == 1f, window.Interactable);
        Assert.Equal(target == 1f, window.BlocksRaycasts);
    }

    [Fact]
    public void A_second_toggle_mid_fade_wins_and_settles_the_input_last()
    {
        var (game, screens) = Boot();
        using var _ = game;
        var window = screens.restartWindow!;
        screens.EnableRestart();
        game.StepSeconds(0.2f);
        screens.EnableRestart(); // alpha is about 0.5 now: it closes again
        // Long enough for the first fade's own end to have come and gone too. If the replaced
        // opening fade still switched input on when it was due, the window would be invisible yet
        // interactable here.
        game.StepSeconds(0.5f);
        Assert.Equal(0f, window.Alpha, 3);
        Assert.False(window.Interactable);
    }

    [Fact]
    public void Opening_settings_hides_the_play_button_at_once_and_closing_it_when_fully_open_shows_it_at_once()
    {
        var (game, screens) = Boot();
        using var _ = game;
        var play = screens.playButton!;
        screens.EnableSettings();
        Assert.False(play.ActiveSelf);
        // At 0.45 seconds the window is fully open, which is the condition for the next toggle to
        // bring the button back without any further step.
        game.StepSeconds(0.45f);
        screens.EnableSettings();
        Assert.True(play.ActiveSelf);

        screens.EnableSettings();
        game.StepSeconds(0.2f);
        screens.EnableSettings(); // closed mid-opening: the button stays hidden
        Assert.False(play.ActiveSelf);
    }

    // Presses of the settings (or chest) button, the seconds after the first press at which each further one comes.
    [Theory]
    [InlineData("settings", new[] { 0.2f })]
    [InlineData("settings", new[] { 0.05f })]
    [InlineData("settings", new[] { 0.2f, 0.3f })]
    [InlineData("settings", new[] { 0.45f, 0.5f })]
    [InlineData("chest", new[] { 0.2f })]
    [InlineData("chest", new[] { 0.1f, 0.35f, 0.38f })]
    public void However_quickly_a_window_is_toggled_the_main_menu_ends_with_a_way_to_play(string window, float[] pressesAfter)
    {
        var (game, screens) = Boot();
        using var _ = game;
        // Both windows share one test body: the name picks the toggle to call and the group whose
        // alpha is read afterwards.
        Action press = window == "settings" ? screens.EnableSettings : screens.EnableOpenChest;
        var group = window == "settings" ? screens.settingsWindow! : screens.openRewardChestWindow!;
        var start = game.Engine.Time.Time;
        press();
        foreach (var at in pressesAfter)
        {
            // Times count from the first press, not from the previous one. With 0.1, 0.35 and 0.38
            // the gaps between presses are 0.1, 0.25 and 0.03 seconds, so the last press lands
            // just after a fade has begun.
            game.StepUntilDue(start + at);
            press();
        }
        game.StepSeconds(1f);

        var targets = new GameScriptTargets();
        // Whether the window ends open or closed depends on how the presses fell, and both are
        // accepted. A half-faded window, or an open one that takes no input, is not, because the
        // player could not close it.
        if (group.Alpha > 0f)
        {
            Assert.True(group is { Alpha: 1f, Interactable: true, BlocksRaycasts: true }, $"the {window} window is left at alpha {group.Alpha}");
            // Closes the window with a tap on its own button instead of calling the toggle, so the
            // tap has to get through to the control as a player's would.
            game.Tap(targets.Control(window == "settings" ? "closeSettingsButton" : "closeChestButton")!.Value);
            game.StepSeconds(1f);
        }
        Assert.True(screens.playButton!.ActiveSelf, $"no play button once the {window} window closed");
        game.Tap(targets.Control("playButton")!.Value);
        game.StepSeconds(0.5f);
        // A visible button is not enough: tapping it must start play, and canMove turning true
        // shows that it did.
        Assert.True(RopeMoving.Instance!.canMove);
    }

    [Fact]
    public void Hiding_the_main_menu_starts_play_and_announces_it_0_4_seconds_later()
    {
        var (game, screens) = Boot();
        using var _ = game;
        var announced = new List<bool>();
        UIControlling.MainMenuEnable.Subscribe(announced.Add);
        screens.HideMainMenu();
        // The checks at 0.35 and 0.45 seconds bracket the 0.4 second delay, so a change in either
        // direction fails.
        game.StepSeconds(0.35f);
        Assert.Empty(announced);
        Assert.False(RopeMoving.Instance!.canMove);
        game.StepSeconds(0.1f);
        Assert.Equal([false], announced);
        Assert.True(RopeMoving.Instance.canMove);
        screens.EnableMainMenu();
        // No step comes between the call and this check, so EnableMainMenu has to raise the event
        // before it returns.
        Assert.Equal([false, true], announced);
        Assert.False(RopeMoving.Instance.canMove); // at once, before the menu has faded in
    }

    [Fact]
    public void The_store_slides_in_a_second_press_while_sliding_is_ignored_and_a_later_one_slides_it_back()
    {
        var (game, screens) = Boot();
        using var _ = game;
        var panel = screens.store!.GetComponent<UiRect>()!;
        // The closed position is read before the first press, as the place the panel must return
        // to exactly. The open position comes from the separate storePoint object.
        var hidden = panel.Position;
        var shown = screens.storePoint!.GetComponent<UiRect>()!.Position;
        screens.ShowStore();
        game.StepSeconds(0.25f);
        screens.ShowStore(); // ignored: still sliding
        // Makes 0.55 seconds since the first press, enough for one slide. Had the press at 0.25
        // been accepted, the panel would not be resting at the shown point with the store enabled.
        game.StepSeconds(0.3f);
        Assert.Equal(shown, panel.Position);
        Assert.True(screens.IsStoreEnabled);
        screens.ShowStore();
        game.StepSeconds(0.55f);
        Assert.Equal(hidden, panel.Position);
        Assert.False(screens.IsStoreEnabled || screens.IsStoreSliding);
    }

    [Fact]
    public void Opening_the_chest_window_hides_the_play_button_and_closing_it_when_fully_open_shows_it()
    {
        var (game, screens) = Boot();
        using var _ = game;
        screens.EnableOpenChest();
        Assert.False(screens.playButton!.ActiveSelf);
        game.StepSeconds(0.45f);
        screens.EnableOpenChest();
        Assert.True(screens.playButton.ActiveSelf);
    }

    // What is open before Escape, and which window is open (or opening) after it; "" for none.
    [Theory]
    [InlineData("menu", "", "")]
    [InlineData("menu", "settings", "")]
    [InlineData("menu", "settings,language", "settings")]
    [InlineData("menu", "chest", "")]
    [InlineData("menu", "store", "")]
    [InlineData("play", "", "goHome")]
    [InlineData("play", "goHome", "")]
    [InlineData("play", "restart", "")]
    public void Escape_closes_the_top_window_or_in_play_offers_to_go_home(string where, string open, string openAfter)
    {
        var (game, screens) = Boot();
        using var _ = game;
        if (where == "play") game.StartPlay();
        // Maps each name used in the test data to its toggle and its test for being open. Alpha is
        // compared with 0.5 because the fades have finished by the time it is read, leaving it
        // near 0 or 1.
        var windows = new Dictionary<string, (Action Toggle, Func<bool> IsOpen)>
        {
            ["settings"] = (screens.EnableSettings, () => screens.settingsWindow!.Alpha > 0.5f),
            ["language"] = (screens.EnableLanguage, () => screens.languageWindow!.Alpha > 0.5f),
            ["chest"] = (screens.EnableOpenChest, () => screens.openRewardChestWindow!.Alpha > 0.5f),
            ["store"] = (screens.ShowStore, () => screens.IsStoreEnabled),
            ["goHome"] = (screens.EnableGoHome, () => screens.goHomeWindow!.Alpha > 0.5f),
            ["restart"] = (screens.EnableRestart, () => screens.restartWindow!.Alpha > 0.5f),
        };
        // An empty list opens nothing. Otherwise windows open in the listed order, each given 0.6
        // seconds to settle, so in "settings,language" the language window is the top one and
        // Escape leaves settings open.
        foreach (var name in open.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            windows[name].Toggle();
            game.StepSeconds(0.6f);
        }
        game.Engine.Keyboard.Press(EditKey.Escape);
        game.StepSeconds(0.6f);
        Assert.Equal(openAfter, string.Join(",", windows.Where(w => w.Value.IsOpen()).Select(w => w.Key)));
        // ActiveSelf is the button's own flag, which settings and chest switch off. It is expected
        // to stay true in the play rows as well, so it does not tell whether the menu is showing.
        Assert.Equal(openAfter is not ("settings" or "chest"), screens.playButton!.ActiveSelf);
    }

    [Fact]
    public void Escape_mid_drag_opens_the_go_home_window_and_the_carried_end_goes_home_without_a_move()
    {
        var (game, screens) = Boot();
        using var _ = game;
        game.StepSeconds(1.2f);
        game.StartPlay();
        var targets = new GameScriptTargets();
        var end = game.Generator.GetRopes()[0];
        var home = end.currentHub;
        var moves = game.MovesLeft;
        var from = targets.RopeEnd(0)!.Value;
        var to = targets.Hub(3)!.Value;
        game.Pointer(from, true);
        // The pointer is held halfway to the hub, so Escape arrives while the rope end is being
        // carried.
        game.Pointer(System.Numerics.Vector2.Lerp(from, to, 0.5f), true, frames: 10);
        game.Engine.Keyboard.Press(EditKey.Escape);
        // The drag goes on to the hub and is released there, which would count as a move if Escape
        // had not ended it. The unchanged move count and hub below show that it did.
        game.Pointer(to, true, frames: 10);
        game.Pointer(to, false);
        game.StepSeconds(1f);
        Assert.True(screens.goHomeWindow!.Alpha > 0.5f);
        Assert.Equal(moves, game.MovesLeft);
        Assert.Same(home, end.currentHub);
        Assert.Null(RopeMoving.Instance!.SelectedRope);
    }
}
