using Tanglemoor.Game.Earn;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Ads;

/// <summary>
/// The codes of the earn-money program, under the names the operators' tools and the scene's controls know; what they
/// do is <see cref="EarnCodes"/>'.
/// </summary>
public sealed partial class Hscript
{
    /// <summary>Uses of the bonus trigger in this run that open the bonus-code window (the 15th and later).</summary>
    public const int BonusWindowAfterUses = EarnCodes.BonusWindowAfterUses;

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

    private CodeWindows Windows => new(ObjCoH, ObjCoH1, CuSund, Hup, Smaik, bons, Hf1);

    /// <summary>Opens the one-time code window, once per installation; its first showing starts the lower value table.</summary>
    public void OpenOneTimeCodeWindow() => EarnCodes.OpenOneTimeWindow(ObjCoH);

#pragma warning disable IDE1006 // named as the operators' tools know it
    /// <summary>The confirm control of the one-time code window.</summary>
    public void cheHco() => CheckCode(TextH?.Text ?? "");

    /// <summary>The confirm control of the second code window.</summary>
    public void cheHco1() => CheckCode(TextH1?.Text ?? "");
#pragma warning restore IDE1006

    /// <summary>Pays every entry of the fetched list that equals the typed code (see <see cref="EarnCodes.Redeem"/>).</summary>
    public void CheckCode(string typed) => ab = EarnCodes.Redeem(Hpkoro, typed, Windows);

    /// <summary>The second code window, while the player is new to rewarded ads and no listed code was accepted.</summary>
    public void Fals() => EarnCodes.OpenSecondWindow(ObjCoH1);

    /// <summary>The bonus-code window's confirm control: the bonus code as configured or in lower case.</summary>
    public void CurencyF() => EarnCodes.TryBonusCode(TExi?.Text ?? "", Windows);

    /// <summary>The bonus trigger: a booster pack once the bonus code was entered, otherwise its 15th use opens the bonus-code window.</summary>
    public void OpSmail() => pifka = EarnCodes.UseBonusTrigger(pifka, Windows);

    /// <summary>Opens the game's store page in the system browser (http and https addresses only).</summary>
    public void HrUr() => EarnCodes.OpenStorePage(this);
}
