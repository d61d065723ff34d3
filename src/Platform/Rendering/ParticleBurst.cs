using System.Numerics;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Rendering;

/// <summary>
/// A one-shot burst of small pieces flying out from the object's position and falling, shrinking as they fade;
/// the object removes itself when the last piece is gone.
/// </summary>
public sealed class ParticleBurst : Component
{
    public int Count = 28;
    public Rgba Color = Rgba.White;
    public float Speed = 6f;
    public float Lifetime = 0.8f;
    public float Size = 0.16f;
    public Vector3 Gravity = new(0f, -14f, 0f);
    public bool DestroyWhenDone = true;

    private Vector3[] _positions = [];
    private Vector3[] _velocities = [];
    private float[] _ages = [];
    private float[] _lifetimes = [];

    public int Alive { get; private set; }
    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>Size of piece i now (0 once it is gone).</summary>
    public float SizeOf(int i) => _ages[i] >= _lifetimes[i] ? 0f : Size * (1f - _ages[i] / _lifetimes[i]);

    protected override void OnStart()
    {
        _positions = new Vector3[Count];
        _velocities = new Vector3[Count];
        _ages = new float[Count];
        _lifetimes = new float[Count];
        var random = Engine.Random;
        var origin = Transform.Position;
        for (var i = 0; i < Count; i++)
        {
            // Directions spread over the upper hemisphere so the burst pops up and out.
            var yaw = random.Range(0f, MathF.Tau);
            var pitch = random.Range(0.15f, 1.35f);
            var dir = new Vector3(MathF.Cos(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Sin(yaw) * MathF.Cos(pitch));
            _positions[i] = origin;
            _velocities[i] = dir * Speed * random.Range(0.45f, 1f);
            _lifetimes[i] = Lifetime * random.Range(0.6f, 1f);
        }
        Alive = Count;
    }

    protected override void OnUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        var alive = 0;
        for (var i = 0; i < _positions.Length; i++)
        {
            if (_ages[i] >= _lifetimes[i]) continue;
            _ages[i] += dt;
            _velocities[i] += Gravity * dt;
            _positions[i] += _velocities[i] * dt;
            if (_ages[i] < _lifetimes[i]) alive++;
        }
        Alive = alive;
        if (alive == 0 && DestroyWhenDone) SceneObject.Destroy(SceneObject);
    }
}
