using System.Diagnostics;
using System.Globalization;
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;
using Tanglemoor.Tests.Support;
using static Tanglemoor.Tests.Services.CashOutClient;

namespace Tanglemoor.Tests.Services;

/// <summary>What the receiver leaves on disk and holds in memory: its SQLite file, that file's log and modes, its listing.</summary>
public sealed class ReceiverDataFileTests : IDisposable
{
    private const string Token = "data-file-token";
    private const string DataFile = "cashout-requests.db";

    private readonly ReceiverFiles _files = new(Token);

    public void Dispose() => _files.Dispose();

    [Fact]
    public async Task After_a_load_a_copy_of_the_main_file_alone_lists_every_request_and_the_log_stays_small()
    {
        using var storage = ReceiverStorage.Make(ReceiverStorage.Sqlite);
        List<Listed> listed;
        using (var receiver = _files.Start(storage))
        {
            var (exitCode, output) = OperatorProcess.RunLoad(
                ["--target", receiver.Address.ToString(), "--token-file", _files.TokenPath, "--requests", "400", "--clients", "64"], TimeSpan.FromMinutes(2));
            Assert.True(exitCode == 0, output);
            listed = await ListAsync(receiver.Address, Token);
            Assert.Equal(400, listed.Count);
            // Each request writes about three pages to the log: without checkpoints 400 of them leave some 5 MB.
            Assert.InRange(new FileInfo(storage.SqliteFile + "-wal").Length, 0, 2 * 1024 * 1024);

            // The main file catches up a moment after the posts stop: the guard only keeps a fault from stalling the run.
            using var copy = new TempFolder();
            var guard = Stopwatch.StartNew();
            while (RowsInCopy(storage.SqliteFile!, copy.File(DataFile)) < listed.Count && guard.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(100);

            // Copied while the receiver still runs, without its log, the file serves every request to a receiver of its own.
            using var fromCopy = OperatorProcess.Start(_files.SettingsPath, ["--data", copy.Path, "--token-file", _files.TokenPath]);
            var copied = await ListAsync(fromCopy.Address, Token);
            Assert.Equal(listed.Select(r => (r.Id, r.Key, r.ReceivedUtc)), copied.Select(r => (r.Id, r.Key, r.ReceivedUtc)));
            Assert.Equal(listed.Select(r => r.Values), copied.Select(r => r.Values));
        }
    }

    [Fact, SupportedOSPlatform("linux")]
    public async Task The_data_folder_file_and_log_are_made_for_their_owner_alone_and_an_open_file_is_warned_about()
    {
        using var parent = new TempFolder();
        var folder = Path.Combine(parent.Path, "operator-data");
        var file = Path.Combine(folder, DataFile);
        using (var receiver = OperatorProcess.Start(_files.SettingsPath, ["--data", folder, "--token-file", _files.TokenPath]))
        {
            Assert.Equal(201, (await PostAsync(receiver.Address, Body(SampleValues()))).Status);

            Assert.Equal(ReceiverFiles.OwnerOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            Assert.Equal(ReceiverFiles.OwnerOnly, File.GetUnixFileMode(file));
            Assert.Equal(ReceiverFiles.OwnerOnly, File.GetUnixFileMode(file + "-wal"));
            Assert.DoesNotContain("other users", receiver.Output);
        }

        File.SetUnixFileMode(file, ReceiverFiles.OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using var again = OperatorProcess.Start(_files.SettingsPath, ["--data", folder, "--token-file", _files.TokenPath]);
        Assert.Contains(file, again.WaitForLine(line => line.StartsWith("warn:", StringComparison.Ordinal) && line.Contains("can be read by other users")));
    }

    [Fact]
    public async Task Get_requests_streams_the_table_instead_of_holding_it_in_memory()
    {
        using var storage = ReceiverStorage.Make(ReceiverStorage.Sqlite);
        using var receiver = _files.Start(storage);
        const int requests = 2000;
        var last = new string('x', 60 * 1024); // each body a little under the 64 KB the receiver takes
        var posts = Enumerable.Range(0, requests).Select(n => Body([.. SampleValues($" {n}")[..14], last])).ToList();
        var table = posts.Sum(p => (long)p.Length);
        foreach (var batch in posts.Chunk(16))
            Assert.All(await Task.WhenAll(batch.Select(body => PostAsync(receiver.Address, body))), a => Assert.Equal(201, a.Status));

        var before = ResidentBytes(receiver.ProcessId);
        var peak = before;
        using var answer = await GetRequestsAsync(receiver.Address, "Bearer " + Token);
        var listing = Task.Run(async () =>
        {
            await using var body = await answer.Content.ReadAsStreamAsync();
            var buffer = new byte[1 << 16];
            long read = 0;
            int n;
            while ((n = await body.ReadAsync(buffer)) > 0) read += n;
            return read;
        });
        while (!listing.IsCompleted)
        {
            peak = Math.Max(peak, ResidentBytes(receiver.ProcessId));
            Thread.Sleep(5);
        }

        Assert.True(await listing > table, "The listing is shorter than the bodies it lists.");
        // Holding the table would take at least its size (twice over as .NET text); a stream needs a row and a buffer.
        Assert.True(peak - before < table / 2, $"GET /requests took the receiver from {before >> 20} MB to {peak >> 20} MB for a {table >> 20} MB table.");
    }

    // Copies the main file alone (never its log) and counts the requests the copy holds; 0 when it has no table yet.
    private static long RowsInCopy(string main, string copy)
    {
        File.Copy(main, copy, overwrite: true);
        foreach (var leftover in new[] { copy + "-wal", copy + "-shm" }) File.Delete(leftover);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT count(*) FROM cashout_requests";
        try
        {
            return (long)count.ExecuteScalar()!;
        }
        catch (SqliteException)
        {
            return 0;
        }
    }

    private static long ResidentBytes(int processId)
    {
        var line = File.ReadLines($"/proc/{processId}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
    }
}
