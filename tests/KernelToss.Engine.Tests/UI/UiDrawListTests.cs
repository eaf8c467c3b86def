/*
 * Checks what the draw list built by UiSystem gives a renderer: canvas order, pixel rectangles,
 * colours, image fills, text runs, rotation and the reuse of its storage. Each test lays widgets
 * out through UiWorld in y-up coordinates, builds the list and compares commands with numbers
 * worked out for a screen 720 pixels high. Most tests fetch a command through Only, which builds
 * the list itself; the tests of canvas order and of rebuilding also run frames through the Driver.
 */
using System.Numerics;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Images;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Tests.UI;

public class UiDrawListTests
{
    /// <summary>
    /// Single throws when no command or more than one matches, so the widgets of a test need a
    /// size, position or kind that tells them apart.
    /// </summary>
    private static UiDrawCommand Only(UiWorld ui, Func<UiDrawCommand, bool> which) =>
        ui.Ui.BuildDrawList().Commands.ToArray().Single(which);

    [Fact]
    public void Canvases_come_back_to_front_and_quads_are_in_y_down_pixels()
    {
        using var ui = new UiWorld(sortingOrder: 3);
        // The canvases are created in the order 3, 7, -1, so the expected -1, 3, 7 has to come
        // from sorting and not from creation order.
        var top = ui.NewCanvas("Top", 7);
        var bottom = ui.NewCanvas("Bottom", -1);
        UiWorld.Panel("A", ui.Root, 10, 20, 100, 50);
        UiWorld.Panel("B", top.RectTransform, 0, 0, 10, 10);
        UiWorld.Panel("C", bottom.RectTransform, 0, 0, 10, 10);
        ui.Driver.Frame();

        var list = ui.Ui.BuildDrawList();

        Assert.Equal(new[] { "Bottom", "Canvas", "Top" }, list.Canvases.Select(c => c.Canvas.Name));
        var a = list.CommandsOf(list.Canvases[1])[0];
        // The panel's top edge lies 20 + 50 = 70 above the bottom of the screen, which is 650 down
        // from the top.
        Assert.Equal(new Rect(10, 720 - 70, 100, 50), a.Rect);
        Assert.Equal(0, a.Rotation);
    }

    [Fact]
    public void Nested_canvas_group_opacities_multiply_into_the_colour()
    {
        using var ui = new UiWorld();
        var outer = UiWorld.Rect("Outer", ui.Root, 0, 0, 500, 500);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiWorld.Rect("Inner", outer, 0, 0, 500, 500);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiWorld.Panel("Dot", inner, 0, 0, 10, 10, new Color(1, 0, 0, 0.8f));
        var fresh = UiWorld.Rect("Fresh", inner, 0, 0, 100, 100);
        var own = fresh.GameObject.AddComponent<CanvasGroup>();
        // This cuts the chain: neither 0.5 above reaches the panel below, which keeps its full
        // opacity of 1.
        own.IgnoreParentGroups = true;
        UiWorld.Panel("Own", fresh, 0, 0, 20, 20);

        // The panel's own 0.8 times the two groups is 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.2f, Only(ui, c => c.Rect.Width == 10).Color.A, 4);
        Assert.Equal(1f, Only(ui, c => c.Rect.Width == 20).Color.A, 4);
    }

    [Fact]
    public void Sliced_and_filled_images_arrive_ready_to_draw()
    {
        using var ui = new UiWorld();
        var texture = new Texture2D(64, 32);
        var panel = UiWorld.Panel("Panel", ui.Root, 0, 0, 300, 100);
        panel.Sprite = Sprite.Create(texture, SpriteBorder.All(8));
        panel.Type = ImageType.Sliced;
        var bar = UiWorld.Panel("Bar", ui.Root, 0, 200, 200, 20);
        bar.Sprite = Sprite.Create(texture);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.25f;
        var timer = UiWorld.Panel("Timer", ui.Root, 400, 0, 50, 50);
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillAmount = 0.6f;

        var sliced = Only(ui, c => c.Rect.Width == 300);
        Assert.Equal((ImageType.Sliced, 1f), (sliced.Type, sliced.SliceScale));
        var filled = Only(ui, c => c.Rect.Y == 720 - 220);
        // A horizontal fill is resolved by cropping: a quarter of 200 is 50 wide, and the command
        // becomes a Simple one.
        Assert.Equal((ImageType.Simple, 50f), (filled.Type, filled.Rect.Width));
        // The source is cropped by the same share, 64 × 0.25 = 16 texels, so the picture is cut
        // off and not squeezed.
        Assert.Equal(new Rect(0, 0, 16, 32), filled.Source);
        var radial = Only(ui, c => c.Rect.X == 400);
        // A radial fill is no rectangle, so the type and the amount are passed on for the renderer
        // to apply.
        Assert.Equal((ImageType.Filled, 0.6f), (radial.Type, radial.FillAmount));
    }

    [Fact]
    public void Text_runs_carry_lines_at_screen_size_and_gradient_colours()
    {
        using var ui = new UiWorld();
        ui.Canvas.ScaleFactor = 2;
        var label = UiWorld.Label("Title", ui.Root, "Gold league", 10, 10, 300, 40);
        label.FontSize = 20;
        label.Alignment = TextAnchor.MiddleCenter;
        var gradient = label.GameObject.AddComponent<TextGradient>();
        gradient.Top = new Color(1, 1, 0);
        gradient.Bottom = new Color(1, 0.5f, 0);

        var run = Only(ui, c => c.Kind == UiDrawKind.Text);

        Assert.Equal(40, run.FontSize);
        // At scale 2 the top edge is (10 + 40) × 2 = 100 above the bottom; the font size doubles
        // likewise, from 20 to 40.
        Assert.Equal(new Rect(20, 720 - 100, 600, 80), run.Rect);
        Assert.Equal("Gold league", run.Layout!.Lines.Single().Text);
        Assert.Equal(new Color(1, 0.5f, 0), run.BottomColor);
        Assert.Equal(1f, run.TextScale);
    }

    [Fact]
    public void A_rotated_loader_reports_its_angle_about_its_pivot()
    {
        using var ui = new UiWorld();
        var loader = UiWorld.Panel("Loader", ui.Root, 600, 300, 40, 40);
        loader.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // The position now refers to the centre, so 600 + 20 and 300 + 20 keep the panel where it
        // was.
        loader.RectTransform.AnchoredPosition = new Vector2(620, 320);
        loader.Transform.LocalEulerAngles = new Vector3(0, 0, -30); // turned clockwise on screen

        var quad = Only(ui, c => c.Kind == UiDrawKind.Quad);

        // The angle changes sign because y points down in the list; the rectangle below stays the
        // unrotated one, to be turned about the pivot.
        Assert.Equal(30, quad.Rotation, 3);
        Assert.Equal(new Vector2(620, 400), quad.Pivot);
        Assert.Equal(new Rect(600, 380, 40, 40), quad.Rect);
    }

    [Fact]
    public void The_list_is_rebuilt_once_per_frame_into_the_same_storage()
    {
        using var ui = new UiWorld();
        UiWorld.Panel("A", ui.Root, 0, 0, 10, 10);
        ui.Driver.Frame();
        var first = ui.Ui.BuildDrawList();
        // Copied out because the list object is reused: reading first.Count later would compare
        // the list with itself.
        int count = first.Count;
        ui.Driver.Frame();
        Assert.Same(first, ui.Ui.BuildDrawList());
        Assert.Equal(count, ui.Ui.BuildDrawList().Count);

        var timer = UiWorld.Label("Timer", ui.Root, "10");
        ui.Driver.Frame();
        // Builds once with "10", so that a text kept from the earlier list would show up in the
        // last assertion.
        ui.Ui.BuildDrawList();
        timer.Value = "9";
        ui.Driver.Frame();
        Assert.Equal("9", Only(ui, c => c.Kind == UiDrawKind.Text).Layout!.Lines.Single().Text);
    }
}
