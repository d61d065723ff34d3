/*
 * Boots a game in the language under test, puts each house ad on the banner and the card, and lays
 * the label texts out again in a box of the label's own size. Measure adds each misfit to one
 * shared list that is asserted at the end, so a failing run names all the texts that are too long,
 * not just the first.
 */
using Tanglemoor.Game.Ads;
using Tanglemoor.Game.UI;
using Tanglemoor.Platform.Ads;
using Tanglemoor.Platform.Localization;
using Tanglemoor.Platform.Text;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;
using static Tanglemoor.Tests.Game.Ads.AdRig;

namespace Tanglemoor.Tests.Game.Ads;

/// <summary>
/// Every house ad's texts fit the banner and the full-window card in every language. The labels show one house ad at
/// a time, so each is put on both in turn and measured there.
/// </summary>
public class AdCreativeFitTests
{
    /// <summary>
    /// A text may shrink to 70% of its label's font size before it counts as overflowing: a label
    /// set at 40 may go down to 28.
    /// </summary>
    private const float SmallestShrink = 0.7f;

    private static readonly string[] FaceLabels = ["AdBannerHeadline", "FullScreenAdHeadline", "FullScreenAdTagline", "FullScreenAdStatus"];

    public static TheoryData<string> Languages => new(LanguageSetting.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_house_ad_fits_the_banner_and_the_card(string language)
    {
        using var game = new GameBoot();
        Localizer.Current.SetLanguage(language);
        var overflowing = new List<string>();
        Screens.ShowBanner(IronSourceNetwork.NetworkName);
        Show(AdFormat.Rewarded);
        game.Step();
        foreach (var creative in AdCreatives.All)
        {
            // No frame runs between Show and Measure, so Show itself must have put the new texts
            // into the labels.
            Screens.bannerFace.Show(creative, IronSourceNetwork.NetworkName);
            Screens.cardFace.Show(creative, IronSourceNetwork.NetworkName);
            foreach (var name in FaceLabels) Measure(name, overflowing);
        }
        // The status text follows the clock and not the creative, so the loop has measured it only
        // as it reads at the start of the countdown.
        game.StepSeconds(AdScreens.RewardedSeconds); // the countdown's last line
        Measure("FullScreenAdStatus", overflowing);
        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
    }

    private static void Measure(string name, List<string> overflowing)
    {
        var label = Tanglemoor.Platform.Core.SceneObject.Find(name)!.GetComponent<UiText>()!;
        var size = label.GetComponent<UiRect>()!.Size;
        var box = new TextBox { MaxWidth = size.X, MaxHeight = size.Y, ShrinkToFit = true, MinSizePx = label.FontSize * SmallestShrink };
        var style = new TextStyle(label.FontSize, label.Color) { Bold = label.Bold, Align = label.Align, OutlineWidth = label.OutlineWidth };
        // The layout is made afresh from the label's text and style, so the check depends on the
        // label's rectangle and not on how the label was last drawn.
        var layout = TextLayout.Create(TextShaper.Shared, label.Text, style, box);
        if (!layout.FitsIn(box)) overflowing.Add($"{name} \"{label.Text}\": {layout.Width}x{layout.Height} in {size.X}x{size.Y}");
    }
}
