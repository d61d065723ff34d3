using Tanglemoor.Platform.Engine;
using Tanglemoor.Platform.Tweens;

namespace Tanglemoor.Platform.UI;

/// <summary>Fades everything under it together and decides whether it takes the pointer.</summary>
public sealed class CanvasGroup : Component, IFadeable
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
