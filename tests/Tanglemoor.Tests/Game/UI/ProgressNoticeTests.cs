/*
 * Boots the game on a store whose KeepsProgress flag is set either way and checks that the warning
 * is active in the scene just when the flag is false.
 */
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.UI;

public sealed class ProgressNoticeTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_window_says_progress_will_not_be_saved_only_when_the_save_cannot_be_written(bool keepsProgress, bool shown)
    {
        using var game = new GameBoot(store: new MemoryKeyValueStore { KeepsProgress = keepsProgress });
        game.StepSeconds(0.5f);

        // The search includes inactive objects because the notice must exist, with its text, in
        // both cases.
        var notice = Engine.Current.Scenes.FindObjectsOfType<UiText>(includeInactive: true).Single(t => t.Name == "ProgressNotKeptNotice");
        Assert.Equal(shown, notice.SceneObject.ActiveInHierarchy);
        Assert.Equal("Progress will not be saved this time.", notice.Text);
    }
}
