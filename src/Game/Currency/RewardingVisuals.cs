/*
 * Each burst clones the template under the parent, scatters the clones around the start point and
 * gives each its own grow-then-fly sequence, which ends in Land destroying the clone and pulsing
 * the target. No balance changes here: callers credit the prize themselves, matched to the flight
 * only by their delay.
 */
using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Currency;

/// <summary>A burst of coins or keys that pop up around a start point, grow, and fly to a target that pulses at each arrival.</summary>
public sealed class RewardingVisuals : Component
{
    public int minObjectNumber = 5;
    public int maxObjectNumber = 15;
    public SceneObject? currencyTemplate;
    public SceneObject? startPoint;
    public SceneObject? finalPoint;
    /// <summary>The flying objects are made its children; it spans the canvas, so their positions are canvas points.</summary>
    public SceneObject? parent;
    public float radius = 60f;

    private Vector3 _finalPointStartScale = Vector3.One;

    protected override void OnStart()
    {
        if (finalPoint is not null) _finalPointStartScale = finalPoint.Transform.LocalScale;
    }

    public void CreateVisuals(int numberToCreate)
    {
        // Zero or less asks for a random count, as the chest does by passing 0.
        if (numberToCreate <= 0) numberToCreate = Engine.Random.Range(minObjectNumber, maxObjectNumber);
        if (numberToCreate < 1 || currencyTemplate is null || parent is null) return;
        var start = CanvasCenter(startPoint);
        var target = CanvasCenter(finalPoint);
        for (var i = 0; i < numberToCreate; i++)
        {
            var coin = SceneObject.Instantiate(currencyTemplate, parent.Transform);
            coin.Transform.Rotation = Transform.Rotation;
            coin.Transform.LocalScale = Vector3.Zero;
            var rect = coin.GetComponent<UiRect>()!;
            rect.Anchor = Vector2.Zero;
            // Each axis is drawn separately, so the spread is a square: with radius 60 a corner
            // lies about 85 from the start.
            rect.Position = new Vector2(
                Engine.Random.Range(start.X - radius, start.X + radius),
                Engine.Random.Range(start.Y - radius, start.Y + radius));
            // With the 0.5 s growth, clones land 1.3 to 2 s after the call, around the callers'
            // 1.5 s credit.
            var flight = Engine.Random.Range(0.8f, 1.5f);
            new Sequence()
                .Append(coin.Transform.ScaleTo(Vector3.One, 0.5f).SetEase(Ease.InExpo))
                .Append(Tween.To(() => rect.Position, p => rect.Position = p, target, flight).SetEase(Ease.InExpo).SetTarget(coin))
                .OnComplete(() => Land(coin));
        }
    }

    private void Land(SceneObject coin)
    {
        SceneObject.Destroy(coin);
        if (finalPoint is null) return;
        // Finishes a pulse still running, so that overlapping arrivals do not punch from an
        // already swollen scale.
        Engine.Tweens.Complete(finalPoint.Transform, withCallbacks: false);
        finalPoint.Transform.PunchScale(_finalPointStartScale * 0.2f, 0.2f, 10, 0.6f);
    }

    /// <summary>
    /// Falls back to the middle of the canvas when the object or its UiRect is missing.
    /// </summary>
    private static Vector2 CanvasCenter(SceneObject? obj) => obj?.GetComponent<UiRect>()?.CanvasCenter ?? UiCanvas.CanvasSize / 2f;
}
