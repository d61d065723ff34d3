using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;

namespace Tanglemoor.Platform.UI;

/// <summary>
/// Settings for a whole subtree of the interface: its opacity, whether its controls react, and whether it catches the pointer.
/// Nested groups combine: alphas multiply, and any group that says no wins. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component, IFadeable
{
    /// <summary>Multiplies the opacity of everything drawn under this object, this object included.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>False: buttons under it look disabled and ignore the pointer (it still stops the pointer reaching what lies below).</summary>
    public bool Interactable = true;

    /// <summary>False: nothing under it catches the pointer, so what lies below can. Alpha has no say in this.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>False when an enabled group on the object or any ancestor turns interaction off.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false, Interactable: false }) return false;
        }
        return true;
    }
}
