using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Level;

/// <summary>What the level-end screens' controls call: the next level (or the same after a failure), or a paid replay.</summary>
public sealed class LevelTransition : Component
{
    public const int CurrencyForRestart = PriceTable.Replay;

    private IRestartWindow? _screens;

    protected override void OnStart() => _screens = GetComponent<IRestartWindow>();

    /// <summary>Loads the main scene: the saved index only changes on completion, so after a failure it is the same level.</summary>
    public void LoadLevel() => Engine.Scenes.LoadScene(SceneIndex.Main);

    public void RestartForCurrency()
    {
        var coins = UISingleton.Instance?.GetCoinCounting();
        if (coins is null) return;
        if (coins.GetCount() < CurrencyForRestart)
        {
            coins.Label?.HighlightRedText();
            return;
        }
        _screens?.EnableRestart();
        coins.RemoveCurrency(CurrencyForRestart);
        Engine.Scenes.LoadScene(SceneIndex.Main);
    }

    public void ShowAd() { }
}
