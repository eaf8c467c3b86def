/*
 * Drives TooltipMain in a headless engine, by direct calls and by simulated pointer input, and
 * checks panel size, position, event order, delays and styling. Build loads a scene with two
 * widgets, the tooltip's "Element" and a separate "Elsewhere", and applies the test's settings as
 * the scene is built. The tests then show or hide the panel and advance the driver by frames or
 * seconds, because a delay only runs out as engine time passes. xUnit creates a new instance for
 * each test case, so no scene or engine is shared between them.
 */
using System.Numerics;
using KernelToss.Engine.Input;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Tooltips;

namespace KernelToss.Game.Tests.Ui.Tooltips;

public sealed class TooltipTests : IDisposable
{
    private readonly ScreenFixture _screen = new();

    public void Dispose() => _screen.Dispose();

    private TooltipMain Build(Action<TooltipMain> settings, bool dynamic = true)
    {
        // Filled in by the scene callback, which runs during Load, so it is set before Build
        // returns it.
        TooltipMain tooltip = null!;
        _screen.Load(_ => { }, scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            var element = UiBuilder.Rect(canvas, "Element", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 60));
            UiBuilder.Colour(element, Palette.Secondary, raycast: true);
            // A raycast target away from the element, so the pointer has a real widget to land on
            // when it leaves or clicks outside.
            UiBuilder.Colour(UiBuilder.Rect(canvas, "Elsewhere", new Vector2(0, 0), new Vector2(60, 60), new Vector2(80, 80)), Palette.Panel, raycast: true);
            tooltip = element.GameObject.AddComponent<TooltipMain>();
            if (dynamic) tooltip.dynamicSize = element.GameObject.AddComponent<TooltipDynamicSize>();
            settings(tooltip);
        });
        _screen.Driver.Frames(2);
        return tooltip;
    }

    private Vector2 Center(string name) => _screen.Driver.Ui.CenterOf(_screen.Driver.Widget(name));

    [Fact]
    public void The_panel_sizes_to_its_text_within_its_limits()
    {
        var tooltip = Build(t => t.disableEventType = true);
        tooltip.UpdateTooltipOfflineText("Hi");
        tooltip.Show();
        // Two letters need less room than the minimum, so this is the lower limit of both width
        // and height.
        Assert.Equal(new Vector2(100, 30), tooltip.Tooltip!.SizeDelta);
        // Twenty copies of a 19-character phrase with 19 spaces make 399 characters: the width
        // stops at 250, the text wraps, and only the height keeps growing.
        tooltip.SetDynamicText(string.Join(' ', Enumerable.Repeat("a long refusal text", 20)), true);
        Assert.Equal(250, tooltip.Tooltip.SizeDelta.X);
        Assert.True(tooltip.Tooltip.SizeDelta.Y > 200, "the height grows without limit");
    }

    [Fact]
    public void Show_twice_builds_one_panel_and_a_hide_reports_after_hide_first_and_before_hide_last()
    {
        var tooltip = Build(t => t.disableEventType = true);
        var events = new List<string>();
        tooltip.BeforeShow += () => events.Add("BeforeShow");
        tooltip.AfterShow += () => events.Add("AfterShow");
        // Each hide handler also records whether the panel is still there. AfterHide runs first,
        // with Tooltip still set, and BeforeHide runs last, when it is already null, so a handler
        // that needs the panel must use AfterHide.
        tooltip.AfterHide += () => events.Add("AfterHide " + (tooltip.Tooltip is not null));
        tooltip.BeforeHide += () => events.Add("BeforeHide " + (tooltip.Tooltip is not null));
        tooltip.Show();
        tooltip.Show();
        Assert.Single(_screen.Engine.FindObjectsOfType<TooltipItem>());
        tooltip.Hide();
        Assert.Equal(["BeforeShow", "AfterShow", "AfterHide True", "BeforeHide False"], events);
        // Hide clears Tooltip at once, but the search by name waits a frame, so the object need
        // not have left the scene immediately.
        _screen.Driver.Frames(1);
        Assert.Null(_screen.Engine.Find(TooltipMain.ElementName));
    }

    [Fact]
    public void A_solid_tooltip_on_top_stands_above_its_element_and_a_press_elsewhere_hides_it()
    {
        // The redeem tab's settings: shown from code, above the button, hidden by any press.
        var tooltip = Build(t =>
        {
            t.effect = Effect.Solid;
            t.place = Place.Top;
            t.disableEventType = true;
            t.globalHideEvents = [GlobalPointerEvent.PointerDown];
        });
        tooltip.UpdateTooltipOfflineText("That is your own code.");
        tooltip.Show();
        var panel = tooltip.Tooltip!;
        var element = _screen.Driver.Widget("Element").Transform;
        // The element is 60 high, so 30 reaches its top edge, and half the panel's height on top
        // of that makes the edges touch. A panel 30 high would be centred 45 units up; LossyScale
        // turns canvas units into world units.
        var expected = element.Position + new Vector3(0, (30 + panel.SizeDelta.Y / 2) * panel.Transform.LossyScale.X, 0);
        Assert.Equal(expected.X, panel.Transform.Position.X, 0.01f);
        Assert.Equal(expected.Y, panel.Transform.Position.Y, 0.01f);

        _screen.Driver.Click("Elsewhere");
        _screen.Driver.Frames(2);
        Assert.False(tooltip.IsShown);
    }

    [Fact]
    public void The_same_show_and_hide_event_toggles_and_delays_wait_before_showing()
    {
        var tooltip = Build(t =>
        {
            // With one event for both, the first click shows and the second hides.
            t.showEventType = t.hideEventType = EventTriggerType.PointerClick;
            t.delayShow = 300;
            t.effect = Effect.Solid;
        });
        _screen.Driver.Click("Element");
        // 0.2 s is short of the 300 ms delay; the next 0.2 s brings the total to 0.4 s and passes
        // it. The later hide is checked without waiting, as no hide delay is set.
        _screen.Driver.Seconds(0.2);
        Assert.False(tooltip.IsShown);
        _screen.Driver.Seconds(0.2);
        Assert.True(tooltip.IsShown);
        _screen.Driver.Click("Element");
        Assert.False(tooltip.IsShown);
    }

    [Fact]
    public void Leaving_the_element_for_the_panel_within_the_hide_delay_keeps_the_panel_open()
    {
        var tooltip = Build(t =>
        {
            t.effect = Effect.Solid;
            t.place = Place.Bottom;
            t.delayHide = 500;
        });
        _screen.Driver.Ui.MovePointer(Center("Element"));
        _screen.Driver.Frames(2);
        Assert.True(tooltip.IsShown);
        // Leaving the element starts the 500 ms hide. Two frames are well inside it, so the panel
        // still exists to be entered.
        _screen.Driver.Ui.MovePointer(Center("Elsewhere"));
        _screen.Driver.Frames(2);
        _screen.Driver.Ui.MovePointer(_screen.Driver.Ui.CenterOf(tooltip.Tooltip!.GameObject));
        // 0.8 s outlasts the hide delay, so a hide that was still pending would have closed the
        // panel by now.
        _screen.Driver.Seconds(0.8);
        Assert.True(tooltip.IsShown, "the pointer on the panel cancels the waiting hide");
        _screen.Driver.Ui.MovePointer(Center("Elsewhere"));
        _screen.Driver.Seconds(0.8);
        Assert.False(tooltip.IsShown);
    }

    /// <summary>
    /// Red and green are enough to tell the styles apart: the stored red gives 1 and 0, the built
    /// text gives 1 and 1. The broken JSON must leave size 18 and centred alignment untouched,
    /// without an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"fontSize\":30,\"color\":[1,0,0,1],\"alignment\":3}", 30f, 1f, 0f, TextAnchor.MiddleLeft)]
    [InlineData("{\"fontSize\":", 18f, 1f, 1f, TextAnchor.MiddleCenter)] // malformed: the built look stands
    public void The_stored_text_style_is_laid_over_the_built_text_and_its_font_stays(string json, float size, float red, float green, TextAnchor alignment)
    {
        var sprite = GameArt.Rounded(6);
        var tooltip = Build(t =>
        {
            t.disableEventType = true;
            t.textStyleJson = json;
            t.sprite = sprite;
            t.colorBg = new KernelToss.Engine.Core.Primitives.Color(0, 0, 1, 0.5f);
        });
        tooltip.UpdateTooltipOfflineText("Styled");
        tooltip.Show();
        var text = tooltip.tooltipText!;
        Assert.Equal((size, red, green, alignment), (text.FontSize, text.Color.R, text.Color.G, text.Alignment));
        // Compares the font by reference, since the stored style sets size, colour and alignment
        // but names no font.
        Assert.Same(KernelToss.Engine.UI.Font.Get(KernelToss.Engine.UI.Font.DefaultFamily), text.Font);
        var background = tooltip.Tooltip!.GameObject.GetComponent<Image>()!;
        Assert.Equal((sprite, ImageType.Sliced, 0.5f), (background.Sprite, background.Type, background.Color.A));
    }
}
