using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

/// <summary>
/// Kills the real game (the store probe's game mode) with SIGKILL at random moments of an exchange, starts it again on
/// the same file, and sorts what the player then holds: as before the exchange, as after it, or something in between.
/// A moment is either the instant after a random one of the run's saves (every state a kill can leave on disk) or a
/// random time into its frames (anywhere, in the middle of a save too).
/// </summary>
internal sealed class KillStorm(TempFolder folder)
{
    public enum Kind { Purchase, BoosterUse, Prize, CashOut }

    /// <summary>What a player holds after a start, the figures a kill may not tear apart. A countdown counts only as ready or not.</summary>
    public sealed record Holdings(int Coins, int Keys, int Owed, string Boosters, string Skins, int Level, bool ChestReady, int Requests, int OfferUsed)
    {
        public static Holdings Of(JsonElement state)
        {
            int Int(string key) => state.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;
            string Text(string key) => state.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
            var queue = Tanglemoor.Game.Earn.CashOutQueue.Read(Text("CashOutOutbox"))?.Count ?? -1;
            return new(Int("Coin"), Int("Key"), Int("CoinOwed") + Int("KeyOwed"), $"{Int("Cut")}/{Int("AddMoves")}/{Int("AddHub")}",
                $"{Text("Rope")} {Text("Table")} {Text("Background")} {Text("Rod")} on {Text("Selected")}",
                Int("LastLevel_Number"), Int("Timer") == 0, queue, Int("DontOf"));
        }
    }

    /// <param name="Between">States a kill may also leave between the exchanges of a script that makes several.</param>
    public sealed record Scenario(string Name, Kind Kind, string Script, string State, int Frames, Func<Holdings, IEnumerable<Holdings>>? Between = null);

    public sealed class Tally
    {
        public int Kills, Before, After, HalfDone, PrizeLost, PrizeDoubled, RequestLost, RequestDoubled;
        public readonly ConcurrentBag<string> Faults = new();
        public int FaultCount => HalfDone + PrizeLost + PrizeDoubled + RequestLost + RequestDoubled;
    }

    private const string Start = """{"Coin": 1000, "Key": 2, "Timer": 60, "Hco1": 1, "Language": "English"}""";

    public static readonly Scenario[] Scenarios =
    [
        new("booster purchase", Kind.Purchase, """
            {"at": 0.5, "do": "click", "target": "boosterStoreButton"}
            {"at": 1.5, "do": "click", "target": "buyCutButton"}
            {"at": 2.0, "do": "click", "target": "confirmBuyButton"}
            """, Start, 200),
        new("skin purchase", Kind.Purchase, "skin-buy-table.jsonl", Start, 200),
        new("booster use", Kind.BoosterUse, "booster-moves.jsonl", Start, 180),
        new("chest opening", Kind.Prize, "chest-open.jsonl", """{"Coin": 1000, "Key": 2, "Timer": 0, "Hco1": 1, "Language": "English"}""", 720),
        new("level completion", Kind.Prize, "level1.jsonl", Start, 780),
        new("level completed by a cut", Kind.Prize, "booster-cut.jsonl", Start, 420,
            before => [before with { Boosters = "1/2/2" }]),
        new("cash-out filing", Kind.CashOut, """
            {"at": 3.0, "do": "click", "target": "earnMoneyButton"}
            {"at": 3.4, "do": "click", "target": "channelMo"}
            {"at": 3.8, "do": "click", "target": "ChekMo"}
            {"at": 4.2, "do": "type", "target": "Hem", "text": "a@b.c"}
            {"at": 4.2, "do": "type", "target": "Hnu", "text": "0917 555"}
            {"at": 4.8, "do": "click", "target": "ChekTExt"}
            {"at": 5.2, "do": "click", "target": "HsubM1"}
            """, """{"Coin": 250000, "Key": 2, "Timer": 60, "Hco1": 1, "HrewAll": 2, "Language": "English"}""", 400),
    ];

    private int _trial;

    /// <summary>
    /// Runs <paramref name="kills"/> killed runs of each scenario, spread over them in turn, and sorts each outcome. The
    /// moments fall in the stretch of the run where its exchanges save, from the script's first step to the last save
    /// that changed what the player holds.
    /// </summary>
    public IReadOnlyList<(Scenario Scenario, Tally Tally)> Run(int kills, int seed, int parallel)
    {
        var options = new ParallelOptions { MaxDegreeOfParallelism = parallel };
        var judged = new Judge[Scenarios.Length];
        Parallel.For(0, Scenarios.Length, options, i => judged[i] = Reference(Scenarios[i], seed));
        var random = new Random(seed);
        var trials = Enumerable.Range(0, kills).Select(i =>
        {
            var judge = judged[i % judged.Length];
            var moment = i / judged.Length % 2 == 0
                ? $"--kill-at-save {random.Next(judge.FirstSave, judge.LastSave + 1)}"
                : $"--kill-after-ms {random.Next(judge.FirstMs, judge.LastMs + 1)}";
            return (Judge: judge, Moment: moment);
        }).ToArray();
        Parallel.ForEach(trials, options, trial =>
        {
            var got = Recover(Probe(NewFolder(), trial.Judge.Files, seed, trial.Moment).Folder, trial.Judge.Files);
            lock (trial.Judge.Tally) Sort(trial.Judge, got, trial.Moment);
        });
        return judged.Select(j => (j.Scenario, j.Tally)).ToList();
    }

    private sealed record Judge(Scenario Scenario, Files Files, Holdings Before, Holdings After, HashSet<Holdings> Allowed,
        int FirstSave, int LastSave, int FirstMs, int LastMs)
    {
        public Tally Tally { get; } = new();
    }

    private Judge Reference(Scenario scenario, int seed)
    {
        var files = Prepare(scenario);
        var before = Recover(NewFolder(), files, load: true);
        var reference = Probe(NewFolder(), files, seed, null);
        var after = Recover(reference.Folder, files);
        // The same seed must give the same exchange, or the outcome of a killed run could not be judged.
        var again = Probe(NewFolder(), files, seed, null);
        Assert.Equal(reference.Saves[^1].Holdings, again.Saves[^1].Holdings);
        Assert.True(before != after, $"{scenario.Name}: the script changed nothing\n{before}");
        var allowed = new HashSet<Holdings> { before, after };
        foreach (var between in scenario.Between?.Invoke(before) ?? []) allowed.Add(between);

        var firstStep = File.ReadLines(files.Script).Where(l => l.TrimStart().StartsWith('{'))
            .Min(l => JsonDocument.Parse(l).RootElement.GetProperty("at").GetDouble());
        var saves = reference.Saves;
        var first = saves.FindIndex(s => s.Time >= firstStep - 0.05);
        var last = saves.FindLastIndex(s => s.Holdings != saves[^1].Holdings) + 1;
        Assert.True(first >= 0 && last >= first, $"{scenario.Name}: no save during the script");
        // A save's number counts from 1; the stretch takes in the save before the first and the one after the last.
        return new Judge(scenario, files, before, after, allowed, Math.Max(1, first), Math.Min(saves.Count, last + 2),
            Math.Max(0, saves[first].Ms - 20), saves[last].Ms + 20);
    }

    private static void Sort(Judge judge, Holdings got, string moment)
    {
        var (scenario, tally, before, after, allowed) = (judge.Scenario, judge.Tally, judge.Before, judge.After, judge.Allowed);
        tally.Kills++;
        if (got == before) tally.Before++;
        else if (got == after) tally.After++;
        else if (allowed.Contains(got)) tally.Before++;
        else
        {
            switch (scenario.Kind)
            {
                case Kind.Prize when got.Level != before.Level || got.Keys != before.Keys:
                    if (got.Coins + got.Keys < after.Coins + after.Keys || got.Owed > 0) tally.PrizeLost++;
                    else if (got.Coins + got.Keys > after.Coins + after.Keys) tally.PrizeDoubled++;
                    else tally.HalfDone++;
                    break;
                case Kind.CashOut when got.Requests < after.Requests: tally.RequestLost++; break;
                case Kind.CashOut when got.Requests > after.Requests: tally.RequestDoubled++; break;
                default: tally.HalfDone++; break;
            }
            tally.Faults.Add($"{scenario.Name}, {moment}: {got}\n  before {before}\n  after  {after}");
        }
    }

    private sealed record Files(string State, string Script, string Settings, int Frames);

    private Files Prepare(Scenario scenario)
    {
        var name = scenario.Name.Replace(' ', '-');
        var state = folder.File($"{name}.json");
        File.WriteAllText(state, scenario.State);
        var script = scenario.Script.EndsWith(".jsonl", StringComparison.Ordinal) ? AssetPaths.Get("scripts", scenario.Script) : folder.File($"{name}.jsonl");
        if (script.StartsWith(folder.Path, StringComparison.Ordinal)) File.WriteAllText(script, scenario.Script);
        // Requests go to a closed port: they stay in the outbox, where the figures count them.
        var settings = folder.File("operator-settings.json");
        if (!File.Exists(settings))
            File.WriteAllText(settings, File.ReadAllText(AssetPaths.Get("operator-settings.json")).Replace("http://127.0.0.1:5080", "http://127.0.0.1:9"));
        return new Files(state, script, settings, scenario.Frames);
    }

    private string NewFolder() => folder.File($"run-{Interlocked.Increment(ref _trial)}");

    private sealed record Save(int Ms, double Time, Holdings Holdings);

    private sealed record ProbeRun(string Folder, List<Save> Saves);

    private ProbeRun Probe(string dir, Files files, int seed, string? moment)
    {
        string[] args = ["game", dir, files.State, files.Script, files.Settings, seed.ToString(CultureInfo.InvariantCulture), files.Frames.ToString(CultureInfo.InvariantCulture)];
        if (moment is not null) args = [.. args, .. moment.Split(' ')];
        var (exit, stdout, stderr) = StoreProbe(args);
        if (moment is null)
        {
            Assert.True(exit == 0, $"the probe's run failed ({exit}):\n{stderr}");
            var saves = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("save ", StringComparison.Ordinal))
                .Select(l => l.Split(' ', 5))
                .Select(p => new Save(int.Parse(p[2], CultureInfo.InvariantCulture), double.Parse(p[3], CultureInfo.InvariantCulture),
                    Holdings.Of(JsonDocument.Parse(p[4]).RootElement)))
                .ToList();
            return new ProbeRun(dir, saves);
        }
        // 137: killed (128 + SIGKILL); 0: the moment came after the run had ended.
        Assert.True(exit is 137 or 0, $"the probe ended with {exit}, not a kill:\n{stderr}");
        return new ProbeRun(dir, []);
    }

    // The next start on the same file, as the player would make it; its dump is what the player holds.
    private static Holdings Recover(string dir, Files files, bool load = false)
    {
        string[] args = ["--headless", "--frames", "2", "--data-dir", dir, "--settings", files.Settings, "--dump-state"];
        if (load) args = [.. args, "--load-state", files.State];
        var run = GameProcess.Run(args);
        Assert.True(run.ExitCode == 0, $"the start after the kill failed ({run.ExitCode}):\n{run.Stderr}");
        return Holdings.Of(CommandLineTests.Dump(run));
    }

    private static (int Exit, string Stdout, string Stderr) StoreProbe(string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(StoreProbeProcess.ProbeDll());
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The store probe did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill();
            throw new Xunit.Sdk.XunitException($"The store probe did not end within 2 minutes: {string.Join(" ", args)}");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>One line per scenario and a total: the figures of a storm.</summary>
    public static string Report(IReadOnlyList<(Scenario Scenario, Tally Tally)> results)
    {
        var text = new StringBuilder();
        text.AppendLine("scenario                      kills  before  after  half-done  prize-lost  prize-doubled  request-lost  request-doubled");
        foreach (var (scenario, t) in results)
            text.AppendLine(CultureInfo.InvariantCulture, $"{scenario.Name,-29} {t.Kills,5} {t.Before,7} {t.After,6} {t.HalfDone,10} {t.PrizeLost,11} {t.PrizeDoubled,14} {t.RequestLost,13} {t.RequestDoubled,16}");
        int Sum(Func<Tally, int> f) => results.Sum(r => f(r.Tally));
        text.AppendLine(CultureInfo.InvariantCulture, $"{"all",-29} {Sum(t => t.Kills),5} {Sum(t => t.Before),7} {Sum(t => t.After),6} {Sum(t => t.HalfDone),10} {Sum(t => t.PrizeLost),11} {Sum(t => t.PrizeDoubled),14} {Sum(t => t.RequestLost),13} {Sum(t => t.RequestDoubled),16}");
        foreach (var fault in results.SelectMany(r => r.Tally.Faults).Take(20)) text.AppendLine(fault);
        return text.ToString();
    }
}
