using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.UI;

/// <summary>
/// A line at the foot of the window that shows only when the save cannot be written (a read-only data folder, a
/// save file the game could not open): the player learns it now, not after a lost evening.
/// </summary>
public sealed class ProgressNotice : Component
{
    protected override void OnCreate() => SceneObject.SetActive(!Engine.Store.KeepsProgress);
}
