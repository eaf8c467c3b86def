using System.Numerics;
using KernelToss.Engine.Composition;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;

namespace KernelToss.Game.Screens.Referrals;

/// <summary>Builds the reward badge on the button that leads to the referrals screen.</summary>
public static class ReferralBadgeWidget
{
    /// <summary>Name of the badge panel.</summary>
    public const string BadgeName = "ReferralBadge";

    /// <summary>Adds the badge to <paramref name="button"/>.</summary>
    public static ReferralRewardBadge Build(Button button)
    {
        var host = (RectTransform)button.Transform;
        // Over the host's top-right corner, half out of it.
        var badge = UiLayout.Pin(host, BadgeName, Anchors.TopRight, new Vector2(34, 34), new Vector2(-(Spacing.S - Spacing.Xxs), -(Spacing.S + Spacing.Xxs)));
        var disc = UiBuilder.Sprite(badge, GameArt.Get("disc"), Palette.Danger);
        disc.PreserveAspect = false;
        var value = UiBuilder.Label(UiBuilder.Rect(badge, "ReferralBadgeValue", new Vector2(0.5f), Vector2.Zero, new Vector2(34, 34)), "", 18, Palette.Text, bold: true);
        var view = host.GameObject.AddComponent<ReferralRewardBadge>();
        view.label = value;
        return view;
    }

    /// <summary>The badge's bindings on a screen that shows it.</summary>
    public static void Bindings(ScopeBuilder builder) => builder.BindFactory<ReferralRewardBadgeModel>();
}
