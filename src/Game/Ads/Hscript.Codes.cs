using System.Collections;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Game.Earn;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Os;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Ads;

/// <summary>
/// The codes of the earn-money program: the one-time code window at the first fetch and a second one on request, whose
/// codes come from the fetched list (the referral code of the operator settings pays more and opens a referral claim);
/// the bonus-code window behind the bonus trigger; and the link to the game's store page.
/// </summary>
public sealed partial class Hscript
{
    /// <summary>Uses of the bonus trigger in this run that open the bonus-code window (the 15th and later).</summary>
    public const int BonusWindowAfterUses = 14;

    /// <summary>The fetched code list split at single spaces.</summary>
    public string[] ab = [];
    /// <summary>Code entry of the one-time code window, and of the second code window.</summary>
    public UiInputField? TextH, TextH1;
    /// <summary>The one-time and the second code window.</summary>
    public SceneObject? ObjCoH, ObjCoH1;
    /// <summary>Carries the coin counter.</summary>
    public SceneObject? CuSund;
    /// <summary>Carries the earn-money window (its referral notice).</summary>
    public SceneObject? Hup;
    /// <summary>Entry of the bonus-code window.</summary>
    public UiInputField? TExi;
    /// <summary>The bonus-code window.</summary>
    public SceneObject? Smaik;
    /// <summary>Carries the booster pack.</summary>
    public SceneObject? bons;
    /// <summary>Uses of the bonus trigger in this run.</summary>
    public int pifka;

    /// <summary>Opens the one-time code window, once per installation; its first showing starts the lower value table.</summary>
    public void OpenOneTimeCodeWindow()
    {
        if (Saved(SavedKeys.CodeWindowShown) != 0) return;
        ObjCoH?.SetActive(true);
        SavedState.Set(SavedKeys.CodeWindowShown, 1);
        SavedState.Set(SavedKeys.LowerCashOutTable, 1);
        SavedState.Set(SavedKeys.CodeWindowTime, DeviceTime.NowText());
        SavedState.Save();
    }

#pragma warning disable IDE1006 // named as the operators' tools know it
    /// <summary>The confirm control of the one-time code window.</summary>
    public void cheHco() => CheckCode(TextH?.Text ?? "");

    /// <summary>The confirm control of the second code window.</summary>
    public void cheHco1() => CheckCode(TextH1?.Text ?? "");
#pragma warning restore IDE1006

    /// <summary>
    /// Every entry of the list that equals the typed code pays, so a code listed twice pays twice; the match is exact.
    /// The referral code, listed in its own, all-lower or all-upper case, takes the referral path. An empty list lists
    /// no code (split, it still gives an empty entry, as two spaces in a row do): an empty or blank field never pays.
    /// </summary>
    public void CheckCode(string typed)
    {
        ab = Hpkoro.Split(' ');
        if (string.IsNullOrWhiteSpace(typed)) return;
        foreach (var entry in ab)
        {
            if (entry != typed) continue;
            if (IsReferralCode(entry))
            {
                SavedState.Set(SavedKeys.CodeAccepted, 1);
                SavedState.Set(SavedKeys.ReferralClaim, 1);
                SavedState.Save();
                HideCodeWindows();
                Coins()?.AddCurrencymm5();
                if (Saved(SavedKeys.ReferralPathOn) == 1) Hup?.GetComponent<Ahscrip>()?.HgoWG();
            }
            else
            {
                HideCodeWindows();
                SavedState.Set(SavedKeys.CodeAccepted, 1);
                SavedState.Save();
                Coins()?.AddCurrencymm();
            }
        }
    }

    private static bool IsReferralCode(string entry)
    {
        var code = OperatorSettings.Current.ReferralCode;
        return code.Length > 0 && (entry == code || entry == code.ToLowerInvariant() || entry == code.ToUpperInvariant());
    }

    /// <summary>The second code window, while the player is new to rewarded ads and no listed code was accepted.</summary>
    public void Fals()
    {
        if (Saved(SavedKeys.RewardedAdsWatched) <= 3 && Saved(SavedKeys.EarnMoneyHidden) == 0 && Saved(SavedKeys.CodeAccepted) == 0) ObjCoH1?.SetActive(true);
    }

    /// <summary>The bonus-code window's confirm control: the bonus code as configured or in lower case.</summary>
    public void CurencyF()
    {
        var code = OperatorSettings.Current.BonusCode;
        var typed = TExi?.Text ?? "";
        if (code.Length == 0 || (typed != code && typed != code.ToLowerInvariant())) return;
        SavedState.Set(SavedKeys.BonusCodeAccepted, 1);
        Smaik?.SetActive(false);
        SavedState.Add(SavedKeys.RewardedAdsWatched, 2);
        SavedState.Save();
        Hf1?.SetActive(true);
    }

    /// <summary>The bonus trigger: a booster pack once the bonus code was entered, otherwise its 15th use opens the bonus-code window.</summary>
    public void OpSmail()
    {
        if (Saved(SavedKeys.BonusCodeAccepted) != 0)
        {
            bons?.GetComponent<BonusGranting>()?.Bonni();
            return;
        }
        pifka++;
        if (pifka > BonusWindowAfterUses && Saved(SavedKeys.EarnMoneyHidden) == 0) Smaik?.SetActive(true);
    }

    /// <summary>Opens the game's store page in the system browser (http and https addresses only).</summary>
    public void HrUr()
    {
        var address = OperatorSettings.Current.StorePageAddress;
        if (!WebPageOpener.IsWebAddress(address, out _))
        {
            Engine.Log.Warning("The store-page address of the operator settings is not an http or https address; nothing was opened.");
            return;
        }
        if (Engine.Services.Get<IWebPageOpener>() is not { } pages)
        {
            Engine.Log.Warning("Nothing here opens web pages; the store page was not opened.");
            return;
        }
        StartRoutine(ReportStorePage(pages.OpenAsync(address)));
    }

    private IEnumerator ReportStorePage(Task<WebPageOutcome> opening)
    {
        while (!opening.IsCompleted) yield return null;
#pragma warning disable RS0030 // the task has ended: its result is there, nothing waits
        var outcome = opening.IsCompletedSuccessfully ? opening.Result : WebPageOutcome.BrowserFailed;
#pragma warning restore RS0030
        if (outcome != WebPageOutcome.Opened) Engine.Log.Warning($"Could not open the store page ({outcome}).");
    }

    private void HideCodeWindows()
    {
        ObjCoH?.SetActive(false);
        ObjCoH1?.SetActive(false);
    }

    private CurrencyCounting? Coins() => CuSund?.GetComponent<CurrencyCounting>();
}
