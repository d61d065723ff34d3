/*
 * Feeds JSON lines through InputScript.Parse and lets a ScriptPlayer carry them out while the rig
 * steps the game. The outcome is read back from the earn window's fields and the store. Incomplete
 * lines never reach a player, because parsing itself has to refuse them.
 */
using Tanglemoor.Game.Scripting;
using Tanglemoor.Platform.Hosting;

namespace Tanglemoor.Tests.Game.Earn;

/// <summary>Scripts that fill the earn-money forms, typing into named fields as a person does.</summary>
public class EarnScriptTests
{
    [Fact]
    public void A_script_clicks_a_field_types_into_it_and_sends_the_form()
    {
        using var rig = new EarnRig(s =>
        {
            s.SetInt("Hco1", 1);
            s.SetInt("HrewAll", 2);
        });
        var start = rig.Game.Engine.Time.Time;
        string[] lines =
        [
            """{"at": 0.2, "do": "click", "target": "earnMoneyButton"}""",
            """{"at": 0.6, "do": "click", "target": "channelMo"}""",
            """{"at": 1.0, "do": "click", "target": "ChekMo"}""",
            """{"at": 1.4, "do": "type", "target": "Hem", "text": "a@b.c"}""",
            """{"at": 1.4, "do": "type", "target": "Hnu", "text": "0917 ü"}""",
            """{"at": 2.0, "do": "click", "target": "ChekTExt"}""",
            """{"at": 2.4, "do": "click", "target": "HsubM1"}""",
        ];
        // Script times count from 0, but the rig's fetch has already run the clock forward. Adding
        // start puts the click written at 0.2 at start + 0.2.
        var steps = InputScript.Parse(lines, "test").Select(s => s with { At = s.At + start }).ToList();
        var player = new ScriptPlayer(rig.Game.Engine, steps, new GameScriptTargets());
        // Runs past the last click at 2.4 so that its effects are in place.
        rig.Game.StepSeconds(2.8f);
        Assert.True(player.Failure is null, player.Failure);
        Assert.True(player.IsDone);
        Assert.Equal(["a@b.c", "0917 ü", "5", "Mo"], EarnRig.Earn.h[1..5]);
        Assert.Equal(1, rig.Saved("DontOf"));
    }

    [Theory]
    [InlineData("""{"at": 1, "do": "type", "text": "x"}""", "target")]
    [InlineData("""{"at": 1, "do": "type", "target": "Hem"}""", "text")]
    [InlineData("""{"at": 1, "do": "type", "target": "Hem", "text": ""}""", "text")]
    public void A_type_line_needs_a_field_and_some_text(string line, string missing)
    {
        // Empty text counts as missing, and the message must give both the field and the line.
        var problem = Assert.Throws<ScriptException>(() => InputScript.Parse([line], "s.jsonl"));
        Assert.Contains($"\"{missing}\"", problem.Message);
        Assert.Contains("line 1", problem.Message);
    }
}
