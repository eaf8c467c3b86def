using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Input;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;

namespace KernelToss.Game.Ui.Navigation;

/// <summary>
/// The way back from a screen: a button in the top-left corner, and Esc doing what the button does (unless a
/// window in front of the screen takes the key). Every screen but Login and the main menu has one.
/// </summary>
public sealed class BackButton : Behaviour
{
    /// <summary>Name of the button's object.</summary>
    public const string ObjectName = "BackButton";

    /// <summary>Name of the screen title's object beside it.</summary>
    public const string TitleName = "ScreenTitle";

    /// <summary>Authored: the button Esc presses.</summary>
    public Button button = null!;

    /// <summary>The one size of the way back, on every screen.</summary>
    public static readonly Vector2 Size = new(190, 60);

    /// <summary>Adds a back button to a screen's canvas; <paramref name="back"/> runs on a click and on Esc.</summary>
    public static Button Build(RectTransform canvas, Localizer localizer, Action back)
    {
        var button = Build(canvas, Anchors.TopLeft, Spacing.L, localizer.Get("Back"));
        button.OnClick.AddListener(back);
        return button;
    }

    /// <summary>
    /// The back button with <paramref name="caption"/>, pinned at <paramref name="anchor"/> of <paramref name="parent"/>
    /// <paramref name="margin"/> in; Esc presses it. The caller adds what a click does.
    /// </summary>
    public static Button Build(RectTransform parent, Vector2 anchor, float margin, string caption) =>
        Attach(UiBuilder.Button(UiLayout.Pin(parent, ObjectName, anchor, Size, margin), caption, Palette.Secondary, Palette.Text, "icon_back", 22));

    /// <summary>Makes Esc press <paramref name="button"/>, a screen's own back button (named <see cref="ObjectName"/>).</summary>
    public static Button Attach(Button button)
    {
        button.GameObject.AddComponent<BackButton>().button = button;
        return button;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!UiSystem.Of(Engine).Input.GetKeyDown(Key.Escape)) return;
        if (ModalKeys.AnyOpen(Engine) || ModalKeys.HandledThisFrame(Engine)) return;
        button.Press();
    }
}
