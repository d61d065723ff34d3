using Tanglemoor.Tests.Support;
using Xunit.Abstractions;

namespace Tanglemoor.Tests.Program;

/// <summary>
/// The real game killed with SIGKILL in the middle of purchases, booster uses, chest openings, level completions and
/// cash-out filings: the next start finds each exchange whole or not begun, never a purchase half done, a prize lost
/// or paid twice, or a request lost or doubled. The suite runs a few kills of each; TANGLEMOOR_KILL_STORM=N runs N in all.
/// </summary>
public class KillStormTests(ITestOutputHelper output)
{
    public const string StormVariable = "TANGLEMOOR_KILL_STORM";

    [Fact]
    public void A_kill_at_any_moment_of_an_exchange_leaves_all_of_it_or_none()
    {
        var total = int.TryParse(Environment.GetEnvironmentVariable(StormVariable), out var asked) && asked > 0 ? asked : 2 * KillStorm.Scenarios.Length;
        using var folder = new TempFolder();
        var storm = new KillStorm(folder);
        var parallel = Math.Max(2, Math.Min(8, Environment.ProcessorCount / 2));
        var results = storm.Run(total, seed: 1, parallel);
        var report = KillStorm.Report(results);
        output.WriteLine(report);
        if (Environment.GetEnvironmentVariable("TANGLEMOOR_KILL_STORM_REPORT") is { Length: > 0 } path) File.WriteAllText(path, report);
        Assert.True(results.All(r => r.Tally.FaultCount == 0), report);
    }
}
