/*
 * Holds small independent components for timed removal, idle animation, a start-up check, the
 * version label, frame pacing and a frame rate display. Each does its work from the engine's
 * create, start or update callbacks, and they do not call one another. Public fields such as
 * delay, curve and updateInterval are settings to fill in before the component starts.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Hosting;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.UI;

/// <summary>Removes its object a while after the scene is set up.</summary>
public sealed class ObjectDestroying : Component
{
    public float delay = 1f;

    protected override void OnStart() => StartRoutine(DestroyLater());

    private IEnumerator DestroyLater()
    {
        // The delay is read when the routine first runs, so later changes have no effect. The
        // whole object goes, with its other components.
        yield return new WaitForSeconds(delay);
        SceneObject.Destroy(SceneObject);
    }
}

/// <summary>Spins its object once every 10 s while it breathes in size.</summary>
public sealed class ObjectRotating : Component
{
    public AnimationCurve? curve;

    protected override void OnStart()
    {
        // FastBeyond360 keeps the full turn, whose end angle equals its start. Linear easing and a
        // restart at the same visible angle hide the seam between loops.
        Transform.RotateTo(Transform.EulerAngles + new Vector3(0f, 0f, 360f), 10f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        // Yoyo plays the two seconds down to 0.8 and then back again, so one breath takes four
        // seconds.
        var breath = Transform.ScaleTo(new Vector3(0.8f), 2f).SetLoops(-1, LoopType.Yoyo);
        if (curve is not null) breath.SetEase(curve); else breath.SetEase(Ease.InOutSine);
    }
}

/// <summary>Sends a scene opened on its own (without the persistent interface) back to the game's first scene.</summary>
public sealed class ElementsChecking : Component
{
    protected override void OnCreate()
    {
        if (UISingleton.Instance is null) Engine.Scenes.LoadScene(0);
    }
}

/// <summary>Shows "v." and the game's version.</summary>
public sealed class Version : Component
{
    private UiText? _versionText;

    /// <summary>
    /// Cuts off build metadata after the plus sign: "1.2.0+abc" becomes "1.2.0". Without the
    /// attribute the null passes through the chain and "0.0.0" is used.
    /// </summary>
    public static string AppVersion =>
        (Assembly.GetEntryAssembly() ?? typeof(Version).Assembly).GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "0.0.0";

    protected override void OnStart()
    {
        _versionText = GetComponent<UiText>();
        if (_versionText is not null) _versionText.Text = "v." + AppVersion;
    }
}

/// <summary>Frame pacing: no vertical sync, 60 frames per second.</summary>
public sealed class VsyncInit : Component
{
    protected override void OnCreate()
    {
        var pacing = Engine.Services.Get<FramePacing>();
        if (pacing is null) return;
        pacing.VSyncCount = 0;
        pacing.TargetFrameRate = 60;
    }
}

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
        // A frame without elapsed time is skipped, which also avoids dividing by zero below.
        if (dt <= 0f) return;
        timeleft -= dt;
        // Sums the rate of each frame, so the result is a mean of rates, not frames over time:
        // frames of 10 ms and 30 ms at normal speed give (100 + 33.3) / 2 = 66.7.
        accum += Engine.Time.TimeScale / dt;
        frames++;
        if (timeleft > 0f) return;
        currentFPS = accum / frames;
        // Moves a tenth of the way to the new reading: from 0 at a steady 60 it goes to 6, then
        // 11.4.
        average += (MathF.Abs(currentFPS) - average) * 0.1f;
        var sign = currentFPS - median >= 0f ? 1f : -1f;
        // Steps towards the reading by at most average * medianLearnrate, and never past it. With
        // an average of 6 and a rate of 0.05 the first step is 0.3, so one odd reading hardly
        // moves it.
        median += sign * MathF.Min(average * medianLearnrate, MathF.Abs(currentFPS - median));
        var v = showMedian ? median : currentFPS;
        if (uguiText is not null) uguiText.Text = string.Format(CultureInfo.CurrentCulture, "{0:F2} FPS ({1:F1} ms)", v, 1000f / v);
        timeleft = updateInterval;
        accum = 0f;
        frames = 0;
    }
}
