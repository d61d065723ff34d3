using System.Collections;
using System.Globalization;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Currency;

/// <summary>A number label that counts smoothly from its last target to a new one, in at most duration × countFPS updates.</summary>
public sealed class CurrencyCountAnimating : Component
{
    public UiText? text;
    public int countFPS = 30;
    public float duration = 1f;
    public string numberFormat = "N0";
    public int value;

    private Routine? _countingRoutine;

    public int Value
    {
        get => value;
        set
        {
            if (_countingRoutine is not null) StopRoutine(_countingRoutine);
            _countingRoutine = SceneObject.IsLive ? StartRoutine(CountText(value)) : null;
            if (!SceneObject.IsLive) SetText(value);
            this.value = value;
        }
    }

    private IEnumerator CountText(int newValue)
    {
        var previous = value;
        var wait = new WaitForSeconds(1f / countFPS);
        // In long: the gap between two balances near the ends of the int range does not fit an int.
        var quotient = ((long)newValue - previous) / (duration * countFPS);
        var step = (int)(newValue >= previous ? MathF.Ceiling(quotient) : MathF.Floor(quotient));
        if (previous < newValue)
        {
            while (previous < newValue)
            {
                previous = Math.Min(Saturating.Add(previous, step), newValue);
                SetText(previous);
                yield return wait;
            }
        }
        else if (previous > newValue)
        {
            while (previous > newValue)
            {
                previous = Math.Max(Saturating.Add(previous, step), newValue);
                SetText(previous);
                yield return wait;
            }
        }
    }

    private void SetText(int number)
    {
        if (text is not null) text.Text = number.ToString(numberFormat, CultureInfo.CurrentCulture);
    }

    /// <summary>Flashes the label red for a shortage: to red in 0.2 s, then back to white over 1 s after 0.5 s.</summary>
    public void HighlightRedText()
    {
        if (text is null) return;
        Engine.Tweens.Complete(text, withCallbacks: false);
        text.ColorTo(Rgba.Red, 0.2f).SetEase(Ease.Linear)
            .OnComplete(() => text.ColorTo(Rgba.White, 1f).SetDelay(0.5f).SetEase(Ease.Linear));
    }
}
