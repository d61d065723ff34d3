using System.Numerics;
using Raylib_cs;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Tanglemoor.Platform.Desktop;

/// <summary>Draws the scenes' mesh renderers with the lit shader through the camera, and pictures of meshes off screen.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly MeshUploads _meshes = new();
    private readonly PatternTextures _textures = new();
    private readonly UnusedReleasing<UiPicture, RenderTexture2D> _pictures = new(Raylib.UnloadRenderTexture);
    private readonly List<MeshRenderer> _renderers = new();
    private readonly SceneDrawList _list = new();
    private readonly StillDraws _still = new();
    private readonly SceneLayer _layer = new();
    private readonly Shader _shader;
    private RlMaterial _material;
    private readonly Texture2D _plainTexture;
    private readonly int _lightDirLoc, _lightColorLoc, _ambientLoc, _viewPosLoc, _glossLoc, _unlitLoc;
    private readonly int _patternedLoc, _patternScaleLoc, _bumpLoc, _metallicLoc, _glowLoc;

    public SceneRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _lightDirLoc = Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColorLoc = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(_shader, "ambient");
        _viewPosLoc = Raylib.GetShaderLocation(_shader, "viewPos");
        _glossLoc = Raylib.GetShaderLocation(_shader, "gloss");
        _unlitLoc = Raylib.GetShaderLocation(_shader, "unlit");
        _patternedLoc = Raylib.GetShaderLocation(_shader, "patterned");
        _patternScaleLoc = Raylib.GetShaderLocation(_shader, "patternScale");
        _bumpLoc = Raylib.GetShaderLocation(_shader, "bump");
        _metallicLoc = Raylib.GetShaderLocation(_shader, "metallic");
        _glowLoc = Raylib.GetShaderLocation(_shader, "glow");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _plainTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public Camera3D? CurrentCamera { get; private set; }

    /// <summary>What is held on the graphics card for the scene: meshes, pictures and pattern textures.</summary>
    public (int Meshes, int Pictures, int Patterns) Held => (_meshes.Count, _pictures.Count, _textures.Count);

    /// <summary>Called after each frame is drawn: lets go of what the last frames no longer drew.</summary>
    public void EndFrame()
    {
        _meshes.EndFrame();
        _textures.EndFrame();
        _pictures.EndFrame();
    }

    /// <summary>The scene's picture, for the window to show under the interface.</summary>
    public SceneLayer Layer => _layer;

    /// <summary>
    /// Draws the scene into its layer; a scene that draws exactly what the last frame drew is left as it is there.
    /// True when the scene was drawn (or there is none, and the window was cleared).
    /// </summary>
    public bool Draw(Engine engine, int width, int height)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            Raylib.ClearBackground(Color.Black);
            CurrentCamera = null;
            _layer.Forget();
            return true;
        }
        var cam3 = ToCamera3D(camera, width / (float)height);
        CurrentCamera = cam3;
        var light = engine.Scenes.FindObjectOfType<DirectionalLight>();
        _list.Begin(new SceneView(width, height, cam3.Position, cam3.Target, cam3.Up, cam3.FovY, camera.Background, camera.BackgroundBottom,
            camera.Backdrop, light?.Direction ?? Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f)), light?.Color ?? Rgba.White,
            light?.Ambient ?? new Rgba(0.4f, 0.4f, 0.45f)));
        ListDraws(engine, cam3.Position);
        if (_list.SameAsLast() && _layer.HasPicture(width, height))
        {
            KeepUploads();
            return false;
        }
        ScenesDrawn++;
        if (_layer.Available && _still.Update(_list, out var bake))
        {
            // What held still since the last frame is drawn once into a layer of its own; each frame starts from it
            // and draws only what moves (the ropes of a turn), so the table and the sky are not shaded again.
            if (bake && _layer.BeginStill(width, height))
            {
                DrawDraws(cam3, _still.Baked, clear: true);
                _layer.EndStill();
                _layer.StillValid = true;
            }
            if (_layer.StillValid)
            {
                _layer.BeginFromStill();
                DrawDraws(cam3, _still.Moving, clear: false);
                _layer.End();
                return true;
            }
        }
        var layered = _layer.Begin(width, height);
        DrawDraws(cam3, _list.Draws, clear: true);
        if (layered) _layer.End();
        return true;
    }

    /// <summary>
    /// For a frame whose interface covers the scene: nothing is drawn, what the scene last drew stays uploaded, and the
    /// layer's picture is no longer taken as this frame's (true: changed).
    /// </summary>
    public bool Hidden()
    {
        KeepUploads();
        return true;
    }

    /// <summary>How many times the scene was drawn (not just shown again) since the window opened.</summary>
    public int ScenesDrawn { get; private set; }

    private void ListDraws(Engine engine, Vector3 eye)
    {
        _renderers.Clear();
        foreach (var scene in engine.Scenes.LoadedScenes)
            foreach (var obj in scene.Objects)
            {
                if (!obj.ActiveInHierarchy) continue;
                foreach (var c in obj.Components)
                    if (c is MeshRenderer r && r.Enabled && r.Mesh is not null && r.DrawMaterial is not null) _renderers.Add(r);
            }
        // Opaque first, then see-through surfaces back to front.
        _renderers.Sort((a, b) =>
        {
            var ta = a.DrawMaterial!.Color.A < 0.999f;
            var tb = b.DrawMaterial!.Color.A < 0.999f;
            if (ta != tb) return ta ? 1 : -1;
            if (!ta) return 0;
            var da = Vector3.DistanceSquared(a.Transform.Position, eye);
            var db = Vector3.DistanceSquared(b.Transform.Position, eye);
            return db.CompareTo(da);
        });
        foreach (var r in _renderers)
        {
            var mesh = r.Mesh!;
            var world = r.WorldMatrix;
            if (r.GetComponent<Outline>() is { Enabled: true } outline)
            {
                // The outline is the mesh grown about its centre and drawn in one flat colour behind the real one.
                var center = (mesh.BoundsMin + mesh.BoundsMax) / 2f;
                var grow = Matrix4x4.CreateTranslation(-center) * Matrix4x4.CreateScale(1f + outline.Width) * Matrix4x4.CreateTranslation(center);
                _list.Add(new SceneDraw(mesh, mesh.Version, MaterialLook.Flat(outline.Color), grow * world, Outline: true));
            }
            _list.Add(new SceneDraw(mesh, mesh.Version, MaterialLook.Of(r.DrawMaterial!), world, Outline: false));
        }
        foreach (var burst in engine.Scenes.FindObjectsOfType<ParticleBurst>())
        {
            if (burst.Alive == 0 || burst.Positions.Length == 0) continue;
            var look = MaterialLook.Of(_particleMaterial) with { Color = burst.Color };
            for (var i = 0; i < burst.Positions.Length; i++)
            {
                var size = burst.SizeOf(i);
                if (size <= 0f) continue;
                _list.Add(new SceneDraw(ParticleMesh, ParticleMesh.Version, look,
                    Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(burst.Positions[i]), Outline: false));
            }
        }
    }

    // A frame shown again draws nothing, yet what it shows must stay on the graphics card for the next one that draws.
    private void KeepUploads()
    {
        if (_list.View.Backdrop is { } backdrop) _textures.Get(backdrop);
        foreach (var draw in _list.Draws)
        {
            _meshes.Get(draw.Mesh);
            if (draw.Look.Pattern is { } pattern && draw.Mesh.TexCoords is not null) _textures.Get(pattern);
        }
    }

    // With clear: the sky first, then the draws; without: the draws over what the framebuffer holds.
    private void DrawDraws(Camera3D cam3, List<SceneDraw> draws, bool clear)
    {
        var view = _list.View;
        // The sky and every opaque surface cover what is under them: drawn without blending, the same pixels for less work.
        Rlgl.DisableColorBlend();
        if (clear)
        {
            Raylib.ClearBackground(ToColor(view.SkyTop));
            DrawSky(view.SkyTop, view.SkyBottom, view.Backdrop, view.Width, view.Height);
            Rlgl.DrawRenderBatchActive();
        }
        SetLight(view.LightDirection, view.LightColor, view.Ambient, view.Eye);
        Raylib.BeginMode3D(cam3);
        var blending = false;
        foreach (var draw in draws)
        {
            var opaque = draw.Look.Opaque;
            if (opaque == blending)
            {
                blending = !opaque;
                if (blending) Rlgl.EnableColorBlend();
                else Rlgl.DisableColorBlend();
            }
            if (draw.Outline) DrawOutline(draw);
            else DrawOne(draw.Mesh, draw.Look, draw.World);
        }
        Raylib.EndMode3D();
        Rlgl.EnableColorBlend();
    }

    private void DrawSky(Rgba top, Rgba bottom, ProceduralTexture? backdrop, int width, int height)
    {
        if (backdrop is not null) _textures.DrawCover(backdrop, width, height);
        else Raylib.DrawRectangleGradientV(0, 0, width, height, ToColor(top), ToColor(bottom));
    }

    private void SetLight(Vector3 direction, Rgba color, Rgba ambient, Vector3 eye)
    {
        SetVec3(_lightDirLoc, direction);
        SetVec3(_lightColorLoc, ToVec3(color));
        SetVec3(_ambientLoc, ToVec3(ambient));
        SetVec3(_viewPosLoc, eye);
    }

    private void DrawOne(MeshData data, in MaterialLook material, Matrix4x4 world)
    {
        var mesh = _meshes.Get(data);
        SetFloat(_glossLoc, material.Gloss);
        SetFloat(_unlitLoc, material.Unlit ? 1f : 0f);
        var patterned = material.Pattern is not null && data.TexCoords is not null;
        SetFloat(_patternedLoc, patterned ? 1f : 0f);
        SetFloat(_bumpLoc, material.Bump);
        SetFloat(_metallicLoc, material.Metallic);
        SetFloat(_glowLoc, material.Glow);
        Raylib.SetShaderValue(_shader, _patternScaleLoc, material.PatternScale, ShaderUniformDataType.Vec2);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = patterned ? _textures.Get(material.Pattern!) : _plainTexture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(material.Color);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
    }

    /// <summary>Keeps the picture's texture for another frame, if it has been rendered; renders nothing.</summary>
    public bool KeepPicture(UiPicture picture) => _pictures.TryGet(picture, out _);

    /// <summary>The picture rendered off screen (once, then kept while shown), upside down as render textures are.</summary>
    public Texture2D Picture(UiPicture picture)
    {
        if (_pictures.TryGet(picture, out var target)) return target.Texture;
        target = Raylib.LoadRenderTexture(picture.Size, picture.Size);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(ToColor(picture.SkyTop));
        DrawSky(picture.SkyTop, picture.SkyBottom, picture.Backdrop, picture.Size, picture.Size);
        SetLight(picture.LightDirection, picture.LightColor, picture.Ambient, picture.Eye);
        Raylib.BeginMode3D(new Camera3D
        {
            Position = picture.Eye, Target = picture.Target, Up = Vector3.UnitY, FovY = picture.FieldOfView, Projection = CameraProjection.Perspective,
        });
        foreach (var part in picture.Parts) DrawOne(part.Mesh, MaterialLook.Of(part.Material), part.Place);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        _pictures.Set(picture, target);
        return target.Texture;
    }

    // Inside out (no face culling), so only the rim that stands past the real mesh shows.
    private void DrawOutline(in SceneDraw draw)
    {
        var mesh = _meshes.Get(draw.Mesh);
        Raylib.SetShaderValue(_shader, _unlitLoc, 1f, ShaderUniformDataType.Float);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(draw.Look.Color);
        Rlgl.SetCullFace(0);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(draw.World));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
    }

    private static readonly MeshData ParticleMesh = MeshBuilder.Sphere(1f, 6, 8, "particle");
    private readonly Rendering.Material _particleMaterial = new("particle", Rgba.White, 0.4f);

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

    private void SetFloat(int location, float value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Float);

    private static Vector3 ToVec3(Rgba c) => new(c.R, c.G, c.B);

    public static Color ToColor(Rgba c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    public void Dispose()
    {
        _layer.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _pictures.Clear();
        Raylib.UnloadShader(_shader);
    }
}
