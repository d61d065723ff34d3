using System.Numerics;
using Tanglemoor.Platform.Desktop;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.Desktop;

/// <summary>The window's pointer, frame by frame, as the game takes it: no press or release is too short to count.</summary>
public sealed class WindowPointerFeedTests : IDisposable
{
    private static readonly Vector2 OverOk = new(200f, 140f);
    private readonly List<string> _clicks = new();
    private readonly TestEngine _t;
    private readonly WindowPointerFeed _feed = new();

    public WindowPointerFeedTests()
    {
        _t = new TestEngine(_ => UiKit.Button("Ok", UiKit.Canvas(), 100f, 100f, 200f, 80f, _clicks));
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    // A frame each, separated by spaces: the button's presses (v) and releases (^) heard in it, and after a slash
    // whether the window library holds it down at the frame's end. What the game sees: D went down, U went up.
    [Theory]
    [InlineData("v^/up", "DU")]                     // a tap within one frame
    [InlineData("v^v^/up", "DUDU")]                 // two of them
    [InlineData("v^/up /up /up v^/up", "DU.DU")]  
    [InlineData("v/down /down ^/up", "D.U")]        // held over frames
    [InlineData("v/down ^v^/up", "DUDU")]           // let go and tapped again within a frame
    [InlineData("^/up", "")]                        // a release with no press before it
    public void Each_press_and_release_reaches_the_game_in_order_a_frame_apart(string frames, string seen)
    {
        var taken = new List<char>();
        foreach (var frame in (frames + " /up /up /up").Split(' '))
        {
            var events = frame[..frame.IndexOf('/')].Select(c => c == 'v').ToList();
            _feed.Feed(_t.Engine.Pointer, OverOk, frame.EndsWith("/down", StringComparison.Ordinal), overWindow: true, events);
            _t.Step();
            taken.Add(_t.Engine.Pointer.WentDown ? 'D' : _t.Engine.Pointer.WentUp ? 'U' : '.');
        }
        Assert.Equal(seen, new string(taken.ToArray()).TrimEnd('.'));
        Assert.Equal(seen.Count(c => c == 'U'), _clicks.Count);
    }

    [Fact]
    public void A_press_outside_the_window_is_not_the_games_but_a_release_there_ends_a_press_begun_inside()
    {
        _feed.Feed(_t.Engine.Pointer, OverOk, libraryDown: false, overWindow: false, [true]);
        _t.Step();
        Assert.False(_t.Engine.Pointer.IsDown);
        _feed.Feed(_t.Engine.Pointer, OverOk, libraryDown: true, overWindow: true, [true]);
        _t.Step();
        _feed.Feed(_t.Engine.Pointer, new Vector2(-5f, 140f), libraryDown: false, overWindow: false, [false]);
        _t.Step();
        Assert.True(_t.Engine.Pointer.WentUp);
    }

    [Fact]
    public void Without_the_buttons_events_the_window_librarys_state_is_taken()
    {
        _feed.Feed(_t.Engine.Pointer, OverOk, libraryDown: true, overWindow: true, null);
        _t.Step();
        Assert.True(_t.Engine.Pointer.WentDown);
    }
}
