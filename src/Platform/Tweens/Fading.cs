using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Tweens;

/// <summary>Anything with an opacity a tween can fade (UI widgets, sprites).</summary>
public interface IFadeable
{
    float Alpha { get; set; }
}

/// <summary>Anything with a tint a tween can change.</summary>
public interface IColorable
{
    Rgba Color { get; set; }
}

public static class FadeTweens
{
    public static Tweener<float> Fade(this IFadeable target, float alpha, float duration)
    {
        var tween = Tween.To(() => target.Alpha, a => target.Alpha = a, alpha, duration);
        tween.Target = target;
        return tween;
    }

    public static Tweener<Rgba> ColorTo(this IColorable target, Rgba color, float duration)
    {
        var tween = Tween.To(() => target.Color, c => target.Color = c, color, duration);
        tween.Target = target;
        return tween;
    }
}
