using System.Collections;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Ads;

/// <summary>Runs the simulated networks' delayed work in game time, on the main thread; put it on an object that lives across level loads.</summary>
public sealed class AdScheduler : Component
{
    public void After(float seconds, Action action) => StartRoutine(Wait(seconds, action));

    private static IEnumerator Wait(float seconds, Action action)
    {
        if (seconds > 0f) yield return new WaitForSeconds(seconds);
        action();
    }
}
