using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.Level;

/// <summary>Opens the main scene once everything of the start-up scene is set up.</summary>
public sealed class MainSceneLoading : Component
{
    protected override void OnStart() => Engine.Scenes.LoadScene(SceneIndex.Main);
}
