/*
 * Checks which level number and catalogue index are stored, when they change, and what is handed
 * on to build the level. Each test fills a memory store, starts an engine on it through Start, and
 * reads back the store, the static instances or the calls noted by two test doubles. Using one
 * store for two engines in turn stands for closing the game and starting it again. The random seed
 * is passed in, so tests of the draw run many seeds and look at the indexes gathered.
 */
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Level;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Level;

public class LevelProgressTests
{
    /// <summary>
    /// Takes the place of the rope generator: GenerateRopes builds nothing and notes its arguments
    /// as one line of text, so a test can compare the whole call at once. The two getters return a
    /// fixed layout for the authoring aid to read.
    /// </summary>
    private sealed class FakeGenerator : Component, IRopeGenerator
    {
        public List<string> Calls = new();
        public void GenerateRopes(int setDifficulty, RopeSettings[] ropeSettings, int tieUpDirection) =>
            Calls.Add($"generate {setDifficulty} {string.Join(" ", ropeSettings)} dir {tieUpDirection}");
        public int GetDifficulty() => 3;
        public RopeSettings[] GetRopesSettings() => [new(0, 2), new(1, 0)];
    }

    /// <summary>
    /// Keeps each value it is given in a list, so a second SetSteps call would show up as well as a
    /// wrong number.
    /// </summary>
    private sealed class FakeMoves : Component, IMovesCounter
    {
        public List<int> Steps = new();
        public void SetSteps(int value) => Steps.Add(value);
    }

    /// <summary>
    /// The fields follow from the index, so a test can tell which level was used. Index 3 has
    /// strength 3, direction -1, 6 steps and ropes to hubs 3 and 4; index 5 wraps round to strength
    /// 0 and hubs 5 and 0.
    /// </summary>
    private static LevelParameters[] Catalogue(int count) => Enumerable.Range(0, count)
        .Select(i => new LevelParameters { tieUpStrength = i % 5, tieUpDirection = i % 2 == 0 ? 1 : -1, steps = 3 + i, ropeSettings = [new(0, i % 6), new(1, (i + 1) % 6)] })
        .ToArray();

    /// <summary>A start-up scene with the progress component, plus a level object with the catalogue and doubles.</summary>
    private static TestEngine Start(IKeyValueStore store, LevelParameters[]? levels = null, Action<LevelSaving>? configure = null, int seed = 1)
    {
        return new TestEngine(_ =>
        {
            var saving = new SceneObject("progress");
            var component = new LevelSaving();
            // Runs before the component joins the scene, so that settings such as isDebug are in
            // place when it starts up.
            configure?.Invoke(component);
            saving.AddComponent(component);
            var level = new SceneObject("level");
            level.AddComponent<LevelGenerating>().levels = levels ?? Catalogue(12);
            level.AddComponent<FakeGenerator>();
            new SceneObject("moves").AddComponent<FakeMoves>();
        }, seed, store);
    }

    [Fact]
    public void First_run_stores_number_1_and_index_0_before_the_level_is_built_and_flushes_them()
    {
        var store = new MemoryKeyValueStore();
        using var t = Start(store);
        // No frame has been stepped yet, so these values must have been written while the scene
        // started. HasKey proves that the index was stored and not merely read as a default, and a
        // SaveCount of 1 means both keys went out in one flush.
        Assert.Equal(1, store.GetInt(LevelSaving.LastLevelNumberKey));
        Assert.True(store.HasKey(LevelSaving.LastLevelIndexKey));
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(1, LevelSaving.Instance!.GetLevelNumber());
    }

    [Fact]
    public void Set_up_hands_the_saved_definition_to_the_generator_and_the_moves_counter()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelSaving.LastLevelNumberKey, 8);
        store.SetInt(LevelSaving.LastLevelIndexKey, 3);
        using var t = Start(store);
        t.Step();
        var generator = SceneObject.Find("level")!.GetComponent<FakeGenerator>()!;
        // Comparing with a list of one entry also proves that the level is built once. The number
        // 8 plays no part in the choice: the stored index 3 picks the definition.
        Assert.Equal(["generate 3 (start 0, hub 3) (start 1, hub 4) dir -1"], generator.Calls);
        Assert.Equal([6], SceneObject.Find("moves")!.GetComponent<FakeMoves>()!.Steps);
        Assert.Equal(8, LevelSaving.Instance!.GetLevelNumber());
    }

    [Fact]
    public void A_stored_index_outside_the_catalogue_plays_index_0_and_says_so()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelSaving.LastLevelNumberKey, 40);
        store.SetInt(LevelSaving.LastLevelIndexKey, 57);
        using var t = Start(store);
        t.Step();
        // The catalogue of 12 ends at index 11, so 57 falls back to 0 for play while the store
        // keeps 57.
        Assert.Equal(0, LevelGenerating.Instance!.CurrentLevelIndex);
        Assert.True(t.Engine.Log.Contains("Saved level index 57 is outside the catalogue of 12 levels"), string.Join("\n", t.Engine.Log.Recent));
        Assert.Equal(57, store.GetInt(LevelSaving.LastLevelIndexKey)); // only completing a level changes it
    }

    // The draw never gives the index just played again (when the band holds another).
    [Theory]
    [InlineData(1, 0, 3)]   // completing level 1: number 2 draws from 0..2
    [InlineData(3, 2, 3)]
    [InlineData(4, 1, 10)]  // completing level 4: number 5 draws from 0..9
    [InlineData(14, 11, 12)] // completing level 14: number 15 draws from the whole catalogue
    [InlineData(99, 5, 12)]
    [InlineData(6, 11, 10)] // an index beyond the band (a four-rope level played at number 6): the whole band
    public void Completing_a_level_draws_the_next_index_from_its_band(int completedNumber, int played, int bound)
    {
        // Gathers the draws of 120 seeds. The comparison at the end works both ways: an index
        // outside the band or equal to the one just played fails it, and so does a permitted index
        // that no seed produced.
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 120; seed++)
        {
            // A fresh store and engine for each seed, so that one draw cannot affect the next.
            var store = new MemoryKeyValueStore();
            store.SetInt(LevelSaving.LastLevelNumberKey, completedNumber);
            store.SetInt(LevelSaving.LastLevelIndexKey, played);
            using var t = Start(store, seed: seed);
            t.Step();
            LevelSaving.Instance!.Save();
            Assert.Equal(completedNumber + 1, store.GetInt(LevelSaving.LastLevelNumberKey));
            Assert.Equal(completedNumber + 1, LevelSaving.Instance.GetLevelNumber());
            seen.Add(store.GetInt(LevelSaving.LastLevelIndexKey));
        }
        // Completing number 1 after index 0 must give 1 and 2. For the row with index 11 and a
        // bound of 10 the filter removes nothing, so 0 to 9 are all expected.
        Assert.Equal(Enumerable.Range(0, bound).Where(i => i != played), seen.Order());
    }

    [Fact]
    public void A_new_players_first_four_levels_never_draw_the_same_puzzle_three_times()
    {
        for (var seed = 0; seed < 200; seed++)
        {
            var store = new MemoryKeyValueStore();
            using var t = Start(store, seed: seed);
            t.Step();
            // The first level is index 0, stored at start-up; three completions then draw for
            // numbers 2, 3 and 4, each from 0 to 2.
            var played = new List<int> { store.GetInt(LevelSaving.LastLevelIndexKey) };
            for (var level = 1; level < 4; level++)
            {
                LevelSaving.Instance!.Save();
                played.Add(store.GetInt(LevelSaving.LastLevelIndexKey));
            }
            // Neighbours must differ, which in a row of four leaves room for an index at most
            // twice, as in 0, 1, 0, 1.
            Assert.True(played.GroupBy(i => i).All(g => g.Count() < 3) && played.Zip(played.Skip(1)).All(p => p.First != p.Second),
                $"seed {seed}: the first four levels played indexes {string.Join(", ", played)}");
        }
    }

    [Fact]
    public void A_catalogue_of_exactly_ten_gives_the_same_band_from_15_on()
    {
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 100; seed++)
        {
            var store = new MemoryKeyValueStore();
            store.SetInt(LevelSaving.LastLevelNumberKey, 20);
            // A draw leaves out the index just played, so with one fixed index the set could never
            // reach ten; going through them in turn lets each be drawn.
            store.SetInt(LevelSaving.LastLevelIndexKey, seed % 10); // each index in turn is the one just played
            using var t = Start(store, Catalogue(10), seed: seed);
            t.Step();
            LevelSaving.Instance!.Save();
            seen.Add(store.GetInt(LevelSaving.LastLevelIndexKey));
        }
        Assert.Equal(Enumerable.Range(0, 10), seen.Order());
    }

    [Fact]
    public void A_failed_level_saves_nothing_so_the_next_start_replays_it()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelSaving.LastLevelNumberKey, 6);
        store.SetInt(LevelSaving.LastLevelIndexKey, 7);
        // The first session runs 30 frames without a completion and is disposed before the second
        // starts on the same store.
        using (var t = Start(store)) t.Step(30);
        using (var t = Start(store))
        {
            t.Step();
            Assert.Equal(7, LevelGenerating.Instance!.CurrentLevelIndex);
            Assert.Equal(6, LevelSaving.Instance!.GetLevelNumber());
        }
    }

    [Fact]
    public void Debug_mode_clears_the_store_and_starts_at_the_debug_level()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelSaving.LastLevelNumberKey, 30);
        store.SetInt("Coin", 500);
        // The store holds a number and coins from earlier play; both must go before the debug
        // number 12 is written with index 0.
        using var t = Start(store, configure: s => { s.isDebug = true; s.debugLevelValue = 12; });
        Assert.False(store.HasKey("Coin"));
        Assert.Equal(12, store.GetInt(LevelSaving.LastLevelNumberKey));
        Assert.Equal(0, store.GetInt(LevelSaving.LastLevelIndexKey));
    }

    [Fact]
    public void Reset_clears_every_key_but_keeps_the_number_in_memory_until_the_next_start()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelSaving.LastLevelNumberKey, 9);
        store.SetString("Selected", "0,0,0,0");
        using (var t = Start(store))
        {
            LevelSaving.Instance!.ResetSavedState();
            // The keys are gone at once, but the running component still answers 9 from its own
            // field. The next start finds an empty store and behaves as a first run, with number
            // 1.
            Assert.Empty(store.Snapshot());
            Assert.Equal(9, LevelSaving.Instance.GetLevelNumber());
        }
        using (Start(store)) Assert.Equal(1, LevelSaving.Instance!.GetLevelNumber());
    }

    [Fact]
    public void The_authoring_aid_reads_back_the_generators_layout()
    {
        using var t = Start(new MemoryKeyValueStore());
        // The aid is added to the object that holds the generator double, then given a frame
        // before it is used; the values expected below are that double's fixed answers.
        var aid = SceneObject.Find("level")!.AddComponent<LevelParametersCreating>();
        t.Step();
        aid.SetLevelParameters(out var difficulty, out var settings);
        Assert.Equal(3, difficulty);
        Assert.Equal([new RopeSettings(0, 2), new RopeSettings(1, 0)], settings);
        // The definition takes its strength from the generator, while the step count comes from
        // the caller.
        Assert.Equal(3, aid.CreateDefinition(steps: 5).GetTieUpStrength());
    }
}
