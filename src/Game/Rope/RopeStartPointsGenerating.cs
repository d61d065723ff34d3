using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.Tweens;

namespace Tanglemoor.Game.Rope;

/// <summary>The rod: shows as many start points as a level has ropes, spaces them evenly, and turns to twist the ropes.</summary>
public sealed class RopeStartPointsGenerating : Component
{
    public RopeStartPoint[] startPoints = [];
    public MeshRenderer? rodMeshRenderer;
    /// <summary>The rod's left end; only its world x is used.</summary>
    public SceneObject? rodStart;

    protected override void OnCreate()
    {
        foreach (var point in startPoints) point.SceneObject.SetActive(false);
    }

    /// <summary>Shows and lines up the first <paramref name="count"/> start points; returns all of them.</summary>
    public RopeStartPoint[] InitStartPoints(int count)
    {
        var shown = new RopeStartPoint[Math.Min(count, startPoints.Length)];
        for (var i = 0; i < shown.Length; i++)
        {
            startPoints[i].SceneObject.SetActive(true);
            shown[i] = startPoints[i];
        }
        AlignPoints(shown);
        return startPoints;
    }

    /// <summary>Even gaps of width / (count + 1) from the rod's left end, all at the first point's height and depth.</summary>
    public void AlignPoints(RopeStartPoint[] points)
    {
        if (points.Length == 0 || rodMeshRenderer is null) return;
        var (min, max) = rodMeshRenderer.WorldBounds;
        var spacing = (max.X - min.X) / (points.Length + 1);
        var first = points[0].Transform.Position;
        var position = new Vector3((rodStart?.Transform.Position.X ?? min.X) + spacing, first.Y, first.Z);
        points[0].Transform.Position = position;
        for (var i = 1; i < points.Length; i++)
        {
            position += new Vector3(spacing, 0f, 0f);
            points[i].Transform.Position = position;
        }
    }

    /// <summary>Turns the rod about its vertical axis by multiplier × direction half turns, keeping angles past 360 degrees.</summary>
    public Tweener<Vector3>? RotateRope(float duration, float delay, int degreeMultiplier, int direction)
    {
        if (degreeMultiplier == 0) return null;
        var angle = degreeMultiplier * direction * 180;
        return Transform.RotateTo(new Vector3(0f, angle, 0f), duration, RotateMode.FastBeyond360)
            .SetRelative()
            .SetDelay(delay)
            .SetEase(Ease.Linear);
    }
}
