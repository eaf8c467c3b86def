/*
 * Checks where the vertical, horizontal and grid layout groups put their children, and how content
 * size fitters work with them. Each test builds a tree under the canvas root, runs a frame so that
 * the layout pass happens, then reads the resulting rectangles. One test also watches LayoutDirty,
 * which is raised as soon as a laid-out text changes and is cleared by the next frame.
 */
using System.Numerics;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// World corners run bottom-left, top-left, top-right, bottom-right, and y grows upwards, so a
    /// higher row has the larger Top.
    /// </summary>
    private static float Top(RectTransform rt) => rt.GetWorldCorners()[1].Y;
    private static float Left(RectTransform rt) => rt.GetWorldCorners()[0].X;
    private static float Width(RectTransform rt) => rt.Rect.Width;

    [Fact]
    public void Vertical_group_stacks_children_from_the_top_with_padding_and_spacing()
    {
        using var ui = new UiWorld();
        var list = UiWorld.Rect("List", ui.Root, 0, 0, 300, 500);
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 0);
        group.Spacing = 5;
        group.ChildForceExpandHeight = false;
        // The rows are 40, 50 and 60 high. The group doesn't control heights here, so it has to
        // stack them by these sizes.
        var rows = Enumerable.Range(0, 3).Select(i => UiWorld.Rect($"Row{i}", list, 0, 0, 100, 40 + 10 * i)).ToList();

        ui.Driver.Frame();

        // The first top is 500 - 20 padding = 480, the next 480 - 40 - 5 = 435, the last 435 - 50
        // - 5 = 380.
        Assert.Equal(new[] { 480f, 435f, 380f }, rows.Select(Top));
        Assert.All(rows, r => Assert.Equal(10, Left(r)));
        // The closing 10 is the two gaps of 5 between three rows; the bottom padding is 0.
        Assert.Equal(20 + 40 + 50 + 60 + 10, group.PreferredHeight);
    }

    [Fact]
    public void Horizontal_group_controlling_widths_shares_spare_room_by_flexibility()
    {
        using var ui = new UiWorld();
        var bar = UiWorld.Rect("Bar", ui.Root, 0, 0, 420, 60);
        var group = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        // With both sizes controlled, the cells' own zero sizes don't matter and the widths come
        // from their LayoutElements.
        group.ChildControlWidth = group.ChildControlHeight = true;
        group.ChildForceExpandWidth = false;
        group.Spacing = 10;
        var fixedCell = UiWorld.Rect("Fixed", bar, 0, 0, 0, 0).GameObject.AddComponent<LayoutElement>();
        fixedCell.PreferredWidth = 100;
        var grow = UiWorld.Rect("Grow", bar, 0, 0, 0, 0).GameObject.AddComponent<LayoutElement>();
        grow.PreferredWidth = 50;
        grow.FlexibleWidth = 1;

        ui.Driver.Frame();

        var a = (RectTransform)fixedCell.Transform;
        var b = (RectTransform)grow.Transform;
        // The bar leaves 420 - 10 - 100 - 50 = 260 to spare. Only the second cell is flexible, so
        // it gets 50 + 260 = 310.
        Assert.Equal((100f, 310f), (Width(a), Width(b)));
        Assert.Equal(110, Left(b));
        Assert.Equal(60, a.Rect.Height);
    }

    [Fact]
    public void Grid_fills_rows_left_to_right_with_as_many_columns_as_fit()
    {
        using var ui = new UiWorld();
        var grid = UiWorld.Rect("Grid", ui.Root, 0, 0, 350, 400);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        // Three columns need 3 × 100 + 2 × 10 = 320 of the 350 units and a fourth would need 430,
        // so cells 3 and 4 start a second row at 400 - 50 - 10 = 340.
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 5).Select(i => UiWorld.Rect($"Cell{i}", grid, 0, 0, 1, 1)).ToList();

        ui.Driver.Frame();

        Assert.Equal(new[] { 0f, 110, 220, 0, 110 }, cells.Select(Left));
        Assert.Equal(new[] { 400f, 400, 400, 340, 340 }, cells.Select(Top));
        Assert.All(cells, c => Assert.Equal(new Vector2(100, 50), c.Rect.Size));
    }

    [Fact]
    public void Fitted_list_grows_with_wrapped_text_and_relayouts_only_after_a_change()
    {
        using var ui = new UiWorld();
        var content = UiWorld.Rect("Content", ui.Root, 0, 0, 200, 10);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildControlWidth = group.ChildControlHeight = true;
        group.ChildForceExpandHeight = false;
        // The height passes upwards: the text wraps at the fixed width of 200, the group sums its
        // children's heights, and the fitter sizes the content to that sum.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var text = UiWorld.Label("Body", content, "Short");
        ui.Driver.Frame();
        float oneLine = content.Rect.Height;

        ui.Driver.Frame(3);
        Assert.False(ui.Ui.LayoutDirty);

        text.Value = "A much longer body text that cannot fit on one line of two hundred units";
        // The flag goes up in the setter itself, before a frame has run.
        Assert.True(ui.Ui.LayoutDirty);
        ui.Driver.Frame();

        Assert.True(content.Rect.Height >= 3 * oneLine, $"{content.Rect.Height} vs {oneLine}");

        var free = UiWorld.Label("Free", ui.Root, "12");
        ui.Driver.Frame();
        free.Value = "13"; // a counter nobody lays out: its text is redrawn, nothing is re-laid out
        Assert.False(ui.Ui.LayoutDirty);

        text.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 30); // a spinner or a pop-in scale
        text.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1);
        ui.Driver.Frame();
        Assert.False(ui.Ui.LayoutDirty);
        // Scale and rotation leave the text's own rectangle alone, so it still fills the content's
        // height.
        Assert.Equal(content.Rect.Height, text.RectTransform.Rect.Height, 0.01f);
        // The preferred width is that of the unwrapped text, so it exceeds the 200 units the text
        // was given.
        Assert.True(text.PreferredWidth > 200);
    }

    [Fact]
    public void Children_that_fit_their_own_text_are_stacked_by_their_fitted_heights()
    {
        using var ui = new UiWorld();
        var list = UiWorld.Rect("List", ui.Root, 0, 0, 200, 600);
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        var texts = new[] { "One line", "A paragraph long enough to wrap over several lines at this width" }
            .Select((value, i) =>
            {
                var text = UiWorld.Label($"Block{i}", list, value, 0, 0, 200, 10);
                // Each block starts 10 high and is sized by its own fitter. The group must stack
                // by the fitted heights; stacking by the old ones would make the blocks overlap.
                text.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
                return text;
            }).ToList();

        ui.Driver.Frame();

        var first = texts[0].RectTransform;
        var second = texts[1].RectTransform;
        Assert.True(second.Rect.Height > 2 * first.Rect.Height);
        // The bottom of the first block meets the top of the second, as no spacing is set.
        Assert.Equal(first.GetWorldCorners()[0].Y, second.GetWorldCorners()[1].Y, 0.01f);
    }
}
