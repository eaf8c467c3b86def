namespace KernelToss.Game.Ui.Mvvm;

/// <summary>An observable value: setting a different value stores it, then notifies (old, new).</summary>
public sealed class BindableProperty<T>
{
    /// <summary>Callback for a change from <paramref name="oldValue"/> to <paramref name="newValue"/>.</summary>
    public delegate void ValueChangedHandler(T oldValue, T newValue);

    private T _value = default!;

    /// <summary>Subscribers called in subscription order on every change; anyone may add, remove or clear.</summary>
    public ValueChangedHandler? OnValueChanged;

    /// <summary>The current value; setting an equal value does nothing.</summary>
    public T Value
    {
        get => _value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value)) return;
            var old = _value;
            _value = value;
            OnValueChanged?.Invoke(old, value);
        }
    }

    /// <summary>The value's own text, or "null" for a null reference or an empty nullable.</summary>
    public override string ToString() => _value is null ? "null" : _value.ToString() ?? "null";
}
