/*
 * Creates the widgets of a profile's level panel in code and wires them into a LevelPanelView on
 * the same object. Build binds no data: the view's Construct has to follow, and its bindings write
 * to the fields assigned here.
 */
using System.Numerics;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Widgets;

namespace KernelToss.Game.Progression.Profile;

/// <summary>Builds a profile's level panel: "Level N" over a bar, with the experience as "350/600".</summary>
public static class LevelPanelWidget
{
    /// <summary>Name of the panel.</summary>
    public const string PanelName = "ProfileLevelPanel";

    /// <summary>Gives <paramref name="panel"/> the widgets of a profile's level panel.</summary>
    public static LevelPanelView Build(RectTransform panel, Localizer t)
    {
        Card.Build(panel);
        var width = panel.SizeDelta.X - 2 * Spacing.L;
        var rows = Flow.Down(panel, Spacing.M, Spacing.S);
        // The left labels end at half the width and the right pair takes 200 units, so the row
        // needs a width of at least 400 to keep them apart.
        var top = rows.Next("LevelLine", new Vector2(width, 36));
        UiBuilder.Label(top, "LevelCaption", Anchors.Left, Vector2.Zero, new Vector2(width * 0.3f, 36), t.Get("Level"), 24, Palette.TextMuted,
            bold: true, alignment: TextAnchor.MiddleLeft);
        var level = UiBuilder.Label(top, "ProfileLevelValue", Anchors.Left, new Vector2(width * 0.3f, 0), new Vector2(width * 0.2f, 36), "", 30, Palette.Accent,
            bold: true, alignment: TextAnchor.MiddleLeft);
        // The step and the experience are separate labels that meet 90 units from the right edge:
        // "/600" is left-aligned from there and "350" right-aligned up to it, so they read as one
        // text while the count-up changes only the experience.
        var step = UiBuilder.Label(top, "ProfileExperienceStep", Anchors.Right, Vector2.Zero, new Vector2(90, 36), "", 22, Palette.TextMuted,
            alignment: TextAnchor.MiddleLeft);
        var experience = UiBuilder.Label(top, "ProfileExperienceValue", Anchors.Right, new Vector2(-90, 0), new Vector2(110, 36), "", 22, Palette.Text,
            bold: true, alignment: TextAnchor.MiddleRight);

        var bar = rows.Next("ProfileProgress", new Vector2(width, 18));
        UiBuilder.Sprite(bar, GameArt.Rounded(9), Palette.PanelRaised, sliced: true);
        var fill = UiBuilder.Fill(bar, "Fill");
        // A right anchor of 0 gives the fill no width, so the bar starts empty.
        fill.AnchorMax = new Vector2(0, 1);
        UiBuilder.Sprite(fill, GameArt.Rounded(9), Palette.Accent, sliced: true);
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Interactable = false;

        var view = panel.GameObject.AddComponent<LevelPanelView>();
        view.experienceText = experience;
        view.stepText = step;
        view.levelText = level;
        view.slider = slider;
        return view;
    }
}
