using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Boosters;

/// <summary>
/// The booster inventory on the persistent interface: the three buttons' counts, saved together on every change,
/// granted by the store, rewarded ads and the key chest, spent by the boosters in play.
/// </summary>
public sealed class BoostersCounting : Component, IBoosterPrize
{
    public static readonly string CutBoosterKey = SavedKeys.CutBoosters.Name;
    public static readonly string AddMovesBoosterKey = SavedKeys.AddMovesBoosters.Name;
    public static readonly string HintBoosterKey = SavedKeys.AddHubBoosters.Name;
    public const float FlightSeconds = 1f;

    private static readonly IReadOnlyList<SavedInt> Keys = SavedKeys.BoosterCounts;

    /// <summary>The three buttons, in <see cref="BoosterType"/> order.</summary>
    public Booster[] boosters = [];
    /// <summary>The flying booster of each kind, in <see cref="BoosterType"/> order.</summary>
    public SceneObject?[] templates = [];
    public SceneObject? templateCreationPoint;
    /// <summary>Carries the ad controller that plays rewarded ads for empty boosters.</summary>
    public SceneObject? Kol;
    /// <summary>The screens' signal that the main menu shows (true) or gives way to play; wired with the scene.</summary>
    public GameEvent<bool>? mainMenuEnable;

    /// <summary>Raised after every save of the counts.</summary>
    public readonly GameEvent CountChange = new();
    /// <summary>Raised once a rewarded ad has granted the booster that asked for it, within the same save.</summary>
    public readonly GameEvent<BoosterType> AdPaidOut = new();

    private bool _isMainMenuActive;
    /// <summary>The booster waiting for its rewarded ad to pay out.</summary>
    public int bosti;

    public static BoostersCounting? Instance => Singleton.Live<BoostersCounting>();

    public bool IsMainMenuActive => _isMainMenuActive;

    protected override void OnCreate()
    {
        if (!Singleton.TryPublish(this)) return;
        if (Keys.Any(SavedState.Has)) LoadCounts();
        else
        {
            // A first run keeps the stock the buttons were built with, saved at once.
            SaveCounts();
            foreach (var booster in boosters) booster.UpdateText();
        }
        foreach (var booster in boosters) booster.SetEnable();
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
        Engine.Quitting += CountInFlight;
        mainMenuEnable?.Subscribe(OnMainMenuEnable);
        _isMainMenuActive = true;
    }

    // A count that is missing or unreadable goes back to its first-run stock on its own; the other two are kept.
    private void LoadCounts()
    {
        var repaired = false;
        for (var i = 0; i < boosters.Length && i < Keys.Count; i++)
        {
            if (SavedEntry.ReadInt(Keys[i]) is { } saved)
            {
                boosters[i].SetCount(saved);
                continue;
            }
            Engine.Log.Warning($"The saved booster count \"{Keys[i].Name}\" is missing or unreadable; it is set back to {boosters[i].GetCount()}.");
            boosters[i].UpdateText();
            repaired = true;
        }
        if (repaired) SaveCounts();
    }

    protected override void OnDestroy()
    {
        Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        Engine.Quitting -= CountInFlight;
        mainMenuEnable?.Unsubscribe(OnMainMenuEnable);
    }

    private void OnSceneLoaded(Scene scene)
    {
        foreach (var booster in boosters) booster.SetEnable();
    }

    private void OnMainMenuEnable(bool active) => _isMainMenuActive = active;

    /// <summary>
    /// Whether a pressed booster can be used now. An empty one (with its button enabled) asks for a rewarded ad
    /// instead, and the player presses again once it has paid out.
    /// </summary>
    public bool CheckForBoosterAvailable(BoosterType type)
    {
        var booster = boosters[(int)type];
        if (booster.GetDisableState()) return false;
        if (booster.GetCount() > 0) return true;
        bosti = (int)type;
        AdController()?.ShowReward1();
        return false;
    }

    private IBoosterRewardedAds? AdController() => Kol?.GetComponent<IBoosterRewardedAds>();

    public void UseBooster(BoosterType type)
    {
        boosters[(int)type].Decrease();
        SaveCounts();
    }

    public void DisableBooster(BoosterType type) => boosters[(int)type].SetDisable();

    public void AddBooster(BoosterType type)
    {
        boosters[(int)type].Increase();
        SaveCounts();
    }

    public int[] GetCounts() => boosters.Select(b => b.GetCount()).ToArray();

    /// <summary>
    /// The rewarded ad asked for by an empty booster has paid out: that booster is granted (not used here), and whoever
    /// waited on it hears of it within the same save.
    /// </summary>
    public void AfterAd()
    {
        SavedState.SaveTogether(() =>
        {
            boosters[bosti].Increase();
            SaveCounts();
            AdPaidOut.Raise((BoosterType)bosti);
        });
    }

    /// <summary>The booster type for a draw r in [0, 1]: a third each, the narrow band just above 0.33 going to AddHub.</summary>
    public static BoosterType RandomBoosterType(float r) => r switch
    {
        <= 0.33f => BoosterType.Cut,
        <= 0.34f => BoosterType.AddHub,
        < 0.67f => BoosterType.AddMoves,
        _ => BoosterType.AddHub,
    };

    /// <summary>One random booster: counted at once on the main menu, otherwise flown in to its button and counted on arrival.</summary>
    public void RewardRandomBooster() => RewardBooster(RandomBoosterType(Engine.Random.Value));

    public void RewardBooster(BoosterType type)
    {
        var booster = boosters[(int)type];
        if (_isMainMenuActive || templates.ElementAtOrDefault((int)type) is not { } template || templateCreationPoint is null)
        {
            booster.Increase();
            SaveCounts();
            return;
        }
        var flying = SceneObject.Instantiate(template, Transform);
        flying.Transform.Rotation = Transform.Rotation;
        var rect = flying.GetComponent<UiRect>()!;
        rect.Anchor = System.Numerics.Vector2.Zero;
        rect.Position = CanvasCenter(templateCreationPoint);
        var target = CanvasCenter(booster.SceneObject);
        _inFlight.Add((booster, flying));
        SaveCounts();
        Tween.To(() => rect.Position, p => rect.Position = p, target, FlightSeconds).SetEase(Ease.InExpo).SetTarget(flying)
            .OnComplete(() => Arrive(booster, flying));
    }

    // Boosters flying in, counted on arrival, or at once if the game quits first.
    private readonly List<(Booster Booster, SceneObject Flying)> _inFlight = new();

    /// <summary>Boosters flying in that are not counted yet.</summary>
    public int InFlight => _inFlight.Count;

    private void Arrive(Booster booster, SceneObject flying)
    {
        if (_inFlight.Remove((booster, flying)) is false) return;
        booster.Increase();
        SceneObject.Destroy(flying);
        // A second, shorter pulse on top of the count's own.
        booster.Transform.PunchScale(booster.Transform.LocalScale * 0.2f, 0.2f, 10, 0.6f);
        SaveCounts();
    }

    private void CountInFlight()
    {
        if (_inFlight.Count == 0) return;
        foreach (var (booster, _) in _inFlight) booster.Increase();
        _inFlight.Clear();
        SaveCounts();
    }

    // A booster flying in is saved as granted from the start of its flight: a run that ends before it lands keeps it.
    private void SaveCounts()
    {
        for (var i = 0; i < boosters.Length && i < Keys.Count; i++)
            SavedState.Set(Keys[i], Saturating.Add(boosters[i].GetCount(), _inFlight.Count(f => f.Booster == boosters[i])));
        SavedState.Save();
        CountChange.Raise();
    }

    private static System.Numerics.Vector2 CanvasCenter(SceneObject? obj) => obj?.GetComponent<UiRect>()?.CanvasCenter ?? UiCanvas.CanvasSize / 2f;
}
