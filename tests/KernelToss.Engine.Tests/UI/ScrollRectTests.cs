/*
 * Tests a vertical ScrollRect under the mouse wheel, a drag and a position set by code, and checks
 * that its mask clips both drawing and clicks. Build hangs a 1000-unit column in a 400-unit view,
 * which leaves 600 units to scroll. The normalized position runs from 1 at the top to 0 at the
 * bottom, while the content's anchored y runs from 0 to 600. Position changes are collected
 * through OnValueChanged.
 */
using System.Numerics;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 300×400 viewport over a 1000-unit column of content, starting at the top.</summary>
    private static (UiWorld Ui, ScrollRect Scroll, List<Vector2> Changes) Build()
    {
        var ui = new UiWorld();
        var view = UiWorld.Panel("List", ui.Root, 100, 100, 300, 400);
        view.GameObject.AddComponent<RectMask2D>();
        var content = UiWorld.Rect("Content", view.Transform, 0, 0, 300, 1000);
        // Anchors and pivot at the top edge make the anchored y equal to the distance scrolled.
        // The anchors also span the view's width, so SizeDelta is set again below: an x of 0 now
        // means full width.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        var changes = new List<Vector2>();
        scroll.OnValueChanged.AddListener(changes.Add);
        // Lets the layout settle at the top. This reports no change, so each test starts with an
        // empty list.
        ui.Driver.Frame();
        return (ui, scroll, changes);
    }

    [Fact]
    public void Wheel_scrolls_down_and_reports_the_new_position_clamped_at_the_bottom()
    {
        var (ui, scroll, changes) = Build();
        using var _ = ui;
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);

        ui.Driver.Scroll(new Vector2(250, 300), -3); // three steps down, 40 units each
        Assert.Equal(1 - 120f / 600, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(1 - 120f / 600, changes[^1].Y, 3);

        // A hundred steps would be 4000 units, but the content stops at 600.
        ui.Driver.Scroll(new Vector2(250, 300), -100);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(600, scroll.Content!.AnchoredPosition.Y, 1);
        int reported = changes.Count;

        ui.Driver.Scroll(new Vector2(250, 300), -1); // already at the end: no change, no event
        Assert.Equal(reported, changes.Count);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_a_flick_glides_on_then_stops()
    {
        var (ui, scroll, changes) = Build();
        using var _ = ui;

        // The pointer moves up 200 pixels and the content follows, which shows rows further down.
        ui.Driver.Drag(new Vector2(250, 200), new Vector2(250, 400), frames: 5);
        float afterDrag = scroll.Content!.AnchoredPosition.Y;
        Assert.InRange(afterDrag, 200, 260); // followed the 200-pixel drag, plus the glide of the release frame
        Assert.NotEmpty(changes);

        ui.Driver.Frame(30);
        float glided = scroll.Content.AnchoredPosition.Y;
        Assert.True(glided > afterDrag + 20, $"glide {afterDrag} -> {glided}");

        // Long enough for the glide to die out, as the velocity must be exactly zero and not just
        // small.
        ui.Driver.Frame(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(scroll.Content.AnchoredPosition.Y, glided, 600.01f); // never past the end
    }

    [Fact]
    public void Setting_the_normalized_position_moves_the_content_and_reports_it()
    {
        var (ui, scroll, changes) = Build();
        using var _ = ui;

        scroll.VerticalNormalizedPosition = 0.5f;

        Assert.Equal(300, scroll.Content!.AnchoredPosition.Y, 1);
        // Half of 600 is 300. Horizontal scrolling is off and reports 0, and Single also proves
        // that one event was raised.
        Assert.Equal(new Vector2(0, 0.5f), changes.Single());
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_for_drawing_and_the_pointer()
    {
        var (ui, scroll, _) = Build();
        using var _u = ui;
        var hidden = UiWorld.Button("Hidden", scroll.Content!, 0, 0, 300, 100); // at the content's bottom, far below the view
        int clicks = 0;
        hidden.OnClick.AddListener(() => clicks++);
        ui.Driver.Frame();

        // The content hangs from y = 500 down to -500, so the button's centre is at y = -450, far
        // below the view's lower edge at 100.
        ui.Driver.ClickAt(ui.Driver.CenterOf(hidden.GameObject));
        // The button is picked out by its height of 100, so nothing else drawn in this scene may
        // be 100 high or Single throws.
        var command = ui.Ui.BuildDrawList().Commands.ToArray().Single(c => c.Rect.Height == 100);

        Assert.Equal(0, clicks);
        Assert.True(command.Clipped);
        // Draw rectangles are measured from the top of the 720-pixel screen: the view's upper edge
        // at 500 becomes 720 - 500 = 220.
        Assert.Equal(new Rect(100, 220, 300, 400), command.Clip);
    }
}
