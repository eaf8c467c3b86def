using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;

namespace KernelToss.Game.Progression;

/// <summary>Builds the level panel: a badge with the level, the word "Level", a progress bar and the experience numbers.</summary>
public static class LevelPanelWidget
{
    /// <summary>Name of the panel.</summary>
    public const string PanelName = "LevelPanel";

    /// <summary>The panel's size on the main menu's top bar.</summary>
    public static readonly Vector2 Size = new(340, 84);

    /// <summary>Gives <paramref name="panel"/> the level panel's widgets.</summary>
    public static LevelPanelView Build(RectTransform panel, Localizer t)
    {
        var size = panel.SizeDelta;
        UiBuilder.Panel(panel, Palette.Panel, 30);
        float badge = size.Y - 24;
        const float inset = Spacing.M - Spacing.Xxs, right = Spacing.L - Spacing.Xs;
        var disc = UiLayout.Pin(panel, "LevelBadge", Anchors.Left, new Vector2(badge, badge), inset);
        UiBuilder.Sprite(disc, GameArt.Get("disc"), Palette.Accent);
        var level = UiBuilder.Label(UiLayout.Pin(disc, "LevelValue", Anchors.Center, new Vector2(badge, badge)), "", 28, Palette.OnAccent, bold: true);

        // Right of the badge: "Level" on the left and "200/800" on the right of the top line, the progress under them.
        float left = inset + badge + inset, width = size.X - left - right;
        const float stepWidth = 58, experienceWidth = 92;
        var line = UiLayout.Pin(panel, "LevelLine", Anchors.TopLeft, new Vector2(width, 26), new Vector2(left, Spacing.S + Spacing.Xs));
        var caption = UiBuilder.Label(UiLayout.Pin(line, "LevelCaption", Anchors.Left, new Vector2(width - stepWidth - experienceWidth - Spacing.S + Spacing.Xxs, 26)),
            t.Get("Level"), 19, Palette.TextMuted, bold: true, alignment: TextAnchor.MiddleLeft);
        UiBuilder.FitWidth(caption);
        // The experience ends where the step begins.
        var figures = Flow.Left(line, 0, 0);
        var step = UiBuilder.Label(figures.Next("ExperienceStep", new Vector2(stepWidth, 26)), "", 19, Palette.TextMuted, alignment: TextAnchor.MiddleLeft);
        var experience = UiBuilder.Label(figures.Next("ExperienceValue", new Vector2(experienceWidth, 26)), "", 19, Palette.Text, alignment: TextAnchor.MiddleRight);

        var track = UiLayout.Pin(panel, "ProgressTrack", Anchors.BottomLeft, new Vector2(width, 16), new Vector2(left, Spacing.M));
        UiBuilder.Sprite(track, GameArt.Rounded(8), Palette.PanelRaised, sliced: true);
        var fill = UiBuilder.Sprite(UiBuilder.Fill(track, "ProgressFill"), GameArt.Rounded(8), Palette.Accent);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.PreserveAspect = false;
        fill.FillAmount = 0;

        var view = panel.GameObject.AddComponent<LevelPanelView>();
        view.levelText = level;
        view.experienceText = experience;
        view.stepText = step;
        view.progressImage = fill;
        return view;
    }
}
