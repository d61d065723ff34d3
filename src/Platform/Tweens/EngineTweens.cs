using Tanglemoor.Platform.Core;

namespace Tanglemoor.Platform.Tweens;

/// <summary>The tweens as a part of the engine: <c>Engine.Tweens</c> wherever the tweens are in use.</summary>
public static class EngineTweens
{
    extension(Engine engine)
    {
        /// <summary>The engine's tweens (made on first use).</summary>
        public TweenRunner Tweens => TweenRunner.Of(engine);
    }
}
