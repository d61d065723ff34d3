using System.Numerics;
using Tanglemoor.Game.Level;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Level;

/// <summary>The level-end windows come the moment the level ends: up that frame, in place within a third of a second.</summary>
public sealed class LevelEndScreenTests
{
    [Theory]
    [InlineData("completed", "LevelCompletedScreen", "nextLevelButton")]
    [InlineData("failed", "LevelFailedScreen", "retryButton")]
    public void The_window_is_up_in_the_frame_the_level_ends_and_in_place_a_few_frames_later(string end, string screen, string button)
    {
        var level = GameBoot.Level(0, 1, (0, 1), (1, 4));
        using var game = new GameBoot([level]);
        game.StartPlay();
        (end == "completed" ? LevelEnding.LevelCompleted : LevelEnding.LevelFailed).Raise();
        Assert.NotNull(SceneObject.Find(screen));

        int? cardInPlace = null, buttonGrown = null;
        for (var frame = 1; frame <= 90; frame++)
        {
            game.Step();
            var card = SceneObject.Find($"{screen}Card")!;
            var resting = Vector2.Distance(card.GetComponent<UiRect>()!.Position, new Vector2(0f, 40f)) < 1f;
            cardInPlace = resting ? cardInPlace ?? frame : null;
            var grown = SceneObject.Find(button)!.Transform.LocalScale.X > 0.97f;
            buttonGrown ??= grown ? frame : null;
        }

        Assert.True(cardInPlace is <= 20, $"the {end} card came to rest at frame {cardInPlace}");
        Assert.True(buttonGrown is <= 30, $"its {button} reached full size at frame {buttonGrown}");
    }
}
