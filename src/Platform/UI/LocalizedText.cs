using Tanglemoor.Platform.Core;
using Tanglemoor.Platform.Localization;

namespace Tanglemoor.Platform.UI;

/// <summary>
/// Keeps the <see cref="UiText"/> on its object showing the text of <see cref="Key"/> in the current language,
/// with <see cref="Arguments"/> filled into its {0}, {1} ... Looked up again whenever it is enabled and whenever the
/// language changes while it is.
/// </summary>
public sealed class LocalizedText : Component
{
    public string Key = "";
    public object[] Arguments = [];

    private Localizer? _subscribed;

    /// <summary>Changes the filled-in values (a price, a count) and shows the result at once.</summary>
    public void SetArguments(params object[] arguments)
    {
        Arguments = arguments;
        Refresh();
    }

    /// <summary>Shows another text, with the same filled-in values, at once.</summary>
    public void SetKey(string key)
    {
        Key = key;
        Refresh();
    }

    public void Refresh()
    {
        if (GetComponent<UiText>() is not { } label || Key.Length == 0) return;
        var localizer = Localizer.Current;
        label.Text = Arguments.Length == 0 ? localizer.Get(Key) : localizer.Format(Key, Arguments);
    }

    protected override void OnEnable()
    {
        _subscribed = Localizer.Current;
        _subscribed.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.Changed -= Refresh;
        _subscribed = null;
    }
}
