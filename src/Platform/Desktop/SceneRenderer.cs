/*
 * Turns the loaded scenes into raylib draw calls. Draw paints the background, sets the camera and
 * light uniforms, gathers and sorts the visible renderers, draws them with their outlines and ends
 * with the particles. They share one shader and one material, whose values stay as last set, so
 * each drawing method first sets what it depends on. Upload keeps GPU meshes between calls and
 * refreshes one when its data's version changes; Dispose releases them.
 */
using System.Numerics;
using Raylib_cs;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Tanglemoor.Platform.Desktop;

/// <summary>Draws the scenes' mesh renderers with the lit shader through the camera.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Keyed by reference, so two MeshData objects with equal contents still get a GPU mesh each.
    /// Version is the data's version at the last upload.
    /// </summary>
    private readonly Dictionary<MeshData, (RlMesh Mesh, int Version)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _renderers = new();
    private readonly Shader _shader;
    /// <summary>
    /// Its albedo colour is rewritten before each mesh is drawn and reaches the shader as
    /// colDiffuse.
    /// </summary>
    private RlMaterial _material;
    private readonly int _lightDirLoc, _lightColorLoc, _ambientLoc, _viewPosLoc, _glossLoc, _unlitLoc;

    public SceneRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _lightDirLoc = Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColorLoc = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(_shader, "ambient");
        _viewPosLoc = Raylib.GetShaderLocation(_shader, "viewPos");
        _glossLoc = Raylib.GetShaderLocation(_shader, "gloss");
        _unlitLoc = Raylib.GetShaderLocation(_shader, "unlit");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public Camera3D? CurrentCamera { get; private set; }

    /// <summary>
    /// Needs a height above zero for the aspect ratio. Without a main camera it only clears to
    /// black.
    /// </summary>
    public void Draw(Engine engine, int width, int height)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            Raylib.ClearBackground(Color.Black);
            CurrentCamera = null;
            return;
        }
        Raylib.ClearBackground(ToColor(camera.Background));
        // Drawn before the 3D mode begins, so the scene lands on top of the gradient.
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToColor(camera.Background), ToColor(camera.BackgroundBottom));

        // The cast keeps the fraction: 1280 by 720 gives about 1.78, where integer division would
        // give 1.
        var cam3 = ToCamera3D(camera, width / (float)height);
        CurrentCamera = cam3;
        var light = engine.Scenes.FindObjectOfType<DirectionalLight>();
        // With no light in the scenes, a fixed slanting sun, white light and a faintly blue
        // ambient stand in.
        SetVec3(_lightDirLoc, light?.Direction ?? Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f)));
        SetVec3(_lightColorLoc, ToVec3(light?.Color ?? Rgba.White));
        SetVec3(_ambientLoc, ToVec3(light?.Ambient ?? new Rgba(0.4f, 0.4f, 0.45f)));
        SetVec3(_viewPosLoc, camera.Transform.Position);

        Raylib.BeginMode3D(cam3);
        _renderers.Clear();
        foreach (var scene in engine.Scenes.LoadedScenes)
            foreach (var obj in scene.Objects)
            {
                if (!obj.ActiveInHierarchy) continue;
                // Renderers without a mesh or material are dropped here, which is what lets the
                // sort and the draw methods use both without null checks.
                foreach (var c in obj.Components)
                    if (c is MeshRenderer r && r.Enabled && r.Mesh is not null && r.DrawMaterial is not null) _renderers.Add(r);
            }
        // Opaque first, then see-through surfaces back to front.
        _renderers.Sort((a, b) =>
        {
            var ta = a.DrawMaterial!.Color.A < 0.999f;
            var tb = b.DrawMaterial!.Color.A < 0.999f;
            if (ta != tb) return ta ? 1 : -1;
            // Opaque surfaces compare as equal because the depth test settles what hides what;
            // blended ones need the order.
            if (!ta) return 0;
            var da = Vector3.DistanceSquared(a.Transform.Position, cam3.Position);
            var db = Vector3.DistanceSquared(b.Transform.Position, cam3.Position);
            // Farther first: with a at squared distance 9 and b at 4, comparing 4 to 9 is
            // negative, so a is drawn before b.
            return db.CompareTo(da);
        });
        foreach (var r in _renderers)
        {
            if (r.GetComponent<Outline>() is { Enabled: true } outline) DrawOutline(r, outline);
            DrawOne(r);
        }
        DrawParticles(engine);
        Raylib.EndMode3D();
    }

    private void DrawOne(MeshRenderer renderer)
    {
        var mesh = Upload(renderer.Mesh!);
        var material = renderer.DrawMaterial!;
        var gloss = material.Gloss;
        var unlit = material.Unlit ? 1f : 0f;
        Raylib.SetShaderValue(_shader, _glossLoc, gloss, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _unlitLoc, unlit, ShaderUniformDataType.Float);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(material.Color);
        // System.Numerics keeps translation in the last row and raylib expects it in the last
        // column, hence the transpose.
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(renderer.WorldMatrix));
    }

    // The outline is the mesh grown about its centre and drawn inside out in one flat colour behind the real one.
    private void DrawOutline(MeshRenderer renderer, Outline outline)
    {
        var mesh = Upload(renderer.Mesh!);
        var center = (renderer.Mesh!.BoundsMin + renderer.Mesh.BoundsMax) / 2f;
        // Applied left to right: centre to the origin, scale, then back. With Width 0.05, a vertex
        // 2 units from the centre ends up 2.1 away.
        var grow = Matrix4x4.CreateTranslation(-center) * Matrix4x4.CreateScale(1f + outline.Width) * Matrix4x4.CreateTranslation(center);
        Raylib.SetShaderValue(_shader, _unlitLoc, 1f, ShaderUniformDataType.Float);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(outline.Color);
        // 0 culls front faces, leaving only the far side of the grown mesh, which shows as a
        // border around the real one. Culling goes back to back faces (1) below, or later meshes
        // would also be drawn inside out.
        Rlgl.SetCullFace(0);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(grow * renderer.WorldMatrix));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
    }

    private void DrawParticles(Engine engine)
    {
        foreach (var burst in engine.Scenes.FindObjectsOfType<ParticleBurst>())
        {
            if (burst.Alive == 0 || burst.Positions.Length == 0) continue;
            // The last renderer or outline left its own gloss and unlit values in the shader, so
            // both are set again.
            Raylib.SetShaderValue(_shader, _glossLoc, 0.4f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _unlitLoc, 0f, ShaderUniformDataType.Float);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(burst.Color);
            var mesh = Upload(ParticleMesh);
            for (var i = 0; i < burst.Positions.Length; i++)
            {
                var size = burst.SizeOf(i);
                if (size <= 0f) continue;
                var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(burst.Positions[i]);
                Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(m));
            }
        }
    }

    /// <summary>
    /// Static, so the same reference finds the one cached mesh for all bursts.
    /// </summary>
    private static readonly MeshData ParticleMesh = MeshBuilder.Sphere(1f, 6, 8, "particle");

    private RlMesh Upload(MeshData data)
    {
        if (_meshes.TryGetValue(data, out var entry))
        {
            if (entry.Version == data.Version) return entry.Mesh;
            // With unchanged counts, such as 24 vertices and 36 indices (12 triangles), the new
            // positions (buffer 0) and normals (buffer 2) go into the existing GPU buffers.
            if (entry.Mesh.VertexCount == data.Positions.Length && entry.Mesh.TriangleCount * 3 == data.Indices.Length)
            {
                Raylib.UpdateMeshBuffer(entry.Mesh, 0, MemoryMarshalFloats(data.Positions), 0);
                Raylib.UpdateMeshBuffer(entry.Mesh, 2, MemoryMarshalFloats(data.Normals), 0);
                _meshes[data] = (entry.Mesh, data.Version);
                return entry.Mesh;
            }
            // The counts differ, so the old mesh is freed before its entry is overwritten below;
            // afterwards nothing would refer to it.
            Raylib.UnloadMesh(entry.Mesh);
        }
        var mesh = new RlMesh(data.Positions.Length, data.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        MemoryMarshalFloats(data.Positions).CopyTo(mesh.VerticesAs<float>());
        MemoryMarshalFloats(data.Normals).CopyTo(mesh.NormalsAs<float>());
        data.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        // Uploaded as dynamic because later versions may rewrite its buffers. The call fills in
        // the GPU ids, so the mesh is cached only after it.
        Raylib.UploadMesh(ref mesh, true);
        _meshes[data] = (mesh, data.Version);
        return mesh;
    }

    /// <summary>
    /// Views the vectors as floats without copying: 2 vectors give 6 floats.
    /// </summary>
    private static ReadOnlySpan<float> MemoryMarshalFloats(Vector3[] v) =>
        System.Runtime.InteropServices.MemoryMarshal.Cast<Vector3, float>(v.AsSpan());

    /// <summary>
    /// Raylib wants a point to look at rather than a direction, so the target lies one forward
    /// vector ahead of the position.
    /// </summary>
    public static Camera3D ToCamera3D(Camera camera, float aspect)
    {
        var position = camera.Transform.Position;
        return new Camera3D
        {
            Position = position,
            Target = position + camera.Transform.Forward,
            Up = camera.Transform.Up,
            FovY = camera.FieldOfViewFor(aspect),
            Projection = CameraProjection.Perspective,
        };
    }

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);

    private static Vector3 ToVec3(Rgba c) => new(c.R, c.G, c.B);

    public static Color ToColor(Rgba c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    /// <summary>
    /// Must run while the window's graphics context still exists, since unloading calls into it.
    /// </summary>
    public void Dispose()
    {
        foreach (var (mesh, _) in _meshes.Values) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        Raylib.UnloadShader(_shader);
    }
}
