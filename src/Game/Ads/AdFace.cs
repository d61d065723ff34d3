/*
 * Repaints an ad's existing parts in place: AdScreens holds one face for the banner strip and one
 * for the full-window card, and calls Show whenever either gets another house ad.
 */
using Tanglemoor.Game.Looks;
using Tanglemoor.Platform.UI;

namespace Tanglemoor.Game.Ads;

/// <summary>The parts of a banner or a full-window card that change with the house ad shown and the network showing it.</summary>
public sealed class AdFace
{
    /// <summary>
    /// Each part may be null; Show then skips it and still updates the others.
    /// </summary>
    public UiImage? Back;
    public UiImage? Icon;
    public LocalizedText? Headline;
    public LocalizedText? Tagline;
    public UiText? Network;

    internal void Show(AdCreatives.Creative creative, string network)
    {
        if (Back is not null)
        {
            Back.Color = creative.Face;
            Back.Gradient = new UiGradient(InterfacePalette.Lighten(creative.Face, 0.25f), creative.Face);
            Back.BorderColor = creative.Edge;
        }
        if (Icon is not null)
        {
            Icon.Icon = creative.Icon;
            Icon.IconColor = creative.Face;
            Icon.BorderColor = creative.Edge;
        }
        Retext(Headline, creative.HeadlineKey, creative.Edge);
        Retext(Tagline, creative.TaglineKey, creative.Edge);
        // The network's name is shown as given, not looked up as a text key.
        if (Network is not null) Network.Text = network;
    }

    private static void Retext(LocalizedText? label, string key, Platform.Core.Rgba outline)
    {
        if (label is null) return;
        label.Key = key;
        label.Refresh();
        // The outline belongs to the UiText beside the label; without one, only the wording
        // changes.
        if (label.GetComponent<UiText>() is { } text) text.OutlineColor = outline;
    }
}
