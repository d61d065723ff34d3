using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Earn;

/// <summary>The player's requests as the window lists them (see <see cref="CashOutRequestList"/>).</summary>
public sealed partial class Ahscrip
{
    public static readonly Rgba SentGreen = CashOutRequestList.SentGreen;
    public static readonly Rgba WaitingGold = CashOutRequestList.WaitingGold;
    public static readonly Rgba RefusedRed = CashOutRequestList.RefusedRed;

    /// <summary>The screen after sending: its title and text follow the last request.</summary>
    public UiText? SentTitle, SentBody;
    /// <summary>Opens the list; shown once the player has filed a request.</summary>
    public SceneObject? RequestsButton;
    public SceneObject? RequestsPage;
    public CashOutRequestRow[] RequestRows = [];
    /// <summary>Says how many older requests the rows leave out.</summary>
    public UiText? RequestsEarlier;

    /// <summary>The player's requests, oldest first (see <see cref="CashOutRequestList.Filed"/>).</summary>
    public static IReadOnlyList<CashOutFiled> Filed => CashOutRequestList.Filed;

    public void OpenRequests()
    {
        if (CashOutOutbox.Instance is { } outbox) Watch(outbox);
        ChildH?.SetActive(false);
        RequestsPage?.SetActive(true);
        ShowRequests();
    }

    /// <summary>Fills the rows, latest first, from the saved list and the outbox.</summary>
    public void ShowRequests() => CashOutRequestList.Show(RequestRows, RequestsPage, RequestsButton, RequestsEarlier);
}
