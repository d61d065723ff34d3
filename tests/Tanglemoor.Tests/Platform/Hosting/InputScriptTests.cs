/*
 * Checks how a script of JSON lines becomes timed input steps, and how a drag becomes pointer
 * states. InputScript.Parse takes the lines and a source name, and returns steps sorted by time or
 * throws a ScriptException that describes the bad line. PointerGesture.Drag then spreads a carry
 * over frames, one point and button state for each.
 */
using Tanglemoor.Platform.Hosting;

namespace Tanglemoor.Tests.Platform.Hosting;

public class InputScriptTests
{
    [Fact]
    public void Lines_become_steps_in_time_order_with_their_line_numbers()
    {
        var steps = InputScript.Parse(
        [
            """{"at": 2, "do": "drag", "rope": 1, "hub": 3}""",
            "",
            "// the menu first",
            """{"at": 0.5, "do": "click", "target": "playButton"}""",
            """{"at": 2, "do": "tap", "hub": 0}""",
            """{"at": 3, "do": "move", "x": 10, "y": 20.5}""",
            """{"at": 4, "do": "key", "key": "Escape"}""",
        ], "s.jsonl");
        Assert.Equal([4, 1, 5, 6, 7], steps.Select(s => s.Line));
        Assert.Equal(ScriptAction.Click, steps[0].Action);
        Assert.Equal("playButton", steps[0].Target);
        Assert.Equal((1, 3), (steps[1].Rope, steps[1].Hub));
        Assert.Equal(0, steps[2].Hub);
        Assert.Equal(new System.Numerics.Vector2(10, 20.5f), steps[3].Point);
        Assert.Equal((ScriptAction.Key, Tanglemoor.Platform.Input.EditKey.Escape), (steps[4].Action, steps[4].Key));
    }

    [Fact]
    public void A_drag_takes_how_long_its_carry_lasts_and_how_high_it_rises()
    {
        var steps = InputScript.Parse(
        [
            """{"at": 1, "do": "drag", "rope": 0, "hub": 4, "seconds": 1.2, "arc": 300}""",
            """{"at": 3, "do": "drag", "rope": 1, "hub": 0}""",
        ], "s.jsonl");
        Assert.Equal((1.2, 300f), (steps[0].Seconds, steps[0].Arc));
        // Left out, both stay null and not 0, so whoever plays the step can tell "not given" from
        // a value.
        Assert.Equal((null, null), (steps[1].Seconds, steps[1].Arc));
    }

    [Fact]
    public void A_drag_glides_over_its_frames_rising_by_its_arc_at_mid_carry()
    {
        var from = new System.Numerics.Vector2(100, 800);
        var to = new System.Numerics.Vector2(400, 800);
        // One second of carry is 60 glide frames.
        var frames = PointerGesture.Drag(from, to, PointerGesture.GlideFrames(1.0), 300f).ToList();
        Assert.Equal(60 + 3, frames.Count); // press, 60 glide frames, hold, release
        Assert.Equal((from, true), frames[0]);
        Assert.Equal((to, false), frames[^1]);
        // Index 0 is the press, so index 30 is the 30th of 60 glide frames. Screen y grows
        // downwards, so rising 300 from 800 gives 500.
        Assert.Equal(500f, frames[30].Point.Y, 3); // halfway: 300 px above the straight line
        // The button stays down through the hold; only the last frame lets go, and it does so at
        // the target.
        Assert.All(frames.SkipLast(1), f => Assert.True(f.Down));
    }

    /// <summary>
    /// Each expected text is a fragment of the message, enough to show which field was refused and
    /// why. Wrong types, missing fields and values out of range are all refused while parsing,
    /// before anything is played.
    /// </summary>
    [Theory]
    [InlineData("""{"at": 1, "do": "fly"}""", "line 1: unknown action \"fly\"")]
    [InlineData("""{"do": "tap", "rope": 0}""", "line 1: \"at\" must be a number")]
    [InlineData("""{"at": 1, "do": "tap"}""", "needs either \"rope\" or \"hub\"")]
    [InlineData("""{"at": 1, "do": "drag", "rope": 0}""", "\"hub\" must be a number")]
    [InlineData("""{"at": 1, "do": "drag", "rope": -1, "hub": 2}""", "\"rope\" must be a whole number")]
    [InlineData("""{"at": 1, "do": "click"}""", "needs a \"target\"")]
    [InlineData("""{"at": 1, "do": "down", "x": 3}""", "\"y\" must be a number")]
    [InlineData("""not json""", "line 1: not JSON")]
    [InlineData("""{"at": 1, "do": "key", "key": "F13"}""", "needs a \"key\": one of escape, enter, backspace")]
    [InlineData("""{"at": 1, "do": "drag", "rope": 0, "hub": 2, "seconds": 0}""", "\"seconds\" must be more than 0")]
    [InlineData("""{"at": 1, "do": "drag", "rope": 0, "hub": 2, "seconds": "slow"}""", "\"seconds\" must be a number")]
    [InlineData("""{"at": 1, "do": "drag", "rope": 0, "hub": 2, "arc": 9000}""", "\"arc\" must be between")]
    public void A_bad_line_is_refused_naming_its_line(string line, string expected)
    {
        var error = Assert.Throws<ScriptException>(() => InputScript.Parse([line], "s.jsonl"));
        Assert.Contains(expected, error.Message);
    }
}
