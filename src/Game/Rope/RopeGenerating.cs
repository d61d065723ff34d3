using System.Numerics;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Level;
using Tanglemoor.Game.Looks;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.Ropes;
using Tanglemoor.Platform.Tweens;

namespace Tanglemoor.Game.Rope;

/// <summary>
/// Builds a level's ropes: one simulated rope per definition entry, from its start point on the rod to a rope end
/// plugged into its hub, each in a colour of its own; then turns the rod so the ropes wind around one another.
/// </summary>
public sealed class RopeGenerating : Component, IRopeGenerator
{
    public const float BlueprintThickness = GamePalette.RopeThickness;
    public const float BlueprintResolution = 0.9f;
    public const float ControlPointMass = 0.1f;
    public const float TwistSeconds = 0.8f;
    public const float TwistDelaySeconds = 0.3f;
    /// <summary>Category 1, colliding only with category 1: ropes touch ropes.</summary>
    public const int RopeCollisionFilter = 0x20002;


    /// <summary>Raised after each rope has been created and plugged in (once per rope).</summary>
    public static readonly GameEvent LevelGenerated = new();

    public bool isRandomGeneration;
    public int ropeCount = 4;
    public int difficulty;
    public SceneObject? hubsParent;
    public RopeSolverHost? ropeSolver;
    public RopeObject? ropeTemplate;
    /// <summary>Materials used while no skin component is in the scene.</summary>
    public Material defaultRopeMaterial = new("rope", Rgba.White, 0.45f);
    public Material defaultMiscMaterial = new("rope ends", Rgba.White, 0.6f);

    private RopeStartPointsGenerating? _startPointsGeneratingRod;
    private IRopeSkin? _skinChanging;
    private RopeStartPoint[] _startPoints = [];
    private RopeEndHub[] _hubs = [];
    private RopeEnd[] _ropes = [];
    private RopeSettings[] _ropeSettings = [];

    public static RopeGenerating? Instance => Singleton.Live<RopeGenerating>();

    /// <summary>The rod's twist of the current level, if one was started.</summary>
    public Tweener<Vector3>? TwistTween { get; private set; }

    protected override void OnCreate()
    {
        if (!Singleton.TryPublish(this)) return;
        _startPointsGeneratingRod = Engine.Scenes.FindObjectOfType<RopeStartPointsGenerating>();
        _skinChanging = Engine.Scenes.FindObjectOfType<IRopeSkin>();
        // Only hubs active now count: the extra hub of the booster is hidden and joins later through its own event.
        _hubs = hubsParent?.GetComponentsInChildren<RopeEndHub>().ToArray() ?? [];
        _ropes = new RopeEnd[ropeCount];
        _ropeSettings = new RopeSettings[ropeCount];
    }

    protected override void OnStart()
    {
        if (isRandomGeneration) GenerateRandomly();
    }

    public RopeEnd[] GetRopes() => _ropes;
    public RopeStartPoint[] GetRopesStarPoints() => _startPoints;
    public RopeSettings[] GetRopesSettings() => _ropeSettings;
    public RopeEndHub[] GetHubs() => _hubs;
    public int GetDifficulty() => difficulty;

    /// <summary>Which way the rod turned for the current layout: 1 or −1.</summary>
    public int TieUpDirection { get; private set; } = 1;

    public void GenerateRopes(int setDifficulty, RopeSettings[] ropeSettings, int tieUpDirection)
    {
        if (isRandomGeneration) return;
        difficulty = setDifficulty;
        TieUpDirection = tieUpDirection;
        RopeColors.Instance?.ResetColors();
        var n = ropeSettings.Length;
        _startPoints = _startPointsGeneratingRod?.InitStartPoints(n) ?? [];
        _ropes = new RopeEnd[n];
        _ropeSettings = new RopeSettings[n];
        CreateRopes([.. ropeSettings.Select(r => (r.startPointIndex, r.hubIndex))]);
        TwistTween = _startPointsGeneratingRod?.RotateRope(TwistSeconds, TwistDelaySeconds, difficulty, tieUpDirection);
    }

    // A layout for authoring: ropes on the first start points, each into a hub drawn from those left.
    private void GenerateRandomly()
    {
        _ropes = new RopeEnd[ropeCount];
        _ropeSettings = new RopeSettings[ropeCount];
        TieUpDirection = 1;
        RopeColors.Instance?.ResetColors();
        _startPoints = _startPointsGeneratingRod?.InitStartPoints(ropeCount) ?? [];
        var pool = Enumerable.Range(0, _hubs.Length).ToList();
        var ropes = new List<(int, int)>();
        for (var start = 0; start < ropeCount && pool.Count > 0; start++)
        {
            var position = Engine.Random.Range(0, pool.Count);
            ropes.Add((start, pool[position]));
            pool.RemoveAt(position);
        }
        CreateRopes(ropes);
        TwistTween = _startPointsGeneratingRod?.RotateRope(TwistSeconds, TwistDelaySeconds, difficulty, 1);
    }

    // The ropes (start point, hub) in the order given, each end laid out behind its hub with the others in mind.
    private void CreateRopes(IReadOnlyList<(int Start, int Hub)> ropes)
    {
        if (ropeTemplate is null || ropeSolver is null)
            throw new InvalidOperationException("The rope generator needs its rope template and rope solver.");
        var copies = new List<(RopeObject Rope, RopeEnd End)>();
        var laid = new List<RopeLayingOut.Rope>();
        foreach (var (start, hub) in ropes)
        {
            var ropeObject = SceneObject.Instantiate(ropeTemplate, ropeSolver.Transform);
            var ropeEnd = ropeObject.GetComponentInChildren<RopeEnd>(includeInactive: true)
                ?? throw new InvalidOperationException("The rope template has no rope end.");
            copies.Add((ropeObject, ropeEnd));
            var anchor = _startPoints[start].GetStartPos().Transform.Position;
            // Each rope as long as from its start point to where the template leaves its end.
            laid.Add(new(start, anchor, Vector3.Distance(anchor, ropeEnd.Transform.Position), _hubs[hub].GetConnectPos()));
        }
        var ends = RopeLayingOut.Ends(laid);
        for (var i = 0; i < ropes.Count; i++)
        {
            copies[i].End.Transform.Position = ends[i];
            CreateRope(ropes[i].Start, ropes[i].Hub, copies[i].Rope, copies[i].End);
        }
    }

    private void CreateRope(int startPointIndex, int hubIndex, RopeObject ropeObject, RopeEnd ropeEnd)
    {
        var blueprint = new RopeBlueprint(pooledParticles: 0, BlueprintThickness, BlueprintResolution);

        var color = RopeColors.Instance?.GetRandomColor() ?? Rgba.White;
        var startPoint = _startPoints[startPointIndex];
        var ropeMaterial = _skinChanging?.GetRopeMaterial() ?? defaultRopeMaterial;
        var miscMaterial = _skinChanging?.GetRopeMiscMaterial() ?? defaultMiscMaterial;
        startPoint.SetMaterials(miscMaterial, color);
        ropeEnd.SetMaterials(ropeMaterial, miscMaterial, color);

        var anchor = startPoint.GetStartPos();
        var s = ropeObject.Transform.InverseTransformPoint(anchor.Transform.Position);
        var e = ropeObject.Transform.InverseTransformPoint(ropeEnd.Transform.Position);
        var d = e - s;
        var path = blueprint.Path;
        path.Clear();
        foreach (var (position, name) in new[] { (s, "Start"), (e, "End") })
            path.AddControlPoint(position, -d, d, Vector3.UnitY, ControlPointMass, ControlPointMass, 1f, RopeCollisionFilter,
                new Vector4(1f, 1f, 1f, 1f), name);
        path.FlushEvents();
        ropeObject.SetBlueprint(blueprint);

        ropeObject.AddAttachment(anchor, group: 0, drawnAt: startPoint.ropeDrawnStart);
        ropeObject.AddAttachment(ropeEnd.SceneObject, group: 1, RopeAttachmentKind.Dynamic, ropeEnd.ropeDrawnEnd);
        if (ropeEnd.plugRadius > 0f) ropeObject.AddObstacle(ropeEnd.SceneObject, ropeEnd.plugBottom, ropeEnd.plugTop, ropeEnd.plugRadius);

        _hubs[hubIndex].ConnectRope(ropeEnd);
        _ropes[startPointIndex] = ropeEnd;
        _ropeSettings[startPointIndex] = new RopeSettings(startPointIndex, hubIndex);
        LevelGenerated.Raise();
    }
}
