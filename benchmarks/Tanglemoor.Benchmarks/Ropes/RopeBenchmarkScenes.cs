using System.Numerics;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Benchmarks.Ropes;

/// <summary>Scenes for timing one frame of the rope solver, kept awake so every frame does the full work.</summary>
internal sealed class RopeBenchmarkScene
{
    private const float Thickness = 0.16f;
    private readonly RopeAnchor[] _starts;
    private readonly Vector3[] _startRest; // relative to the rod each turns about
    private readonly Vector3[] _rods;
    private readonly RopeAnchor _swayingEnd;
    private readonly Vector3 _swayRest;
    private float _time;

    private RopeBenchmarkScene(RopeSolver solver, RopeAnchor[] starts, Vector3[] rods, RopeAnchor swayingEnd)
    {
        Solver = solver;
        _starts = starts;
        _rods = rods;
        _startRest = starts.Select((s, i) => s.Position - rods[i]).ToArray();
        _swayingEnd = swayingEnd;
        _swayRest = swayingEnd.Position;
    }

    public RopeSolver Solver { get; }
    public float RodAngle { get; private set; }

    /// <summary>
    /// While set, every frame turns the rod on: the level-start twist of four half turns in 0.8 s, then back the
    /// same way, over and over, so the ropes keep winding and unwinding but never wind tighter than a level does.
    /// </summary>
    public bool Turning { get; set; }

    private const int WindHalfTurns = 4;
    private const int TwistFrames = 48;

    /// <summary>Frames of one turn of the rod there and back, after which a turning scene is where it began.</summary>
    public const int TurnCycleFrames = 2 * TwistFrames;
    private int _turnFrame;

    /// <summary>The game's table: four ropes of 60 particles wound by two full turns of the rod.</summary>
    public static RopeBenchmarkScene WoundGameTable(bool worker = true) => WoundTables(4, 0.9f, worker);

    /// <summary>
    /// <paramref name="ropes"/> ropes of the game's length, on tables of at most four side by side, each with its own
    /// rod, wound like the game's table. The work per rope stays that of the game's table, so a solver whose cost
    /// grows with its work takes four times as long for four tables as for one. Without the worker the whole frame
    /// runs on the calling thread, so its time does not hang on how soon a busy machine gives the worker a core.
    /// </summary>
    public static RopeBenchmarkScene WoundTables(int ropes, float resolution, bool worker = true)
    {
        const int perTable = 4;
        const float rodHeight = 15f;
        const float tableSpacing = 12f;
        var solver = new RopeSolver(new RopeSolverSettings { SleepSpeed = 0f, Worker = worker ? RopeWorker.Shared : null });
        var starts = new RopeAnchor[ropes];
        var rods = new Vector3[ropes];
        RopeAnchor? swaying = null;
        for (var i = 0; i < ropes; i++)
        {
            var table = i / perTable;
            var onTable = Math.Min(perTable, ropes - table * perTable);
            var place = i % perTable;
            var rod = new Vector3(table * tableSpacing, rodHeight, 0f);
            var start = rod + new Vector3(-3f + 6f * (place + 1) / (onTable + 1), 0f, 0f);
            var hub = new Vector3(rod.X - 3.8f + 7.6f * (place + 0.5f) / onTable, 0.5f, 0f);
            var rope = AddRope(solver, start, hub, 20.9f, resolution, out var end);
            starts[i] = new RopeAnchor(start);
            rods[i] = rod;
            rope.Attach(0, starts[i]);
            if (i == Math.Min(1, ropes - 1)) swaying = end;
        }
        var scene = new RopeBenchmarkScene(solver, starts, rods, swaying!);
        scene.Wind(WindHalfTurns);
        return scene;
    }

    /// <summary>The resolution that lays ropes of the game's length with <paramref name="particles"/> particles each.</summary>
    public static float ResolutionFor(int particles) => (particles - 1.5f) * 2f * Thickness / 20.9f;

    /// <summary>200 ropes of 50 particles hanging in a 20 × 10 grid, slack touching on the table, all swaying.</summary>
    public static RopeBenchmarkScene HangingGrid()
    {
        var solver = new RopeSolver(new RopeSolverSettings { SleepSpeed = 0f, Worker = RopeWorker.Shared });
        var starts = new List<RopeAnchor>();
        RopeAnchor? swaying = null;
        for (var row = 0; row < 10; row++)
        for (var column = 0; column < 20; column++)
        {
            var start = new Vector3(-9.5f + column, 15f, -4.5f + row);
            var hub = start with { Y = 0.5f, X = start.X + 0.5f };
            var rope = AddRope(solver, start, hub, 17.4f, 0.9f, out var end);
            var anchor = new RopeAnchor(start);
            rope.Attach(0, anchor);
            starts.Add(anchor);
            swaying ??= end;
        }
        var scene = new RopeBenchmarkScene(solver, starts.ToArray(), new Vector3[starts.Count], swaying!);
        for (var f = 0; f < 120; f++) scene.Frame();
        return scene;
    }

    /// <summary>One frame of input and simulation: the rod turns if asked, start points and one end sway a little.</summary>
    public void Frame()
    {
        const float dt = 1f / 60f;
        _time += dt;
        if (Turning)
        {
            _turnFrame = (_turnFrame + 1) % (2 * TwistFrames);
            var along = _turnFrame <= TwistFrames ? _turnFrame : 2 * TwistFrames - _turnFrame;
            RodAngle = WindHalfTurns * MathF.PI * (TwistFrames - along) / TwistFrames;
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, RodAngle);
        var sway = new Vector3(0.3f * MathF.Sin(_time * 2f), 0f, 0.3f * MathF.Cos(_time * 1.3f));
        for (var i = 0; i < _starts.Length; i++) _starts[i].MoveTo(_rods[i] + Vector3.Transform(_startRest[i], turn) + sway * 0.2f);
        _swayingEnd.MoveTo(_swayRest + sway);
        Solver.Step(dt);
    }

    private void Wind(int halfTurns)
    {
        for (var f = 0; f < 18; f++) Frame(); // plugged in and hanging for 0.3 s
        for (var f = 1; f <= TwistFrames; f++)
        {
            RodAngle = halfTurns * MathF.PI * f / TwistFrames;
            Frame();
        }
        for (var f = 0; f < 30; f++) Frame();
    }

    private static SolverRope AddRope(RopeSolver solver, Vector3 start, Vector3 hub, float length, float resolution, out RopeAnchor end)
    {
        var behind = MathF.Sqrt(length * length - Vector3.DistanceSquared(start, hub));
        var e = hub - new Vector3(0f, 0f, behind);
        var d = e - start;
        var blueprint = new RopeBlueprint(0, Thickness, resolution);
        blueprint.Path.AddControlPoint(start, -d, d, Vector3.UnitY, 0.1f, 0.1f, 1f, RopeCollisionFilter.Ropes, Vector4.One, "Start");
        blueprint.Path.AddControlPoint(e, -d, d, Vector3.UnitY, 0.1f, 0.1f, 1f, RopeCollisionFilter.Ropes, Vector4.One, "End");
        blueprint.Path.FlushEvents();
        var rope = solver.AddRope(blueprint, Matrix4x4.Identity);
        end = new RopeAnchor(e);
        rope.Attach(1, end, RopeAttachmentKind.Dynamic);
        // Plug the end in at once; the solver walks it over within a few frames.
        end.MoveTo(hub);
        return rope;
    }
}
