using System.Globalization;
using Tanglemoor.Game.Core;
using Tanglemoor.Game.Currency;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Earn;

/// <summary>
/// The request forms: every field must hold text before the send control shows; sending fills the fifteen request
/// values, settles coins and flags, and hands the request to the cash-out outbox in the same save.
/// </summary>
public sealed partial class Ahscrip
{
    public static readonly string RecordKey = CashOutRequestValues.RecordKey;
    public const string SentKey = "cash_out_sent";
    public const string WaitingKey = "request_state_waiting";

    /// <summary>Elements of form 1, form 2, form 3 and the referral form (see <see cref="CashOutFormWindow"/>).</summary>
    public SceneObject?[] McH = [], McH1 = [], McH2 = [], McHp = [];
    public UiInputField? Hem, Hnu;
    public UiInputField? Hem1, Hna, Hmo;
    public UiInputField? Hem2, Hne, Huz;
    public UiInputField? Hemp, Hnup;
    public SceneObject? PPM, PPM1, PPM2, PPMp;
    /// <summary>Shown once a request was sent.</summary>
    public SceneObject? PPMMenu;
    /// <summary>Form being sent: 1, 2, 3, or 4 for the referral form.</summary>
    public int pp;
    /// <summary>The fifteen request values h1 … h15 (index 0 is h1); a value not filled keeps its last one in the run.</summary>
    public readonly string[] h = Enumerable.Range(2, 15).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    private string? _lastRequest;
    private UiText? _lastNotice;
    private CashOutOutbox? _watched;

    public CashOutFormWindow Form1 => new(PPM, McH, [Hem, Hnu], [CashOutLimits.Email, CashOutLimits.Number]);
    public CashOutFormWindow Form2 => new(PPM1, McH1, [Hem1, Hna, Hmo], [CashOutLimits.Email, CashOutLimits.Name, CashOutLimits.Number]);
    public CashOutFormWindow Form3 => new(PPM2, McH2, [Hem2, Hne, Huz], [CashOutLimits.Email, CashOutLimits.Name, CashOutLimits.Wallet]);
    public CashOutFormWindow ReferralForm => new(PPMp, McHp, [Hemp, Hnup], [CashOutLimits.Email, CashOutLimits.Number]);
    internal IEnumerable<CashOutFormWindow> Forms => [Form1, Form2, Form3, ReferralForm];

    public void ChekTExt() => CheckFields(Form1, nameof(HReik));
    public void ChekTExt2() => CheckFields(Form2, nameof(HReik2));
    public void ChekTExt3() => CheckFields(Form3, nameof(HReik3));
    public void ChekTExt5() => CheckFields(ReferralForm, nameof(HReik5));

    public void HReik() => Form1.ColourLabels(LabelWhite);
    public void HReik2() => Form2.ColourLabels(LabelWhite);
    public void HReik3() => Form3.ColourLabels(LabelWhite);
    public void HReik5() => ReferralForm.ColourLabels(LabelWhite);

    public void HsubM1() => Send(Form1, 1, nameof(AftersubM1));
    public void HsubM2() => Send(Form2, 2, nameof(AftersubM2));
    public void HsubM3() => Send(Form3, 3, nameof(AftersubM3));
    public void HsubM5() => Send(ReferralForm, 4, nameof(AftersubM5));

    public void AftersubM1() => Restore(Form1);
    public void AftersubM2() => Restore(Form2);
    public void AftersubM3() => Restore(Form3);
    public void AftersubM5() => Restore(ReferralForm);

    public void SentMoni() { }

    private void CheckFields(CashOutFormWindow form, string reset)
    {
        if (form.FirstUnfitField() is { } unfit)
        {
            if (form.Label(unfit) is { } label) label.Color = FlashRed;
            Invoke(reset, 1f);
            return;
        }
        form.SendControl?.SetActive(true);
        form.CheckControl?.SetActive(false);
    }

    private void Send(CashOutFormWindow form, int which, string restore)
    {
        foreach (var content in form.Content) content?.SetActive(false);
        form.SentNotice?.SetActive(true);
        form.CheckControl?.SetActive(false);
        form.SendControl?.SetActive(false);
        form.GoneAfterSending?.SetActive(false);
        Invoke(restore, 2f);
        if (which == 2) koky = "G";
        if (which == 3) koky = "UT";
        pp = which;
        _lastNotice = form.SentNotice?.GetComponent<UiText>();
        HgoWin();
    }

    private void Restore(CashOutFormWindow form)
    {
        foreach (var content in form.Content) content?.SetActive(true);
        form.SentNotice?.SetActive(false);
        form.CheckControl?.SetActive(true);
        form.Window?.SetActive(false);
        PPMMenu?.SetActive(true);
    }

    /// <summary>Fills the request for the form in <see cref="pp"/>, sets the flags, queues it and takes the coins, all in one save.</summary>
    public void HgoWin() => SavedState.SaveTogether(FileRequest);

    private void FileRequest()
    {
        CashOutRequestValues.Fill(h, pp, pp switch { 1 => Form1, 2 => Form2, 3 => Form3, _ => ReferralForm }, koky);

        if (pp == 4)
        {
            SavedState.Set(SavedKeys.ReferralClaim, 2);
            RpR?.SetActive(false);
        }
        else if (SavedState.Get(SavedKeys.BonusCodeAccepted) == 0)
        {
            SavedState.Set(SavedKeys.CashOutUsedUp, 1);
            Objko?.SetActive(false);
        }
        _lastRequest = Post();
        if (_lastRequest is not null) CashOutRequestList.File(_lastRequest, pp == 4 ? CashOutHistory.ReferralKind : koky);
        ShowDelivery(_lastRequest is null ? null : CashOutOutbox.Instance?.StateOf(_lastRequest));
        if (pp != 4 && CurSund?.GetComponent<CurrencyCounting>() is { } coins) coins.RemoveCurrencymm();
        else SavedState.Save();
    }

    /// <summary>The referral notice: every value "1".</summary>
    public void HgoWG()
    {
        Array.Fill(h, "1");
        Post();
        SavedState.Save();
    }

    public void Sendk()
    {
        Post();
        SavedState.Save();
    }

    /// <summary>
    /// The form's notice and the screen after sending say where the last request stands: sent only once the receiver
    /// took it; until then waiting to be sent, and why; or refused.
    /// </summary>
    public void ShowDelivery(CashOutState? state)
    {
        var why = _lastRequest is not null && CashOutOutbox.Instance is { } outbox ? outbox.WhyWaiting(_lastRequest) : CashOutWait.NotTriedYet;
        var shown = state ?? CashOutState.Queued;
        ShowKey(_lastNotice, CashOutHistory.StateKey(shown, why));
        var (title, body) = CashOutHistory.ScreenKeys(shown, why);
        ShowKey(SentTitle, title);
        ShowKey(SentBody, body);
    }

    private static void ShowKey(UiText? label, string key) => CashOutRequestList.ShowKey(label, key);

    private string? Post()
    {
        if (CashOutOutbox.Instance is not { } outbox)
        {
            Engine.Log.Warning("No cash-out outbox: the request was not queued.");
            return null;
        }
        Watch(outbox);
        CashOutLimits.Fit(h).CopyTo(h, 0); // what is queued is what h holds
        return outbox.Enqueue(h);
    }

    private void Watch(CashOutOutbox outbox)
    {
        if (ReferenceEquals(_watched, outbox)) return;
        if (_watched is not null) _watched.StateChanged -= OnDeliveryChanged;
        _watched = outbox;
        outbox.StateChanged += OnDeliveryChanged;
    }

    // Any request's news may change why the last one waits (it waits behind the others).
    private void OnDeliveryChanged(string id, CashOutState state)
    {
        if (_lastRequest is not null && _watched is { } outbox) ShowDelivery(id == _lastRequest ? state : outbox.StateOf(_lastRequest));
        ShowRequests();
    }

    protected override void OnDestroy()
    {
        if (_watched is not null) _watched.StateChanged -= OnDeliveryChanged;
    }
}
