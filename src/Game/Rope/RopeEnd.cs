using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Platform.Physics;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Game.Rope;

/// <summary>The draggable plug at the lower end of a rope. Once its rope is solved it is pulled up and removed with it.</summary>
public sealed class RopeEnd : Component
{
    /// <summary>Rest length taken off the rope per second while it is pulled away.</summary>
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
    private bool _isRopeRemoving;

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
            _ropeRenderer.Material.Color = RopeStartPoint.Tint(ropeMaterial.Color, _color);
        }
    }

    public void EnableOutline(bool value)
    {
        if (outline is not null) outline.Enabled = value;
    }

    /// <summary>Starts pulling the rope away: the plug disappears in a burst of its colour and the rope reels in.</summary>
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
            burst.Transform.Rotation = System.Numerics.Quaternion.Identity;
        }
        // The rope now leads: the end hangs on it and rises as it shortens; its hidden plug no longer stops other ropes.
        rope?.SetHeld(SceneObject, false);
        rope?.RemoveObstacles();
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
        rope.Cursor?.ChangeLength(rope.RestLength - RemovingSpeed * Engine.Time.DeltaTime);
        if (rope.RestLength < RemovedBelowLength)
        {
            rope.RemoveFromSolver();
            SceneObject.Destroy(rope.SceneObject);
        }
    }
}
