using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Earn;

/// <summary>
/// The two social-post tasks under the names the scene's controls know: a post text to copy, then the address of the
/// published post completes the task and raises the cash-out value (the steps are <see cref="SocialPostTask"/>'s).
/// </summary>
public sealed partial class Ahscrip
{
    public const int ShortestAddress = SocialPostTask.ShortestAddress;
    public const string PostTextKey = "TyeshR";
    public const string CopiedKey = SocialPostTask.CopiedKey;
    public const string CopyByHandKey = SocialPostTask.CopyByHandKey;

    /// <summary>The word list of the current language; kept when the language has no list of its own.</summary>
    public string? Hex;
    /// <summary>Words drawn for the last post text.</summary>
    public int homk;
    /// <summary>The drawn words, each followed by one space.</summary>
    public string Htyom = "";
    public UiText? HTtext, HYtext;
    public UiInputField? HTinput, HYinput;
    /// <summary>Flash red when the task's address is too short.</summary>
    public SceneObject? HTX1, HTX2, HYX1, HYX2;
    /// <summary>The panels of each task: 2 the rules, 1 after the rules are first closed, 0 every later visit.</summary>
    public SceneObject?[] HT5 = new SceneObject?[3], HY5 = new SceneObject?[3];
    /// <summary>The entries of the two tasks on the main panel, shown while the task is not done.</summary>
    public SceneObject? Objty1, Objty2;
    /// <summary>The task windows (what accepting the address closes).</summary>
    public SceneObject? HTwindow, HYwindow;
    /// <summary>Says whether the post text went to the clipboard.</summary>
    public UiText? HTcopyNote, HYcopyNote;

    private GameRandom? _random;
    private GameRandom Random => _random ??= new GameRandom(Engine.Seed);

    public void OpenPP()
    {
        Objty1?.SetActive(SavedState.Get(SavedKeys.FirstPostDone) == 0);
        Objty2?.SetActive(SavedState.Get(SavedKeys.SecondPostDone) == 0);
        Loadty();
    }

    public void Loadty()
    {
        Htyom = "";
        if (PostText.TryListFor(SavedState.Get(SavedKeys.Language), wordLists(), out var list)) Hex = list;
        homk = PostText.DrawCount(Random);
        Tynse();
    }

    public void Tynse()
    {
        var text = PostText.Compose(Hex, homk, Random);
        Htyom = text[PostText.Hashtag.Length..];
        SavedState.Set(SavedKeys.PostText, text);
        SavedState.Save();
        Ktesh();
    }

    public void Ktesh()
    {
        var text = SavedState.Get(SavedKeys.PostText);
        if (HTtext is not null) HTtext.Text = text;
        if (HYtext is not null) HYtext.Text = text;
    }

    /// <summary>Puts the post text on the clipboard; without one it stays on screen to be copied by hand.</summary>
    public void CopyTy() => SocialPostTask.ShowCopyNotes(SocialPostTask.Copy(Engine, SavedState.Get(SavedKeys.PostText)), HTcopyNote, HYcopyNote);

    public void OpenHT() => OpenTask(HT5, SavedKeys.FirstPostRulesSeen);
    public void OpenHY() => OpenTask(HY5, SavedKeys.SecondPostRulesSeen);
    public void CloseTrul() => CloseRules(HT5, SavedKeys.FirstPostRulesSeen);
    public void CloseYrul() => CloseRules(HY5, SavedKeys.SecondPostRulesSeen);

    public void HtUp(SceneObject? ki) => AcceptAddress(HTinput, SavedKeys.FirstPostTime, SavedKeys.FirstPostAddress, SavedKeys.FirstPostDone, ki, Objty1, [HTX1, HTX2], nameof(NoiseT));
    public void XYUp(SceneObject? ki) => AcceptAddress(HYinput, SavedKeys.SecondPostTime, SavedKeys.SecondPostAddress, SavedKeys.SecondPostDone, ki, Objty2, [HYX1, HYX2], nameof(NoiserY));

    public void NoiseT() => ColourAll([HTX1, HTX2], LabelWhite);
    public void NoiserY() => ColourAll([HYX1, HYX2], LabelWhite);

    private void OpenTask(SceneObject?[] panels, SavedInt rulesClosedKey)
    {
        Loadty();
        ChildH?.SetActive(false);
        SocialPostTask.ShowPanels(panels, rulesClosedKey);
        (ReferenceEquals(panels, HT5) ? HTwindow : HYwindow)?.SetActive(true);
    }

    private static void CloseRules(SceneObject?[] panels, SavedInt rulesClosedKey) => SocialPostTask.CloseRules(panels, rulesClosedKey);

    private void AcceptAddress(UiInputField? input, SavedText timeKey, SavedText addressKey, SavedInt doneKey, SceneObject? ki, SceneObject? entry,
        SceneObject?[] labels, string whiten)
    {
        var address = input?.Text ?? "";
        if (!SocialPostTask.IsAcceptable(address))
        {
            ColourAll(labels, FlashRed);
            Invoke(whiten, 1f);
            return;
        }
        SocialPostTask.Complete(address, timeKey, addressKey, doneKey);
        OpHp();
        ki?.SetActive(false);
        ChildH?.SetActive(true);
        entry?.SetActive(false);
    }

    private static void ColourAll(SceneObject?[] labels, Rgba colour) => SocialPostTask.ColourAll(labels, colour);
}
