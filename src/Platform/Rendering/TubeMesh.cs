using System.Numerics;

namespace Tanglemoor.Platform.Rendering;

/// <summary>
/// A smooth lit tube through a changing list of points (a rope's particles): a Catmull-Rom spline,
/// rings oriented by parallel transport (so the tube never twists or pinches), and rounded-off ends.
/// The mesh is rebuilt in place each frame; arrays are only reallocated when the point count changes. Texture
/// coordinates run round the tube from 0 to 1 (x) and along it in tube circumferences from the start (y), so a
/// square pattern lies square on the rope and its stripes stay put as the rope moves.
/// </summary>
public sealed class TubeMesh
{
    private readonly int _sides;
    private readonly int _subdivisions;
    private Vector3[] _samples = [];
    private MeshData? _mesh;
    private int _pointCount = -1;
    private Vector3[] _lastPoints = [];
    private float _lastRadius = float.NaN;

    public TubeMesh(float radius, int sides = 12, int subdivisions = 3)
    {
        Radius = radius;
        _sides = sides;
        _subdivisions = subdivisions;
    }

    public float Radius { get; set; }
    public MeshData? Mesh => _mesh;
    public int Subdivisions => _subdivisions;

    /// <summary>Where the rings of the last update are centred, start to end: its point i is ring i × <see cref="Subdivisions"/>.</summary>
    public ReadOnlySpan<Vector3> Centerline => _samples;

    /// <summary>The mesh vertices of one ring of the last update (the seam vertex twice).</summary>
    public ReadOnlySpan<Vector3> RingVertices(int ring) => _mesh is null ? [] : _mesh.Positions.AsSpan(ring * (_sides + 1), _sides + 1);

    /// <summary>The apex of the rounded-off start and end in the mesh of the last update.</summary>
    public Vector3 StartTip => _mesh!.Positions[_samples.Length * (_sides + 1)];
    public Vector3 EndTip => _mesh!.Positions[_samples.Length * (_sides + 1) + 1];

    /// <summary>Rebuilds the tube through <paramref name="points"/> (world space). Needs at least two points.</summary>
    public MeshData Update(ReadOnlySpan<Vector3> points)
    {
        if (points.Length < 2) throw new ArgumentException("A tube needs at least two points.", nameof(points));
        // A rope at rest passes the same points frame after frame: the mesh stands, and its version with it, so the
        // window need not upload or draw it again.
        if (points.Length == _pointCount && Radius == _lastRadius && points.SequenceEqual(_lastPoints)) return _mesh!;
        if (points.Length != _pointCount) Allocate(points.Length);
        points.CopyTo(_lastPoints);
        _lastRadius = Radius;
        Sample(points);
        var mesh = _mesh!;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var texCoords = mesh.TexCoords!;
        var rings = _samples.Length;
        var circumference = MathF.Max(MathF.Tau * Radius, 1e-6f);
        var along = 0f;

        // Parallel transport: carry the previous ring's normal along the curve, removing its tangent part.
        var tangent = Vector3.Normalize(Safe(_samples[1] - _samples[0]));
        var normal = Perpendicular(tangent);
        for (var r = 0; r < rings; r++)
        {
            var next = r + 1 < rings ? _samples[r + 1] : _samples[r];
            var previous = r > 0 ? _samples[r - 1] : _samples[r];
            var t = Vector3.Normalize(Safe(next - previous, tangent));
            normal = Vector3.Normalize(Safe(normal - t * Vector3.Dot(normal, t), Perpendicular(t)));
            tangent = t;
            var binormal = Vector3.Cross(t, normal);
            if (r > 0) along += Vector3.Distance(_samples[r], _samples[r - 1]) / circumference;
            for (var s = 0; s <= _sides; s++)
            {
                var angle = MathF.Tau * s / _sides;
                var n = normal * MathF.Cos(angle) + binormal * MathF.Sin(angle);
                positions[r * (_sides + 1) + s] = _samples[r] + n * Radius;
                normals[r * (_sides + 1) + s] = n;
                texCoords[r * (_sides + 1) + s] = new Vector2(s / (float)_sides, along);
            }
        }
        texCoords[rings * (_sides + 1)] = new Vector2(0.5f, 0f);
        texCoords[rings * (_sides + 1) + 1] = new Vector2(0.5f, along);
        WriteCap(positions, normals, rings * (_sides + 1), _samples[0], -Vector3.Normalize(Safe(_samples[1] - _samples[0])));
        WriteCap(positions, normals, rings * (_sides + 1) + 1, _samples[rings - 1], Vector3.Normalize(Safe(_samples[rings - 1] - _samples[rings - 2])));
        mesh.MarkChanged();
        return mesh;
    }

    private void WriteCap(Vector3[] positions, Vector3[] normals, int index, Vector3 center, Vector3 outward)
    {
        positions[index] = center + outward * Radius * 0.6f;
        normals[index] = outward;
    }

    private void Sample(ReadOnlySpan<Vector3> points)
    {
        var k = 0;
        for (var i = 0; i < points.Length - 1; i++)
        {
            var p0 = points[Math.Max(0, i - 1)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(points.Length - 1, i + 2)];
            for (var j = 0; j < _subdivisions; j++)
                _samples[k++] = CatmullRom(p0, p1, p2, p3, j / (float)_subdivisions);
        }
        _samples[k] = points[^1];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private void Allocate(int pointCount)
    {
        _pointCount = pointCount;
        _lastPoints = new Vector3[pointCount];
        var rings = (pointCount - 1) * _subdivisions + 1;
        _samples = new Vector3[rings];
        var ringVerts = _sides + 1;
        var vertexCount = rings * ringVerts + 2;
        if (vertexCount > ushort.MaxValue) throw new ArgumentException($"A tube of {pointCount} points has too many vertices.");
        var indices = new List<ushort>((rings - 1) * _sides * 6 + _sides * 6);
        for (var r = 0; r < rings - 1; r++)
            for (var s = 0; s < _sides; s++)
            {
                var a = (ushort)(r * ringVerts + s);
                var b = (ushort)(a + ringVerts);
                indices.AddRange([a, (ushort)(a + 1), b, (ushort)(a + 1), (ushort)(b + 1), b]);
            }
        var startCap = (ushort)(rings * ringVerts);
        var endCap = (ushort)(startCap + 1);
        var last = (rings - 1) * ringVerts;
        for (var s = 0; s < _sides; s++)
        {
            indices.AddRange([startCap, (ushort)(s + 1), (ushort)s]);
            indices.AddRange([endCap, (ushort)(last + s), (ushort)(last + s + 1)]);
        }
        _mesh = new MeshData(new Vector3[vertexCount], new Vector3[vertexCount], indices.ToArray(), "tube", new Vector2[vertexCount]);
    }

    private static Vector3 Safe(Vector3 v, Vector3? fallback = null) =>
        v.LengthSquared() > 1e-12f ? v : fallback ?? Vector3.UnitY;

    private static Vector3 Perpendicular(Vector3 t)
    {
        var axis = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(axis, t));
    }
}
