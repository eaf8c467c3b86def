using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Images;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Leagues.Widgets;

/// <summary>One currency of a bet list: icon, name and amount.</summary>
public class CurrencyItemView : GuiView<CurrencyItemViewModel>
{
    /// <summary>Authored, optional: the icon.</summary>
    public Image? icon;
    /// <summary>Authored, optional: the name.</summary>
    public Text? nameText;
    /// <summary>Authored: the amount.</summary>
    public Text valueText = null!;

    /// <summary>Binds a fresh view model and reveals; the list calls it when it makes the item.</summary>
    public void Open()
    {
        BindingContext = new CurrencyItemViewModel();
        Reveal(true);
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<string?>(nameof(CurrencyItemViewModel.Name), OnNameChanged);
        Binder.Add<Color>(nameof(CurrencyItemViewModel.Color), OnColorChanged);
        Binder.Add<Sprite?>(nameof(CurrencyItemViewModel.Sprite), OnSpriteChanged);
        Binder.Add<int>(nameof(CurrencyItemViewModel.Value), OnValueChanged);
    }

    /// <summary>Shows the name.</summary>
    protected virtual void OnNameChanged(string? oldValue, string? newValue)
    {
        if (nameText is not null) nameText.Value = newValue ?? "";
    }

    /// <summary>Colours the amount; the transparent default leaves the authored colour.</summary>
    protected virtual void OnColorChanged(Color oldValue, Color newValue)
    {
        if (newValue != default) valueText.Color = newValue;
    }

    /// <summary>Shows the icon.</summary>
    protected virtual void OnSpriteChanged(Sprite? oldValue, Sprite? newValue)
    {
        if (icon is not null) icon.Sprite = newValue;
    }

    /// <summary>The culture amounts are written in (the player's language); the list that makes the item sets it.</summary>
    public System.Globalization.CultureInfo Culture { get; set; } = System.Globalization.CultureInfo.InvariantCulture;

    /// <summary>Shows the amount without decimals, grouped as the player's language groups it.</summary>
    protected virtual void OnValueChanged(int oldValue, int newValue) => valueText.Value = KernelToss.Game.Ui.Texts.GameFormat.Number(newValue, Culture);
}
