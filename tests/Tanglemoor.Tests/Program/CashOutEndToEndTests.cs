/*
 * Follows one cash-out request from the form in the game to the list kept by the operator's
 * service, using real processes. The first game run has nothing listening at its endpoint and is
 * killed once the request is in the player's file. The service then starts on the port already
 * written into the settings, and a second run on the same data folder delivers the request. A
 * third run dumps the state and shows that nothing was sent twice. The data folder, settings file
 * and storage must stay the same throughout, since they carry the request from one process to the
 * next.
 */
using System.Text.Json.Nodes;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Tests.Services;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Program;

/// <summary>A cash-out request filed in the game, delivered to our own receiver, with real processes on both sides.</summary>
public sealed class CashOutEndToEndTests : IDisposable
{
    /// <summary>
    /// The receiver is set up with this token, and Listed presents the same one to read the
    /// requests back.
    /// </summary>
    private const string Token = "operator-end-to-end";
    private readonly TempFolder _folder = new();
    private readonly ReceiverFiles _receiver = new(Token);

    public void Dispose()
    {
        _receiver.Dispose();
        _folder.Dispose();
    }

    // The state a player who has 200,000 coins and has watched two rewarded ads starts from; form 2 filled and sent.
    private string Script()
    {
        // Times are in the order a player would act: open the form, fill the fields, tick, then
        // submit. The targets are control names, so renaming one in the game breaks this script.
        var path = _folder.File("form2.jsonl");
        File.WriteAllLines(path,
        [
            """{"at": 3.0, "do": "click", "target": "earnMoneyButton"}""",
            """{"at": 3.6, "do": "click", "target": "ChekG"}""",
            """{"at": 4.2, "do": "type", "target": "Hem1", "text": "mira@example.org"}""",
            """{"at": 4.2, "do": "type", "target": "Hna", "text": "Mira Lind"}""",
            """{"at": 4.2, "do": "type", "target": "Hmo", "text": "+44 7700 900123"}""",
            """{"at": 4.8, "do": "click", "target": "ChekTExt2"}""",
            """{"at": 5.2, "do": "click", "target": "HsubM2"}""",
        ]);
        return path;
    }

    private string State()
    {
        var path = _folder.File("state.json");
        File.WriteAllText(path, new JsonObject { ["Coin"] = 200_000, ["HrewAll"] = 2, ["Hco1"] = 1, ["Language"] = "English" }.ToJsonString());
        return path;
    }

    private string SettingsFor(Uri receiver)
    {
        var settings = JsonNode.Parse(File.ReadAllText(AssetPaths.Get(OperatorSettings.FileName)))!.AsObject();
        // The path is rooted, so it replaces whatever path the given address has and keeps its
        // host and port.
        settings["formResponseEndpoint"] = new Uri(receiver, "/forms/cashout").ToString();
        var path = _folder.File("operator-settings.json");
        File.WriteAllText(path, settings.ToJsonString());
        return path;
    }

    [Fact]
    public void Filed_with_the_receiver_down_the_request_waits_through_a_kill_and_is_delivered_once_with_every_field_as_tabled()
    {
        using var storage = ReceiverStorage.Make("sqlite");
        var data = _folder.File("player");

        // The receiver is not running yet: its port is free, so every post is refused.
        int port;
        // A receiver is started just to learn a port and is disposed at once, which frees that
        // port for the service started later.
        using (var probe = _receiver.Start(storage)) port = probe.Address.Port;
        var settings = SettingsFor(new Uri($"http://127.0.0.1:{port}/"));

        // The frame count is far beyond what the test needs, so the run is ended by the kill and
        // not by running out of frames.
        using (var game = GameProcess.Start(null, "--headless", "--seed", "1", "--script", Script(), "--frames", "100000000",
                   "--data-dir", data, "--settings", settings, "--load-state", State()))
            GameProcess.WaitFor(() => PendingInFile(data) || game.HasExited, "the request in the player's file");
        // Killed: the coins are gone and the request waits in the file.

        using var service = OperatorProcess.Start(_receiver.SettingsPath, [.. storage.Options, "--token-file", _receiver.TokenPath], port);
        // Neither the script nor the state file is passed again, so the request can only come from
        // the player's file.
        using (var restarted = GameProcess.Start(null, "--headless", "--frames", "100000000", "--data-dir", data, "--settings", settings))
        {
            GameProcess.WaitFor(() => Listed(service).Count == 1 || restarted.HasExited, "the delivered request");
            restarted.Stop();
            var result = restarted.WaitForExit();
            // The e-mail and part of the phone number stand for the personal details that must
            // stay out of the log.
            Assert.DoesNotContain("mira@example.org", result.Stderr);
            Assert.DoesNotContain("7700", result.Stderr);
        }
        var stored = Assert.Single(Listed(service));
        Assert.Equal(15, stored.Values.Length);
        Assert.Equal("Mira Lind", stored.Values[1]);
        // E-mail and phone are separate fields in the form but arrive joined in one column.
        Assert.Equal("mira@example.org | +44 7700 900123", stored.Values[2]);
        Assert.Equal("5", stored.Values[3]);
        Assert.Equal("2", stored.Values[6]);
        Assert.Equal(13, stored.Values[8].Split(' ').Length);

        var after = CommandLineTests.Dump(GameProcess.Run("--headless", "--frames", "1", "--data-dir", data, "--settings", settings, "--dump-state"));
        Assert.Equal(0, after.GetProperty("Coin").GetInt32());
        Assert.Equal(1, after.GetProperty("DontOf").GetInt32());
        // Counted again after a further run, which would have added a second entry had the request
        // still been waiting.
        Assert.Single(Listed(service));
    }

    private static List<CashOutClient.Listed> Listed(OperatorProcess service) => CashOutClient.ListAsync(service.Address, Token).GetAwaiter().GetResult();

    /// <summary>
    /// Polled while the game is writing, so a file that is missing, half created or locked counts
    /// as not pending yet and the caller asks again.
    /// </summary>
    private static bool PendingInFile(string data)
    {
        var file = Path.Combine(data, "player.db");
        if (!File.Exists(file)) return false;
        try
        {
            // Read-only keeps the poll from changing the player's file, and without pooling the
            // file is released as soon as the connection is disposed.
            using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM entries WHERE key = 'CashOutOutbox'";
            return command.ExecuteScalar() is string text && text.Length > 4; // more than an empty list
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            return false;
        }
    }
}
