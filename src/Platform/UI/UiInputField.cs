using System.Numerics;
using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Input;
using Tanglemoor.Platform.Text;

namespace Tanglemoor.Platform.UI;

/// <summary>
/// A one-line text field. A click focuses it (a press anywhere else ends the edit); while focused it takes
/// typed text, backspace (one text element), Ctrl+V from the engine's <see cref="IClipboard"/> and Enter.
/// Shows its text in <see cref="TextLabel"/>, or <see cref="Placeholder"/> in <see cref="PlaceholderLabel"/>
/// while empty; the renderer draws a blinking caret after the text. Build one with <see cref="UiControls.InputField"/>.
/// </summary>
public sealed class UiInputField : UiControl
{
    /// <summary>One blink: the caret shows for the first half.</summary>
    public const double CaretBlinkSeconds = 1.0;

    private string _text = "";
    private string _placeholder = "";
    private double _caretSince;
    private bool _lastTypingCut; // the limit refused some of what was typed last

    public UiText? TextLabel;
    public UiText? PlaceholderLabel;

    /// <summary>Most text elements (user-perceived characters) the field takes; 0 for no limit.</summary>
    public int CharacterLimit;

    /// <summary>Most bytes the text may take as UTF-8, as a web form carries it; 0 for no limit. Typing stops at the limit.</summary>
    public int Utf8Limit;

    /// <summary>After each change the person makes (typing, backspace, paste), with the new text.</summary>
    public UiListeners<string> TextChanged { get; } = new();

    /// <summary>When the field loses focus, however that happens (Enter, a press elsewhere, code), with the text.</summary>
    public UiListeners<string> EditEnded { get; } = new();

    /// <summary>When Enter is pressed in the field, before the edit ends.</summary>
    public UiListeners<string> Submitted { get; } = new();

    /// <summary>The text; setting it from code notifies no one, and a longer text is cut to the limits.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = TextElements.Append("", TextElements.SingleLine(value ?? ""), CharacterLimit, Utf8Limit);
            _lastTypingCut = false;
            Refresh();
        }
    }

    public string Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value ?? "";
            Refresh();
        }
    }

    public bool IsFocused => UiEventSystem.Current?.FocusedControl == this;

    /// <summary>Focused and in the visible half of its blink; restarts visible after every keystroke.</summary>
    public bool CaretVisible => IsFocused && (Engine.Time.RealTime - _caretSince) % CaretBlinkSeconds < CaretBlinkSeconds / 2;

    public void Focus()
    {
        if (!IsInteractableInHierarchy || UiEventSystem.Current is not { } events) return;
        events.SetFocus(this);
        _lastTypingCut = false;
        _caretSince = Engine.Time.RealTime;
    }

    public void Blur()
    {
        if (IsFocused) UiEventSystem.Current!.SetFocus(null);
    }

    protected override void OnStart() => Refresh();

    protected override void OnPointerUp(Vector2 at, bool releasedOverThis)
    {
        if (releasedOverThis && !IsFocused) Focus();
    }

    protected override void OnFocusLost() => EditEnded.Invoke(_text);

    protected override void OnDisable() => Blur();

    protected override void OnUpdate()
    {
        if (!IsFocused) return;
        var strokes = Engine.Keyboard.Strokes;
        for (var i = 0; i < strokes.Count && IsFocused; i++) Apply(strokes[i]);
    }

    private void Apply(KeyStroke stroke)
    {
        var before = _text;
        switch (stroke.Key)
        {
            case null:
                // Marks typed after a refused letter would otherwise land on the last letter that fit.
                if (!_lastTypingCut) _lastTypingCut = !Insert(stroke.Text);
                break;
            case EditKey.Backspace:
                _text = TextElements.RemoveLast(_text);
                _lastTypingCut = false;
                break;
            case EditKey.Paste:
                if (ClipboardAccess.TryGetText(Engine) is { } pasted) Insert(pasted);
                _lastTypingCut = false;
                break;
            case EditKey.Enter:
                Submitted.Invoke(_text);
                Blur();
                return;
        }
        _caretSince = Engine.Time.RealTime;
        if (_text == before) return;
        Refresh();
        TextChanged.Invoke(_text);
    }

    /// <summary>False when the limit left some of it out.</summary>
    private bool Insert(string typed)
    {
        var line = TextElements.SingleLine(typed);
        var before = _text.Length;
        _text = TextElements.Append(_text, line, CharacterLimit, Utf8Limit);
        return _text.Length - before == line.Length;
    }

    private void Refresh()
    {
        if (TextLabel is not null) TextLabel.Text = _text;
        if (PlaceholderLabel is not null) PlaceholderLabel.Text = _text.Length == 0 ? _placeholder : "";
    }
}
