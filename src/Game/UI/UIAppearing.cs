using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.UI;

/// <summary>Makes an interface element appear: buttons and badges grow in (buttons then pulse); curtains slide down into place.</summary>
public sealed class UIAppearing : Component
{
    public enum UIObjectType { Shaking = 0, Curtain = 1, AppearOnly = 2 }
    public enum LoadType { Start = 0, Enable = 1 }

    public LoadType loadType = LoadType.Enable;
    public UIObjectType type = UIObjectType.Shaking;
    /// <summary>Easing of a pulsing button's breath; a soft in-out by default.</summary>
    public AnimationCurve? curve;
    /// <summary>How long a curtain slides, and from how far above (0: 190 for Start, 2000 for Enable), with what easing.</summary>
    public float curtainSeconds = 0.5f;
    public float curtainHeight;
    public Ease curtainEase = Ease.OutQuad;
    /// <summary>How long a curtain waits out of sight before it slides (a beat to watch what ended the level).</summary>
    public float curtainDelay;
    /// <summary>How long a button or badge grows in.</summary>
    public float growSeconds = 1f;

    /// <summary>
    /// Taken once, before any slide, so a curtain disabled halfway still comes back to its true
    /// place.
    /// </summary>
    private Vector3 _defaultCurtainPos;
    private Vector2 _defaultCurtainRect;

    protected override void OnCreate()
    {
        if (type == UIObjectType.Curtain)
        {
            _defaultCurtainPos = Transform.Position;
            _defaultCurtainRect = GetComponent<UiRect>()?.Position ?? Vector2.Zero;
        }
        else Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnStart()
    {
        if (loadType == LoadType.Start) Appear();
    }

    protected override void OnEnable()
    {
        if (loadType == LoadType.Enable) Appear();
    }

    protected override void OnDisable()
    {
        if (loadType != LoadType.Enable) return;
        // Back to zero size, so the next enabling grows from nothing again.
        if (type != UIObjectType.Curtain) Transform.LocalScale = Vector3.Zero;
        Engine.Tweens.Kill(SceneObject);
    }

    private void Appear()
    {
        if (type == UIObjectType.Curtain)
        {
            var height = curtainHeight > 0f ? curtainHeight : loadType == LoadType.Start ? 190f : 2000f;
            Transform.Position = _defaultCurtainPos;
            if (GetComponent<UiRect>() is { } rect)
            {
                // Interface rectangles grow downwards, so "from above" is a smaller y.
                rect.Position = _defaultCurtainRect;
                Tween.To(() => rect.Position, p => rect.Position = p, _defaultCurtainRect, curtainSeconds)
                    .From(_defaultCurtainRect - new Vector2(0f, height)).SetEase(curtainEase).SetDelay(curtainDelay).SetTarget(SceneObject);
            }
            else
            {
                var rest = Transform.LocalPosition;
                Transform.LocalMoveTo(rest, curtainSeconds).From(new Vector3(0f, height, 0f)).SetEase(curtainEase).SetDelay(curtainDelay);
            }
            return;
        }
        Transform.ScaleTo(Vector3.One, growSeconds).SetEase(Ease.InOutBack).OnComplete(StartButtonShake);
    }

    private void StartButtonShake()
    {
        // AppearOnly elements stop here and stay at full size.
        if (type != UIObjectType.Shaking) return;
        var pulse = Transform.ScaleTo(new Vector3(0.9f), 2f).SetLoops(-1, LoopType.Yoyo);
        if (curve is not null) pulse.SetEase(curve); else pulse.SetEase(Ease.InOutSine);
    }
}
