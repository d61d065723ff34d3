using System.Numerics;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Rendering;

/// <summary>Draws a mesh at its object's transform with a material.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _sharedMaterial;
    private Material? _ownMaterial;

    public MeshData? Mesh;

    /// <summary>Draws the mesh in world space as is (for meshes rebuilt from simulation positions).</summary>
    public bool WorldSpaceMesh;

    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set { _sharedMaterial = value; _ownMaterial = null; }
    }

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material Material
    {
        get => _ownMaterial ??= (_sharedMaterial?.Copy() ?? new Material("default", Rgba.White));
        set { _sharedMaterial = value; _ownMaterial = null; }
    }

    /// <summary>The material to draw with: the own copy when one was made.</summary>
    public Material? DrawMaterial => _ownMaterial ?? _sharedMaterial;

    public Matrix4x4 WorldMatrix => WorldSpaceMesh ? Matrix4x4.Identity : Transform.LocalToWorld;

    /// <summary>The world-space axis-aligned box around the mesh.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            if (Mesh is null) return (Transform.Position, Transform.Position);
            var m = WorldMatrix;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3(
                    (i & 1) == 0 ? Mesh.BoundsMin.X : Mesh.BoundsMax.X,
                    (i & 2) == 0 ? Mesh.BoundsMin.Y : Mesh.BoundsMax.Y,
                    (i & 4) == 0 ? Mesh.BoundsMin.Z : Mesh.BoundsMax.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return (min, max);
        }
    }
}
