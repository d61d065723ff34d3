/*
 * Boots the game on an in-memory store and follows the label that warns when progress is not kept.
 * It shows from the start if the store cannot keep progress, and otherwise for as long as saves
 * fail. Notice finds the label in the running engine, so a GameBoot must exist first. The last
 * test checks its place on the screen at several window sizes.
 */
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.UI;

public sealed class ProgressNoticeTests
{
    /// <summary>
    /// Inactive objects are searched too, since the label is hidden while all is well. Single
    /// throws if the label is missing or doubled.
    /// </summary>
    private static UiText Notice() =>
        Engine.Current.Scenes.FindObjectsOfType<UiText>(includeInactive: true).Single(t => t.Name == "ProgressNotKeptNotice");

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_window_says_progress_will_not_be_saved_only_when_the_save_cannot_be_written(bool keepsProgress, bool shown)
    {
        using var game = new GameBoot(store: new MemoryKeyValueStore { KeepsProgress = keepsProgress });
        game.StepSeconds(0.5f);

        var notice = Notice();
        Assert.Equal(shown, notice.SceneObject.ActiveInHierarchy);
        // Expected in both cases, because the hidden label already carries this text.
        Assert.Equal("Progress will not be saved this time.", notice.Text);
    }

    [Theory]
    [InlineData(true, "Progress could not be saved: the disk is full.")]
    [InlineData(false, "Progress could not be saved: the save file could not be written.")]
    public void A_save_that_fails_is_shown_once_and_tried_again_until_one_reaches_the_file(bool diskFull, string said)
    {
        var store = new MemoryKeyValueStore();
        using var game = new GameBoot(store: store);
        game.StepSeconds(0.5f);
        Assert.False(Notice().SceneObject.ActiveInHierarchy);
        // The saves the game makes by itself in 6 s (the chest's countdown saves every second).
        var before = store.SaveCount;
        game.StepSeconds(6.1f);
        var ownSaves = store.SaveCount - before;

        // The flag picks the sentence shown; the SQLite message does not appear in it.
        store.FailSaves = new SaveFailure(diskFull, "SQLite Error 13: 'database or disk is full'.");
        store.Save();
        // The notice is checked after one frame, not straight after the failed save.
        game.Step();
        Assert.True(Notice().SceneObject.ActiveInHierarchy);
        Assert.Equal(said, Notice().Text);

        // Tried again every 2 s while it fails, on top of the saves the game makes anyway.
        var saves = store.SaveCount;
        game.StepSeconds(6.1f);
        // Retries at 2, 4 and 6 s make three in 6.1 s, with 0.1 s to spare. SaveCount must include
        // failed attempts for this sum to hold.
        Assert.Equal(ownSaves + 3, store.SaveCount - saves);
        Assert.True(Notice().SceneObject.ActiveInHierarchy);

        store.FailSaves = null;
        // Just over one retry interval, so a save gets through without the test calling Save. The
        // label then returns to its first text.
        game.StepSeconds(2.1f);
        Assert.Null(store.LastSaveFailure);
        Assert.False(Notice().SceneObject.ActiveInHierarchy);
        Assert.Equal("Progress will not be saved this time.", Notice().Text);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1280f, 1024f)]
    [InlineData(540f, 1300f)]
    public void The_notice_stands_clear_of_the_frame_rate_and_the_version_on_the_main_menu(float width, float height)
    {
        // Set before the game boots, so the interface starts at this size, and undone after the
        // game is disposed.
        using var size = new WindowSizeScope(width, height);
        // Brings the notice up without a failed save; a hidden one would make the overlap check
        // pointless.
        using var game = new GameBoot(store: new MemoryKeyValueStore { KeepsProgress = false });
        game.StepSeconds(0.5f);

        var notice = Notice().GetComponent<UiRect>()!.ScreenRect;
        foreach (var label in new[] { "FpsLabel", "VersionLabel" })
        {
            var rect = SceneObject.Find(label)!.GetComponent<UiRect>()!.ScreenRect;
            Assert.False(UiKit.Overlap(notice, rect), $"the notice {notice} overlaps {label} {rect}");
        }
    }
}
