using Tanglemoor.Game.Boosters;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Earn;

/// <summary>The booster pack the bonus trigger grants once the bonus code was entered: 5 cuts, 4 extra moves, 3 extra hubs and 16,048 coins.</summary>
public sealed class BonusGranting : Component
{
    /// <summary>The Cut, AddMoves and AddHub buttons.</summary>
    public Booster? Panel1, Panel2, Panel3;
    /// <summary>Carries the coin counter.</summary>
    public SceneObject? Curen;

    // The buttons are there once the booster inventory has set itself up.
    protected override void OnStart()
    {
        var buttons = BoostersCounting.Instance?.boosters ?? [];
        Panel1 ??= buttons.ElementAtOrDefault((int)BoosterType.Cut);
        Panel2 ??= buttons.ElementAtOrDefault((int)BoosterType.AddMoves);
        Panel3 ??= buttons.ElementAtOrDefault((int)BoosterType.AddHub);
    }

    public void Bonni() => SavedState.SaveTogether(() =>
    {
        Grant(SavedKeys.CutBoosters, Panel1, 5);
        Grant(SavedKeys.AddMovesBoosters, Panel2, 4);
        Grant(SavedKeys.AddHubBoosters, Panel3, 3);
        SavedState.Save();
        // The pack's counts reach every label that shows them, the booster store's too.
        BoostersCounting.Instance?.CountChange.Raise();
        Curen?.GetComponent<CurrencyCounting>()?.AddCurrencymm3();
    });

    private static void Grant(SavedInt key, Booster? button, int amount)
    {
        SavedState.Add(key, amount);
        button?.IncreaseAps(amount);
    }
}
