using System.Numerics;

namespace Tanglemoor.Platform.Ropes;

/// <summary>
/// A rope description: a path of control points and, after <see cref="RopePath.FlushEvents"/>, the particles
/// laid along it in the rope's local space, one group per control point in the order they were added.
/// </summary>
public sealed class RopeBlueprint
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private float[] _masses = [];
    private float[] _radii = [];
    private int[] _filters = [];
    private Vector4[] _colors = [];
    private RopeParticleGroup[] _groups = [];

    /// <param name="pooledParticles">Spare particle slots the solver reserves for the rope beyond those of its path.</param>
    /// <param name="thickness">Rope radius in world units; the contact distance of two ropes is the sum of their radii.</param>
    /// <param name="resolution">Fraction of the rope length covered by touching particle diameters, see <see cref="ParticleCountFor"/>.</param>
    public RopeBlueprint(int pooledParticles, float thickness, float resolution)
    {
        if (pooledParticles < 0) throw new ArgumentOutOfRangeException(nameof(pooledParticles), pooledParticles, "Cannot be negative.");
        if (!(thickness > 0f)) throw new ArgumentOutOfRangeException(nameof(thickness), thickness, "Must be positive.");
        if (!(resolution > 0f)) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "Must be positive.");
        PooledParticles = pooledParticles;
        Thickness = thickness;
        Resolution = resolution;
        Path = new RopePath(Rebuild);
    }

    public int PooledParticles { get; }
    public float Thickness { get; }
    public float Resolution { get; }
    public RopePath Path { get; }

    public int ParticleCount => _positions.Length;
    /// <summary>Length of the path the particles were laid on, which is also the rope's rest length.</summary>
    public float RestLength { get; private set; }
    public IReadOnlyList<RopeParticleGroup> Groups => _groups;

    public ReadOnlySpan<Vector3> Positions => _positions;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<float> Masses => _masses;
    /// <summary>Per particle: blueprint thickness times the path's thickness multiplier there.</summary>
    public ReadOnlySpan<float> Radii => _radii;
    public ReadOnlySpan<int> Filters => _filters;
    public ReadOnlySpan<Vector4> Colors => _colors;

    /// <summary>
    /// The one spacing rule: N = ceil(L·resolution / (2·thickness)) + 1, at least 2, with the particles an equal
    /// arc length L / (N − 1) apart. Thickness 0.16 and resolution 0.9 give a spacing of about 0.356, so ropes of
    /// 14 to 21 units get 41 to 61 particles.
    /// </summary>
    public static int ParticleCountFor(float length, float thickness, float resolution) =>
        Math.Max(2, (int)MathF.Ceiling(length * resolution / (2f * thickness)) + 1);

    private void Rebuild()
    {
        var points = Path.ControlPoints;
        if (points.Count == 0)
        {
            SetEmpty();
            return;
        }

        var path = new HermitePath(points);
        RestLength = path.Length;
        var count = points.Count == 1 ? 1 : ParticleCountFor(path.Length, Thickness, Resolution);
        Allocate(count);
        var spacing = count > 1 ? path.Length / (count - 1) : 0f;
        for (var i = 0; i < count; i++)
        {
            var (span, t) = path.Locate(i * spacing);
            var from = points[span];
            var to = points[Math.Min(span + 1, points.Count - 1)];
            _positions[i] = path.Evaluate(span, t);
            _normals[i] = NormalBetween(from.Normal, to.Normal, t);
            _masses[i] = from.Mass + (to.Mass - from.Mass) * t;
            _radii[i] = Thickness * (from.Thickness + (to.Thickness - from.Thickness) * t);
            _filters[i] = t < 0.5f ? from.Filter : to.Filter;
            _colors[i] = from.Color + (to.Color - from.Color) * t;
        }

        _groups = new RopeParticleGroup[points.Count];
        for (var c = 0; c < points.Count; c++)
        {
            var particle = spacing > 0f ? (int)MathF.Round(path.ArcOfControlPoint(c) / spacing) : 0;
            _groups[c] = new RopeParticleGroup(points[c].Name, Math.Clamp(particle, 0, count - 1));
        }
    }

    private static Vector3 NormalBetween(Vector3 a, Vector3 b, float t)
    {
        var n = ScalarMath.Lerp(a, b, t);
        var length = ScalarMath.Length(n);
        return length > 1e-6f ? n / length : a;
    }

    private void Allocate(int count)
    {
        _positions = new Vector3[count];
        _normals = new Vector3[count];
        _masses = new float[count];
        _radii = new float[count];
        _filters = new int[count];
        _colors = new Vector4[count];
    }

    private void SetEmpty()
    {
        RestLength = 0f;
        Allocate(0);
        _groups = [];
    }
}
