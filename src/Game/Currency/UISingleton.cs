using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Currency;

/// <summary>The persistent interface root: holds the coin and key counters for every other part of the game.</summary>
public sealed class UISingleton : Component
{
    public CurrencyCounting? coinCounting;
    public CurrencyCounting? keyCounting;

    public static UISingleton? Instance => Singleton.Live<UISingleton>();

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossLoads(SceneObject);
        Singleton.TryPublish(this);
    }

    public CurrencyCounting? GetCoinCounting() => coinCounting;
    public CurrencyCounting? GetKeyCounting() => keyCounting;
}
