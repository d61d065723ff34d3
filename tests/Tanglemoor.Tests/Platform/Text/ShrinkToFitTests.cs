/*
 * Exercises the shrink-to-fit path of TextLayout.Create: a label too large for its box is laid out
 * at a smaller size, one that fits keeps its size, and one that can never fit stops at MinSizePx.
 * Long labels in several scripts go through the shared shaper into one button-sized box. Each
 * result is then laid out again one pixel larger with shrinking off, so a size that is smaller
 * than it needs to be fails as surely as one that overflows.
 */
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Text;
using static Tanglemoor.Tests.Platform.Text.TextSamples;

namespace Tanglemoor.Tests.Platform.Text;

public sealed class ShrinkToFitTests
{
    private static readonly TextBox Button = new() { MaxWidth = 160, MaxHeight = 56, ShrinkToFit = true };

    public static readonly TheoryData<string> LongLabels =
    [
        "Einstellungen speichern und beenden",
        "Сохранить настройки и выйти из игры",
        "Guardar configuración y salir del juego",
        "सेटिंग्स सहेजें और बाहर निकलें",
        "บันทึกการตั้งค่าและออกจากเกม",
        "Level 5 – स्तर 5 ₱100 – ระดับ 5",
    ];

    [Theory]
    [MemberData(nameof(LongLabels))]
    public void Long_labels_shrink_until_the_bitmap_fits_the_box(string text)
    {
        // The outline and offset shadow make the fit cover a decorated label, not just bare
        // glyphs.
        var style = new TextStyle(40, Rgba.White) { OutlineWidth = 2, Shadow = new TextShadow(Rgba.Black, 2, 3, 1) };

        var layout = TextLayout.Create(Shaper, text, style, Button);

        Assert.True(layout.Width <= Button.MaxWidth && layout.Height <= Button.MaxHeight,
            $"{layout.Width}x{layout.Height} at {layout.SizePx}px in {Button.MaxWidth}x{Button.MaxHeight}");
        Assert.True(layout.SizePx < style.SizePx, $"size {layout.SizePx}");
        Assert.True(layout.Lines.All(l => l.Text.Length > 0), string.Join(" / ", layout.Lines.Select(l => l.Text)));

        // Not needlessly small: a pixel larger would overflow.
        var larger = TextLayout.Create(Shaper, text, style with { SizePx = layout.SizePx + 1 }, Button with { ShrinkToFit = false });
        // With shrinking off, the layout keeps the size it is given, so this measures exactly the
        // chosen size plus 1.
        Assert.False(larger.FitsIn(Button), $"{larger.SizePx}px also fits ({larger.Width}x{larger.Height}) but {layout.SizePx}px was chosen");
    }

    [Fact]
    public void A_label_that_fits_keeps_its_size()
    {
        var layout = TextLayout.Create(Shaper, "Play", new TextStyle(32, Rgba.White), Button);

        Assert.Equal(32f, layout.SizePx);
    }

    [Fact]
    public void A_box_too_small_for_any_size_stops_at_the_minimum()
    {
        var tiny = new TextBox { MaxWidth = 4, MaxHeight = 4, ShrinkToFit = true, MinSizePx = 7 };

        var layout = TextLayout.Create(Shaper, "Settings", new TextStyle(32, Rgba.White), tiny);

        // The text still overflows a 4 by 4 box at 7 px; the minimum wins over fitting, and no
        // exception is expected.
        Assert.Equal(7f, layout.SizePx);
    }
}
