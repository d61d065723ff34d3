using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;

namespace Tanglemoor.Platform.UI;

/// <summary>
/// An on/off switch: a click flips it and tells the listeners. Drawn by the renderer as a rounded track
/// with a round knob that slides across in <see cref="SlideSeconds"/>; its object needs a raycast target
/// (a clear <see cref="UiImage"/> will do, see <see cref="UiControls.Toggle"/>).
/// </summary>
public sealed class UiToggle : UiControl
{
    public const float SlideSeconds = 0.15f;

    private bool _isOn;
    private Tweener<float>? _slide;

    public Rgba OffColor = new(0.55f, 0.58f, 0.64f);
    public Rgba OnColor = new(0.30f, 0.75f, 0.42f);
    public Rgba KnobColor = Rgba.White;

    /// <summary>Called with the new state whenever it changes, by a click or by setting <see cref="IsOn"/>.</summary>
    public UiListeners<bool> ValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The knob's place along the track, 0 at the off end and 1 at the on end; slides after a change.</summary>
    public float KnobPosition { get; private set; }

    /// <summary>Sets the state without telling the listeners (restoring a saved setting); the knob jumps there.</summary>
    public void SetIsOnWithoutNotify(bool on)
    {
        _isOn = on;
        _slide?.Kill();
        KnobPosition = on ? 1f : 0f;
    }

    protected override void OnPointerUp(Vector2 at, bool releasedOverThis)
    {
        if (releasedOverThis) IsOn = !IsOn;
    }

    protected override void OnDisable()
    {
        _slide?.Kill();
        KnobPosition = _isOn ? 1f : 0f;
    }

    private void Set(bool on, bool notify)
    {
        if (_isOn == on) return;
        _isOn = on;
        Slide();
        if (notify) ValueChanged.Invoke(on);
    }

    private void Slide()
    {
        _slide?.Kill();
        var end = _isOn ? 1f : 0f;
        // Not on screen yet (being set up from code): no slide to watch, just be there.
        if (!IsActiveAndEnabled || !IsStarted)
        {
            KnobPosition = end;
            return;
        }
        _slide = Tween.To(() => KnobPosition, p => KnobPosition = p, end, SlideSeconds)
            .SetEase(Ease.OutQuad).SetIgnoreTimeScale().SetTarget(this);
    }
}
