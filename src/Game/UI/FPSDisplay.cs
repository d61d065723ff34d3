/*
 * Sums one rate per frame and, whenever updateInterval has run out, turns the sum into a mean,
 * feeds that to the average and then the median, writes the text and starts a new interval.
 */
using System.Globalization;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.UI;

/// <summary>The frame rate, measured over half-second intervals, with a running average and a slowly following median.</summary>
public sealed class FPSDisplay : Component
{
    public float updateInterval = 0.5f;
    public bool showMedian;
    public float medianLearnrate = 0.05f;
    public float accum;
    public int frames;
    public float timeleft;
    public float currentFPS;
    public float median;
    public float average;
    public UiText? uguiText;

    public float CurrentFPS => currentFPS;
    public float FPSMedian => median;
    public float FPSAverage => average;

    public void ResetMedianAndAverage()
    {
        median = 0f;
        average = 0f;
    }

    protected override void OnStart()
    {
        uguiText = GetComponent<UiText>();
        timeleft = updateInterval;
    }

    protected override void OnUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        // A frame without elapsed time is left out, as its rate would divide by zero.
        if (dt <= 0f) return;
        timeleft -= dt;
        accum += Engine.Time.TimeScale / dt;
        frames++;
        if (timeleft > 0f) return;
        currentFPS = accum / frames;
        average += (MathF.Abs(currentFPS) - average) * 0.1f;
        var sign = currentFPS - median >= 0f ? 1f : -1f;
        // Steps towards the new rate by at most average * medianLearnrate, and never past it. From
        // zero with a learn rate of 0.05, a first reading of 60 makes the average 6 and the median
        // 0.3.
        median += sign * MathF.Min(average * medianLearnrate, MathF.Abs(currentFPS - median));
        var v = showMedian ? median : currentFPS;
        if (uguiText is not null) uguiText.Text = string.Format(CultureInfo.CurrentCulture, "{0:F2} FPS ({1:F1} ms)", v, 1000f / v);
        timeleft = updateInterval;
        accum = 0f;
        frames = 0;
    }
}
