using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Images;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Leagues.Widgets;

/// <summary>One currency item of a bet list.</summary>
public sealed class CurrencyItemViewModel : ViewModelBase
{
    /// <summary>The amount; -1 until set.</summary>
    public readonly BindableProperty<int> Value = new() { Value = -1 };
    /// <summary>The translated name.</summary>
    public readonly BindableProperty<string?> Name = new();
    /// <summary>The icon.</summary>
    public readonly BindableProperty<Sprite?> Sprite = new();
    /// <summary>The colour of the amount; (0, 0, 0, 0) leaves the authored one.</summary>
    public readonly BindableProperty<Color> Color = new();
}
