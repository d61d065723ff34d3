/*
 * Logs lifecycle calls as "Label.step" strings, so a test can check their order; recorders
 * interleave in one log only when they are given the same Journal list.
 */
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Tests.Support;

/// <summary>A component that writes each lifecycle step it receives into a shared journal.</summary>
public sealed class Recorder : Component
{
    public List<string> Journal = new();
    public string Label = "";
    public Action<Recorder>? OnCreateAction;
    public Action<Recorder>? OnUpdateAction;

    protected override void OnCreate() { Journal.Add($"{Label}.create"); OnCreateAction?.Invoke(this); }
    protected override void OnEnable() => Journal.Add($"{Label}.enable");
    protected override void OnStart() => Journal.Add($"{Label}.start");
    /// <summary>
    /// The entry is added before the action runs, so whatever the action journals comes after it;
    /// in frame 3, label "a" gives "a.update@3".
    /// </summary>
    protected override void OnUpdate() { Journal.Add($"{Label}.update@{Engine.Time.FrameCount}"); OnUpdateAction?.Invoke(this); }
    protected override void OnDisable() => Journal.Add($"{Label}.disable");
    protected override void OnDestroy() => Journal.Add($"{Label}.destroy");
}
