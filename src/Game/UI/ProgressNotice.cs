using Tanglemoor.Platform.Core;

namespace Tanglemoor.Game.UI;

/// <summary>
/// A line at the foot of the window that shows only when the save cannot be written (a read-only data folder, a
/// save file the game could not open): the player learns it now, not after a lost evening. A save that fails later
/// in the run is shown on the same line (<see cref="SaveFailureWatch"/>).
/// </summary>
public sealed class ProgressNotice : Component
{
    public const string TextKey = "progressNotKept";

    protected override void OnCreate() => SceneObject.SetActive(!Engine.Store.KeepsProgress);
}
