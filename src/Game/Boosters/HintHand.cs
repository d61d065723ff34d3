using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Boosters;

/// <summary>How the hand shows a move: carried over and over, or carried and then tapped in turn (the first-level guide).</summary>
public enum HandDemonstration { Carry, CarryThenTap }

/// <summary>
/// The hand that shows a move on the interface: its fingertip presses on the rope end, carries a plug of the rope's
/// colour to the hub (or taps the end, then the hub), lets go, and starts over, while a ring pulses round the hub.
/// It follows the two points every frame, so an end that swings or a window resized keeps the hand on them; the
/// points are in canvas units, and one that is gone (the rope pulled away) puts the hand away.
/// </summary>
public sealed class HintHand : Component
{
    /// <summary>One carry: in, press, across, let go, out.</summary>
    public const float CarryCycleSeconds = 2.2f;
    /// <summary>One pair of taps: the end, a glide over, the hub.</summary>
    public const float TapCycleSeconds = 2.4f;
    private const float PressedScale = 0.82f;

    /// <summary>The whole hand layer: shown while a move is shown, its alpha the hand's fade.</summary>
    public CanvasGroup? layer;
    /// <summary>The hand, its pivot at the fingertip.</summary>
    public UiRect? hand;
    /// <summary>The plug the hand carries, drawn in the rope's colour.</summary>
    public UiImage? carried;
    /// <summary>The ring round the target hub.</summary>
    public UiImage? ring;

    private Func<Vector2?>? _from;
    private Func<Vector2?>? _to;
    private Func<Vector2?>? _ringAt;
    private HandDemonstration _demonstration;
    private float _time;

    public bool IsShowing => _from is not null;
    /// <summary>Seconds since the hand started showing its move.</summary>
    public float ShownFor => _time;
    /// <summary>Whether the hand is between the end and the hub with the plug in hand at this moment.</summary>
    public bool IsCarrying { get; private set; }
    /// <summary>Whether the hand is in a pair of taps (the guide's second way) at this moment.</summary>
    public bool IsTapping { get; private set; }
    /// <summary>The fingertip in canvas units, while showing.</summary>
    public Vector2? Fingertip => IsShowing && hand is not null ? hand.Position : null;

    protected override void OnCreate() => Put(false);

    /// <summary>
    /// Shows the move from one canvas point to another with a plug of <paramref name="color"/>, the ring round
    /// <paramref name="ringAt"/> (the points are read again every frame).
    /// </summary>
    public void Show(Func<Vector2?> from, Func<Vector2?> to, Func<Vector2?> ringAt, Rgba color, HandDemonstration demonstration)
    {
        _from = from;
        _to = to;
        _ringAt = ringAt;
        _demonstration = demonstration;
        _time = 0f;
        if (carried is not null) carried.Color = color;
        Put(true);
        Draw();
    }

    public void Hide()
    {
        _from = _to = _ringAt = null;
        IsCarrying = false;
        Put(false);
    }

    protected override void OnUpdate()
    {
        if (!IsShowing) return;
        _time += Engine.Time.DeltaTime;
        Draw();
    }

    private void Put(bool shown)
    {
        if (layer is not null) layer.SceneObject.SetActive(shown);
    }

    private void Draw()
    {
        if (_from?.Invoke() is not { } from || _to?.Invoke() is not { } to)
        {
            Hide();
            return;
        }
        var (tap, t) = Cycle();
        var pose = tap ? TapPose(t, from, to) : CarryPose(t, from, to);
        IsTapping = tap;
        IsCarrying = pose.Carrying;
        if (hand is not null)
        {
            hand.Position = pose.At;
            hand.Transform.LocalScale = new Vector3(pose.Scale, pose.Scale, 1f);
        }
        if (carried is not null)
        {
            carried.SceneObject.SetActive(pose.Carrying);
            if (carried.SceneObject.GetComponent<UiRect>() is { } plug) plug.Position = pose.At;
        }
        if (ring?.SceneObject.GetComponent<UiRect>() is { } around)
        {
            around.Position = _ringAt?.Invoke() ?? to;
            var pulse = 1f + 0.12f * MathF.Sin(_time * MathF.Tau * 1.2f);
            around.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        }
        if (layer is not null) layer.Alpha = pose.Alpha;
    }

    // The guide alternates a carry and a pair of taps, each at its own length.
    private (bool Tap, float T) Cycle()
    {
        if (_demonstration == HandDemonstration.Carry) return (false, _time % CarryCycleSeconds);
        var t = _time % (CarryCycleSeconds + TapCycleSeconds);
        return t < CarryCycleSeconds ? (false, t) : (true, t - CarryCycleSeconds);
    }

    private readonly record struct Pose(Vector2 At, float Scale, float Alpha, bool Carrying);

    private static Pose CarryPose(float t, Vector2 from, Vector2 to)
    {
        if (t < 0.3f) return new(from, 1f, t / 0.3f, false);
        if (t < 0.45f) return new(from, Lerp(1f, PressedScale, (t - 0.3f) / 0.15f), 1f, false);
        if (t < 1.45f) return new(Vector2.Lerp(from, to, Smooth((t - 0.45f) / 1f)), PressedScale, 1f, true);
        if (t < 1.6f) return new(to, Lerp(PressedScale, 1f, (t - 1.45f) / 0.15f), 1f, false);
        if (t < 1.9f) return new(to, 1f, 1f, false);
        return new(to, 1f, 1f - (t - 1.9f) / 0.3f, false);
    }

    private static Pose TapPose(float t, Vector2 from, Vector2 to)
    {
        if (t < 0.25f) return new(from, 1f, t / 0.25f, false);
        if (t < 0.55f) return new(from, Press((t - 0.25f) / 0.3f), 1f, false);
        if (t < 0.6f) return new(from, 1f, 1f, false);
        if (t < 1.3f) return new(Vector2.Lerp(from, to, Smooth((t - 0.6f) / 0.7f)), 1f, 1f, false);
        if (t < 1.4f) return new(to, 1f, 1f, false);
        if (t < 1.7f) return new(to, Press((t - 1.4f) / 0.3f), 1f, false);
        if (t < 1.9f) return new(to, 1f, 1f, false);
        return new(to, 1f, 1f - (t - 1.9f) / 0.5f, false);
    }

    // Down and up again over one stretch.
    private static float Press(float u) => Lerp(1f, PressedScale, 1f - MathF.Abs(2f * u - 1f));

    private static float Smooth(float u) => u * u * (3f - 2f * u);

    private static float Lerp(float a, float b, float u) => a + (b - a) * u;
}
