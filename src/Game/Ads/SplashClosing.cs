using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Ads;

/// <summary>
/// The start-up splash's closing animation: on the trigger "Go" it fades out and grows a little over a second. It takes
/// the pointer while it waits for the remote settings, and lets it through once they are in.
/// </summary>
public sealed class SplashClosing : Component
{
    public const float ClosingSeconds = 1f;

    public bool IsClosing { get; private set; }

    public void LetInputThrough()
    {
        if (GetComponent<CanvasGroup>() is { } group) group.BlocksRaycasts = false;
    }

    public void SetTrigger(string trigger)
    {
        if (trigger != "Go" || IsClosing) return;
        IsClosing = true;
        LetInputThrough();
        GetComponent<CanvasGroup>()?.Fade(0f, ClosingSeconds).SetEase(Ease.InQuad);
        Transform.ScaleTo(1.08f, ClosingSeconds).SetEase(Ease.OutQuad);
    }
}
