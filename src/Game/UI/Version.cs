/*
 * Writes the version label into a UiText in OnStart, with no later refresh here.
 */
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.UI;

/// <summary>Shows "v." and the game's version.</summary>
public sealed class Version : Component
{
    private UiText? _versionText;

    public static string AppVersion => GameVersion.Text;

    protected override void OnStart()
    {
        _versionText = GetComponent<UiText>();
        // When GetComponent finds no UiText, the label is skipped without an error.
        if (_versionText is not null) _versionText.Text = "v." + AppVersion;
    }
}
