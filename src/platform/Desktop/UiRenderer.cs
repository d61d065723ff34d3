using Tanglemoor.Platform.Engine;

namespace Tanglemoor.Platform.Desktop;

/// <summary>Draws the interface canvases over the scene.</summary>
internal sealed class UiRenderer : IDisposable
{
    public void Draw(Engine.Engine engine) { }
    public void Dispose() { }
}
