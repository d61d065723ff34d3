/*
 * Checks how the sound and vibration switches start from the store and what a change plays and
 * saves. StartingStates lists store contents with the expected result, and the other tests flip
 * toggles on a FeedBackRig. A flip takes effect before its own feedback is given, so the new
 * setting decides whether that feedback is heard or felt.
 */
using Tanglemoor.Game.Feedback;

namespace Tanglemoor.Tests.Game.UI;

public sealed class FeedBackSwitchTests
{
    /// <summary>
    /// Null means the key is not stored. Vibro alone decides on a first run: without it both keys
    /// become 1, even over a stored Effects of 0. With it nothing is written, so a missing Effects
    /// stays absent and counts as off.
    /// </summary>
    public static TheoryData<string, int?, int?, bool, bool, string, string> StartingStates => new()
    {
        // case, stored Effects, stored Vibro → sound on, vibration on, Effects, Vibro after creation
        { "first run", null, null, true, true, "1", "1" },
        { "Effects without Vibro is a first run", 0, null, true, true, "1", "1" },
        { "both on", 1, 1, true, true, "1", "1" },
        { "sound off", 0, 1, false, true, "0", "1" },
        { "vibration off", 1, 0, true, false, "1", "0" },
        { "Vibro without Effects: sound off", null, 1, false, true, "absent", "1" },
        { "only exactly 1 counts as on", 2, 7, false, false, "2", "7" },
    };

    [Theory]
    [MemberData(nameof(StartingStates))]
    public void Switches_start_from_the_store(string name, int? effects, int? vibro, bool soundOn, bool vibrationOn, string effectsAfter, string vibroAfter)
    {
        var stored = new List<(string, int)>();
        if (effects is { } e) stored.Add((FeedBackPlaying.EffectsKey, e));
        if (vibro is { } v) stored.Add((FeedBackPlaying.VibroKey, v));
        using var rig = new FeedBackRig(stored.ToArray());

        // Takes the player's flags and the toggles' positions together, since the two must agree.
        var seen = (rig.FeedBack.EffectsEnabled, rig.FeedBack.VibroEnabled, rig.EffectsToggle.IsOn, rig.VibroToggle.IsOn,
            rig.Stored("Effects"), rig.Stored("Vibro"));
        Assert.True((soundOn, vibrationOn, soundOn, vibrationOn, effectsAfter, vibroAfter) == seen, $"{name}: got {seen}");
        // Setting the switches up neither plays, writes durably nor stays unbound.
        Assert.Empty(rig.Sounds);
        Assert.Empty(rig.Vibrations);
        // A first run sets both keys to 1 yet does not ask the store to save.
        Assert.Equal(0, rig.Store.SaveCount);
        // One listener per toggle: none would leave it dead, and two would handle each change
        // twice.
        Assert.Equal((1, 1), (rig.EffectsToggle.ValueChanged.Count, rig.VibroToggle.ValueChanged.Count));
    }

    [Fact]
    public void Switching_sound_off_with_vibration_on_pulses_without_a_click_and_saves_0()
    {
        using var rig = new FeedBackRig();
        // Nothing is stored, so both channels start on. Sound is already off when the feedback
        // comes, which leaves the pulse alone to confirm the change.
        rig.EffectsToggle.IsOn = false;

        Assert.Empty(rig.Sounds);
        Assert.Equal("emphasis 1/1", Assert.Single(rig.Vibrations).ToString());
        Assert.Equal(("0", 1), (rig.Stored("Effects"), rig.Store.SaveCount));
    }

    [Fact]
    public void Switching_vibration_on_with_sound_off_pulses_once_silently_and_saves_1()
    {
        using var rig = new FeedBackRig(("Effects", 0), ("Vibro", 0));
        // Vibration is already on when the feedback comes, so the switch confirms itself with a
        // pulse.
        rig.VibroToggle.IsOn = true;

        Assert.Empty(rig.Sounds);
        Assert.Equal("emphasis 1/1", Assert.Single(rig.Vibrations).ToString());
        Assert.Equal(("1", 1), (rig.Stored("Vibro"), rig.Store.SaveCount));
    }

    [Fact]
    public void Switching_sound_on_clicks_and_switching_vibration_off_does_not_pulse()
    {
        using var rig = new FeedBackRig(("Effects", 0), ("Vibro", 1));
        rig.EffectsToggle.IsOn = true;
        Assert.Equal([Tanglemoor.Platform.Audio.SoundEffect.ButtonClick], rig.Sounds);
        // Vibration was on during the first switch, so its pulse is dropped here; otherwise the
        // empty check below would count it.
        rig.Haptics.Clear();

        rig.VibroToggle.IsOn = false;
        Assert.Empty(rig.Vibrations);
        Assert.Equal(2, rig.Sounds.Count); // the click of the second switch, heard because sound is on now
        // Two saves, one for each switch.
        Assert.Equal(("1", "0", 2), (rig.Stored("Effects"), rig.Stored("Vibro"), rig.Store.SaveCount));
    }

    [Fact]
    public void A_second_instance_goes_away_with_its_switches_and_the_first_keeps_working()
    {
        using var rig = new FeedBackRig();
        var first = FeedBackPlaying.Instance;
        var second = new Tanglemoor.Platform.Core.SceneObject("FeedBack (again)").AddComponent<FeedBackPlaying>();
        // Gives the engine a frame to remove the second player before it is checked.
        rig.Step();

        Assert.Same(first, FeedBackPlaying.Instance);
        Assert.False(second.IsAlive);
        // Shows that the first player's binding outlived the second one's removal.
        rig.EffectsToggle.IsOn = false;
        Assert.Equal("0", rig.Stored("Effects"));
    }
}
