using System.Numerics;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Boosters;

/// <summary>One booster button: how many are left, the empty badge at none, and the mask while it refuses use.</summary>
public sealed class Booster : Component
{
    public BoosterType type;
    /// <summary>Boosters of this kind left, never below 0; the value it is built with is the stock of a first run.</summary>
    public int count;
    public UiText? countText;
    /// <summary>What the count is drawn on, shown and hidden with it.</summary>
    public SceneObject? countBadge;
    public SceneObject? onZero;
    public SceneObject? disableMask;

    private bool _isDisabled;
    private Vector3 _restScale = Vector3.One;

    protected override void OnCreate() => _restScale = Transform.LocalScale;

    public void SetCount(int countToSet)
    {
        count = Math.Max(0, countToSet);
        UpdateText();
    }

    public int GetCount() => count;

    public bool GetDisableState() => _isDisabled;

    public void Increase() => IncreaseAps(1);

    /// <summary>Adds without saving: the caller writes the stored counts itself.</summary>
    public void IncreaseAps(int a)
    {
        count = count > int.MaxValue - a ? int.MaxValue : Math.Max(0, count + a);
        Pulse();
        UpdateText();
    }

    public void Decrease()
    {
        if (count > 0) count--;
        UpdateText();
    }

    public void SetDisable()
    {
        _isDisabled = true;
        disableMask?.SetActive(true);
    }

    public void SetEnable()
    {
        _isDisabled = false;
        disableMask?.SetActive(false);
    }

    public void UpdateText()
    {
        var empty = count == 0;
        onZero?.SetActive(empty);
        countBadge?.SetActive(!empty);
        if (countText is null) return;
        countText.SceneObject.SetActive(!empty);
        if (!empty) countText.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The grow pulse. A pulse still running is finished first, so pulses never leave the button bigger.</summary>
    private void Pulse()
    {
        Engine.Tweens.Complete(Transform, withCallbacks: false);
        Transform.LocalScale = _restScale;
        Transform.PunchScale(new Vector3(0.2f), 0.5f, 10, 0.6f);
    }
}
