/*
 * Calls feedback operations on a FeedBackRig and compares the sounds and vibrations it recorded.
 * One table, Operations, feeds the test of single operations and is replayed row by row under
 * different switch settings. A last test looks at the haptics set-up alone.
 */
using Tanglemoor.Game.Feedback;
using Tanglemoor.Platform.Audio;
using Tanglemoor.Platform.Haptics;

namespace Tanglemoor.Tests.Game.UI;

public sealed class FeedBackDispatchTests
{
    /// <summary>
    /// Holds operation, expected sound and the text form of the expected haptic request. An
    /// operation is covered by both tests only if it has a row here.
    /// </summary>
    public static TheoryData<string, SoundEffect, string> Operations => new()
    {
        { nameof(FeedBackPlaying.PlayRopeUp), SoundEffect.RopeUp, "clip RopeUp" },
        { nameof(FeedBackPlaying.PlayRopeDown), SoundEffect.RopeDown, "clip RopeDown" },
        { nameof(FeedBackPlaying.PlayRopeRemoving), SoundEffect.RopeRemoved, "clip RopeRemoving" },
        { nameof(FeedBackPlaying.PlayButtonClick), SoundEffect.ButtonClick, "emphasis 1/1" },
        { nameof(FeedBackPlaying.PlayCoin), SoundEffect.Coin, "clip Coin" },
        { nameof(FeedBackPlaying.PlayKey), SoundEffect.Key, "clip Key" },
        { nameof(FeedBackPlaying.PlayWin), SoundEffect.Win, "preset Success" },
        { nameof(FeedBackPlaying.PlayLose), SoundEffect.Lose, "preset Failure" },
        { nameof(FeedBackPlaying.PlayHubAdd), SoundEffect.HubAdded, "clip HubAdd" },
        { nameof(FeedBackPlaying.PlayRopeFreed), SoundEffect.RopeFreed, "clip RopeFreed" },
    };

    /// <summary>
    /// Finds the method by name, so an operation must be public, without parameters and not
    /// overloaded. A wrong name makes GetMethod return null and the call throw.
    /// </summary>
    private static void Call(FeedBackPlaying feedBack, string operation) =>
        typeof(FeedBackPlaying).GetMethod(operation)!.Invoke(feedBack, null);

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_plays_its_sound_and_its_vibration(string operation, SoundEffect sound, string vibration)
    {
        // Nothing is stored, so the rig starts as a first run with both channels on.
        using var rig = new FeedBackRig();
        Call(rig.FeedBack, operation);

        Assert.Equal([sound], rig.Sounds);
        Assert.Equal(vibration, Assert.Single(rig.Vibrations).ToString());
        Assert.Equal(operation, rig.FeedBack.Played[^1]);
    }

    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    public void Each_switch_alone_decides_its_channel(int effects, int vibro, bool heard, bool felt)
    {
        // Both keys are stored, which keeps this from being a first run that would turn both
        // channels on. With (1, 0) the ten rows must give ten sounds and no vibration.
        using var rig = new FeedBackRig(("Effects", effects), ("Vibro", vibro));
        foreach (var row in Operations) Call(rig.FeedBack, (string)row[0]);

        var all = Operations.Count;
        Assert.True((heard ? all : 0, felt ? all : 0) == (rig.Sounds.Count, rig.Vibrations.Count),
            $"sounds {string.Join(",", rig.Sounds)}; vibrations {string.Join(",", rig.Vibrations)}");
    }

    [Fact]
    public void Clips_fall_back_to_the_rigid_impact_where_the_device_cannot_play_them()
    {
        using var rig = new FeedBackRig();
        Assert.Equal(HapticPreset.RigidImpact, rig.Haptics.FallbackPreset);
        Assert.False(rig.Haptics.Device.CanPlayClips);
    }
}
