using System.Numerics;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Level;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Level;

/// <summary>
/// The level-end windows come the moment the level ends: up that frame (taking the pointer), in place within half a
/// second (the completed one after a beat for the last rope to be seen leaving), their buttons grown within 30 frames.
/// </summary>
public sealed class LevelEndScreenTests
{
    [Theory]
    [InlineData("completed", "LevelCompletedScreen", "nextLevelButton", 27)]
    [InlineData("failed", "LevelFailedScreen", "retryButton", 15)]
    public void The_window_is_up_in_the_frame_the_level_ends_and_in_place_a_few_frames_later(string end, string screen, string button, int inPlaceBy)
    {
        var level = GameBoot.Level(0, 1, (0, 1), (1, 4));
        using var game = new GameBoot([level]);
        game.StartPlay();
        (end == "completed" ? LevelEnding.LevelCompleted : LevelEnding.LevelFailed).Raise();
        Assert.NotNull(SceneObject.Find(screen));
        // The dim takes the pointer from the first frame, though it darkens the scene only with the card.
        var boosters = game.Store.GetInt(nameof(BoosterType.AddMoves));
        game.Click("addMovesBoosterButton");
        Assert.Equal(boosters, game.Store.GetInt(nameof(BoosterType.AddMoves)));

        int? cardInPlace = null, buttonGrown = null;
        for (var frame = 3; frame <= 90; frame++)
        {
            game.Step();
            var card = SceneObject.Find($"{screen}Card")!;
            var resting = Vector2.Distance(card.GetComponent<UiRect>()!.Position, new Vector2(0f, 40f)) < 1f;
            cardInPlace = resting ? cardInPlace ?? frame : null;
            var grown = SceneObject.Find(button)!.Transform.LocalScale.X > 0.97f;
            buttonGrown ??= grown ? frame : null;
        }

        Assert.True(cardInPlace <= inPlaceBy, $"the {end} card came to rest at frame {cardInPlace}");
        Assert.True(buttonGrown is <= 30, $"its {button} reached full size at frame {buttonGrown}");
    }
}
