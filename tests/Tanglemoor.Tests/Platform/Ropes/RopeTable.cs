using System.Numerics;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Tests.Platform.Ropes;

/// <summary>
/// The game's layout in miniature: a rod above a table with evenly spaced start points, a row of hubs on the
/// table, one rope per start point created straight towards a point behind its hub and plugged in over 0.1 s,
/// and the rod's level-start twist of k half turns (0.8 s after 0.3 s, linear) about its vertical axis.
/// Everything fed to the solver is computed in a fixed order of plain operations, so runs replay bit for bit.
/// </summary>
internal sealed class RopeTable
{
    public const float Frame = 1f / 60f;
    public const float RodHeight = 13f;
    public const float RodHalfWidth = 3f;
    public const float HubHeight = 0.5f;
    public const float HubHalfSpan = 3.8f;
    public const float TwistDelay = 0.3f;
    public const float TwistDuration = 0.8f;
    public const float PlugSeconds = 0.1f;

    private readonly Vector3[] _startOnRod; // relative to the rod's centre, before any turn
    private readonly List<Move> _moves = new();
    private int _halfTurns;
    private float _twistStart = float.PositiveInfinity;

    public RopeTable(int ropeCount = 4, int? substeps = null, float slack = 1.18f, int? filter = null, int freeHubs = 1,
        Action<RopeSolverSettings>? tune = null)
    {
        var settings = new RopeSolverSettings();
        if (substeps is { } n) settings.Substeps = n;
        tune?.Invoke(settings);
        Solver = new RopeSolver(settings);
        RodCentre = new Vector3(0f, RodHeight, 0f);

        Hubs = new Vector3[ropeCount + freeHubs];
        for (var h = 0; h < Hubs.Length; h++)
            Hubs[h] = new Vector3(-HubHalfSpan + 2f * HubHalfSpan * (h + 0.5f) / Hubs.Length, HubHeight, 0f);

        _startOnRod = new Vector3[ropeCount];
        Ropes = new SolverRope[ropeCount];
        Starts = new RopeAnchor[ropeCount];
        Ends = new RopeAnchor[ropeCount];
        HubOf = new int[ropeCount];
        var gap = 2f * RodHalfWidth / (ropeCount + 1);
        for (var i = 0; i < ropeCount; i++)
        {
            _startOnRod[i] = new Vector3(-RodHalfWidth + gap * (i + 1), 0f, 0f);
            var start = RodCentre + _startOnRod[i];
            var hub = Hubs[i];
            var length = slack * ScalarMath.Length(start - hub);
            // Straight from the start point to a point behind the hub at table height, as the template leaves it.
            var drop = start - hub;
            var behind = MathF.Sqrt(MathF.Max(length * length - ScalarMath.LengthSquared(drop), 0f));
            var end = hub - new Vector3(0f, 0f, behind);

            var blueprint = MakeBlueprint(start, end, filter ?? RopeCollisionFilter.Ropes);
            var rope = Solver.AddRope(blueprint, Matrix4x4.Identity);
            Starts[i] = new RopeAnchor(start);
            Ends[i] = new RopeAnchor(end);
            rope.Attach(0, Starts[i]);
            rope.Attach(1, Ends[i], RopeAttachmentKind.Dynamic);
            Ropes[i] = rope;
            HubOf[i] = i;
            var plug = new Move(i, 0f, [end, hub], hub.Z == end.Z ? 1e6f : behind / PlugSeconds);
            _moves.Add(plug);
            LastInputTime = MathF.Max(LastInputTime, plug.EndTime);
        }
    }

    public RopeSolver Solver { get; }
    public SolverRope[] Ropes { get; }
    public RopeAnchor[] Starts { get; }
    public RopeAnchor[] Ends { get; }
    public Vector3[] Hubs { get; }
    public int[] HubOf { get; }
    public Vector3 RodCentre { get; }
    public float Time { get; private set; }
    public float TwistEnd => _twistStart + TwistDuration;
    public float LastInputTime { get; private set; }

    /// <summary>Ropes of the game's blueprint: Start at s, End at e, tangents along the span, mass 0.1.</summary>
    public static RopeBlueprint MakeBlueprint(Vector3 s, Vector3 e, int filter)
    {
        var blueprint = new RopeBlueprint(0, 0.16f, 0.9f);
        var d = e - s;
        blueprint.Path.Clear();
        blueprint.Path.AddControlPoint(s, -d, d, Vector3.UnitY, 0.1f, 0.1f, 1f, filter, Vector4.One, "Start");
        blueprint.Path.AddControlPoint(e, -d, d, Vector3.UnitY, 0.1f, 0.1f, 1f, filter, Vector4.One, "End");
        blueprint.Path.FlushEvents();
        return blueprint;
    }

    /// <summary>Schedules the rod's turn by <paramref name="halfTurns"/> × 180° from now, after the usual delay.</summary>
    public void Twist(int halfTurns, int direction = 1)
    {
        _halfTurns = halfTurns * direction;
        _twistStart = Time + TwistDelay;
        if (halfTurns != 0) LastInputTime = TwistEnd;
    }

    /// <summary>
    /// Drags rope <paramref name="rope"/>'s end from its hub to hub <paramref name="toHub"/> at a steady speed:
    /// up by <paramref name="lift"/>, across the ropes in the rod's plane, and down into the socket.
    /// Returns the time the end arrives.
    /// </summary>
    public float Drag(int rope, int toHub, float speed, float lift = 2f)
    {
        var from = Hubs[HubOf[rope]];
        var to = Hubs[toHub];
        var up = new Vector3(0f, lift, 0f);
        var move = new Move(rope, Time, [from, from + up, to + up, to], speed);
        _moves.Add(move);
        HubOf[rope] = toHub;
        LastInputTime = MathF.Max(LastInputTime, move.EndTime);
        return move.EndTime;
    }

    public void Run(float seconds, Action? afterFrame = null)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var f = 0; f < frames; f++)
        {
            Step(Frame);
            afterFrame?.Invoke();
        }
    }

    public void RunUntil(float time, Action? afterFrame = null)
    {
        while (Time < time - 1e-4f)
        {
            Step(Frame);
            afterFrame?.Invoke();
        }
    }

    /// <summary>One frame: anchors go where the rod and the scripted moves put them, then the solver steps.</summary>
    public void Step(float frameSeconds)
    {
        Time += frameSeconds;
        var angle = RodAngle(Time);
        for (var i = 0; i < Ropes.Length; i++)
            if (!Ropes[i].IsRemoved) Starts[i].MoveTo(RodCentre + TurnAboutY(_startOnRod[i], angle));
        for (var m = _moves.Count - 1; m >= 0; m--)
        {
            var move = _moves[m];
            if (Time < move.StartTime) continue;
            if (Ends[move.Rope].IsHeld) Ends[move.Rope].MoveTo(move.At(Time));
            if (Time >= move.EndTime) _moves.RemoveAt(m);
        }
        Solver.Step(frameSeconds);
    }

    public float RodAngle(float time)
    {
        var progress = Math.Clamp((time - _twistStart) / TwistDuration, 0f, 1f);
        return progress * _halfTurns * MathF.PI;
    }

    // Written out in doubles rather than through Quaternion and Vector3.Transform, whose instructions depend on
    // the CPU: the replay hashes must come out the same on every machine that runs the tests.
    private static Vector3 TurnAboutY(Vector3 p, float angle)
    {
        double cos = Math.Cos(angle), sin = Math.Sin(angle);
        return new Vector3((float)(p.X * cos + p.Z * sin), p.Y, (float)(p.Z * cos - p.X * sin));
    }

    public Vector3[] Positions(int rope)
    {
        var positions = new Vector3[Ropes[rope].ParticleCount];
        Ropes[rope].CopyPositions(positions);
        return positions;
    }

    /// <summary>A path walked at constant speed from the time the move starts.</summary>
    private sealed class Move(int rope, float startTime, Vector3[] path, float speed)
    {
        public int Rope { get; } = rope;
        public float StartTime { get; } = startTime;
        public float EndTime { get; } = startTime + PathLength(path) / speed;

        public Vector3 At(float time)
        {
            var travelled = (time - StartTime) * speed;
            for (var i = 0; i < path.Length - 1; i++)
            {
                var leg = ScalarMath.Length(path[i + 1] - path[i]);
                if (travelled <= leg) return ScalarMath.Lerp(path[i], path[i + 1], leg > 0f ? travelled / leg : 1f);
                travelled -= leg;
            }
            return path[^1];
        }

        private static float PathLength(Vector3[] path)
        {
            var length = 0f;
            for (var i = 0; i < path.Length - 1; i++) length += ScalarMath.Length(path[i + 1] - path[i]);
            return length;
        }
    }
}
