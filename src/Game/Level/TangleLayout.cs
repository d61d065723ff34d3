namespace Tanglemoor.Game.Level;

/// <summary>
/// Where a level's ropes begin and end along the table, seen from the front: the start points spaced evenly along the
/// rod, the x of each hub, and the x where the rope template leaves its end. It decides one thing about the tangle:
/// where two ropes cross as a new level's ropes are laid out (a start point's order differs from its hub's), which
/// lies in front. Each rope is laid out straight, as long as from its start point to the template's end, with its end
/// straight behind its hub; the one whose end lies nearer the front is in front. At equal depth, the rope from the
/// lower start point.
/// </summary>
public sealed class TangleLayout
{
    /// <summary>Depths (as <see cref="LaidBehind"/> gives them) closer than this are equal.</summary>
    public const float SameDepth = 1e-3f;

    /// <param name="rodLeft">The x of the rod's left end.</param>
    /// <param name="rodWidth">The rod's width: start points sit at width / (count + 1) from each other and the ends.</param>
    /// <param name="hubX">The x of each hub by index, left to right (the booster's extra hub last).</param>
    /// <param name="templateEndX">The x where the rope template leaves its end: a rope is as long as from its start point to there.</param>
    public TangleLayout(float rodLeft, float rodWidth, IReadOnlyList<float> hubX, float templateEndX = 0f)
    {
        TemplateEndX = templateEndX;
        RodLeft = rodLeft;
        RodWidth = rodWidth;
        HubX = [.. hubX];
    }

    /// <summary>The main scene's: a rod 8 wide centred over six hubs 1.44 apart, and the extra hub at 4.8.</summary>
    public static TangleLayout Standard { get; } = new(-4f, 8f, [-3.6f, -2.16f, -0.72f, 0.72f, 2.16f, 3.6f, 4.8f]);

    public float RodLeft { get; }
    public float RodWidth { get; }
    public IReadOnlyList<float> HubX { get; }
    public float TemplateEndX { get; }

    /// <summary>The x of start point <paramref name="index"/> when the rod shows <paramref name="count"/> of them.</summary>
    public float StartX(int count, int index) => RodLeft + RodWidth / (count + 1) * (index + 1);

    /// <summary>
    /// How far behind its hub a rope from start point <paramref name="start"/> (of <paramref name="count"/>) to hub
    /// <paramref name="hub"/> is laid out, up to what every rope shares: its end lies behind the hub by as much as
    /// the rope is longer than its reach (lengthᵢ² − reachᵢ² = the template's sideways part² − the hub's, the rest
    /// being the same for every rope).
    /// </summary>
    public float LaidBehind(int count, int start, int hub)
    {
        var x = StartX(count, start);
        var sideways = x - TemplateEndX;
        var reach = x - HubX[hub];
        return sideways * sideways - reach * reach;
    }

    /// <summary>
    /// Whether, where the two ropes cross as they are laid out, rope a (start <paramref name="startA"/>, hub
    /// <paramref name="hubA"/>) lies in front of rope b.
    /// </summary>
    public bool LaidInFront(int count, int startA, int hubA, int startB, int hubB)
    {
        var a = LaidBehind(count, startA, hubA);
        var b = LaidBehind(count, startB, hubB);
        return MathF.Abs(a - b) <= SameDepth ? startA < startB : a < b;
    }
}
