using System.Numerics;
using Tanglemoor.Game.Level;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Physics;
using Tanglemoor.Platform.Tweens;

namespace Tanglemoor.Game.Rope;

/// <summary>A socket on the table holding at most one rope end; only a free hub can be picked by the pointer.</summary>
public sealed class RopeEndHub : Component
{
    public const float ConnectSeconds = 0.1f;

    /// <summary>How far above the higher of its two places an end passes on its way from one socket to another.</summary>
    public const float GlideLift = 0.8f;

    /// <summary>Sideways travel beyond which an end goes over instead of straight in (an end settling into its own socket goes straight).</summary>
    public const float GlideOverFrom = 0.3f;

    public bool isConnected;
    public RopeEnd? currentRope;
    /// <summary>The point in the socket where a plugged end sits.</summary>
    public SceneObject? ropeEndPos;

    private Collider? _collider;
    private ITangleDetector? _ropeRemoving;

    public bool IsColliderEnabled => _collider?.Enabled ?? false;

    protected override void OnCreate()
    {
        _collider = GetComponent<Collider>();
        _ropeRemoving = Engine.Scenes.FindObjectOfType<ITangleDetector>();
        if (isConnected && _collider is not null) _collider.Enabled = false;
    }

    public Vector3 GetConnectPos() => (ropeEndPos ?? SceneObject).Transform.Position;

    /// <summary>Plugs an end in: it glides into the socket, and a tangle check starts once the level is loaded.</summary>
    public void ConnectRope(RopeEnd ropeEnd) => ConnectRope(ropeEnd, null);

    /// <summary>
    /// Plugs an end in, gliding there along <paramref name="route"/> when one is given (a player's move: out in front
    /// of the ropes, across, and in), else over whatever lies between (a new level's ends finding their sockets).
    /// </summary>
    public void ConnectRope(RopeEnd ropeEnd, RopeEndRoute? route)
    {
        if (_collider is not null) _collider.Enabled = false;
        currentRope = ropeEnd;
        isConnected = true;
        var to = GetConnectPos();
        var from = ropeEnd.Transform.Position;
        var across = new Vector3(to.X - from.X, 0f, to.Z - from.Z).Length();
        if (route is not null)
        {
            // On its way the end is nobody's to pick: a press on the end it passes in front of is meant for that end.
            ropeEnd.DisableCollider();
            var points = route.Waypoints(from, to);
            RopeEndRoute.Travel(ropeEnd.Transform, points, RopeEndRoute.Seconds(from, points, ConnectSeconds), () => ropeEnd.currentHub == this,
                () => { if (ropeEnd.currentHub == this && !ropeEnd.IsRemoving) ropeEnd.EnableCollider(); });
        }
        else if (across > GlideOverFrom)
        {
            // Over, not through: the end rises above whatever lies on the table between the sockets, then drops in.
            var over = ((from + to) * 0.5f) with { Y = MathF.Max(from.Y, to.Y) + GlideLift };
            var end = ropeEnd;
            ropeEnd.Transform.MoveTo(over, ConnectSeconds * 0.5f).SetEase(Ease.Linear)
                .OnComplete(() => { if (end.currentHub == this) end.Transform.MoveTo(to, ConnectSeconds * 0.5f).SetEase(Ease.Linear); });
        }
        else
        {
            ropeEnd.Transform.MoveTo(to, ConnectSeconds).SetEase(Ease.Linear);
        }
        ropeEnd.currentHub = this;
        if (_ropeRemoving is { IsLoaded: true } remover) remover.WaitAndCheck();
    }

    /// <summary>Takes <paramref name="ropeEnd"/> as this hub's before it is in (it slides here): no other end can be sent here meanwhile.</summary>
    public void Reserve(RopeEnd ropeEnd)
    {
        if (_collider is not null) _collider.Enabled = false;
        currentRope = ropeEnd;
        isConnected = true;
        ropeEnd.currentHub = this;
    }

    /// <summary>
    /// Lets go of the end: out of its socket it cannot be picked (on its way to another hub it is plugged in there and
    /// picked again; a rope pulled away reels its end up in front of this hub, where it would catch the taps meant for it).
    /// </summary>
    public void DisconnectRope()
    {
        if (_collider is not null) _collider.Enabled = true;
        currentRope?.DisableCollider();
        currentRope = null;
        isConnected = false;
    }
}
