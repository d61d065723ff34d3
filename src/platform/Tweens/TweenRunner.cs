using Tanglemoor.Platform.Engine;

namespace Tanglemoor.Platform.Tweens;

// Placeholder kept only until the tween facility lands.
public sealed class TweenRunner
{
    internal TweenRunner(Engine.Engine engine) { }
    internal void Update(float dt, float unscaledDt) { }
    internal void KillTargetsOf(SceneObject obj) { }
}
