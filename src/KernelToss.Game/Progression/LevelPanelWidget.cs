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
        var disc = UiBuilder.Rect(panel, "LevelBadge", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(badge, badge));
        UiBuilder.Sprite(disc, GameArt.Get("disc"), Palette.Accent);
        var level = UiBuilder.Label(disc, "LevelValue", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(badge, badge), "", 28, Palette.OnAccent, bold: true);

        float left = 14 + badge + 14, width = size.X - left - 20;
        // "Level" on the left, "200/800" on the right: the experience ends where the step begins.
        const float stepWidth = 58, experienceWidth = 92;
        var caption = UiBuilder.Label(panel, "LevelCaption", new Vector2(0, 1), new Vector2(left, -12), new Vector2(width - stepWidth - experienceWidth - 6, 26),
            t.Get("Level"), 19, Palette.TextMuted, bold: true, alignment: TextAnchor.MiddleLeft);
        UiBuilder.FitWidth(caption);
        var experience = UiBuilder.Label(panel, "ExperienceValue", new Vector2(1, 1), new Vector2(-20 - stepWidth, -12), new Vector2(experienceWidth, 26), "", 19,
            Palette.Text, alignment: TextAnchor.MiddleRight);
        var step = UiBuilder.Label(panel, "ExperienceStep", new Vector2(1, 1), new Vector2(-20, -12), new Vector2(stepWidth, 26), "", 19,
            Palette.TextMuted, alignment: TextAnchor.MiddleLeft);

        var track = UiBuilder.Rect(panel, "ProgressTrack", new Vector2(0, 0), new Vector2(left, 16), new Vector2(width, 16));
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
