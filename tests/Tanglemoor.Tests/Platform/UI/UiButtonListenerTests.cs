/*
 * Checks that a button copes with listeners being added and removed by the very listeners it is
 * calling. Each case wires its listeners once onto a bare button, then the test clicks twice and
 * compares the names logged by each click. The second click shows what the first left in the list.
 */
using System.Numerics;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.UI;

/// <summary>Listeners that change the listener list while a click is being handed out.</summary>
public sealed class UiButtonListenerTests : IDisposable
{
    private readonly List<string> _calls = new();
    private readonly TestEngine _t;
    private UiButton _button = null!;

    public UiButtonListenerTests()
    {
        // The callback has already run when the constructor returns, so _button can be used on the
        // next line.
        _t = new TestEngine(_ => _button = UiKit.Button("Ok", UiKit.Canvas(), 0f, 0f, 200f, 100f, new List<string>()));
        // Starts from an empty list, so only the listeners wired by a case can run.
        _button.RemoveAllListeners();
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>Each case wires listeners that log into the list; the two strings are the calls of the first and second click.</summary>
    public static TheoryData<string, Action<UiButton, List<string>>, string, string> Cases => new()
    {
        {
            "a listener that removes itself runs once",
            (b, log) => { Action self = null!; self = () => { log.Add("self"); b.RemoveListener(self); }; b.AddListener(self); },
            "self", ""
        },
        {
            "a listener added during a click waits for the next one",
            (b, log) => b.AddListener(() => { log.Add("adder"); b.AddListener(() => log.Add("added")); }),
            "adder", "adder,added"
        },
        {
            "a listener removed by an earlier one before its turn is not called",
            (b, log) =>
            {
                Action second = () => log.Add("second");
                // second is still registered when the click starts, so a loop over an untouched
                // copy of the list would call it anyway; the removal has to count at once.
                b.AddListener(() => { log.Add("first"); b.RemoveListener(second); });
                b.AddListener(second);
            },
            "first", "first"
        },
        {
            "removing all listeners during a click stops the rest of it",
            (b, log) =>
            {
                // Clearing the list must also stop the listener whose turn has not come, and
                // leaves nothing for the second click.
                b.AddListener(() => { log.Add("first"); b.RemoveAllListeners(); });
                b.AddListener(() => log.Add("second"));
            },
            "first", ""
        },
        {
            "a delegate added twice runs twice, and removing it once leaves one",
            (b, log) =>
            {
                Action twice = () => log.Add("twice");
                b.AddListener(twice);
                b.AddListener(twice);
                // Runs last in each click. The first click logs twice two times and then drops one
                // of the two entries, so the second click logs it once.
                b.AddListener(() => b.RemoveListener(twice));
            },
            "twice,twice", "twice"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Changes_to_the_listeners_during_a_click_apply_as_described(
        string description, Action<UiButton, List<string>> wire, string firstClick, string secondClick)
    {
        wire(_button, _calls);
        var calls = new List<string>();
        foreach (var _ in new[] { 1, 2 })
        {
            // Emptied before each click, so every entry in calls belongs to one click only; the
            // wiring itself stays from the first to the second.
            _calls.Clear();
            // The middle of the 200 by 100 button.
            _t.Click(new Vector2(100f, 50f));
            calls.Add(string.Join(",", _calls));
        }
        Assert.True(calls.SequenceEqual([firstClick, secondClick]),
            $"{description}: expected [{firstClick}] then [{secondClick}], got [{calls[0]}] then [{calls[1]}]");
    }

    [Fact]
    public void Removing_a_listener_that_is_not_there_says_so()
    {
        Action listener = () => _calls.Add("x");
        // The result tells whether something was removed: false before the listener is added, true
        // after. The click then proves it is really gone.
        Assert.False(_button.RemoveListener(listener));
        _button.AddListener(listener);
        Assert.True(_button.RemoveListener(listener));
        _t.Click(new Vector2(100f, 50f));
        Assert.Empty(_calls);
    }
}
