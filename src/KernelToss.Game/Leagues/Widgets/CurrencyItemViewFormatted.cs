namespace KernelToss.Game.Leagues.Widgets;

/// <summary>A bet item that shows the translated "Free" for a bet of 0.</summary>
public sealed class CurrencyItemViewFormatted : CurrencyItemView
{
    /// <summary>The translation of "Free", given by the list that makes the item.</summary>
    public string FreeText { get; set; } = "Free";

    /// <inheritdoc />
    protected override void OnValueChanged(int oldValue, int newValue) =>
        valueText.Value = newValue == 0 ? FreeText : KernelToss.Game.Ui.Texts.GameFormat.Number(newValue, Culture);
}
