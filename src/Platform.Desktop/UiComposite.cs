using Raylib_cs;

namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// The scene with the interface draws that have stood still over it, kept as one picture: a frame copies it into the
/// window and draws only what changed since (a window opened over a dimmed menu is one copy and its own card; a screen
/// at rest is one copy). A scene that moves, or a change low in the interface, starts the picture again.
/// </summary>
internal sealed class UiComposite : IDisposable
{
    private RenderTexture2D _target;
    private int _width, _height;
    private UiDrawList _last = new();

    /// <summary>The list this frame's interface is recorded into.</summary>
    public UiDrawList Next { get; private set; } = new();

    /// <summary>How many draws were made into the window, not shown from the picture, since the window opened.</summary>
    public long DrawsAfresh { get; private set; }

    /// <summary>How many draws of the last frame's list the picture holds (0: none, not even the scene).</summary>
    public int Held { get; private set; }

    /// <summary>
    /// Shows the scene and the interface recorded in <see cref="Next"/> in the window. <paramref name="fresh"/> says
    /// that this frame's draws cannot be compared with the last one's (a texture without a serial was made).
    /// </summary>
    public void Present(SceneLayer scene, bool sceneChanged, bool fresh, int width, int height)
    {
        var list = Next;
        var same = fresh ? 0 : list.SamePrefix(_last);
        if (!scene.HasPicture(width, height))
        {
            // Drawn straight into the window (no scene, or no layer to keep it in).
            Held = 0;
            DrawRange(list, 0, list.Count);
        }
        else
        {
            if (sceneChanged || same < Held || width != _width || height != _height) Held = 0;
            // Draws alike in this frame and the last join the picture, once the scene itself holds still.
            if (!sceneChanged && same > Held) Extend(list, scene, same, width, height);
            Rlgl.DrawRenderBatchActive();
            if (Held > 0) GlFramebuffers.Copy(_target.Id, 0, width, height);
            else scene.Show(0);
            DrawRange(list, Held, list.Count);
        }
        DrawsAfresh += list.Count - Held;
        (_last, Next) = (list, _last);
        Next.Clear();
    }

    private void Extend(UiDrawList list, SceneLayer scene, int upTo, int width, int height)
    {
        if (width != _width || height != _height || _target.Id == 0)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            (_width, _height) = (width, height);
        }
        Rlgl.DrawRenderBatchActive();
        if (Held == 0) scene.Show(_target.Id);
        Raylib.BeginTextureMode(_target);
        DrawRange(list, Held, upTo);
        Raylib.EndTextureMode();
        Held = upTo;
    }

    // The clip in force where the range starts is set again, and none is left in force after it.
    private static void DrawRange(UiDrawList list, int from, int to)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (list.ClipBefore(from, out var clip)) clip.Draw();
        list.Draw(from, to);
        if (list.ClipBefore(to, out _)) Raylib.EndScissorMode();
        Raylib.EndBlendMode();
    }

    /// <summary>The picture no longer stands for what it showed.</summary>
    public void Forget() => Held = 0;

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
