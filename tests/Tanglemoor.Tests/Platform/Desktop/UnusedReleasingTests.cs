/*
 * Checks a cache that releases a held value once it has gone undrawn for too long. xUnit builds a
 * fresh instance for each test, so each starts with the same two entries and an empty list. The
 * release callback appends to that list, which therefore shows what was let go and how often. A
 * loop plays the frames: TryGet counts as drawing an entry, and EndFrame closes the frame.
 */
using Tanglemoor.Platform.Desktop;

namespace Tanglemoor.Tests.Platform.Desktop;

/// <summary>What the window keeps on the graphics card is let go once it is no longer drawn, and only then.</summary>
public sealed class UnusedReleasingTests
{
    private readonly List<string> _released = new();
    private readonly UnusedReleasing<object, string> _held;
    private readonly object _level = new(), _menu = new();

    public UnusedReleasingTests()
    {
        _held = new UnusedReleasing<object, string>(_released.Add);
        _held.Set(_level, "level mesh");
        _held.Set(_menu, "menu mesh");
    }

    [Fact]
    public void What_goes_undrawn_is_released_once_and_what_is_drawn_every_frame_is_kept()
    {
        for (var frame = 0; frame < 10 * UnusedReleasing<object, string>.KeepFrames; frame++)
        {
            Assert.True(_held.TryGet(_menu, out _));
            _held.EndFrame();
        }
        Assert.Equal(["level mesh"], _released);
        Assert.False(_held.TryGet(_level, out _));
        Assert.Equal(1, _held.Count);
    }

    [Fact]
    public void Something_drawn_again_within_the_grace_is_kept()
    {
        for (var frame = 0; frame < 10 * UnusedReleasing<object, string>.KeepFrames; frame++)
        {
            // Asks for the level only every half KeepFrames, so its idle stretch stays shorter
            // than the grace.
            if (frame % (UnusedReleasing<object, string>.KeepFrames / 2) == 0) Assert.True(_held.TryGet(_level, out _));
            _held.TryGet(_menu, out _);
            _held.EndFrame();
        }
        Assert.Empty(_released);
    }

    [Fact]
    public void Clearing_releases_everything_held()
    {
        _held.Clear();
        Assert.Equal(["level mesh", "menu mesh"], _released.Order());
        Assert.Equal(0, _held.Count);
    }
}
