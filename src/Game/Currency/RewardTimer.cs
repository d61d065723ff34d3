using System.Collections;
using System.Globalization;
using System.Numerics;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Currency;

/// <summary>
/// The key chest's countdown, shown on the main menu and in the chest window. It ticks in real seconds and saves the
/// remaining time at every tick, so a restart resumes where the last run stopped (time with the game closed does not count).
/// </summary>
public sealed class RewardTimer : Component
{
    public static readonly string TimerKey = SavedKeys.ChestTimer.Name;
    public const float TickSeconds = 1f;

    /// <summary>Length of the countdown in seconds.</summary>
    public int timerStartTime = SavedKeys.ChestTimer.FirstRun;
    public UiText? timerText;
    public UiText? rewardWindowTimerText;
    /// <summary>Shown instead of the time while the chest is ready.</summary>
    public UiText? openRewardText;
    /// <summary>The window's open button: shown only while the chest is ready.</summary>
    public SceneObject? openButton;
    /// <summary>The ready chest picture; it shakes while shown.</summary>
    public SceneObject? enabledChest;
    /// <summary>The waiting chest picture.</summary>
    public SceneObject? disabledChest;

    private int _time;
    private bool _isUpdateRunning;
    private Tween? _shaking;

    /// <summary>Seconds left on the countdown.</summary>
    public int TimeLeft => _time;

    /// <summary>The countdown is over and the chest waits to be opened.</summary>
    public bool IsReady => !_isUpdateRunning && _time <= 0;

    protected override void OnStart()
    {
        // A countdown outside 0 to its full length would make the chest ready at once, or show thousands of minutes.
        if (SavedEntry.ReadInt(SavedKeys.ChestTimer with { Range = new(0, timerStartTime) }) is { } saved) _time = saved;
        else ResetTimer();
        SetTimeText();
        if (!_isUpdateRunning) StartRoutine(UpdateTimer());
    }

    /// <summary>Starts the countdown again from its full length, saved at once; ignored while a tick is pending.</summary>
    public void ResetTimer()
    {
        if (_isUpdateRunning) return;
        _time = timerStartTime;
        SavedState.Set(SavedKeys.ChestTimer, _time);
        SavedState.Save();
        SetTimeText();
        timerText?.SceneObject.SetActive(true);
        openRewardText?.SceneObject.SetActive(false);
        openButton?.SetActive(false);
        _shaking?.Kill();
        _shaking = null;
        if (enabledChest is not null)
        {
            enabledChest.Transform.Rotation = Quaternion.Identity;
            enabledChest.SetActive(false);
        }
        disabledChest?.SetActive(true);
        StartRoutine(UpdateTimer());
    }

    // The test comes before the decrement: from 60 the display runs 01:00 … 00:00, and the chest is ready a second later.
    private IEnumerator UpdateTimer()
    {
        _isUpdateRunning = true;
        yield return new WaitForSecondsRealtime(TickSeconds);
        if (_time <= 0)
        {
            timerText?.SceneObject.SetActive(false);
            rewardWindowTimerText?.SceneObject.SetActive(false);
            openRewardText?.SceneObject.SetActive(true);
            openButton?.SetActive(true);
            _isUpdateRunning = false;
            disabledChest?.SetActive(false);
            enabledChest?.SetActive(true);
            StartChestShaking();
            yield break;
        }
        _time--;
        SavedState.Set(SavedKeys.ChestTimer, _time);
        SavedState.Save();
        SetTimeText();
        StartRoutine(UpdateTimer());
    }

    private void SetTimeText()
    {
        var text = FormatTime(_time);
        if (timerText is not null) timerText.Text = text;
        if (rewardWindowTimerText is not null) rewardWindowTimerText.Text = text;
    }

    /// <summary>Two-digit minutes and seconds; minutes go past 59 rather than turning into hours.</summary>
    public static string FormatTime(int seconds) => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    private void StartChestShaking()
    {
        if (enabledChest is null) return;
        _shaking?.Kill();
        _shaking = enabledChest.Transform.ShakeRotation(new Vector3(0f, 0f, 5f), 1.5f, vibrato: 10, randomness: 90f)
            .SetLoops(-1, LoopType.Restart).SetEase(Ease.InOutBounce);
    }
}
