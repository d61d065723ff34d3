using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Tweens;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.UI;

/// <summary>
/// A window's dim over the scene: it takes the pointer at once, but darkens the scene only after <see cref="delay"/>,
/// over <see cref="seconds"/>, each time the window shows, so what happened there stays in view for a beat.
/// </summary>
public sealed class DimFading : Component
{
    public float delay;
    public float seconds = 0.25f;

    private UiImage? _image;
    private Rgba _color;

    protected override void OnCreate()
    {
        _image = GetComponent<UiImage>();
        _color = _image?.Color ?? Rgba.Clear;
    }

    protected override void OnEnable()
    {
        if (_image is null) return;
        _image.Color = _color with { A = 0f };
        _image.ColorTo(_color, seconds).SetDelay(delay).SetEase(Ease.OutQuad).SetTarget(SceneObject);
    }

    protected override void OnDisable()
    {
        Engine.Tweens.Kill(SceneObject);
        if (_image is not null) _image.Color = _color;
    }
}
