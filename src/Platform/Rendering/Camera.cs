using System.Numerics;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Rendering;

/// <summary>A perspective camera; looks along its transform's forward axis (local +z).</summary>
public sealed class Camera : Component
{
    // Each engine's main camera: the first one enabled.
    private static readonly EngineLocal<Camera?> main = new();

    /// <summary>Vertical field of view in degrees, for a screen of <see cref="NarrowestAspect"/> or wider.</summary>
    public float FieldOfView = 45f;
    /// <summary>
    /// Width over height of the narrowest screen the scene is laid out for (0: any). On a narrower screen the view
    /// opens up and down instead of losing its sides, so everything across the reference width stays in sight.
    /// </summary>
    public float NarrowestAspect;
    public float Near = 0.1f;
    public float Far = 200f;
    public Rgba Background = new(0.55f, 0.75f, 0.9f);
    /// <summary>Colour at the bottom of the screen; the background fades from <see cref="Background"/> at the top.</summary>
    public Rgba BackgroundBottom = new(0.85f, 0.9f, 0.95f);
    /// <summary>A painted sky shown instead of the gradient, filling the screen (cropped, never stretched); none for the gradient.</summary>
    public ProceduralTexture? Backdrop;

    public static Camera? Main => main.Value is { IsAlive: true } camera ? camera : null;

    protected override void OnEnable()
    {
        if (main.In(Engine) is not { IsAlive: true }) main.Set(Engine, this);
    }

    protected override void OnDisable()
    {
        if (main.In(Engine) == this) main.Set(Engine, null);
    }

    public Vector3 Target => Transform.Position + Transform.Forward;

    /// <summary>The vertical field of view in degrees on a screen of this width over height.</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (!(aspect > 0f) || aspect >= NarrowestAspect) return FieldOfView;
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f) * NarrowestAspect / aspect;
        return MathF.Atan(tanHalf) * 360f / MathF.PI;
    }

    /// <summary>Points the camera at a world position, keeping world up.</summary>
    public void LookAt(Vector3 target)
    {
        var forward = Vector3.Normalize(target - Transform.Position);
        var yaw = MathF.Atan2(forward.X, forward.Z);
        var pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
