using System.Numerics;

namespace Tanglemoor.Platform.Rendering;

/// <summary>
/// A closed body turned about local y, from −length/2 to +length/2, whose radius may change along its height and
/// round it (nodes on a cane, the lobes of a twisted bar). Normals come from the surface itself.
/// </summary>
public static class LatheMesh
{
    private const float DerivativeStep = 1e-3f;

    /// <param name="radiusAt">The radius at height fraction t (0 bottom, 1 top) and angle a (radians).</param>
    public static MeshData Build(float length, Func<float, float, float> radiusAt, int rings, int segments, string name = "lathe")
    {
        var half = length / 2f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var texCoords = new List<Vector2>();
        var indices = new List<ushort>();
        Vector3 Point(float t, float a) => Radial(a) * radiusAt(t, a) + new Vector3(0f, -half + t * length, 0f);
        for (var r = 0; r <= rings; r++)
        {
            var t = r / (float)rings;
            for (var s = 0; s <= segments; s++)
            {
                var a = MathF.Tau * s / segments;
                var p = Point(t, a);
                var alongHeight = Point(Math.Min(1f, t + DerivativeStep), a) - Point(Math.Max(0f, t - DerivativeStep), a);
                var round = Point(t, a + DerivativeStep) - Point(t, a - DerivativeStep);
                var n = Vector3.Normalize(Vector3.Cross(alongHeight, round));
                // Outward whichever way the cross product turned out.
                if (Vector3.Dot(n, Radial(a)) < 0f) n = -n;
                positions.Add(p);
                normals.Add(n);
                texCoords.Add(new Vector2(a * radiusAt(0.5f, 0f), -p.Y));
            }
        }
        MeshBuilder.AddGrid(indices, rings, segments);
        AddCap(positions, normals, texCoords, indices, 0, segments, -half, up: false);
        AddCap(positions, normals, texCoords, indices, rings * (segments + 1), segments, half, up: true);
        return new MeshData(positions.ToArray(), normals.ToArray(), indices.ToArray(), name, texCoords.ToArray());
    }

    // A flat end closing the ring that starts at vertex first.
    private static void AddCap(List<Vector3> positions, List<Vector3> normals, List<Vector2> texCoords, List<ushort> indices, int first, int segments, float y, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var center = (ushort)positions.Count;
        positions.Add(new Vector3(0f, y, 0f)); normals.Add(normal); texCoords.Add(Vector2.Zero);
        for (var s = 0; s <= segments; s++)
        {
            var p = positions[first + s];
            positions.Add(p); normals.Add(normal); texCoords.Add(new Vector2(p.X, p.Z));
        }
        for (var s = 0; s < segments; s++)
        {
            var a = (ushort)(center + 1 + s);
            var b = (ushort)(center + 2 + s);
            if (up) indices.AddRange([center, a, b]); else indices.AddRange([center, b, a]);
        }
    }

    // The same angle convention as the cylinder's: a = 0 along +x, turning towards −z.
    private static Vector3 Radial(float a) => new(MathF.Cos(a), 0f, -MathF.Sin(a));
}
