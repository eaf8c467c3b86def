using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;

namespace KernelToss.Game.Ui.Widgets;

/// <summary>A navigation pill: icon and caption on the secondary colour, one per screen a bar leads to.</summary>
public static class NavigationPill
{
    /// <summary>The preferred size of a pill in a navigation bar.</summary>
    public static readonly Vector2 Size = new(200, 68);

    /// <summary>Height of a navigation bar holding a row of pills.</summary>
    public const float BarHeight = 96;

    /// <summary>A bar of <see cref="BarHeight"/> on <paramref name="bar"/>: a panel with a row the pills share.</summary>
    public static HorizontalLayoutGroup Bar(RectTransform bar)
    {
        UiBuilder.Panel(bar, Palette.Panel, 30);
        return UiLayout.Row(bar, "Row", Spacing.M, (BarHeight - Size.Y) / 2);
    }

    /// <summary>A pill named <paramref name="name"/> added to <paramref name="row"/>.</summary>
    public static Button Build(Component row, string name, string caption, string icon) =>
        UiBuilder.Button(UiLayout.Item(row, name, Size), caption, Palette.Secondary, Palette.Text, icon, 22);
}
