/*
 * Tests a SnapCarousel, a strip of full-width pages that comes to rest on one page after a drag or
 * a step. Build collects three pages, arranges them, jumps to page 0 and records the current index
 * at each selection event. That list already holds a 0 when a test starts, so the expected lists
 * begin with it. Tests that drag or step then run 40 frames to let the movement finish, and check
 * that the chosen page's left edge is at 100, the left edge of the view.
 */
using System.Numerics;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Tests.UI;

public class SnapCarouselTests
{
    /// <summary>A 400-unit-wide carousel with three pages collected and arranged at page 0.</summary>
    private static (UiWorld Ui, SnapCarousel Carousel, List<int> Selections) Build()
    {
        var ui = new UiWorld();
        var view = UiWorld.Panel("Leagues", ui.Root, 100, 100, 400, 300);
        view.GameObject.AddComponent<RectMask2D>();
        var strip = UiWorld.Rect("Strip", view.Transform, 0, 0, 400, 300);
        // The pages start at 10×10, so their later size of 400×300 can only come from the
        // carousel.
        for (int i = 0; i < 3; i++) UiWorld.Panel($"Page{i}", strip, 0, 0, 10, 10);
        var carousel = view.GameObject.AddComponent<SnapCarousel>();
        carousel.Content = strip;
        var selections = new List<int>();
        // The event carries no value, so the index is read when it fires and must already be the
        // new one.
        carousel.OnSelectionChanged.AddListener(() => selections.Add(carousel.CurrentIndex));
        // The order matters: arranging works on the collected elements, and scrolling needs their
        // arranged places.
        carousel.CollectElements();
        carousel.ArrangeElements(immediately: true);
        carousel.ScrollTo(0, animate: false);
        ui.Driver.Frame();
        return (ui, carousel, selections);
    }

    private static float PageLeft(SnapCarousel c, int i) => c.Elements[i].GetWorldCorners()[0].X;

    [Fact]
    public void Collecting_and_arranging_lines_the_pages_up_at_full_width()
    {
        var (ui, carousel, selections) = Build();
        using var _ = ui;

        Assert.Equal(3, carousel.Elements.Count);
        // Page i starts at 100 + 400 × i, with no gap between pages.
        Assert.Equal(new[] { 100f, 500, 900 }, Enumerable.Range(0, 3).Select(i => PageLeft(carousel, i)));
        Assert.All(carousel.Elements, e => Assert.Equal(new Vector2(400, 300), e.Rect.Size));
        Assert.Equal(new[] { 0 }, selections);
        Assert.Equal("Page0", carousel.SelectedElement!.Name);
    }

    [Fact]
    public void A_drag_past_the_flick_distance_snaps_to_the_next_page_and_reports_once()
    {
        var (ui, carousel, selections) = Build();
        using var _ = ui;

        ui.Driver.Drag(new Vector2(400, 250), new Vector2(300, 250)); // a quarter page to the left
        ui.Driver.Frame(40);

        Assert.Equal(1, carousel.CurrentIndex);
        Assert.Equal(new[] { 0, 1 }, selections);
        Assert.Equal(100, PageLeft(carousel, 1), 0.5f);
    }

    [Fact]
    public void A_short_drag_springs_back_without_a_selection_change()
    {
        var (ui, carousel, selections) = Build();
        using var _ = ui;

        // 30 pixels is less than the flick distance, so the strip returns to page 0 and raises no
        // event.
        ui.Driver.Drag(new Vector2(400, 250), new Vector2(370, 250));
        ui.Driver.Frame(40);

        Assert.Equal(0, carousel.CurrentIndex);
        Assert.Equal(new[] { 0 }, selections);
        Assert.Equal(100, PageLeft(carousel, 0), 0.5f);
    }

    [Fact]
    public void A_resized_carousel_keeps_full_width_pages_and_its_page()
    {
        var (ui, carousel, selections) = Build();
        using var _ = ui;
        carousel.ScrollTo(2, animate: false);

        ((RectTransform)carousel.Transform).SizeDelta = new Vector2(600, 300);
        ui.Driver.Frame(2);

        Assert.All(carousel.Elements, e => Assert.Equal(600, e.Rect.Width));
        Assert.Equal(100, PageLeft(carousel, 2), 0.5f);
        Assert.Equal(new[] { 0, 2 }, selections);
    }

    [Fact]
    public void Forward_and_back_step_one_page_and_stop_at_the_ends()
    {
        var (ui, carousel, selections) = Build();
        using var _ = ui;

        // Stepping back from page 0 does nothing, and neither does the third step forward from
        // page 2. No frame runs between the calls, so each step counts from the page already
        // chosen and not from where the strip has got to.
        carousel.ScrollBack();
        carousel.ScrollForward();
        carousel.ScrollForward();
        carousel.ScrollForward();
        ui.Driver.Frame(40);

        Assert.Equal(2, carousel.CurrentIndex);
        Assert.Equal(new[] { 0, 1, 2 }, selections);
        Assert.Equal(100, PageLeft(carousel, 2), 0.5f);
    }
}
