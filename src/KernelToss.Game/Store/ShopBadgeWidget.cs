using System.Numerics;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;

namespace KernelToss.Game.Store;

/// <summary>Builds the free item's badge on a shop button: a round accent mark with its number at the button's top right.</summary>
public static class ShopBadgeWidget
{
    /// <summary>Name of the badge panel.</summary>
    public const string BadgeName = "ShopBadge";

    /// <summary>Adds the badge to <paramref name="shopButton"/>.</summary>
    public static ShopBadgeView Build(Button shopButton)
    {
        var host = (RectTransform)shopButton.Transform;
        // Over the host's top-right corner, half out of it.
        var badge = UiLayout.Pin(host, BadgeName, Anchors.TopRight, new Vector2(34, 34), new Vector2(-(Spacing.S - Spacing.Xxs), -(Spacing.S + Spacing.Xxs)));
        var disc = UiBuilder.Sprite(badge, GameArt.Get("disc"), Palette.Danger);
        disc.PreserveAspect = false;
        var value = UiBuilder.Label(UiBuilder.Fill(badge, "ShopBadgeValue"), "", 18, Palette.Text, bold: true);
        var view = host.GameObject.AddComponent<ShopBadgeView>();
        view.badge = badge.GameObject;
        view.value = value;
        return view;
    }
}
