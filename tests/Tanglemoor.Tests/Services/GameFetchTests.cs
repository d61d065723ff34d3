/*
 * Runs the game's frame loop in the test thread while its settings are fetched over the network,
 * first from a port where nothing listens and then from a service started on that port. The
 * settings address is static state shared with other tests, so it is saved when the test object is
 * made and put back in Dispose. Game time moves by steps and network time by the wall clock, and
 * RunUntil keeps the two going together.
 */
using System.Net;
using System.Net.Sockets;
using Tanglemoor.Game.Ads;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Assets;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Services;

/// <summary>The game against our operator service over real HTTP: it waits on the splash until the service answers.</summary>
[Collection(WallClockCollection.Name)]
public sealed class GameFetchTests : IDisposable
{
    private readonly OperatorSettings _settings = OperatorSettings.Current;
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        OperatorSettings.Current = _settings;
        _folder.Dispose();
    }

    [Fact]
    public void With_the_service_down_the_game_retries_and_goes_on_by_itself_once_the_service_is_started()
    {
        // The service must later start on this same port, because the game keeps the address it
        // was given.
        var port = FreePort();
        OperatorSettings.Current = _settings with { RemoteSettingsUrl = $"http://127.0.0.1:{port}/settings" };
        var remote = _folder.File("remote-settings.json");
        // The changed value marks this file as the source: the 1 expected in the store below can
        // only appear if the replacement was made and fetched.
        File.WriteAllText(remote, File.ReadAllText(AssetPaths.Get("remote-settings.json")).Replace("\"HonwFal4\": 0", "\"HonwFal4\": 1"));

        using var game = new GameBoot([GameBoot.Level(0, 1, (0, 1))]);
        var failures = 0;
        // Three failures have two waits between them, so at least 2 * 1.2 = 2.4 s of game time;
        // the upper bound of 4.6 s allows a third wait and a second for the fetches.
        RunUntil(game, () => (failures = game.Engine.Log.Recent.Count(l => l.Contains("could not be fetched"))) >= 3, "three failed fetches");
        Assert.True(Hscript.Instance!.InterT!.ActiveSelf);
        Assert.True(Hscript.Instance.SetAnim!.ActiveSelf);
        Assert.False(game.Store.HasKey("HonwFal"));
        // Each retry comes 1.2 s after the failure before it.
        Assert.InRange(game.Engine.Time.Time, 2 * 1.2, 3 * 1.2 + 1);

        using var service = OperatorProcess.Start(remote, port);
        RunUntil(game, () => game.Store.HasKey("HonwFal"), "the settings from the service");
        Assert.Equal(1, game.Store.GetInt("HonwFal"));
        Assert.False(Hscript.Instance.InterT.ActiveSelf);
        // SetAnim goes off later than InterT, so game time is moved on before it is checked.
        game.StepSeconds(2.1f);
        Assert.False(Hscript.Instance.SetAnim.ActiveSelf);
        // The port stands for the whole address, which must not appear in the log even after
        // failed fetches.
        Assert.DoesNotContain(game.Engine.Log.Recent, line => line.Contains($":{port}"));
    }

    // Frames with a little real time between them, so the fetches on the network threads come back.
    private static void RunUntil(GameBoot game, Func<bool> done, string what)
    {
        // Measured in real time, since game time advances with each step even if no answer ever
        // comes.
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (guard.Elapsed > TimeSpan.FromSeconds(60)) throw new Xunit.Sdk.XunitException($"Waited a minute for {what}.");
            game.Step();
            Thread.Sleep(2);
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free one; the listener is stopped before returning, so
        // that connections are refused until the service takes the port.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
