using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Tests.Platform.Ropes;

public sealed class RopeCollisionFilterTests
{
    [Fact]
    public void TheGamesPackedValueIsCategoryOneCollidingWithCategoryOne()
    {
        Assert.Equal(0x20002, RopeCollisionFilter.Ropes);
        Assert.Equal(1 << 1, RopeCollisionFilter.Categories(0x20002));
        Assert.Equal(1 << 1, RopeCollisionFilter.Mask(0x20002));
    }

    [Theory]
    [InlineData(0x20002, 0x20002, true)]
    [InlineData(0x20002, 0x40004, false)] // category 2 with category 2 only
    [InlineData(0x20002, 0x60004, false)] // the other would touch category 1, but we never touch category 2
    [InlineData(0x60002, 0x60004, true)]  // both masks cover the other's category
    [InlineData(0x20002, 0, false)]
    [InlineData(unchecked((int)0xFFFF0001), 0x10002, true)] // a mask with the top bit set still reads as a mask
    public void TwoFiltersCollideOnlyWhenEachMaskCoversTheOthersCategory(int a, int b, bool expected)
    {
        Assert.Equal(expected, RopeCollisionFilter.Collide(a, b));
        Assert.Equal(expected, RopeCollisionFilter.Collide(b, a));
    }
}
