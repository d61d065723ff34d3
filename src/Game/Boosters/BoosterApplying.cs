using System.Collections;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Rope;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Boosters;

/// <summary>
/// Makes the boosters act on the level in play: five more moves, the extra hub, and the cut, which is armed by its
/// button and fired by the player's next pick of a rope end. A booster is spent only when it takes effect.
/// </summary>
public sealed class BoosterApplying : Component, ICutBooster
{
    public const int StepsToAdd = 5;
    public const float ArmSeconds = 0.2f;

    /// <summary>Set by the cut's press; the rope input clears it when it hands over the picked end.</summary>
    public bool IsBoosterStarted { get; set; }

    private BoostersCounting? _boostersCounting;
    private RopeRemoving? _ropeRemoving;
    private StepsCounting? _stepsCounting;
    private AdditionalHubActivating? _hubActivating;
    private RopeEnd? _target;
    private Routine? _cutRoutine;
    private bool _isCutBooster;

    /// <summary>The cut waits for its 0.2 s or for a pick: set from the press until it fires or is disarmed.</summary>
    public bool IsCutPending => _cutRoutine is not null;

    protected override void OnCreate()
    {
        _boostersCounting = GetComponent<BoostersCounting>();
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
        _ropeRemoving = Engine.Scenes.FindObjectOfType<RopeRemoving>();
        _stepsCounting = Engine.Scenes.FindObjectOfType<StepsCounting>();
        _hubActivating = Engine.Scenes.FindObjectOfType<AdditionalHubActivating>();
        // A cut pressed or armed in the level just left is over with it: the next level's first pick is a pick.
        if (_cutRoutine is not null) StopRoutine(_cutRoutine);
        _cutRoutine = null;
        _isCutBooster = false;
        IsBoosterStarted = false;
        _target = null;
        CancelInvoke(nameof(SetCutState));
    }

    public void SetUpAddMoves()
    {
        if (_boostersCounting is null || !_boostersCounting.CheckForBoosterAvailable(BoosterType.AddMoves)) return;
        _boostersCounting.UseBooster(BoosterType.AddMoves);
        _stepsCounting?.AddSteps(StepsToAdd);
    }

    public void SetUpAddHub()
    {
        if (_boostersCounting is null || !_boostersCounting.CheckForBoosterAvailable(BoosterType.AddHub)) return;
        _boostersCounting.UseBooster(BoosterType.AddHub);
        _hubActivating?.ActivateHub();
        _boostersCounting.DisableBooster(BoosterType.AddHub);
    }

    /// <summary>
    /// Arms the cut: every rope end in play is outlined, and 0.2 s later the next pick is the rope to cut. A press while
    /// a cut is already pressed or armed is refused, so one pick never spends two boosters.
    /// </summary>
    public void SetUpCut()
    {
        if (_isCutBooster || _cutRoutine is not null) return;
        if (_boostersCounting is null || _ropeRemoving is null || !_boostersCounting.CheckForBoosterAvailable(BoosterType.Cut)) return;
        var ends = _ropeRemoving.GetActiveRopesEnds();
        foreach (var end in ends) end.EnableOutline(true);
        _cutRoutine = StartRoutine(ApplyCut(ends));
        IsBoosterStarted = true;
        Invoke(nameof(SetCutState), ArmSeconds);
    }

    private void SetCutState() => _isCutBooster = true;

    public void SetTarget(RopeEnd target) => _target = target;

    private IEnumerator ApplyCut(List<RopeEnd> ends)
    {
        while (IsBoosterStarted || !_isCutBooster) yield return null;
        foreach (var end in ends) end.EnableOutline(false);
        var target = _target;
        _target = null;
        _cutRoutine = null;
        _isCutBooster = false;
        // Spent only when a rope in play goes: an end already on its way out is not cut twice.
        if (target is null || _ropeRemoving is null || !ends.Contains(target)) yield break;
        _boostersCounting?.UseBooster(BoosterType.Cut);
        _ropeRemoving.RemoveRopeByEnd(target);
    }

    /// <summary>Disarms an armed cut (nothing is spent). In its first 0.2 s the cut cannot be disarmed.</summary>
    public void DisableCutBooster()
    {
        if (!_isCutBooster) return;
        if (_ropeRemoving is not null)
            foreach (var end in _ropeRemoving.GetActiveRopesEnds()) end.EnableOutline(false);
        if (_cutRoutine is not null) StopRoutine(_cutRoutine);
        _cutRoutine = null;
        _isCutBooster = false;
    }
}
