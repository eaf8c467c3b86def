using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;

namespace KernelToss.Game.Ui.Widgets;

/// <summary>A card: the raised rounded panel that groups a screen's content.</summary>
public static class Card
{
    /// <summary>Corner radius of a card.</summary>
    public const int Radius = 32;

    /// <summary>Gives <paramref name="rect"/> the card's panel; returns the panel's image.</summary>
    public static Image Build(RectTransform rect, int radius = Radius) => UiBuilder.Panel(rect, Palette.Panel, radius);
}
