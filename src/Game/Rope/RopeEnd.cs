using System.Numerics;
using Tanglemoor.Game.Feedback;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Platform.Physics;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Game.Rope;

/// <summary>
/// The draggable plug at the lower end of a rope. Once its rope comes free it lights up, lifts out of its socket and is
/// reeled up with its rope into the rod (<see cref="RopePullAway"/>), gone within a second.
/// </summary>
public sealed class RopeEnd : Component
{
    /// <summary>Rest length taken off the rope per second while it is pulled away, at the least.</summary>
    public const float RemovingSpeed = 8.0f;
    public const float RemovedBelowLength = 0.1f;

    public RopeObject? rope;
    /// <summary>Where the rope's tube ends, in the end's own space: deep in the plug, whichever way the rope leaves it.</summary>
    public Vector3 ropeDrawnEnd;
    /// <summary>
    /// The plug as other ropes feel it, in the end's own space: a capsule from <see cref="plugBottom"/> to
    /// <see cref="plugTop"/>. Plugged in, it stands on the table, so no rope slips under the end. None when 0.
    /// </summary>
    public float plugRadius;
    public Vector3 plugBottom;
    public Vector3 plugTop;
    public Outline? outline;
    /// <summary>The hub this end was last plugged into (kept when the end is removed).</summary>
    public RopeEndHub? currentHub;

    private Collider? _collider;
    private MeshRenderer? _renderer;
    private MeshRenderer? _ropeRenderer;
    private Rgba _color = Rgba.White;
    private Rgba _ropeTint = Rgba.White;
    private bool _isRopeRemoving;
    private float _removingFor;
    private float _startLength;
    private Vector3 _liftedFrom;
    private bool _isLifting;

    public Rgba Color => _color;
    public bool IsRemoving => _isRopeRemoving;
    public bool IsColliderEnabled => _collider?.Enabled ?? false;

    protected override void OnCreate()
    {
        _collider = GetComponent<Collider>();
        _renderer = GetComponent<MeshRenderer>();
        _ropeRenderer = rope?.GetComponent<MeshRenderer>();
        if (outline is not null) outline.Enabled = false;
    }

    public RopeObject? GetRope() => rope;

    public void SetMaterials(Material ropeMaterial, Material endMaterial, Rgba color)
    {
        _color = color;
        ChangeMaterials(ropeMaterial, endMaterial);
    }

    public void ChangeMaterials(Material ropeMaterial, Material endMaterial)
    {
        if (_renderer is not null)
        {
            _renderer.SharedMaterial = endMaterial;
            _renderer.Material.Color = RopeStartPoint.Tint(endMaterial.Color, _color);
        }
        if (_ropeRenderer is not null)
        {
            _ropeRenderer.SharedMaterial = ropeMaterial;
            _ropeTint = RopeStartPoint.Tint(ropeMaterial.Color, _color);
            _ropeRenderer.Material.Color = _ropeTint;
            // A skin put on while the rope leaves keeps it lit.
            if (_isRopeRemoving) LightUp();
        }
    }

    public void EnableOutline(bool value)
    {
        if (outline is not null) outline.Enabled = value;
    }

    /// <summary>
    /// The rope has come free: in this frame it lights up, its end starts out of the socket and its sound plays; then
    /// it is reeled in. The plug itself disappears in a burst of its colour, and the tube's end rises with it.
    /// </summary>
    public void SetRemoving()
    {
        if (_isRopeRemoving) return;
        _isRopeRemoving = true;
        // The rope takes its end away: no move or return still on its way carries it anywhere else.
        Engine.Tweens.Kill(Transform);
        if (_renderer is not null) _renderer.Enabled = false;
        if (RopeColors.Instance?.GetTemplateByColor(_color) is { } template)
        {
            var burst = SceneObject.Instantiate(template);
            burst.Transform.Position = Transform.Position;
            burst.Transform.Rotation = Quaternion.Identity;
        }
        // Its hidden plug no longer stops other ropes.
        rope?.RemoveObstacles();
        _startLength = rope?.RestLength ?? 0f;
        _liftedFrom = Transform.Position;
        _isLifting = true;
        LightUp();
        Lift(Engine.Time.DeltaTime);
        FeedBackPlaying.Instance?.PlayRopeFreed();
    }

    public void EnableCollider()
    {
        if (_collider is not null) _collider.Enabled = true;
    }

    public void DisableCollider()
    {
        if (_collider is not null) _collider.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (!_isRopeRemoving || rope is null) return;
        var frame = Engine.Time.DeltaTime;
        _removingFor += frame;
        Lift(frame);
        LightUp();
        rope.Cursor?.ChangeLength(RopePullAway.LengthAt(_startLength, rope.RestLength, _removingFor, frame));
        if (rope.RestLength < RemovedBelowLength)
        {
            rope.RemoveFromSolver();
            SceneObject.Destroy(rope.SceneObject);
        }
    }

    private void LightUp()
    {
        if (_ropeRenderer is null) return;
        _ropeRenderer.Material.Color = RopePullAway.ColorAt(_ropeTint, _removingFor);
        _ropeRenderer.Material.Glow = MathF.Max(_ropeRenderer.Material.Glow, RopePullAway.FreedGlow);
    }

    // Held while it lifts out of the socket (a frame ahead, so the lift shows in the frame the rope comes free);
    // then the rope leads and the end hangs on it as it shortens.
    private void Lift(float frame)
    {
        if (!_isLifting) return;
        var ahead = _removingFor + frame;
        Transform.Position = _liftedFrom + Vector3.UnitY * RopePullAway.LiftAt(ahead);
        if (ahead < RopePullAway.LiftSeconds) return;
        _isLifting = false;
        rope?.SetHeld(SceneObject, false);
    }
}
