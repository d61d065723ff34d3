using Tanglemoor.Platform.Ropes;

namespace Tanglemoor.Tests.Platform.Ropes;

public sealed class RopeCollisionFilterTests
{
    [Fact]
    public void The_games_packed_value_is_category_one_colliding_with_category_one()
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
    public void Two_filters_collide_only_when_each_mask_covers_the_others_category(int a, int b, bool expected)
    {
        Assert.Equal(expected, RopeCollisionFilter.Collide(a, b));
        Assert.Equal(expected, RopeCollisionFilter.Collide(b, a));
    }
}
