/*
 * Edits one input field the way a player would, with clicks at its centre, typed text and edit
 * keys sent through TestEngine. The constructor creates the field in the engine callback, then
 * subscribes the _ended log to EditEnded and runs a step. Typing reaches the field while it has
 * focus, so most tests click it first. Paste goes through the IClipboard registered in the
 * engine's services, which tests set, leave out or replace by one that throws. Theory cases carry
 * a description that appears in the failure message.
 */
using System.Numerics;
using Tanglemoor.Platform.Input;
using Tanglemoor.Platform.UI;
using Tanglemoor.Tests.Support;

namespace Tanglemoor.Tests.Platform.UI;

/// <summary>Focus, typing, backspace, paste and the length limit of a one-line field, through the pointer and the keyboard.</summary>
public sealed class UiInputFieldTests : IDisposable
{
    private static readonly Vector2 Elsewhere = new(450f, 800f);

    private readonly List<string> _ended = new();
    private readonly TestEngine _t;
    private UiInputField _field = null!;

    public UiInputFieldTests()
    {
        _t = new TestEngine(_ =>
        {
            var canvas = UiKit.Canvas();
            _field = UiControls.InputField("Name", canvas.Transform, new Vector2(0f, -200f), new Vector2(400f, 64f), "Your name");
        });
        _field.EditEnded.Add(_ended.Add);
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    private Vector2 Centre => _field.GetComponent<UiRect>()!.ScreenCenter;

    [Fact]
    public void A_click_focuses_it_and_a_press_elsewhere_ends_the_edit_with_the_text()
    {
        // Text typed before the click must be lost, not kept back until the field gets focus.
        _t.Type("ignored");
        Assert.Equal("", _field.Text);

        _t.Click(Centre);
        Assert.True(_field.IsFocused);
        _t.Type("Ann");
        _t.Press(Elsewhere);
        Assert.False(_field.IsFocused);
        // The press alone ends the edit, without waiting for the release, and hands over the text
        // once.
        Assert.Equal(["Ann"], _ended);

        _t.Release(Elsewhere);
        _t.Type("x");
        Assert.Equal("Ann", _field.Text);
    }

    [Fact]
    public void Typed_text_in_any_script_arrives_whole()
    {
        const string greeting = "Grüße ₱ हिन्दी";
        _t.Click(Centre);
        _t.Type(greeting);
        Assert.Equal(greeting, _field.Text);
        // The label is compared as well, since the stored text could be right while the shown one
        // is cut.
        Assert.Equal(greeting, _field.TextLabel!.Text);
    }

    /// <summary>
    /// What goes is a whole perceived character, however many code units it has: "e" with its
    /// accent is two, the thumb with a skin tone four. Backspace in an empty field does nothing.
    /// </summary>
    public static TheoryData<string, string, string> Backspaces => new()
    {
        { "a base letter with a combining accent", "Cafe\u0301", "Caf" },
        { "a Devanagari consonant with its vowel sign", "नमस्ते हि", "नमस्ते " },
        { "a surrogate pair", "ok\U0001F600", "ok" },
        { "an emoji with a skin tone", "hi\U0001F44D\U0001F3FD", "hi" },
        { "a plain letter", "Grüße", "Grüß" },
        { "nothing left", "", "" },
    };

    [Theory]
    [MemberData(nameof(Backspaces))]
    public void Backspace_removes_one_whole_character(string what, string typed, string expected)
    {
        _t.Click(Centre);
        _t.Type(typed);
        _t.PressKey(EditKey.Backspace);
        Assert.True(_field.Text == expected, $"{what}: left [{Escaped(_field.Text)}], expected [{Escaped(expected)}]");
    }

    /// <summary>
    /// Zero switches a limit off. With 7 letters, "Grüße ₱" just fits: five letters, a space and
    /// the sign. With 6 bytes, "Grüß" takes 1 + 1 + 2 + 2 and leaves no room for "e". With 8 bytes,
    /// "हि" takes 6 and the next cluster no longer fits, so no part of it is kept.
    /// </summary>
    public static TheoryData<string, int, int, string, string> Limits => new()
    {
        // what the case shows, the most letters, the most bytes of UTF-8, the text typed (and pasted), what the field keeps
        { "counts letters, not code units", 7, 0, "Grüße ₱ हिन्दी", "Grüße ₱" },
        { "an emoji is one", 3, 0, "a\U0001F600bc", "a\U0001F600b" },
        { "a combining mark joins a full field", 4, 0, "Cafe\u0301", "Cafe\u0301" },
        { "no limit", 0, 0, "Grüße ₱ हिन्दी", "Grüße ₱ हिन्दी" },
        { "ASCII is a byte a letter", 0, 5, "abcdefgh", "abcde" },
        { "a letter that would cross the byte limit stays out whole", 0, 6, "Grüße", "Grüß" },
        { "Devanagari takes three bytes a code unit", 0, 8, "हिन्दी", "हि" },
        { "an emoji is four bytes", 0, 5, "a\U0001F600\U0001F600", "a\U0001F600" },
        { "the first limit reached counts", 3, 5, "abcd", "abc" },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void The_limits_count_user_perceived_characters_and_bytes_when_typing_pasting_and_setting(string what, int limit, int bytes, string input, string expected)
    {
        _field.CharacterLimit = limit;
        _field.Utf8Limit = bytes;
        // The field finds its clipboard through the services, so this must be registered before
        // the paste key is pressed.
        _t.Engine.Services.Set<IClipboard>(new MemoryClipboard());
        _t.Engine.Services.Get<IClipboard>()!.SetText(input);
        _t.Click(Centre);

        _t.Type(input);
        var typed = _field.Text;
        // Clearing the text leaves the field focused, so the paste starts from empty and needs no
        // new click.
        _field.Text = "";
        _t.PressKey(EditKey.Paste);
        var pasted = _field.Text;
        // Assigning Text is cut to the limits too, so code that sets it may read back a shorter
        // string.
        _field.Text = input;

        Assert.True(typed == expected && pasted == expected && _field.Text == expected,
            $"{what}: typed [{Escaped(typed)}], pasted [{Escaped(pasted)}], set [{Escaped(_field.Text)}], expected [{Escaped(expected)}]");
    }

    /// <summary>
    /// A line break turns into one space, and "\r\n" counts as a single break, not two. A missing,
    /// empty or throwing clipboard leaves the typed "Ab " as it was.
    /// </summary>
    public static TheoryData<string, IClipboard?, string> Clipboards => new()
    {
        { "text", Holding("Grüße ₱"), "Ab Grüße ₱" },
        { "lines", Holding("one\r\ntwo\nthree"), "Ab one two three" },
        { "an empty clipboard", new MemoryClipboard(), "Ab " },
        { "no clipboard", null, "Ab " },
        { "a clipboard that fails", new BrokenClipboard(), "Ab " },
    };

    [Theory]
    [MemberData(nameof(Clipboards))]
    public void Paste_inserts_the_clipboard_text_on_one_line_and_without_a_clipboard_does_nothing(string what, IClipboard? clipboard, string expected)
    {
        // For the null case nothing is registered, so the field has to cope with a missing
        // service.
        if (clipboard is not null) _t.Engine.Services.Set(clipboard);
        _t.Click(Centre);
        _t.Type("Ab ");
        _t.PressKey(EditKey.Paste);
        _t.Step();
        Assert.True(_field.Text == expected, $"{what}: [{_field.Text}], expected [{expected}]");
        // A paste that fails must not end the edit either.
        Assert.True(_field.IsFocused, $"{what}: lost focus");
    }

    [Fact]
    public void Enter_submits_the_text_and_ends_the_edit()
    {
        var submitted = new List<string>();
        _field.Submitted.Add(submitted.Add);
        _t.Click(Centre);
        _t.Type("Zoë");
        _t.PressKey(EditKey.Enter);
        // Joining with a bar would reveal a double call as "Zoë|Zoë". Enter raises both events
        // with the same text.
        Assert.Equal(("Zoë", "Zoë", false), (string.Join("|", submitted), string.Join("|", _ended), _field.IsFocused));
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_field_is_empty()
    {
        // The two labels take turns by having their text emptied, so both are checked before and
        // after typing.
        Assert.Equal(("Your name", ""), (_field.PlaceholderLabel!.Text, _field.TextLabel!.Text));
        _t.Click(Centre);
        _t.Type("Q");
        Assert.Equal(("", "Q"), (_field.PlaceholderLabel.Text, _field.TextLabel.Text));
        _t.PressKey(EditKey.Backspace);
        Assert.Equal("Your name", _field.PlaceholderLabel.Text);
    }

    [Fact]
    public void The_caret_blinks_while_focused_and_shows_again_after_each_keystroke()
    {
        Assert.False(_field.CaretVisible);
        _t.Click(Centre);
        Assert.True(_field.CaretVisible);
        // Takes 60 steps to the second and goes three quarters of CaretBlinkSeconds ahead, to
        // where the caret is in its hidden part.
        _t.Step((int)(UiInputField.CaretBlinkSeconds * 60 * 0.75));
        Assert.False(_field.CaretVisible);
        // Typing has to restart the blink, because without it the caret would still be hidden
        // here.
        _t.Type("a");
        Assert.True(_field.CaretVisible);
        _t.Press(Elsewhere);
        Assert.False(_field.CaretVisible);
    }

    private static MemoryClipboard Holding(string text)
    {
        var clipboard = new MemoryClipboard();
        clipboard.SetText(text);
        return clipboard;
    }

    private static string Escaped(string text) => string.Concat(text.Select(c => c < 128 ? c.ToString() : $"\\u{(int)c:X4}"));

    /// <summary>
    /// Throws on every access; the paste test passes if the field swallows the exception and keeps
    /// its text.
    /// </summary>
    private sealed class BrokenClipboard : IClipboard
    {
        public string? GetText() => throw new InvalidOperationException("display went away");
        public void SetText(string text) => throw new InvalidOperationException("display went away");
    }
}
