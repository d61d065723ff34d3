/*
 * Turns mesh data into raylib meshes through Get, which keeps one upload per MeshData together
 * with the version it was made from. An unchanged version returns the kept mesh, a new version
 * with the same counts rewrites its vertex buffers, and other counts lead to a new upload. All of
 * it calls raylib's GPU functions, so the window must be open, at disposal too.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tanglemoor.Platform.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// Our meshes on the GPU, one upload each, refreshed in place when a mesh's version moves on (a rope); those of
/// objects no longer drawn (a level left behind) are let go.
/// </summary>
internal sealed class MeshUploads : IDisposable
{
    private readonly UnusedReleasing<MeshData, (RlMesh Mesh, int Version)> _meshes = new(entry => Raylib.UnloadMesh(entry.Mesh));

    public int Count => _meshes.Count;

    public void EndFrame() => _meshes.EndFrame();

    public RlMesh Get(MeshData data)
    {
        if (_meshes.TryGet(data, out var entry))
        {
            if (entry.Version == data.Version) return entry.Mesh;
            // Indices are not sent again here, so a new version with equal counts must keep the
            // same triangles. For example, 12 indices match a mesh of 4 triangles.
            if (entry.Mesh.VertexCount == data.Positions.Length && entry.Mesh.TriangleCount * 3 == data.Indices.Length)
            {
                Raylib.UpdateMeshBuffer(entry.Mesh, 0, Floats(data.Positions), 0);
                Raylib.UpdateMeshBuffer(entry.Mesh, 2, Floats(data.Normals), 0);
                if (data.TexCoords is { } uv) Raylib.UpdateMeshBuffer(entry.Mesh, 1, MemoryMarshal.Cast<Vector2, float>(uv.AsSpan()), 0);
                _meshes.Set(data, (entry.Mesh, data.Version));
                return entry.Mesh;
            }
            Raylib.UnloadMesh(entry.Mesh);
        }
        var mesh = new RlMesh(data.Positions.Length, data.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        Floats(data.Positions).CopyTo(mesh.VerticesAs<float>());
        Floats(data.Normals).CopyTo(mesh.NormalsAs<float>());
        if (data.TexCoords is { } texCoords)
        {
            mesh.AllocTexCoords();
            MemoryMarshal.Cast<Vector2, float>(texCoords.AsSpan()).CopyTo(mesh.TexCoordsAs<float>());
        }
        // Indices are 16-bit, so a mesh can address at most 65,536 vertices.
        data.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        // True asks for dynamic buffers, suited to the later rewrites above.
        Raylib.UploadMesh(ref mesh, true);
        _meshes.Set(data, (mesh, data.Version));
        return mesh;
    }

    private static ReadOnlySpan<float> Floats(Vector3[] v) => MemoryMarshal.Cast<Vector3, float>(v.AsSpan());

    public void Dispose() => _meshes.Clear();
}
