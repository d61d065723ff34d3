using Tanglemoor.Platform.Engine;

namespace Tanglemoor.Platform.UI;

/// <summary>
/// An on/off switch. Setting <see cref="IsOn"/> to a new value tells the listeners; setting it to what it already is does not.
/// A button on the same object can flip it with <see cref="Flip"/>.
/// </summary>
public sealed class UiToggle : Component
{
    private readonly List<Action<bool>> _listeners = new();
    private bool _isOn;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            foreach (var listener in _listeners.ToArray()) listener(value);
        }
    }

    public int ListenerCount => _listeners.Count;

    public void Flip() => IsOn = !IsOn;

    public void AddListener(Action<bool> listener) => _listeners.Add(listener);
    public bool RemoveListener(Action<bool> listener) => _listeners.Remove(listener);
}
