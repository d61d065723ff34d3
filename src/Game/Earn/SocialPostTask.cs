using System.Text;
using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Input;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Earn;

/// <summary>
/// The steps of a social-post task: the rules panel until it is first closed, then a first-visit note, then straight
/// to the task; the post text put on the clipboard (or left on screen to copy by hand); and the address of the
/// published post, which completes the task when it is long enough and fits a request.
/// </summary>
public static class SocialPostTask
{
    public const int ShortestAddress = 20;
    public const string CopiedKey = "post_copied";
    public const string CopyByHandKey = "post_copy_by_hand";

    /// <summary>Shows the task's panels: 2 the rules until they were first closed, 0 the task on every later visit.</summary>
    public static void ShowPanels(SceneObject?[] panels, SavedInt rulesClosedKey)
    {
        panels.ElementAtOrDefault(1)?.SetActive(false);
        var rulesClosed = SavedState.Get(rulesClosedKey) != 0;
        panels.ElementAtOrDefault(0)?.SetActive(rulesClosed);
        panels.ElementAtOrDefault(2)?.SetActive(!rulesClosed);
    }

    /// <summary>The rules closed: the first time the first-visit note (1) follows, and that is saved; later the task (0).</summary>
    public static void CloseRules(SceneObject?[] panels, SavedInt rulesClosedKey)
    {
        panels.ElementAtOrDefault(2)?.SetActive(false);
        if (SavedState.Get(rulesClosedKey) != 0)
        {
            panels.ElementAtOrDefault(0)?.SetActive(true);
            return;
        }
        panels.ElementAtOrDefault(1)?.SetActive(true);
        SavedState.Set(rulesClosedKey, 1);
        SavedState.Save();
    }

    /// <summary>Puts <paramref name="text"/> on the clipboard; false (and a log line) when there is none or it refuses.</summary>
    public static bool Copy(Engine engine, string text)
    {
        if (engine.Services.Get<IClipboard>() is not { } clipboard)
        {
            engine.Log.Warning("There is no clipboard: the post text stays on screen to be copied by hand.");
            return false;
        }
        try
        {
            clipboard.SetText(text);
            return true;
        }
        catch (Exception e)
        {
            engine.Log.Warning($"Could not put the post text on the clipboard ({e.Message}); it stays on screen to be copied by hand.");
            return false;
        }
    }

    /// <summary>The notes under the post text say whether it was copied or is to be copied by hand.</summary>
    public static void ShowCopyNotes(bool copied, params UiText?[] notes)
    {
        foreach (var note in notes)
        {
            if (note?.GetComponent<LocalizedText>() is not { } localized) continue;
            localized.Key = copied ? CopiedKey : CopyByHandKey;
            note.SceneObject.SetActive(true);
            localized.Refresh();
        }
    }

    /// <summary>
    /// An address completes the task from 20 characters; the field stops at the longest address a request carries,
    /// and the check holds for text set any other way.
    /// </summary>
    public static bool IsAcceptable(string address) =>
        address.Length >= ShortestAddress && Encoding.UTF8.GetByteCount(address) <= CashOutLimits.PostAddress;

    /// <summary>The task done: when, and the address, saved with its flag.</summary>
    public static void Complete(string address, SavedText timeKey, SavedText addressKey, SavedInt doneKey)
    {
        SavedState.Set(timeKey, DeviceTime.NowText());
        SavedState.Set(addressKey, address);
        SavedState.Set(doneKey, 1);
        SavedState.Save();
    }

    public static void ColourAll(SceneObject?[] labels, Rgba colour)
    {
        foreach (var label in labels)
            if (label?.GetComponent<UiText>() is { } text) text.Color = colour;
    }
}
