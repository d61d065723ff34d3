using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.UI;

/// <summary>Sends a scene opened on its own (without the persistent interface) back to the game's first scene.</summary>
public sealed class ElementsChecking : Component
{
    protected override void OnCreate()
    {
        if (UISingleton.Instance is null) Engine.Scenes.LoadScene(SceneIndex.Startup);
    }
}
