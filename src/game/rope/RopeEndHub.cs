using System.Numerics;
using Tanglemoor.Platform.Engine;
using Tanglemoor.Platform.Physics;
using Tanglemoor.Platform.Tweens;

namespace Tanglemoor.Game.Rope;

/// <summary>A socket on the table holding at most one rope end; only a free hub can be picked by the pointer.</summary>
public sealed class RopeEndHub : Component
{
    public const float ConnectSeconds = 0.1f;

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
    public void ConnectRope(RopeEnd ropeEnd)
    {
        if (_collider is not null) _collider.Enabled = false;
        currentRope = ropeEnd;
        isConnected = true;
        ropeEnd.Transform.MoveTo(GetConnectPos(), ConnectSeconds).SetEase(Ease.Linear);
        ropeEnd.currentHub = this;
        if (_ropeRemoving is { IsLoaded: true } remover) remover.WaitAndCheck();
    }

    public void DisconnectRope()
    {
        if (_collider is not null) _collider.Enabled = true;
        currentRope = null;
        isConnected = false;
    }
}
