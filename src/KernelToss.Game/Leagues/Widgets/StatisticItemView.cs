using System.Globalization;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Images;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Leagues.Widgets;

/// <summary>One statistic of a threshold list: icon, name and value.</summary>
public sealed class StatisticItemView : GuiView<StatisticItemViewModel>
{
    /// <summary>Authored, optional: the icon.</summary>
    public Image? icon;
    /// <summary>Authored, optional: the name.</summary>
    public Text? nameText;
    /// <summary>Authored: the value.</summary>
    public Text valueText = null!;

    private float _nameSize;

    /// <summary>The culture values are written in (the player's language); the list that makes the item sets it.</summary>
    public CultureInfo Culture { get; set; } = CultureInfo.InvariantCulture;

    /// <summary>Binds a fresh view model and reveals; the list calls it when it makes the item.</summary>
    public void Open()
    {
        BindingContext = new StatisticItemViewModel();
        Reveal(true);
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<string?>(nameof(StatisticItemViewModel.Name), (_, v) => ShowName(v ?? ""));
        Binder.Add<Color>(nameof(StatisticItemViewModel.Color), (_, v) => { if (v != default) valueText.Color = v; });
        Binder.Add<Sprite?>(nameof(StatisticItemViewModel.Sprite), (_, v) => { if (icon is not null) icon.Sprite = v; });
        Binder.Add<float>(nameof(StatisticItemViewModel.Value), (_, v) => valueText.Value = v.ToString(v == MathF.Round(v) ? "N0" : "N1", Culture));
    }

    // A long translated name shrinks to its field rather than running into the value.
    private void ShowName(string name)
    {
        if (nameText is null) return;
        if (_nameSize == 0) _nameSize = nameText.FontSize;
        nameText.FontSize = _nameSize;
        nameText.Value = name;
        KernelToss.Game.Ui.Layout.UiBuilder.FitWidth(nameText);
    }
}
