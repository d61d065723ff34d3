using Tanglemoor.Game.Core;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Earn;

/// <summary>
/// The earn-money window: what 200,000 coins are worth, the payout channels, the four request forms with their sending
/// (Ahscrip.Forms.cs) and the two social-post tasks (Ahscrip.SocialPost.cs). It does nothing when it starts or per frame.
/// </summary>
public sealed partial class Ahscrip : Component
{
    public const int CashOutCoins = PriceTable.CashOut;
    public static readonly Rgba FlashRed = new(1f, 0f, 0f, 1f);
    public static readonly Rgba LabelWhite = new(1f, 1f, 1f, 1f);


    /// <summary>The whole window, shown from the earn-money entry and closed by its close control.</summary>
    public SceneObject? EarnWindow;
    /// <summary>Carries the coin counter.</summary>
    public SceneObject? CurSund;
    /// <summary>The social post's fetched word lists, one per game language; wired with the scene.</summary>
    public Func<IReadOnlyList<string?>> wordLists = () => [];
    /// <summary>The payout channel of the request: "Pal", "Pee" or "Mo" as chosen, "G" for form 2, "UT" for form 3;
    /// empty until a channel is chosen in the run.</summary>
    public string koky = "";
    /// <summary>0–2: the panels of the channels "Pal", "Pee", "Mo"; 3: carries the label that flashes when coins are short.</summary>
    public SceneObject?[] Ah = new SceneObject?[4];
    /// <summary>Dollar and peso value of 200,000 coins.</summary>
    public int Hk = 10;
    public int Hk1 = 500;
    public UiText? ThY;
    /// <summary>The bonus of one social-post task: on the two entries (nb) and in the two task windows (nx).</summary>
    public UiText? nb1, nb2, nx1, nx2;
    /// <summary>Entry to the referral form.</summary>
    public SceneObject? RpR;
    /// <summary>The main panel; hidden while a form or a task is open.</summary>
    public SceneObject? ChildH;
    /// <summary>The cash-out part of the main panel; hidden once the cash-out is used up.</summary>
    public SceneObject? Objko;

    public static Ahscrip? Instance => Singleton.Live<Ahscrip>();

    protected override void OnCreate() => Singleton.TryPublish(this);

    /// <summary>The earn-money entry: the window opens on its main panel with fresh amounts and a fresh post text.</summary>
    public void Hf1Open()
    {
        foreach (var form in Forms) form.Window?.SetActive(false);
        PPMMenu?.SetActive(false);
        HTwindow?.SetActive(false);
        HYwindow?.SetActive(false);
        RequestsPage?.SetActive(false);
        ChildH?.SetActive(true);
        if (CashOutOutbox.Instance is { } outbox) Watch(outbox);
        ShowRequests();
        Objko?.SetActive(SavedState.Get(SavedKeys.CashOutUsedUp) == 0);
        EarnWindow?.SetActive(true);
        OpHp();
        OpenPP();
    }

    public void CloseWindow() => EarnWindow?.SetActive(false);

    public void OpHp()
    {
        var amounts = CashOutAmounts.For(SavedState.Get(SavedKeys.LowerCashOutTable) != 0, SavedState.Get(SavedKeys.FirstPostDone) == 1, SavedState.Get(SavedKeys.SecondPostDone) == 1);
        Hk = amounts.Dollars;
        Hk1 = amounts.Pesos;
        if (SavedState.Get(SavedKeys.FirstPostDone) == 1) Objty1?.SetActive(false);
        if (SavedState.Get(SavedKeys.SecondPostDone) == 1) Objty2?.SetActive(false);
        var (value, bonus) = amounts.Labels(SavedState.Get(SavedKeys.Language));
        if (ThY is not null) ThY.Text = value;
        foreach (var label in new[] { nb1, nb2, nx1, nx2 })
            if (label is not null) label.Text = bonus;
        if (SavedState.Get(SavedKeys.ReferralClaim) == 1 && SavedState.Get(SavedKeys.ReferralPathOn) == 1) RpR?.SetActive(true);
    }

    /// <summary>The channel choice: its panel alone is shown.</summary>
    public void ChekOb(string l)
    {
        string[] channels = ["Pal", "Pee", "Mo"];
        for (var i = 0; i < channels.Length; i++) Ah.ElementAtOrDefault(i)?.SetActive(channels[i] == l);
        koky = l;
    }

    /// <summary>Opens the form window <paramref name="a"/>: only at 200,000 coins or more, and only while the cash-out is open.</summary>
    public void Chek(SceneObject? a)
    {
        if (SavedState.Get(SavedKeys.Coins) < CashOutCoins)
        {
            if (ShortLabel is { } label) label.Color = FlashRed;
            Invoke(nameof(NoCol), 1f);
            return;
        }
        if (SavedState.Get(SavedKeys.CashOutUsedUp) != 0) return;
        a?.SetActive(true);
        ChildH?.SetActive(false);
    }

    public void NoCol()
    {
        if (ShortLabel is { } label) label.Color = LabelWhite;
    }

    public UiText? ShortLabel => Ah.ElementAtOrDefault(3)?.GetComponent<UiText>();

    /// <summary>The referral entry opens its form directly: a referral claim takes no coins.</summary>
    public void OpenReferralForm()
    {
        PPMp?.SetActive(true);
        ChildH?.SetActive(false);
    }

    /// <summary>Back from a form or the sent menu to the main panel.</summary>
    public void BackToMain(SceneObject? from)
    {
        from?.SetActive(false);
        ChildH?.SetActive(true);
    }
}
