using System.Collections;
using System.Globalization;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Level;

/// <summary>A level number label that shows the new number 0.3 s after a level is completed.</summary>
public sealed class LevelNumberSetting : Component
{
    public const float UpdateDelaySeconds = 0.3f;

    private UiText? _levelNumberText;
    private bool _isStartCompleted;

    protected override void OnStart()
    {
        _levelNumberText = GetComponent<UiText>();
        StartRoutine(DelayUpdateNumber());
        LevelEnding.LevelCompleted.Subscribe(UpdateNumber);
        _isStartCompleted = true;
    }

    protected override void OnEnable()
    {
        if (!_isStartCompleted) return;
        LevelEnding.LevelCompleted.Subscribe(UpdateNumber);
        // Shown by the completion itself, after the event has gone round: it would never hear this one.
        UpdateNumber();
    }

    protected override void OnDisable() => LevelEnding.LevelCompleted.Unsubscribe(UpdateNumber);

    public void UpdateNumber() => StartRoutine(DelayUpdateNumber());

    private IEnumerator DelayUpdateNumber()
    {
        yield return new WaitForSeconds(UpdateDelaySeconds);
        if (_levelNumberText is not null && LevelSaving.Instance is { } saving)
            _levelNumberText.Text = saving.GetLevelNumber().ToString(CultureInfo.InvariantCulture);
    }
}
