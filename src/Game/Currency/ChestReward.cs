using System.Collections;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Currency;

/// <summary>
/// The key chest window: opening a ready chest costs a key and a rewarded ad. The key is only checked before the ad and
/// taken once the ad has paid out; the chest then pays the ad's coin prize with flying coins and one random booster.
/// </summary>
public sealed class ChestReward : Component, IChestPayOut
{
    public const float CoinCreditDelaySeconds = 1.5f;
    public const float WindowResetSeconds = 0.5f;
    public const int BigPrize = 40_000;

    /// <summary>The closed chest picture of the window.</summary>
    public SceneObject? chest;
    /// <summary>The opened chest picture.</summary>
    public SceneObject? openChest;
    public SceneObject? openButton;
    /// <summary>Shown after the chest has paid out.</summary>
    public SceneObject? continueButton;
    public SceneObject? notEnoughKeysText;
    /// <summary>The window's countdown display.</summary>
    public SceneObject? timer;
    /// <summary>Carries the ad controller that plays the chest's rewarded ad.</summary>
    public SceneObject? RokAd;
    /// <summary>The coin prize the ad controller has just figured for the chest's ad; wired with the scene.</summary>
    public Func<int> coinPrize = () => 0;
    /// <summary>The booster inventory of a chest not built under it; wired with the scene.</summary>
    public Func<IBoosterPrize?> boosterPrize = () => null;

    private RewardingVisuals? _visuals;
    private RewardTimer? _rewardTimer;
    private CurrencyCounting? _keysCounting;
    private IBoosterPrize? _boosterPrize;
    private bool _isRewarded;

    /// <summary>The chest has paid out and the window still shows it open.</summary>
    public bool IsRewarded => _isRewarded;

    protected override void OnStart()
    {
        _visuals = GetComponent<RewardingVisuals>();
        _rewardTimer = GetComponent<RewardTimer>();
        _keysCounting = UISingleton.Instance?.GetKeyCounting();
        // The inventory is on the parent object; a chest built elsewhere gets it from the scene.
        _boosterPrize = Transform.Parent?.SceneObject.GetComponent<IBoosterPrize>() ?? boosterPrize();
    }

    /// <summary>The open button: with a key, asks for the chest's rewarded ad (the key is taken only when it pays out).</summary>
    public void ShowAd()
    {
        if (_keysCounting is { } keys && keys.GetCount() >= PriceTable.ChestOpening)
        {
            RokAd?.GetComponent<IChestRewardedAds>()?.ShowReward();
            return;
        }
        _keysCounting?.ShowCurrencyShortage();
        notEnoughKeysText?.SetActive(true);
    }

    /// <summary>
    /// The chest's ad has paid out: the ad controller has set the prize <see cref="coinPrize"/> reads. The key
    /// taken, the booster and the coins (both still flying in) and the restarted countdown are saved together.
    /// </summary>
    public void RewardAfterAd() => SavedState.SaveTogether(PayOut);

    private void PayOut()
    {
        chest?.SetActive(false);
        openChest?.SetActive(true);
        openButton?.SetActive(false);
        continueButton?.SetActive(true);
        _keysCounting?.RemoveCurrency(PriceTable.ChestOpening);
        var prize = coinPrize();
        _visuals?.CreateVisuals(0);
        _boosterPrize?.RewardRandomBooster();
        UISingleton.Instance?.GetCoinCounting()?.AddCurrencyWithDelay(prize, CoinCreditDelaySeconds);
        _isRewarded = true;
        _rewardTimer?.ResetTimer();
    }

    /// <summary>The continue or close control: the closed chest is back half a second later, once the window has faded.</summary>
    public void ResetWindow()
    {
        if (_isRewarded) StartRoutine(CloseChest());
        notEnoughKeysText?.SetActive(false);
    }

    private IEnumerator CloseChest()
    {
        yield return new WaitForSeconds(WindowResetSeconds);
        chest?.SetActive(true);
        openChest?.SetActive(false);
        continueButton?.SetActive(false);
        timer?.SetActive(true);
        _isRewarded = false;
    }

    public void HadPr()
    {
        _visuals?.CreateVisuals(0);
        UISingleton.Instance?.GetCoinCounting()?.AddCurrencyWithDelay(BigPrize, CoinCreditDelaySeconds);
    }
}
