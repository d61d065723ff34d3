using System.Numerics;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.UI;

/// <summary>
/// The root of an interface tree. Controls are laid out in a portrait reference resolution
/// and scaled uniformly to fit the window, so they keep their proportions on any window size.
/// An enabled canvas joins its engine's <see cref="UiEventSystem"/> (created with the first one).
/// </summary>
public sealed class UiCanvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(540f, 960f);

    /// <summary>Drawn after (and so above) canvases with a lower order; equal orders keep the order they were enabled in.</summary>
    public int SortOrder;

    private static readonly EngineLocal<Vector2> screenSize = new(() => ReferenceResolution);

    /// <summary>The window size in pixels of the engine running here, set by its host each frame (the reference size when headless).</summary>
    public static Vector2 ScreenSize
    {
        get => screenSize.Value;
        set => screenSize.Value = value;
    }

    /// <summary>Window pixels per reference unit.</summary>
    public static float Scale => MathF.Min(ScreenSize.X / ReferenceResolution.X, ScreenSize.Y / ReferenceResolution.Y);

    /// <summary>The canvas extent in reference units (wider or taller than the reference when the window's shape differs).</summary>
    public static Vector2 CanvasSize => ScreenSize / Scale;

    protected override void OnEnable() => UiEventSystem.Install(Engine).AddCanvas(this);

    protected override void OnDisable() => UiEventSystem.Current?.RemoveCanvas(this);
}
