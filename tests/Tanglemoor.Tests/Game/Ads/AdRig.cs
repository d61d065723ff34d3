using System.Numerics;
using Tanglemoor.Game.Ads;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Scripting;
using Tanglemoor.Platform.Ads;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Game.Ads;

/// <summary>
/// Ad networks that behave as a test needs (every load fills, or none does, half a second after it is asked), for
/// as long as the scope lasts; make it before the game boots, since the networks read the settings once.
/// </summary>
internal sealed class AdSettingsScope : IDisposable
{
    private readonly OperatorSettings _before = OperatorSettings.Current;

    public AdSettingsScope(float fillRate)
    {
        var behaviour = new AdNetworkBehaviour(fillRate, 0.5f, 0f);
        OperatorSettings.Current = _before with { IronSource = behaviour, AdMob = behaviour };
    }

    public void Dispose() => OperatorSettings.Current = _before;
}

/// <summary>A booted game's ad pieces, and the ways a player reaches them.</summary>
internal static class AdRig
{
    public static AdScreens Screens => AdScreens.Instance ?? throw new InvalidOperationException("No ad screens.");

    /// <summary>
    /// The game with remote settings that set the ad controller up to show nothing of its own (a rotation that prepares
    /// nothing, no banner), so that what the networks do is what the test asks of them.
    /// </summary>
    public static GameBoot QuietGame(Tanglemoor.Platform.Storage.MemoryKeyValueStore? store = null, Action<RemoteSettingsDouble>? settings = null)
    {
        var remote = new RemoteSettingsDouble();
        var game = new GameBoot(store: store, beforeFirstFrame: e => e.Services.Set<Tanglemoor.Platform.Remote.IRemoteSettings>(remote));
        remote.Values["AdCon"] = "9 9";
        remote.Values["BanerAd"] = 7;
        settings?.Invoke(remote);
        remote.Complete(success: true);
        return game;
    }

    /// <summary>A saved state with the chest ready to open and one key for it.</summary>
    public static Tanglemoor.Platform.Storage.MemoryKeyValueStore ReadyChest(int coins)
    {
        var store = new Tanglemoor.Platform.Storage.MemoryKeyValueStore();
        store.SetInt("Timer", 0);
        store.SetInt("Key", 1);
        store.SetInt("Coin", coins);
        return store;
    }

    /// <summary>A rewarded ad on the screen watched to the end and closed, and what it pays landed.</summary>
    public static void WatchAndClose(GameBoot game)
    {
        Assert.Equal(AdFormat.Rewarded, Screens.FullScreenFormat);
        game.StepSeconds(AdScreens.RewardedSeconds + 0.2f);
        game.Click("adCloseButton");
        game.StepSeconds(2f); // the chest's prize comes 0.3 s + 1.5 s after the close
    }

    /// <summary>The ready chest opened from the main menu through its rewarded ad, and its window closed again.</summary>
    public static void OpenChestThroughItsAd(GameBoot game)
    {
        game.Click("chestButton");
        game.StepSeconds(0.5f);
        game.Click("openChestButton");
        WatchAndClose(game);
        if (IsShown("closeFirstChestAdNoticeButton")) game.Click("closeFirstChestAdNoticeButton"); // over the chest window
        game.Click("continueChestButton");
        game.StepSeconds(1f);
    }
    public static TextSc Panel => TextSc.Instance ?? throw new InvalidOperationException("No ad test panel.");
    public static IronSourceNetwork IronSource => AdNetworks.Instance!.IronSource;

    /// <summary>Where a control is now, or null while it is hidden.</summary>
    public static Vector2? ControlAt(string name) => new GameScriptTargets().Control(name);

    public static bool IsShown(string name) => ControlAt(name) is not null;

    public static (Vector2 TopLeft, Vector2 Size) ScreenRectOf(string name) =>
        SceneObject.Find(name)?.GetComponent<UiRect>()?.ScreenRect ?? throw new InvalidOperationException($"{name} is not shown.");

    /// <summary>The settings window opened from the main menu, once its fade is over.</summary>
    public static void OpenSettings(GameBoot game)
    {
        game.Click("settingsButton");
        game.StepSeconds(0.5f);
    }

    public static void TapVersion(GameBoot game, int taps)
    {
        for (var i = 0; i < taps; i++) game.Click("versionButton");
    }

    public static void OpenPanel(GameBoot game)
    {
        OpenSettings(game);
        TapVersion(game, TextSc.TapsToOpen);
    }

    /// <summary>A full-window ad put up by the test itself, counting its callbacks.</summary>
    public static Callbacks Show(AdFormat format, string network = IronSourceNetwork.NetworkName)
    {
        var calls = new Callbacks();
        calls.Accepted = Screens.ShowFullScreen(format, network, () => calls.Watched++, () => calls.Closed++);
        return calls;
    }

    internal sealed class Callbacks
    {
        public bool Accepted;
        public int Watched;
        public int Closed;
    }
}
