namespace Tanglemoor.Platform.Ropes;

/// <summary>
/// A particle's collision filter packed in one int: the low 16 bits are the categories the particle belongs to
/// (bit n = category n), the high 16 bits the categories it collides with. Two particles touch only when each
/// one's categories meet the other's mask. The game's 0x20002 is therefore "in category 1, colliding only with
/// category 1"; 0 collides with nothing.
/// </summary>
public static class RopeCollisionFilter
{
    public const int MaxCategory = 15;

    /// <summary>The game's rope filter: category 1, colliding only with category 1.</summary>
    public static readonly int Ropes = Make(1, 1 << 1);

    /// <summary>Belongs to <paramref name="category"/> (0..15) and collides with the categories set in <paramref name="collidesWithMask"/>.</summary>
    public static int Make(int category, int collidesWithMask)
    {
        if ((uint)category > MaxCategory) throw new ArgumentOutOfRangeException(nameof(category), category, "Categories are 0..15.");
        return (int)(((uint)collidesWithMask & 0xFFFFu) << 16 | 1u << category);
    }

    public static int Categories(int filter) => filter & 0xFFFF;

    public static int Mask(int filter) => (int)((uint)filter >> 16);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static bool Collide(int a, int b) => (Categories(a) & Mask(b)) != 0 && (Categories(b) & Mask(a)) != 0;
}
