using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tanglemoor.Game.Looks.Skins;
using Tanglemoor.Platform.Rendering;

namespace Tanglemoor.Benchmarks;

/// <summary>
/// What the skins cost the CPU: the rope tube rebuilt each frame (now with its pattern coordinates), which must not
/// allocate, and painting a look's pictures the first time its skin is chosen.
/// </summary>
[MemoryDiagnoser]
public class SkinBenchmarks
{
    private readonly TubeMesh _tube = new(0.16f);
    private readonly Vector3[] _points = new Vector3[14];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < _points.Length; i++) _points[i] = new Vector3(MathF.Sin(i * 0.4f), -i * 0.9f, MathF.Cos(i * 0.3f));
        _tube.Update(_points);
    }

    /// <summary>One rope's tube for one frame, its far end swinging.</summary>
    [Benchmark]
    public MeshData TubeFrame()
    {
        _points[^1].X = MathF.Sin(++_frame * 0.05f);
        return _tube.Update(_points);
    }

    /// <summary>The largest pictures a skin paints when it is first chosen: a whole sky, and a table top's marble.</summary>
    [Benchmark]
    public ProceduralTexture PaintNightSky() => SkyBackdrops.Night();

    [Benchmark]
    public ProceduralTexture PaintMarble() => TablePatterns.Marble();
}
