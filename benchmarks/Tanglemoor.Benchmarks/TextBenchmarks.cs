/*
 * Measures label text at four levels of work, from shaping alone to fitting a long string into a
 * box. The benchmarks share one rasterizer and run once per label, in Latin, Devanagari and Thai
 * script; plain shaping and drawing is the baseline for the ratios.
 */
using BenchmarkDotNet.Attributes;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Text;

namespace Tanglemoor.Benchmarks;

/// <summary>What a label costs when its text changes: shaping alone, and shaping plus drawing into pixels.</summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    private static readonly TextStyle Plain = new(28, Rgba.White);
    /// <summary>
    /// Copied from Plain, so the size stays 28 and the difference in time comes from bold, outline
    /// and shadow.
    /// </summary>
    private static readonly TextStyle Decorated = Plain with { Bold = true, OutlineWidth = 2, Shadow = new TextShadow(Rgba.Black.WithAlpha(0.5f), 2, 3, 1.5f) };
    private static readonly TextBox Button = new() { MaxWidth = 160, MaxHeight = 48, ShrinkToFit = true };

    private TextRasterizer _rasterizer = null!;

    [Params("Level 12", "स्तर 12", "การตั้งค่า")]
    public string Label { get; set; } = "";

    [GlobalSetup]
    public void LoadFonts() => _rasterizer = TextRasterizer.Shared;

    [Benchmark]
    public ShapedLine Shape() => _rasterizer.Shaper.Shape(Label, Plain.SizePx);

    [Benchmark(Baseline = true)]
    public RasterizedText ShapeAndRasterize() => _rasterizer.Rasterize(Label, Plain);

    [Benchmark]
    public RasterizedText WithOutlineAndShadow() => _rasterizer.Rasterize(Label, Decorated);

    /// <summary>
    /// Three copies of the label joined by dashes, to be fitted into the 160 by 48 box.
    /// </summary>
    [Benchmark]
    public RasterizedText ShrunkIntoAButton() => _rasterizer.Rasterize(Label + " – " + Label + " – " + Label, Plain, Button);
}
