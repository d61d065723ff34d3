using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.UI;

/// <summary>
/// Watches the saves. When one does not reach the file (the disk is full, the file cannot be written), the progress
/// notice says so, once, and the save is tried again every few seconds until one does: then the notice goes back to
/// what it showed before, and nothing was lost.
/// </summary>
public sealed class SaveFailureWatch : Component
{
    public const float RetrySeconds = 2f;
    public const string DiskFullKey = "progressSaveFailedDiskFull";
    public const string WriteFailedKey = "progressSaveFailed";

    /// <summary>The progress notice's label, with its <see cref="LocalizedText"/>.</summary>
    public SceneObject? Notice;

    private string? _shownKey;
    private float _sinceTry;

    protected override void OnUpdate()
    {
        var store = Engine.Store;
        if (store.LastSaveFailure is { } failure)
        {
            Show(failure.DiskFull ? DiskFullKey : WriteFailedKey);
            _sinceTry += Engine.Time.UnscaledDeltaTime;
            if (_sinceTry < RetrySeconds) return;
            _sinceTry = 0f;
            store.Save();
        }
        else if (_shownKey is not null)
        {
            _shownKey = null;
            _sinceTry = 0f;
            if (Notice?.GetComponent<LocalizedText>() is not { } text) return;
            text.Key = ProgressNotice.TextKey;
            text.Refresh();
            Notice.SetActive(!store.KeepsProgress);
        }
    }

    private void Show(string key)
    {
        if (_shownKey == key || Notice?.GetComponent<LocalizedText>() is not { } text) return;
        _shownKey = key;
        text.Key = key;
        text.Refresh();
        Notice.SetActive(true);
    }
}
