/*
 * Starts two endless tweens once, one turning the object and one scaling it, which then run
 * without further calls.
 */
using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;

namespace Tanglemoor.Game.UI;

/// <summary>Spins its object once every 10 s while it breathes in size.</summary>
public sealed class ObjectRotating : Component
{
    public AnimationCurve? curve;

    protected override void OnStart()
    {
        Transform.RotateTo(Transform.EulerAngles + new Vector3(0f, 0f, 360f), 10f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        // Yoyo plays the shrink backwards, so a full breath takes 4 s.
        var breath = Transform.ScaleTo(new Vector3(0.8f), 2f).SetLoops(-1, LoopType.Yoyo);
        if (curve is not null) breath.SetEase(curve); else breath.SetEase(Ease.InOutSine);
    }
}
