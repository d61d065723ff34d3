using System.Numerics;

namespace Tanglemoor.Platform.Rendering;

/// <summary>
/// Triangles in local space: positions, normals, indices and, for patterned materials, texture coordinates. A mesh that changes every frame
/// (a rope) bumps <see cref="Version"/> so the renderer re-uploads it.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, ushort[] indices, string name = "mesh", Vector2[]? texCoords = null)
    {
        if (positions.Length != normals.Length) throw new ArgumentException("Each position needs a normal.");
        if (texCoords is not null && texCoords.Length != positions.Length) throw new ArgumentException("Each position needs texture coordinates.");
        TexCoords = texCoords;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Name = name;
        RecomputeBounds();
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    /// <summary>Where each vertex sits on a pattern, in world-sized units (none: the mesh takes no pattern).</summary>
    public Vector2[]? TexCoords { get; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public int Version { get; private set; }

    /// <summary>Call after writing new positions, normals or texture coordinates into the arrays.</summary>
    public void MarkChanged()
    {
        RecomputeBounds();
        Version++;
    }

    private void RecomputeBounds()
    {
        if (Positions.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}
