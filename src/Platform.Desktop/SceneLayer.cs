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
    // What holds still in the scene (the sky, the table, ropes at rest), with its depth, samples and all.
    private uint _still, _stillColor, _stillDepth;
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

    /// <summary>Directs drawing into the framebuffer of what holds still (made for the size); false: no layer.</summary>
    public bool BeginStill(int width, int height)
    {
        if (!Available || width <= 0 || height <= 0) return false;
        if (width != Width || height != Height) Make(width, height);
        if (!Available) return false;
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _still, Texture = new Texture2D { Width = width, Height = height } });
        return true;
    }

    public void EndStill() => Raylib.EndTextureMode();

    /// <summary>Starts the scene from what holds still (its colour and depth), to draw what moves over it.</summary>
    public void BeginFromStill()
    {
        Rlgl.DrawRenderBatchActive();
        GlFramebuffers.Copy(_still, _framebuffer, Width, Height, depthToo: true);
        _hasPicture = false;
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _framebuffer, Texture = new Texture2D { Width = Width, Height = Height } });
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

    /// <summary>Whether the framebuffer of what holds still has been drawn for the present size.</summary>
    public bool StillValid { get; set; }

    /// <summary>The picture no longer stands for the scene (it went away).</summary>
    public void Forget()
    {
        _hasPicture = false;
        StillValid = false;
    }

    private void Make(int width, int height)
    {
        Release();
        _framebuffer = Rlgl.LoadFramebuffer();
        _color = GlFramebuffers.MultisampledBuffer(width, height, Samples, depth: false);
        _depth = GlFramebuffers.MultisampledBuffer(width, height, Samples, depth: true);
        GlFramebuffers.Attach(_framebuffer, _color, ColorAttachment);
        GlFramebuffers.Attach(_framebuffer, _depth, DepthAttachment);
        _still = Rlgl.LoadFramebuffer();
        _stillColor = GlFramebuffers.MultisampledBuffer(width, height, Samples, depth: false);
        _stillDepth = GlFramebuffers.MultisampledBuffer(width, height, Samples, depth: true);
        GlFramebuffers.Attach(_still, _stillColor, ColorAttachment);
        GlFramebuffers.Attach(_still, _stillDepth, DepthAttachment);
        _resolved = Raylib.LoadRenderTexture(width, height);
        Width = width;
        Height = height;
        if (Rlgl.FramebufferComplete(_framebuffer) && Rlgl.FramebufferComplete(_still)) return;
        Release();
        Available = false;
    }

    private void Release()
    {
        if (_framebuffer == 0) return;
        Rlgl.UnloadFramebuffer(_framebuffer);
        GlFramebuffers.DeleteBuffer(_color);
        GlFramebuffers.DeleteBuffer(_depth);
        Rlgl.UnloadFramebuffer(_still);
        GlFramebuffers.DeleteBuffer(_stillColor);
        GlFramebuffers.DeleteBuffer(_stillDepth);
        Raylib.UnloadRenderTexture(_resolved);
        _framebuffer = _color = _depth = _still = _stillColor = _stillDepth = 0;
        StillValid = false;
        Width = Height = 0;
        _hasPicture = false;
    }

    public void Dispose() => Release();
}
