/*
 * Copies the in-memory number of LevelSaving into a text label, at creation and again on each
 * SceneLoaded event.
 */
using System.Globalization;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Level;

/// <summary>Shows the current level number, refreshed after every scene load.</summary>
public sealed class LevelLabelLoading : Component
{
    public UiText? levelNumberText;

    protected override void OnCreate()
    {
        Refresh();
        Engine.Scenes.SceneLoaded += OnLevelLoad;
    }

    /// <summary>
    /// Undoes the subscription made in OnCreate; otherwise the event would keep calling this
    /// component after its destruction.
    /// </summary>
    protected override void OnDestroy() => Engine.Scenes.SceneLoaded -= OnLevelLoad;

    public void OnLevelLoad(Scene scene) => Refresh();

    private void Refresh()
    {
        // Without a label or a live LevelSaving, the old text stays until a later refresh.
        if (levelNumberText is not null && LevelSaving.Instance is { } saving)
            levelNumberText.Text = saving.GetLevelNumber().ToString(CultureInfo.InvariantCulture);
    }
}
