using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;

namespace Tanglemoor.Game.Rope;

/// <summary>
/// The one way a rope end goes from place to place on the table: straight out to the dragging plane in front of the
/// ropes, across there, and straight back into its socket. Passing every other rope on the player's side, whatever
/// the gesture, makes the tangle a move leaves depend on the move alone (which end, which hub), never on how fast,
/// how high or by which gesture it was carried.
/// </summary>
/// <param name="planePoint">The point of the dragging plane with the given world x and y.</param>
public sealed class RopeEndRoute(Func<float, float, Vector3> planePoint)
{
    /// <summary>
    /// How fast an end travels along its way. Well below the pace at which the rope's last particle can follow its
    /// plug, so that the rope takes the corners the plug takes instead of cutting across them.
    /// </summary>
    public const float Speed = 40f;

    /// <summary>The lowest an end crosses the table: above the ropes lying on it.</summary>
    public const float LowestCrossing = 1.3f;

    /// <summary>Sideways travel up to which an end that has not left its socket goes straight back in: it passes no other rope.</summary>
    public const float StraightWithin = 0.3f;

    /// <summary>How near the dragging plane an end counts as on it.</summary>
    public const float OnThePlane = 0.02f;

    /// <summary>
    /// The corners of the way from <paramref name="from"/> to <paramref name="to"/>, ending at <paramref name="to"/>.
    /// Into a socket, the last stretch is always the same, whatever height the end came across at: down the plane to
    /// the lowest crossing height over the socket, then straight in. How an end comes down onto a rope lying at the
    /// socket decides which side of the plug that rope ends up on.
    /// </summary>
    public IReadOnlyList<Vector3> Waypoints(Vector3 from, Vector3 to)
    {
        var sideways = MathF.Abs(to.X - from.X);
        var onThePlane = Vector3.Distance(from, planePoint(from.X, from.Y)) <= StraightWithin;
        if (sideways <= StraightWithin && !onThePlane) return [to];
        var height = MathF.Max(from.Y, LowestCrossing);
        var points = new List<Vector3>(4);
        void Add(Vector3 p)
        {
            if (Vector3.Distance(p, points.Count > 0 ? points[^1] : from) > OnThePlane) points.Add(p);
        }
        Add(planePoint(from.X, height));
        Add(planePoint(to.X, height));
        if (Vector3.Distance(to, planePoint(to.X, to.Y)) > OnThePlane) Add(planePoint(to.X, LowestCrossing));
        points.Add(to);
        return points;
    }

    /// <summary>The point of the way that lies over <paramref name="to"/> on the dragging plane: where a slide stops before it drops in.</summary>
    public Vector3 Above(Vector3 from, Vector3 to) => planePoint(to.X, MathF.Max(from.Y, LowestCrossing));

    /// <summary>Time along the waypoints at <see cref="Speed"/>, at least <paramref name="atLeast"/>.</summary>
    public static float Seconds(Vector3 from, IReadOnlyList<Vector3> points, float atLeast)
    {
        var length = 0f;
        foreach (var leg in LegLengths(from, points)) length += leg;
        return MathF.Max(atLeast, length / Speed);
    }

    private static float[] LegLengths(Vector3 from, IReadOnlyList<Vector3> points)
    {
        var lengths = new float[points.Count];
        var at = from;
        for (var i = 0; i < points.Count; i++)
        {
            lengths[i] = Vector3.Distance(at, points[i]);
            at = points[i];
        }
        return lengths;
    }

    /// <summary>
    /// Moves <paramref name="transform"/> along the waypoints in <paramref name="seconds"/>, each leg taking its share
    /// of the time by its length, after <paramref name="delay"/> seconds, as one timeline. At each corner the way goes
    /// on only while <paramref name="goOn"/> holds; <paramref name="done"/> runs at the end.
    /// </summary>
    public static void Travel(Transform transform, IReadOnlyList<Vector3> points, float seconds, Func<bool>? goOn = null, Action? done = null,
        float delay = 0f)
    {
        var lengths = LegLengths(transform.Position, points);
        var total = lengths.Sum();
        var way = new Sequence();
        for (var i = 0; i < points.Count; i++)
        {
            if (i > 0 && goOn is not null) way.AppendCallback(() => { if (!goOn()) way.Kill(); });
            var share = total > 1e-6f ? lengths[i] / total : 1f / points.Count;
            way.Append(transform.MoveTo(points[i], seconds * share).SetEase(Ease.Linear));
        }
        if (delay > 0f) way.SetDelay(delay);
        if (done is not null) way.OnComplete(done);
    }
}
