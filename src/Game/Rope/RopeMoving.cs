using System.Numerics;
using Tanglemoor.Game.Feedback;
using Tanglemoor.Game.Level;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Physics;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Rope;

/// <summary>
/// Turns the pointer into moves: drag a rope end into a free hub, or tap it (it lifts) and tap a free hub (it slides there).
/// Lives for the whole run; works only while <see cref="canMove"/> is set.
/// </summary>
public sealed class RopeMoving : Component, IMoveInput
{
    public const float MaxYMovePosOffset = 4.0f;
    public const float MinYMovePosOffset = 0.5f;
    public const float SideRestrictionPose = 3.8f;
    /// <summary>The right edge of the dragging area once the extra hub is in play.</summary>
    public const float ExtendedRightEdge = 4.94f;
    public const float LiftHeight = 1f;
    public const float SlideSeconds = 0.2f;
    public const float ReturnSeconds = 0.1f;
    /// <summary>How far below the hub row, as seen on the dragging plane, the dragging area reaches.</summary>
    public const float BelowHubRow = 0.5f;
    /// <summary>Screen distances within this many pixels of each other are a tie between two hubs.</summary>
    public const float TiePixels = 0.5f;
    /// <summary>How far the pointer may stray from where it pressed and still be a tap, not a carry.</summary>
    public const float TapPixels = 4f;


    public int inputLayerMask = (1 << RopeTags.RopeEndLayer) | (1 << RopeTags.HubLayer);
    public float hubsHeight = 0.5f;
    public bool canMove;

    void IMoveInput.StopMoves() => canMove = false;

    private ICutBooster? _boosterApplying;
    private RopeEndHub[] _hubs = [];
    private RopeEnd? _selectedRope;
    private Vector3 _lastMousePos;
    private Vector3 _offset;
    private bool _wasMove;
    private bool _isWaitingForHub;
    private bool _isHubActivated;
    private RopeEndRoute? _route;
    private Vector3? _carryTo;
    private bool _pressIsTheInterfaces;
    private Vector2 _pressedAt;
    // The selection was picked by the press now down (not an end still sliding from an earlier tap).
    private bool _heldByThisPress;

    public static RopeMoving? Instance => Singleton.Live<RopeMoving>();

    public RopeEnd? SelectedRope => _selectedRope;
    public bool IsWaitingForHub => _isWaitingForHub;
    public IReadOnlyList<RopeEndHub> Hubs => _hubs;

    /// <summary>The way every moved end takes: out to the dragging plane, across it, and in.</summary>
    public RopeEndRoute Route => _route ??= new RopeEndRoute(PlanePoint);

    protected override void OnCreate()
    {
        if (!Singleton.TryPublish(this)) return;
        SceneObject.KeepAcrossLoads(SceneObject);
        // Subscribed before the first level's set-up, which raises the event once per rope.
        RopeGenerating.LevelGenerated.Subscribe(OnLevelGenerated);
        AdditionalHubActivating.HubActivated.Subscribe(OnHubActivated);
    }

    protected override void OnStart() => _boosterApplying = Engine.Scenes.FindObjectOfType<ICutBooster>();

    protected override void OnDestroy()
    {
        RopeGenerating.LevelGenerated.Unsubscribe(OnLevelGenerated);
        AdditionalHubActivating.HubActivated.Unsubscribe(OnHubActivated);
    }

    private void OnLevelGenerated()
    {
        _hubs = RopeGenerating.Instance?.GetHubs() ?? [];
        _isHubActivated = false;
        // A selection never outlives its level: an end lifted or held when the level was left is gone with it.
        ForgetSelection();
    }

    private void ForgetSelection()
    {
        _selectedRope = null;
        _heldByThisPress = false;
        _isWaitingForHub = false;
        _carryTo = null;
        _wasMove = false;
    }

    private void OnHubActivated(RopeEndHub hub)
    {
        _hubs = [.. _hubs, hub];
        _isHubActivated = true;
    }

    protected override void OnUpdate()
    {
        if (!canMove) return;
        // Nor its rope: an end being pulled away (cut while in hand) is nobody's to move.
        if (_selectedRope is { } held && (!held.IsAlive || held.IsRemoving)) ForgetSelection();
        var camera = Camera.Main;
        if (camera is null) return;
        var pointer = Engine.Pointer;
        var p = new Vector3(pointer.Position, 0f);
        var ray = CameraMath.ScreenPointToRay(camera, pointer.Position, UiCanvas.ScreenSize);
        _boosterApplying ??= Engine.Scenes.FindObjectOfType<ICutBooster>();

        // A press that goes down on the interface (a control, an open window over the table) is not the ropes', nor is its release.
        if (pointer.WentDown) _pressIsTheInterfaces = UiEventSystem.IsPointerOverUi;
        if (_pressIsTheInterfaces)
        {
            if (pointer.WentUp) _pressIsTheInterfaces = false;
            _lastMousePos = p;
            return;
        }

        if (pointer.WentDown && Cast(ray) is { } down && down.SceneObject.Tag == RopeTags.RopeEnd)
        {
            if (_selectedRope is not null && _isWaitingForHub) return;
            var end = down.SceneObject.GetComponent<RopeEnd>();
            if (end is not null)
            {
                _selectedRope = end;
                _carryTo = null;
                _pressedAt = pointer.Position;
                _heldByThisPress = true;
                // Taken where the end is seen on the dragging plane: a carried end moves in that plane, in front of the ropes.
                _offset = SeenOnPlane(camera, end.Transform.Position) - MouseWorldPosition(camera);
                end.DisableCollider();
                FeedBackPlaying.Instance?.PlayRopeUp();
            }
        }

        // Only a pointer moved while it presses carries an end, and a tap's twitch is not a carry.
        if (_heldByThisPress && pointer.IsDown && !pointer.WentDown && Vector3.Distance(p, _lastMousePos) >= 1e-5f && _selectedRope is not null && !_isWaitingForHub
            && (_wasMove || Vector2.Distance(pointer.Position, _pressedAt) > TapPixels))
        {
            var w = MouseWorldPosition(camera);
            if (IsOverTable(camera, w))
            {
                // Down at the hub row the pointer makes a move, but the end follows it only above the ropes lying on
                // the table; a slide along the row leaves the end in its socket until the release sends it on its way.
                if (w.Y > hubsHeight + MinYMovePosOffset) _carryTo = w + _offset;
                _wasMove = true;
            }
        }
        if (_carryTo is { } target && _selectedRope is not null && !_isWaitingForHub) Carry(_selectedRope, target);

        if (pointer.WentUp) Release(camera, ray);
        _lastMousePos = p;
    }

    /// <summary>
    /// The dragging area: from the hub row (as the camera sees it on the dragging plane) up to the top of the
    /// ropes' reach, between the side limits.
    /// </summary>
    private bool IsOverTable(Camera camera, Vector3 onPlane)
    {
        var right = _isHubActivated ? ExtendedRightEdge : SideRestrictionPose;
        var bottom = hubsHeight + MinYMovePosOffset;
        foreach (var hub in _hubs) bottom = MathF.Min(bottom, SeenOnPlane(camera, hub.GetConnectPos()).Y - BelowHubRow);
        return onPlane.Y > bottom && onPlane.Y < hubsHeight + MaxYMovePosOffset && onPlane.X > -SideRestrictionPose && onPlane.X < right;
    }

    /// <summary>
    /// The carried end goes after the pointer no faster than ends travel along their way. A pointer that leaves the
    /// dragging area and comes back somewhere else, or a flick, would otherwise jump the end across the ropes between.
    /// </summary>
    private void Carry(RopeEnd end, Vector3 target)
    {
        var at = end.Transform.Position;
        // Out of the socket, the end first comes straight forward to the plane, never sideways past the ropes beside it.
        if (Vector3.Distance(at, PlanePoint(at.X, at.Y)) > RopeEndRoute.OnThePlane) target = PlanePoint(at.X, MathF.Max(at.Y, target.Y));
        var step = RopeEndRoute.Speed * Engine.Time.DeltaTime;
        var to = target - at;
        end.Transform.Position = to.Length() <= step ? target : at + Vector3.Normalize(to) * step;
    }

    private void Release(Camera camera, Ray ray)
    {
        // Where the pointer has the end go: a quick release lets go of it on its way there.
        var meant = _carryTo;
        _carryTo = null;
        if (_selectedRope is null)
        {
            CancelSelection();
        }
        else
        {
            if (!_isWaitingForHub) _selectedRope.EnableCollider();
            var hit = Cast(ray);
            if (hit is null)
            {
                if (_wasMove) Drop(camera, meant); else CancelSelection();
            }
            else if (hit.Value.SceneObject.Tag == RopeTags.RopeEnd)
            {
                if (_boosterApplying is { IsBoosterStarted: true } booster)
                {
                    booster.IsBoosterStarted = false;
                    // The cut takes the end the player picked, and the pick is the cut's, not a move: nothing stays in hand.
                    booster.SetTarget(hit.Value.SceneObject.GetComponent<RopeEnd>() ?? _selectedRope);
                    HandOver();
                }
                else if (_wasMove) Drop(camera, meant);
                else if (!_isWaitingForHub)
                {
                    _isWaitingForHub = true;
                    _selectedRope.DisableCollider();
                    _selectedRope.Transform.Position += Vector3.UnitY * LiftHeight;
                }
            }
            else if (hit.Value.SceneObject.Tag == RopeTags.RopeEndHub && hit.Value.SceneObject.GetComponent<RopeEndHub>() is { } hub)
            {
                ChangeHub(hub);
            }
            else
            {
                CancelSelection();
            }
        }
        _wasMove = false;
        _heldByThisPress = false;
    }

    // The end in hand goes back into its hub (a lifted one comes down) and the selection ends, without a move.
    private void HandOver()
    {
        var end = _selectedRope!;
        ForgetSelection();
        if (end.currentHub is not { } home || Vector3.Distance(end.Transform.Position, home.GetConnectPos()) < 1e-3f)
        {
            end.EnableCollider();
            return;
        }
        SendHome(end, home, () =>
        {
            end.EnableCollider();
            FeedBackPlaying.Instance?.PlayRopeDown();
        });
    }

    private RaycastHit? Cast(Ray ray) => PhysicsQuery.Raycast(ray, out var hit, float.PositiveInfinity, inputLayerMask) ? hit : null;

    /// <summary>
    /// A carried end let go of: over the table it goes to the hub nearest the release as the player sees it (ties to
    /// the hub it was carried towards); let go elsewhere, to the hub nearest where the pointer last had it go. A hub
    /// that holds an end, its own included, sends it home without a move.
    /// </summary>
    private void Drop(Camera camera, Vector3? meant)
    {
        var pointer = Engine.Pointer.Position;
        var hub = IsOverTable(camera, MouseWorldPosition(camera))
            ? FindNearestHubOnScreen(camera, pointer, pointer.X - _pressedAt.X)
            : FindNearestHub(meant ?? _selectedRope!.Transform.Position);
        if (hub is null || hub.isConnected) CancelSelection();
        else ChangeHub(hub);
    }

    /// <summary>
    /// The hub whose socket is seen nearest the screen point; a tie goes to the hub further along
    /// <paramref name="towards"/> (the carry's screen x direction), or the earlier hub when there is none.
    /// </summary>
    public RopeEndHub? FindNearestHubOnScreen(Camera camera, Vector2 screen, float towards)
    {
        RopeEndHub? best = null;
        var bestDistance = float.MaxValue;
        var bestX = 0f;
        foreach (var hub in _hubs)
        {
            if (CameraMath.WorldToScreenPoint(camera, hub.GetConnectPos(), UiCanvas.ScreenSize) is not { } seen) continue;
            var d = Vector2.Distance(seen, screen);
            var tie = MathF.Abs(d - bestDistance) <= TiePixels;
            if ((!tie && d < bestDistance) || (tie && (seen.X - bestX) * towards > 0f))
            {
                best = hub;
                bestDistance = d;
                bestX = seen.X;
            }
        }
        return best;
    }

    /// <summary>The hub whose socket is nearest the point; ties go to the earlier hub.</summary>
    public RopeEndHub? FindNearestHub(Vector3 point)
    {
        if (_hubs.Length == 0) return null;
        var best = _hubs[0];
        var bestDistance = Vector3.Distance(best.GetConnectPos(), point);
        foreach (var hub in _hubs)
        {
            var d = Vector3.Distance(hub.GetConnectPos(), point);
            if (d < bestDistance)
            {
                best = hub;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The move: the end goes into <paramref name="hub"/> (sliding there when it was lifted) and one move is counted.</summary>
    public void ChangeHub(RopeEndHub hub)
    {
        var end = _selectedRope!;
        if (_isWaitingForHub)
        {
            // The move is made now, as a carried end's is, though the end takes a moment to slide over: the hub it
            // leaves is free for the next tap, and the one it goes to takes no other end meanwhile.
            end.currentHub?.DisconnectRope();
            hub.Reserve(end);
            MoveToHub(end, hub, SlideSeconds, 0f, false);
            _isWaitingForHub = false;
        }
        else
        {
            end.currentHub?.DisconnectRope();
            hub.ConnectRope(end, Route);
            _selectedRope = null;
            FeedBackPlaying.Instance?.PlayRopeDown();
        }
        StepsCounting.StepMade.Raise();
    }

    /// <summary>
    /// Slides a lifted end over to the hub at its height in <paramref name="time"/> seconds, by the way every move
    /// takes (out to the dragging plane, across it), then plugs it in.
    /// </summary>
    public void MoveToHub(RopeEnd target, RopeEndHub hub, float time, float delay, bool isOnInit)
    {
        var socket = hub.GetConnectPos();
        var from = target.Transform.Position;
        var over = isOnInit ? socket with { Y = 0.5f } : Route.Above(from, socket);
        var points = Route.Waypoints(from, over);
        void Arrived()
        {
            // An end pulled away on its way there plugs into nothing.
            if (!target.IsAlive || target.IsRemoving) return;
            target.currentHub?.DisconnectRope();
            hub.ConnectRope(target, Route);
            target.EnableCollider();
            FeedBackPlaying.Instance?.PlayRopeDown();
            // Another end may have been picked while this one slid: that selection is not this end's to end.
            if (_selectedRope == target) _selectedRope = null;
        }
        RopeEndRoute.Travel(target.Transform, points, time, done: Arrived, delay: delay);
    }

    /// <summary>
    /// A window opened over the table (Escape mid-drag): an end carried by the pointer goes home without a move, and the
    /// press in progress is no longer the ropes'. A lifted end stays lifted for when the window closes.
    /// </summary>
    public void LetGo()
    {
        if (Engine.Pointer.IsDown) _pressIsTheInterfaces = true;
        _carryTo = null;
        _wasMove = false;
        _heldByThisPress = false;
        if (_selectedRope is not null && !_isWaitingForHub)
        {
            _selectedRope.EnableCollider();
            CancelSelection();
        }
    }

    /// <summary>Sends the selected end back into its hub without a move.</summary>
    public void CancelSelection()
    {
        if (_selectedRope is { } end && end.currentHub is { } home)
        {
            SendHome(end, home, () =>
            {
                end.EnableCollider();
                FeedBackPlaying.Instance?.PlayRopeDown();
                if (_selectedRope == end) _selectedRope = null;
            });
        }
        _isWaitingForHub = false;
        _boosterApplying?.DisableCutBooster();
    }

    // Home by the same way it left: a drop far from its own hub does not drag it back through the ropes.
    private void SendHome(RopeEnd end, RopeEndHub home, Action done)
    {
        var from = end.Transform.Position;
        var points = Route.Waypoints(from, home.GetConnectPos());
        RopeEndRoute.Travel(end.Transform, points, RopeEndRoute.Seconds(from, points, ReturnSeconds), done: done);
    }

    /// <summary>The point of the dragging plane with the given world x and y.</summary>
    public Vector3 PlanePoint(float x, float y)
    {
        if (Camera.Main is not { } camera) return new Vector3(x, y, Transform.Position.Z);
        var (forward, _, _) = CameraMath.Basis(camera);
        var c = camera.Transform.Position;
        var depth = Vector3.Dot(Transform.Position - c, forward);
        return new Vector3(x, y, c.Z + (depth - (x - c.X) * forward.X - (y - c.Y) * forward.Y) / forward.Z);
    }

    /// <summary>Where the camera's line of sight through <paramref name="world"/> meets the dragging plane.</summary>
    private Vector3 SeenOnPlane(Camera camera, Vector3 world) => AlongSight(camera, world - camera.Transform.Position);

    /// <summary>The pointer on the dragging plane: the plane facing the camera through this object.</summary>
    public Vector3 MouseWorldPosition(Camera camera) =>
        AlongSight(camera, CameraMath.ScreenPointToRay(camera, Engine.Pointer.Position, UiCanvas.ScreenSize).Direction);

    // Where the line of sight from the camera along direction meets the dragging plane.
    private Vector3 AlongSight(Camera camera, Vector3 direction)
    {
        var (forward, _, _) = CameraMath.Basis(camera);
        var c = camera.Transform.Position;
        var depth = Vector3.Dot(Transform.Position - c, forward);
        return c + direction * (depth / Vector3.Dot(direction, forward));
    }
}
