namespace KernelToss.Game.Ui.Layout;

/// <summary>The one spacing scale of the menus, in canvas units: margins, gaps and paddings come from here.</summary>
public static class Spacing
{
    /// <summary>A hairline gap: a title and its subtitle.</summary>
    public const float Xxs = 2;
    /// <summary>Inside small widgets.</summary>
    public const float Xs = 4;
    /// <summary>Between an icon and its text.</summary>
    public const float S = 8;
    /// <summary>Between siblings in a row or a stack.</summary>
    public const float M = 16;
    /// <summary>The screen's margin.</summary>
    public const float L = 24;
    /// <summary>Between groups.</summary>
    public const float Xl = 32;
    /// <summary>A card's inner margin.</summary>
    public const float Xxl = 40;
}
