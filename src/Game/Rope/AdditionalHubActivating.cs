using Tanglemoor.Game.Feedback;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Rendering;
using Tanglemoor.Platform.Tweens;

namespace Tanglemoor.Game.Rope;

/// <summary>
/// The extra-hub booster in the main scene: the camera glides over until a seventh hub, hidden until now, is in view,
/// and the hub comes into play.
/// </summary>
public sealed class AdditionalHubActivating : Component
{
    /// <summary>Raised with the hub once the extra hub is in play.</summary>
    public static readonly GameEvent<RopeEndHub> HubActivated = new();

    public RopeEndHub? hubToActivate;
    public SceneObject? boosterCameraPoint;
    /// <summary>The camera's glide, in seconds.</summary>
    public float moveSpeed = 0.8f;
    /// <summary>Played where the hub appears; made from this template when the hub is revealed.</summary>
    public SceneObject? activateParticles;

    private Camera? _camera;
    private bool _isActivated;

    /// <summary>The hub has been revealed (the camera has arrived).</summary>
    public bool IsActivated => _isActivated;

    protected override void OnStart()
    {
        hubToActivate?.SceneObject.SetActive(false);
        _camera = Camera.Main;
    }

    public void ActivateHub()
    {
        if (_camera is null || boosterCameraPoint is null)
        {
            Reveal();
            return;
        }
        _camera.Transform.MoveTo(boosterCameraPoint.Transform.Position, moveSpeed).SetEase(Ease.OutQuad).OnComplete(Reveal);
    }

    private void Reveal()
    {
        if (hubToActivate is null) return;
        if (activateParticles is not null)
        {
            var burst = SceneObject.Instantiate(activateParticles);
            burst.Transform.Position = hubToActivate.Transform.Position;
        }
        hubToActivate.SceneObject.SetActive(true);
        _isActivated = true;
        HubActivated.Raise(hubToActivate);
        FeedBackPlaying.Instance?.PlayHubAdd();
    }
}
