using System.Collections;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Ads;

/// <summary>Runs the simulated networks' delayed work in game time, on the main thread, across level loads.</summary>
public sealed class AdScheduler : Component
{
    public static AdScheduler Create()
    {
        var obj = new SceneObject("AdNetworks");
        SceneObject.KeepAcrossLoads(obj);
        return obj.AddComponent<AdScheduler>();
    }

    public void After(float seconds, Action action) => StartRoutine(Wait(seconds, action));

    private static IEnumerator Wait(float seconds, Action action)
    {
        if (seconds > 0f) yield return new WaitForSeconds(seconds);
        action();
    }
}
