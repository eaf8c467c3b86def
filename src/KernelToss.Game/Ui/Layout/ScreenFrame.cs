using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Navigation;

namespace KernelToss.Game.Ui.Layout;

/// <summary>Where a screen's way back sits: in the top bar, or in the bottom-left corner over a 3D scene whose top is taken.</summary>
public enum BackPlace
{
    /// <summary>No way back (Login, the main menu).</summary>
    None,
    /// <summary>At the left of the top bar.</summary>
    TopBar,
    /// <summary>In the bottom-left corner of the canvas.</summary>
    BottomLeft,
}

/// <summary>
/// Every screen's frame, built one way: the canvas, the backdrop, the safe area, a top bar with the one
/// <see cref="BackButton"/> at its left and the title in its middle. The screen fills <see cref="Body"/> (or the
/// safe area) and wires what the back button does.
/// </summary>
public sealed class ScreenFrame
{
    /// <summary>Height of the top bar.</summary>
    public const float BarHeight = 64;

    /// <summary>The title's font size.</summary>
    public const float TitleSize = 40;

    private ScreenFrame(RectTransform canvas, RectTransform safe, RectTransform? topBar, RectTransform body, Button? back, Text? title)
    {
        Canvas = canvas;
        Safe = safe;
        TopBar = topBar;
        Body = body;
        Back = back;
        Title = title;
    }

    /// <summary>The screen's root canvas.</summary>
    public RectTransform Canvas { get; }

    /// <summary>The part of the canvas inside the display's safe area.</summary>
    public RectTransform Safe { get; }

    /// <summary>The strip along the top of the safe area, <see cref="Spacing.L"/> in from its edges; null on a screen with neither title nor way back there.</summary>
    public RectTransform? TopBar { get; }

    /// <summary>The safe area under the top bar (all of it without one), <see cref="Spacing.L"/> in from its edges.</summary>
    public RectTransform Body { get; }

    /// <summary>The way back, or null when the screen has none.</summary>
    public Button? Back { get; }

    /// <summary>The title in the middle of the top bar, or null when there is none.</summary>
    public Text? Title { get; }

    /// <summary>
    /// Builds the frame of the screen whose canvas is <paramref name="rootName"/>. <paramref name="title"/> and
    /// <paramref name="backCaption"/> are shown texts (already translated); a null title leaves the bar's middle free.
    /// Without <paramref name="backdrop"/> the canvas lies over the scene's own picture (the match, the replays).
    /// </summary>
    public static ScreenFrame Build(Scene scene, string rootName, string? title, BackPlace back, string? backCaption = null,
        bool backdrop = true, int sortingOrder = 0)
    {
        var canvas = UiBuilder.Canvas(scene, rootName, sortingOrder);
        if (backdrop) UiBuilder.Backdrop(canvas);
        var safe = UiBuilder.Fill(canvas, "SafeArea");
        safe.GameObject.AddComponent<SafeAreaPanel>();
        // Screens with their own top row (the main menu) get no bar of the frame's.
        var top = title is not null || back == BackPlace.TopBar ? UiLayout.Band(safe, "TopBar", top: true, BarHeight, Spacing.L) : null;
        var body = UiBuilder.Fill(safe, "Body", Spacing.L);
        if (top is not null) body.OffsetMax = new System.Numerics.Vector2(-Spacing.L, -(Spacing.L + BarHeight + Spacing.M));
        Text? heading = null;
        if (title is not null)
            heading = UiBuilder.Label(UiLayout.Pin(top!, BackButton.TitleName, Anchors.Center, new System.Numerics.Vector2(620, BarHeight)), title,
                TitleSize, Palette.Text, bold: true);
        Button? button = back switch
        {
            BackPlace.TopBar => BackButton.Build(top!, Anchors.Left, 0, backCaption ?? ""),
            BackPlace.BottomLeft => BackButton.Build(canvas, Anchors.BottomLeft, Spacing.L, backCaption ?? ""),
            _ => null,
        };
        return new ScreenFrame(canvas, safe, top, body, button, heading);
    }

    /// <summary>As <see cref="Build(Scene,string,string?,BackPlace,string?,bool,int)"/>, with the title and caption looked up by their terms.</summary>
    public static ScreenFrame Build(Scene scene, string rootName, Localizer t, string? titleTerm, BackPlace back, string backTerm = "Back",
        bool backdrop = true) =>
        Build(scene, rootName, titleTerm is null ? null : t.Get(titleTerm), back, t.Get(backTerm), backdrop);
}
