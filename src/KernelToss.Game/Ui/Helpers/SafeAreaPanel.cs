using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;

namespace KernelToss.Game.Ui.Helpers;

/// <summary>Fits its panel to the screen's safe area once, when it starts.</summary>
public sealed class SafeAreaPanel : Behaviour
{
    /// <summary>Authored: move the bottom-left edge in.</summary>
    public bool updateBotBorder = true;
    /// <summary>Authored: move the top-right edge in.</summary>
    public bool updateTopBorder = true;

    /// <inheritdoc />
    protected override void Start()
    {
        if (Transform is not RectTransform rect) return;
        var screen = Engine.Screen;
        if (screen.Width == 0 || screen.Height == 0) return;
        var area = screen.SafeArea;
        var size = new System.Numerics.Vector2(screen.Width, screen.Height);
        if (updateBotBorder) rect.AnchorMin = new System.Numerics.Vector2(area.X, area.Y) / size;
        if (updateTopBorder) rect.AnchorMax = (new System.Numerics.Vector2(area.X, area.Y) + new System.Numerics.Vector2(area.Width, area.Height)) / size;
    }
}
