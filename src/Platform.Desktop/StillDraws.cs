namespace Tanglemoor.Platform.Desktop;

/// <summary>
/// Sorts a frame's scene draws into what holds still (opaque, drawn alike in the last frame too: the table, the rod,
/// ropes at rest) and what moves. The still ones are drawn once into a layer kept with its depth, and kept while
/// every one of them is still drawn alike; the moving ones go over a copy of it each frame. Opaque surfaces hide one
/// another by depth alone, so drawing them in two groups gives the same pixels as drawing them in one.
/// </summary>
internal sealed class StillDraws
{
    private HashSet<SceneDraw> _lastFrame = new();
    private HashSet<SceneDraw> _thisFrame = new();
    private readonly HashSet<SceneDraw> _bakedSet = new();
    private SceneView _lastView;
    private SceneView _bakedView;

    /// <summary>The draws in the still layer, in drawing order.</summary>
    public List<SceneDraw> Baked { get; } = new();

    /// <summary>This frame's draws that are not in the still layer, in drawing order.</summary>
    public List<SceneDraw> Moving { get; } = new();

    /// <summary>
    /// Sorts this frame's draws. False when there is no still part to keep (the camera moved, or nothing held
    /// still): the whole scene is drawn then. <paramref name="bake"/>: the still layer must be drawn again first.
    /// </summary>
    public bool Update(SceneDrawList list, out bool bake)
    {
        _thisFrame.Clear();
        foreach (var draw in list.Draws) _thisFrame.Add(draw);
        var viewHeld = list.View == _lastView;
        bake = !(Baked.Count > 0 && list.View == _bakedView && _bakedSet.IsSubsetOf(_thisFrame));
        if (bake)
        {
            Baked.Clear();
            _bakedSet.Clear();
            if (viewHeld)
                foreach (var draw in list.Draws)
                    if (draw.Look.Opaque && _lastFrame.Contains(draw) && _bakedSet.Add(draw)) Baked.Add(draw);
            _bakedView = list.View;
        }
        Moving.Clear();
        foreach (var draw in list.Draws)
            if (!_bakedSet.Contains(draw)) Moving.Add(draw);
        (_lastFrame, _thisFrame) = (_thisFrame, _lastFrame);
        _lastView = list.View;
        return Baked.Count > 0;
    }
}
