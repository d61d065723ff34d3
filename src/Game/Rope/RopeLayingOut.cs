using System.Numerics;

namespace Tanglemoor.Game.Rope;

/// <summary>
/// Where a new level's rope ends start before they glide into their sockets. Every rope would otherwise begin at the
/// template's one end point, on top of the others, and be born tangled in a way no twist made. Each end starts behind
/// its own hub instead, as far back as the rope is longer than its reach, so every rope keeps the template's length
/// (and its slack). Where two ropes cross on their way down, the one whose end lies further forward is in front. Two
/// ends exactly level in depth (mirror images of each other) would leave their ropes meeting head on where they
/// cross, to be parted either way by the simulation's first steps, and so would two nearly level: the one behind (of two
/// level, the rope from the higher start point) goes back until the two are <see cref="LeastGap"/> apart.
/// </summary>
public static class RopeLayingOut
{
    /// <summary>Depths closer than this are level.</summary>
    public const float SameDepth = 1e-3f;

    /// <summary>
    /// The least depth between two ends. Ends of the main scene's layouts are either level, about 0.02 apart (two
    /// three-rope layouts) or at least 0.08 apart: going back to this never changes the order of two ends.
    /// </summary>
    public const float LeastGap = 0.06f;

    /// <summary>One rope to lay out: its start point's index, its anchor on the rod, its length and its hub's socket.</summary>
    public readonly record struct Rope(int Start, Vector3 Anchor, float Length, Vector3 Socket);

    /// <summary>Where each rope's end starts, in the order given.</summary>
    public static Vector3[] Ends(IReadOnlyList<Rope> ropes)
    {
        var ends = ropes.Select(BehindHub).ToArray();
        var order = Enumerable.Range(0, ropes.Count).ToList();
        // Front first (an insertion sort: the comparison's tolerance only ever looks at a pair).
        for (var i = 1; i < order.Count; i++)
            for (var j = i; j > 0 && InFront(order[j], order[j - 1]); j--) (order[j], order[j - 1]) = (order[j - 1], order[j]);
        bool InFront(int a, int b) => MathF.Abs(ends[a].Z - ends[b].Z) < SameDepth ? ropes[a].Start < ropes[b].Start : ends[a].Z > ends[b].Z;
        for (var k = 1; k < order.Count; k++)
            ends[order[k]].Z = MathF.Min(ends[order[k]].Z, ends[order[k - 1]].Z - LeastGap);
        return ends;
    }

    // Straight behind the socket, at its height, as far as the length takes it.
    private static Vector3 BehindHub(Rope rope)
    {
        var toSocket = rope.Socket - rope.Anchor;
        // Solve |toSocket + back * k| = length for k along the table, away from the camera.
        var back = -Vector3.UnitZ;
        var b = Vector3.Dot(toSocket, back);
        var c = toSocket.LengthSquared() - rope.Length * rope.Length;
        var k = c >= 0f ? 0f : -b + MathF.Sqrt(b * b - c);
        return rope.Socket + back * k;
    }
}
