using System.Reflection;

namespace KernelToss.Game.Ui.Mvvm;

/// <summary>Attaches a view's handlers to the bindable-property fields of a view model, found by field name.</summary>
public sealed class PropertyBinder<T> where T : ViewModelBase
{
    /// <summary>Bind step of one registered handler.</summary>
    public delegate void BindHandler(T viewmodel);

    /// <summary>Unbind step of one registered handler.</summary>
    public delegate void UnBindHandler(T viewmodel);

    private readonly List<BindHandler> _binders = new();
    private readonly List<UnBindHandler> _unbinders = new();

    /// <summary>Registers <paramref name="handler"/> for the public field <paramref name="name"/> of <typeparamref name="T"/>.</summary>
    public void Add<TProperty>(string name, BindableProperty<TProperty>.ValueChangedHandler handler)
    {
        var field = typeof(T).GetField(name, BindingFlags.Instance | BindingFlags.Public)
            ?? throw new InvalidOperationException($"Unable to find bindableproperty field '{typeof(T).Name}.{name}'");
        _binders.Add(vm => PropertyOf<TProperty>(field, vm).OnValueChanged += handler);
        _unbinders.Add(vm => PropertyOf<TProperty>(field, vm).OnValueChanged -= handler);
    }

    /// <summary>Attaches every registered handler to <paramref name="viewmodel"/>; null does nothing.</summary>
    public void Bind(T? viewmodel)
    {
        if (viewmodel is null) return;
        foreach (var bind in _binders) bind(viewmodel);
    }

    /// <summary>Detaches every registered handler from <paramref name="viewmodel"/>; null does nothing.</summary>
    public void Unbind(T? viewmodel)
    {
        if (viewmodel is null) return;
        foreach (var unbind in _unbinders) unbind(viewmodel);
    }

    private static BindableProperty<TProperty> PropertyOf<TProperty>(FieldInfo field, T viewmodel) =>
        field.GetValue(viewmodel) is BindableProperty<TProperty> property
            ? property
            : throw new InvalidOperationException($"Illegal bindableproperty field '{typeof(T).Name}.{field.Name}' ");
}
