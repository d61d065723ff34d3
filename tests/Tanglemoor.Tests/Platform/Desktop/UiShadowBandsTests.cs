using Tanglemoor.Platform.Desktop;

namespace Tanglemoor.Tests.Platform.Desktop;

/// <summary>A shadow drawn around the hole its opaque card covers: every other pixel exactly once.</summary>
public sealed class UiShadowBandsTests
{
    [Theory]
    [InlineData(40, 30, 5, 4, 35, 26)]    // a hole inside
    [InlineData(40, 30, -5, -5, 50, 50)]  // a hole larger than the texture: nothing left
    [InlineData(40, 30, 10, 10, 10, 20)]  // an empty hole: the whole texture
    [InlineData(40, 30, 20, -3, 60, 12)]  // a hole over a corner
    [InlineData(40, 30, 50, 10, 60, 20)]  // a hole beside the texture
    public void The_bands_cover_each_pixel_outside_the_hole_once_and_none_inside(int w, int h, int left, int top, int right, int bottom)
    {
        Span<(int X, int Y, int Width, int Height)> bands = stackalloc (int, int, int, int)[4];
        UiDraw.AroundHole(w, h, (left, top, right, bottom), bands);

        var count = new int[w, h];
        foreach (var (x, y, width, height) in bands)
        {
            Assert.True(width >= 0 && height >= 0);
            for (var i = x; i < x + width; i++)
                for (var j = y; j < y + height; j++) count[i, j]++;
        }
        for (var i = 0; i < w; i++)
            for (var j = 0; j < h; j++)
            {
                var inHole = i >= left && i < right && j >= top && j < bottom;
                Assert.Equal(inHole ? 0 : 1, count[i, j]);
            }
    }
}
