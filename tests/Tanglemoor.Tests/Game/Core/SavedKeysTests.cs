/*
 * Checks the saved-key catalogue from four sides: unique names, a round trip through a real SQLite
 * file, a game booted on a full save, and a game booted on an empty one. The hand-written Played
 * table is the shared fixture for the middle two, and its keys must match the catalogue exactly,
 * so adding or renaming a key means editing both. The boots use an in-memory store and look at it
 * before any frame is stepped. A last test reads the source tree as text and fails on lines that
 * reach a saved key by a literal name.
 */
using System.Text.RegularExpressions;
using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Store;
using Tanglemoor.Game.Feedback;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Localization;
using Tanglemoor.Platform.Storage;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Core;

/// <summary>
/// The catalogue of saved keys against the saves players already have: a player's file holds rows under the names
/// below (written out here by hand, as the game has always stored them), and each must read back through the
/// catalogue with its value, and the game must start from it without writing anything anew.
/// </summary>
public class SavedKeysTests
{
    // A played save, every key the game keeps, by its stored name: nothing here is a first-run value the game could make up.
    private static readonly Dictionary<string, object> Played = new()
    {
        ["LastLevel_Number"] = 6, ["LastLevel_Index"] = 2,
        ["Coin"] = 750, ["Key"] = 3, ["CoinOwed"] = 0, ["KeyOwed"] = 0, ["Timer"] = 42,
        ["Cut"] = 7, ["AddMoves"] = 5, ["AddHub"] = 9,
        ["Rope"] = "1,1,0,0,0,0", ["Table"] = "1,0,0,1,0,0", ["Background"] = "1,0,1,0,0,0", ["Rod"] = "1,0,0,0,0,1", ["Selected"] = "1,3,2,5",
        ["Effects"] = 0, ["Vibro"] = 1, ["Language"] = "German",
        ["HonwFal"] = 0, ["HonwFalB"] = 0, ["FalLolo"] = 0, ["HrewAll"] = 4, ["HrewBoost"] = 2, ["HintAll"] = 11, ["vvt"] = 1,
        ["OpenChst"] = 5, ["ContWin"] = 6, ["ContMenu"] = 2, ["Try"] = 3, ["ContTryMenu"] = 1, ["Play"] = 9,
        ["Hco1"] = 1, ["Kkchau"] = 1, ["HtimeN"] = "12/30/2026 18:02:11", ["NowPro"] = 1, ["Rpp"] = 2, ["Htak"] = 1, ["DontOf"] = 1,
        ["CashOutOutbox"] = "[]", ["CashOutRefused"] = "[]", ["CashOutDelivered"] = "[\"req-1\"]",
        ["CashOutFiled"] = "[{\"id\":\"req-1\",\"kind\":\"Pal\",\"made\":\"12/30/2026 18:05:00\"}]",
        ["CashOutRecord"] = "Tanglemoor 1.0.0, German, 12/30/2026 18:05:00",
        ["TyeshR"] = "#Tanglemoor Seil Knoten ", ["OpT"] = 1, ["OpY"] = 0, ["HT1"] = 1, ["HY1"] = 0,
        ["TimeHT"] = "12/30/2026 18:10:00", ["TimeHY"] = "", ["TextUrHT"] = "https://example.org/post/12345", ["TextUrHY"] = "",
    };

    /// <summary>
    /// Names are compared ordinally, so two keys that differ just in letter case count as different
    /// rows.
    /// </summary>
    [Fact]
    public void Every_key_has_a_name_of_its_own_and_the_typed_builders_give_catalogue_keys()
    {
        var names = SavedKeys.All.Select(k => k.Name).ToList();
        Assert.Equal(names.Distinct(StringComparer.Ordinal).Count(), names.Count);
        // The aside copies of a damaged row must not land on another key.
        Assert.DoesNotContain(names, n => names.Contains(SavedKeys.UnreadableName(n)));
        // The balances, booster counts and skin lists are stored under their enumerators' names.
        foreach (var type in Enum.GetValues<CurrencyType>())
        {
            // The enumerator's name is the stored name, so renaming a CurrencyType member would
            // silently point the balance at a new, empty row. This assertion turns such a rename
            // into a failure unless the catalogue name is kept in step with it.
            Assert.Equal(type.ToString(), SavedKeys.Balance(type).Name);
            Assert.Contains(SavedKeys.Owed(type), SavedKeys.All);
        }
        foreach (var type in Enum.GetValues<BoosterType>()) Assert.Equal(type.ToString(), SavedKeys.Booster(type).Name);
        foreach (var panel in Enum.GetValues<StorePanelType>()) Assert.Equal(panel.ToString(), SavedKeys.OwnedSkins(panel).Name);
        // The explicit type argument joins lists of int keys and text keys as plain SavedKey
        // sequences. A key offered through one of these group lists but left out of All would
        // escape every check that walks All.
        Assert.All(SavedKeys.ButtonPresses.Concat<SavedKey>(SavedKeys.BoosterCounts).Concat(SavedKeys.OwnedSkinLists), k => Assert.Contains(k, SavedKeys.All));
    }

    [Fact]
    public void A_player_file_written_under_the_stored_names_reads_back_through_the_catalogue()
    {
        // Declared before the stores, so it is disposed after them: the folder goes once the
        // database file has been closed.
        using var folder = new TempFolder();
        var path = folder.File("player.db");
        // The block closes the first store before the second opens the same path, so the values
        // read below come from the file and not from the writer's memory.
        using (var written = SqliteKeyValueStore.Open(path, new GameLog()))
        {
            // Played may hold ints and strings and nothing else: a value of another type fails at
            // the string cast.
            foreach (var (name, value) in Played)
                if (value is int number) written.SetInt(name, number);
                else written.SetString(name, (string)value);
            written.Save();
        }

        using var store = SqliteKeyValueStore.Open(path, new GameLog());

        // Equality in both directions: a catalogue key without a row in Played fails here, and so
        // does a row the catalogue has lost. It also guarantees that the Played[key.Name] lookups
        // below find their row.
        Assert.Equal(Played.Keys.Order(StringComparer.Ordinal), SavedKeys.All.Select(k => k.Name).Order(StringComparer.Ordinal));
        foreach (var key in SavedKeys.All)
        {
            // Typed as object so that Equals compares type as well as value: a stored 6 that came
            // back as the text "6" would not match.
            object read = key switch
            {
                SavedInt number => store.Get(number),
                SavedText text => store.Get(text),
                _ => throw new InvalidOperationException(key.Name),
            };
            Assert.True(Played[key.Name].Equals(read), $"\"{key.Name}\" reads {read}, not {Played[key.Name]}");
        }
    }

    [Fact]
    public void The_game_starts_from_a_played_save_and_writes_nothing_anew()
    {
        var store = new MemoryKeyValueStore();
        // Filled before the boot, because the components pick up their values while the game
        // starts.
        foreach (var (name, value) in Played)
            if (value is int number) store.SetInt(name, number);
            else store.SetString(name, (string)value);

        using var game = new GameBoot(store: store);

        // The whole snapshot is compared, so an extra row, a missing row or a changed value each
        // fail. No frame has been stepped, so the chest countdown has not ticked and Timer is
        // still 42.
        Assert.Equal(Rows(Played), Rows(store.Snapshot()));
        var ui = UISingleton.Instance!;
        Assert.Equal((750, 3), (ui.GetCoinCounting()!.GetCount(), ui.GetKeyCounting()!.GetCount()));
        // The order is Cut, AddMoves, AddHub, the three booster rows of Played.
        Assert.Equal([7, 5, 9], BoostersCounting.Instance!.GetCounts());
        Assert.Equal((6, 2), (LevelSaving.Instance!.GetLevelNumber(), LevelSaving.Instance.GetLevelIndex()));
        Assert.Equal(42, game.Engine.Scenes.FindObjectOfType<RewardTimer>()!.TimeLeft);
        // Parsed from the Selected row, "1,3,2,5".
        Assert.Equal([1, 3, 2, 5], game.Engine.Scenes.FindObjectOfType<SkinStore>()!.GetSelectedIds());
        // Effects is 0 and Vibro is 1 in Played, so the two switches must come back different; a
        // mix-up between them would show.
        Assert.Equal((false, true), (FeedBackPlaying.Instance!.EffectsEnabled, FeedBackPlaying.Instance.VibroEnabled));
        Assert.Equal("German", Localizer.Current.Language);
    }

    /// <summary>
    /// Sorted because a dictionary promises no order, and turned into text so that a mismatch names
    /// the key and value.
    /// </summary>
    private static List<string> Rows(IEnumerable<KeyValuePair<string, object>> rows) =>
        rows.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key} = {e.Value}").ToList();

    [Fact]
    public void A_first_run_writes_only_catalogue_keys_and_their_first_run_values()
    {
        var store = new MemoryKeyValueStore();
        using var game = new GameBoot(store: store);

        var snapshot = store.Snapshot();
        // A name outside the catalogue here would mean that some component writes a row of its own
        // at start.
        Assert.All(snapshot.Keys, name => Assert.Contains(name, SavedKeys.All.Select(k => k.Name)));
        // Every key with a first-run rule; what is owed is written only once a prize is on its way.
        var firstRunRules = SavedKeys.All
            .Where(k => k.Owner is SavedKeyOwner.Level or SavedKeyOwner.Currency or SavedKeyOwner.Boosters or SavedKeyOwner.Store)
            .Except([SavedKeys.CoinsOwed, SavedKeys.KeysOwed]).Append(SavedKeys.SoundEffects).Append(SavedKeys.Vibration);
        foreach (var key in firstRunRules)
        {
            // The empty text is the fallback for a key that is neither SavedInt nor SavedText; it
            // keeps the switch complete.
            object firstRun = key switch { SavedInt number => number.FirstRun, SavedText text => text.FirstRun, _ => "" };
            // When the row is missing, TryGetValue leaves written null, the comparison is skipped,
            // and the message says "nothing".
            Assert.True(snapshot.TryGetValue(key.Name, out var written) && written.Equals(firstRun), $"a first run wrote \"{key.Name}\" = {written ?? "nothing"}, not {firstRun}");
        }
    }

    // The catalogue is the only way to a saved key: no component reads or writes one by a name of its own.
    [Fact]
    public void No_code_outside_the_saved_state_reaches_a_key_by_its_name()
    {
        // Climbs from the test's output folder until a folder holds Tanglemoor.slnx. Parent is
        // null above the drive's root, which ends the loop and fails the next assertion with a
        // readable message.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Tanglemoor.slnx"))) root = root.Parent;
        Assert.True(root is not null, $"No Tanglemoor.slnx above {AppContext.BaseDirectory}");
        // SavedState calls match whatever their argument is, but store calls match just when a
        // string literal opens the argument. So store.GetInt("Coin") is reported, while
        // store.GetInt(SavedKeys.CoinsOwed) passes.
        var byName = new Regex(@"SavedState\.(GetInt|SetInt|GetString|SetString|HasKey)\(|\b[Ss]tore\.(GetInt|SetInt|GetString|SetString|HasKey)\(""|SavedEntry\.ReadInt\(""");
        var core = Path.Combine(root!.FullName, "src", "Game", "Core");
        // Two places may use raw names: src/Game/Core, and paths with a folder called Platform.
        // The separators around Platform keep a file such as PlatformNotes.cs from being skipped
        // by its name.
        var found = Directory.EnumerateFiles(Path.Combine(root.FullName, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(file => !file.StartsWith(core, StringComparison.Ordinal) && !file.Contains($"{Path.DirectorySeparatorChar}Platform{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(file => File.ReadLines(file).Select((line, i) => (file, line, i)))
            .Where(l => byName.IsMatch(l.line))
            .Select(l => $"{Path.GetRelativePath(root.FullName, l.file)}:{l.i + 1}: {l.line.Trim()}")
            .ToList();
        // Each hit is listed as path:line: text, with one added to the zero-based line index.
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
