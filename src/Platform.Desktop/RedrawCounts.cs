namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// How much of the last frames was drawn again rather than shown from what was kept: the scene's redraws, the
/// interface textures uploaded (each one rasterised), the interface draws not taken from the kept picture. Told in the
/// log at the end, so a screen at rest can be seen to redraw and upload nothing.
/// </summary>
internal sealed class RedrawCounts
{
    public const int Frames = 60;
    public const string Prefix = "Redrawn in the last 60 frames: ";

    private readonly Queue<(int Scenes, long Uploads, long Draws)> _frames = new();

    /// <summary>Notes the running totals after a frame.</summary>
    public void FrameDone(int scenesDrawn, long uploads, long drawsAfresh)
    {
        _frames.Enqueue((scenesDrawn, uploads, drawsAfresh));
        if (_frames.Count > Frames + 1) _frames.Dequeue();
    }

    public string Report()
    {
        if (_frames.Count == 0) return $"{Prefix}no frame";
        var first = _frames.Peek();
        var last = _frames.Last();
        return $"{Prefix}the scene {last.Scenes - first.Scenes} times, {last.Uploads - first.Uploads} interface textures uploaded, " +
            $"{last.Draws - first.Draws} interface draws made afresh";
    }
}
