using Raylib_cs;

namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// The 3D scene's own framebuffer, multisampled four times for smooth rope and table edges, resolved into a plain
/// picture that is copied into the window each frame. The window itself has one sample a pixel, so the interface drawn
/// over it blends each pixel once rather than four times, and a scene that has not changed is copied, not drawn again.
/// </summary>
internal sealed class SceneLayer : IDisposable
{
    public const int Samples = 4;
    private const uint ColorAttachment = 0x8CE0, DepthAttachment = 0x8D00;

    private uint _framebuffer, _color, _depth;
    private RenderTexture2D _resolved;
    private bool _hasPicture;

    public SceneLayer() => Available = GlFramebuffers.Load();

    /// <summary>False when the GL lacks what the layer needs: the scene is drawn straight into the window then.</summary>
    public bool Available { get; private set; }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Whether the picture of a scene of this size is there to be shown again.</summary>
    public bool HasPicture(int width, int height) => _hasPicture && width == Width && height == Height;

    /// <summary>Directs drawing into the multisampled framebuffer (made or remade for the size); false: into the window.</summary>
    public bool Begin(int width, int height)
    {
        if (!Available || width <= 0 || height <= 0) return false;
        if (width != Width || height != Height) Make(width, height);
        if (!Available) return false;
        _hasPicture = false;
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _framebuffer, Texture = new Texture2D { Width = width, Height = height } });
        return true;
    }

    /// <summary>Ends the drawing <see cref="Begin"/> started and resolves its samples into the picture.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        GlFramebuffers.Copy(_framebuffer, _resolved.Id, Width, Height);
        _hasPicture = true;
    }

    /// <summary>Copies the scene's picture into a framebuffer of its size (0: the window), covering it.</summary>
    public void Show(uint framebuffer)
    {
        Rlgl.DrawRenderBatchActive();
        GlFramebuffers.Copy(_resolved.Id, framebuffer, Width, Height);
    }

    /// <summary>The picture no longer stands for the scene (it went away).</summary>
    public void Forget() => _hasPicture = false;

    private void Make(int width, int height)
    {
        Release();
        _framebuffer = Rlgl.LoadFramebuffer();
        _color = GlFramebuffers.MultisampledBuffer(width, height, Samples, depth: false);
        _depth = GlFramebuffers.MultisampledBuffer(width, height, Samples, depth: true);
        GlFramebuffers.Attach(_framebuffer, _color, ColorAttachment);
        GlFramebuffers.Attach(_framebuffer, _depth, DepthAttachment);
        _resolved = Raylib.LoadRenderTexture(width, height);
        Width = width;
        Height = height;
        if (Rlgl.FramebufferComplete(_framebuffer)) return;
        Release();
        Available = false;
    }

    private void Release()
    {
        if (_framebuffer == 0) return;
        Rlgl.UnloadFramebuffer(_framebuffer);
        GlFramebuffers.DeleteBuffer(_color);
        GlFramebuffers.DeleteBuffer(_depth);
        Raylib.UnloadRenderTexture(_resolved);
        _framebuffer = _color = _depth = 0;
        Width = Height = 0;
        _hasPicture = false;
    }

    public void Dispose() => Release();
}
