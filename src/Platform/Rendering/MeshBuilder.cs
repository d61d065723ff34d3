/*
 * Builds triangle meshes by filling parallel lists of positions, normals and texture coordinates
 * plus a list of 16-bit indices, then handing them to MeshData, which throws if the vertex lists
 * differ in length. Round shapes repeat their first column of vertices at the full turn, because
 * the seam needs two texture coordinates at one place. Flat ends and box faces get vertices of
 * their own, since a vertex holds only one normal. Offset and Merge derive new meshes from
 * finished ones, and AddGrid supplies the indices for Torus and for LatheMesh, which must lay out
 * their vertices row by row first.
 */
using System.Numerics;

namespace Tanglemoor.Platform.Rendering;

/// <summary>
/// Generates the game's simple meshes (boxes, cylinders, spheres, rings) in local space. Texture coordinates are in
/// world-sized units over the surface (across a face, round a circumference, along a height), so one pattern
/// scale looks the same on every part.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A copy of the mesh moved by <paramref name="offset"/> (to put a pivot where a part attaches).</summary>
    public static MeshData Offset(MeshData mesh, Vector3 offset)
    {
        var positions = new Vector3[mesh.Positions.Length];
        for (var i = 0; i < positions.Length; i++) positions[i] = mesh.Positions[i] + offset;
        // Moving leaves normals and texture coordinates as they were, but they are cloned so that
        // later writes to one mesh's arrays don't show up in the other.
        return new MeshData(positions, (Vector3[])mesh.Normals.Clone(), (ushort[])mesh.Indices.Clone(), mesh.Name, (Vector2[]?)mesh.TexCoords?.Clone());
    }

    /// <summary>One mesh of several, each placed by its matrix (normals turned with it; texture coordinates kept).</summary>
    public static MeshData Merge(string name, params (MeshData Mesh, Matrix4x4 Place)[] parts)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var texCoords = new List<Vector2>();
        var indices = new List<ushort>();
        foreach (var (mesh, place) in parts)
        {
            // Each part numbers its vertices from 0, so its indices are shifted by the vertices
            // already added: after a 24-vertex box, the next part's index 5 becomes 29. The sum
            // must fit in a ushort.
            var start = positions.Count;
            for (var i = 0; i < mesh.Positions.Length; i++)
            {
                positions.Add(Vector3.Transform(mesh.Positions[i], place));
                // TransformNormal leaves out the matrix's translation, and normalizing takes out
                // the length a scale would add.
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], place)));
                // A part without texture coordinates gets zeros, which keeps this list as long as
                // the positions.
                texCoords.Add(mesh.TexCoords?[i] ?? Vector2.Zero);
            }
            foreach (var index in mesh.Indices) indices.Add((ushort)(start + index));
        }
        return new MeshData(positions.ToArray(), normals.ToArray(), indices.ToArray(), name, texCoords.ToArray());
    }

    /// <summary>
    /// A box centred on the origin, with four vertices per face (24 in all) so that each face is
    /// lit flat.
    /// </summary>
    public static MeshData Box(Vector3 size, string name = "box")
    {
        var h = size / 2f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var texCoords = new List<Vector2>();
        var indices = new List<ushort>();
        void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            var start = (ushort)positions.Count;
            // These products are per component, so a unit axis picks out its own half extent. For
            // size (2, 4, 6) the +x face has centre (1, 0, 0), du (0, 0, −3) and dv (0, 2, 0).
            var center = normal * h;
            var du = u * h;
            var dv = v * h;
            positions.AddRange([center - du - dv, center + du - dv, center + du + dv, center - du + dv]);
            // Projecting on u and v gives distances in world units; v is negated so that the
            // coordinate grows downwards. The +x face of a (2, 4, 6) box runs from −3 to 3 across
            // and from 2 at the bottom to −2 at the top.
            for (var i = start; i < positions.Count; i++) texCoords.Add(new Vector2(Vector3.Dot(positions[i], u), -Vector3.Dot(positions[i], v)));
            for (var i = 0; i < 4; i++) normals.Add(normal);
            indices.AddRange([start, (ushort)(start + 1), (ushort)(start + 2), start, (ushort)(start + 2), (ushort)(start + 3)]);
        }
        // u × v points along the normal, so every face winds counter-clockwise seen from outside.
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new MeshData(positions.ToArray(), normals.ToArray(), indices.ToArray(), name, texCoords.ToArray());
    }

    /// <summary>A capped cylinder along local y, centred on the origin.</summary>
    public static MeshData Cylinder(float radius, float height, int segments = 32, string name = "cylinder")
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var texCoords = new List<Vector2>();
        var indices = new List<ushort>();
        var half = height / 2f;
        // Vertices go in as pairs, bottom at the even index and top at the odd one; the triangles
        // below rely on that order.
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var n = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
            positions.Add(n * radius + new Vector3(0, -half, 0)); normals.Add(n);
            positions.Add(n * radius + new Vector3(0, half, 0)); normals.Add(n);
            texCoords.Add(new Vector2(a * radius, half)); texCoords.Add(new Vector2(a * radius, -half));
        }
        for (var i = 0; i < segments; i++)
        {
            var b = (ushort)(i * 2);
            indices.AddRange([b, (ushort)(b + 2), (ushort)(b + 1), (ushort)(b + 1), (ushort)(b + 2), (ushort)(b + 3)]);
        }
        Cap(positions, normals, indices, radius, half, segments, up: true);
        Cap(positions, normals, indices, radius, -half, segments, up: false);
        // Cap adds no texture coordinates, so the list still ends at the side's vertices here, and
        // the loop fills in the caps' from x and z.
        for (var i = texCoords.Count; i < positions.Count; i++) texCoords.Add(new Vector2(positions[i].X, positions[i].Z));
        return new MeshData(positions.ToArray(), normals.ToArray(), indices.ToArray(), name, texCoords.ToArray());
    }

    /// <summary>
    /// Appends a centre vertex and then segments + 1 rim vertices, and fans triangles between them.
    /// The rim repeats the side's positions because its normals point along y.
    /// </summary>
    private static void Cap(List<Vector3> positions, List<Vector3> normals, List<ushort> indices, float radius, float y, int segments, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var center = (ushort)positions.Count;
        positions.Add(new Vector3(0, y, 0)); normals.Add(normal);
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            positions.Add(new Vector3(MathF.Cos(a) * radius, y, -MathF.Sin(a) * radius)); normals.Add(normal);
        }
        for (var i = 0; i < segments; i++)
        {
            var a = (ushort)(center + 1 + i);
            var b = (ushort)(center + 2 + i);
            // Angles turn from +x towards −z, which is counter-clockwise seen from above; the
            // lower cap swaps a and b to face down.
            if (up) indices.AddRange([center, a, b]); else indices.AddRange([center, b, a]);
        }
    }

    /// <summary>
    /// Rows run from the top pole (phi 0) to the bottom one, each with slices + 1 vertices: 17 × 25
    /// = 425 by default. A pole's row collapses to one point, so each cell touching it has one
    /// triangle without area.
    /// </summary>
    public static MeshData Sphere(float radius, int rings = 16, int slices = 24, string name = "sphere")
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var texCoords = new List<Vector2>();
        var indices = new List<ushort>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= slices; s++)
            {
                var theta = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                positions.Add(n * radius);
                normals.Add(n);
                texCoords.Add(new Vector2(theta * radius, phi * radius));
            }
        }
        var stride = slices + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < slices; s++)
            {
                var a = (ushort)(r * stride + s);
                var b = (ushort)(a + stride);
                // Rows go downwards here, so b lies below a, and a, b, a + 1 is counter-clockwise
                // from outside. AddGrid's order would turn these triangles over.
                indices.AddRange([a, b, (ushort)(a + 1), (ushort)(a + 1), b, (ushort)(b + 1)]);
            }
        return new MeshData(positions.ToArray(), normals.ToArray(), indices.ToArray(), name, texCoords.ToArray());
    }

    /// <summary>A ring (torus) lying in the local xz plane.</summary>
    public static MeshData Torus(float majorRadius, float minorRadius, int majorSegments = 32, int minorSegments = 12, string name = "torus")
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var texCoords = new List<Vector2>();
        var indices = new List<ushort>();
        for (var i = 0; i <= majorSegments; i++)
        {
            var u = MathF.Tau * i / majorSegments;
            var axis = new Vector3(MathF.Cos(u), 0f, -MathF.Sin(u));
            for (var j = 0; j <= minorSegments; j++)
            {
                var v = MathF.Tau * j / minorSegments;
                // The normal turns in the plane of axis and y, starting outwards at v = 0 and
                // pointing up a quarter turn later.
                var n = axis * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                positions.Add(axis * majorRadius + n * minorRadius);
                normals.Add(n);
                // Lengths round the ring are measured on the tube's centre circle, so a pattern is
                // stretched on the outer side and squeezed on the inner.
                texCoords.Add(new Vector2(u * majorRadius, v * minorRadius));
            }
        }
        AddGrid(indices, majorSegments, minorSegments);
        return new MeshData(positions.ToArray(), normals.ToArray(), indices.ToArray(), name, texCoords.ToArray());
    }

    /// <summary>Two triangles for each cell of a grid of (rows + 1) × (columns + 1) vertices laid out row by row.</summary>
    internal static void AddGrid(List<ushort> indices, int rows, int columns)
    {
        var stride = columns + 1;
        for (var i = 0; i < rows; i++)
            for (var j = 0; j < columns; j++)
            {
                // With 2 rows and 3 columns the stride is 4, and the last cell has a = 6 and b =
                // 10, giving triangles 6, 7, 10 and 7, 11, 10. Their front is the side that column
                // step × row step points to, so the caller's vertex order decides it.
                var a = (ushort)(i * stride + j);
                var b = (ushort)(a + stride);
                indices.AddRange([a, (ushort)(a + 1), b, (ushort)(a + 1), (ushort)(b + 1), b]);
            }
    }
}
