/*
 * Checks where the layout helpers put rectangles inside a 400 × 300 parent. Parent builds that
 * rectangle in a fresh scene, a helper places children in it, and Box turns their world corners
 * back into canvas units measured from the parent's lower left corner. Expected values are
 * therefore edges with y growing upwards.
 */
using System.Numerics;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Layout;

namespace KernelToss.Game.Tests.Ui.Layout;

public sealed class LayoutHelperTests : IDisposable
{
    private readonly ScreenFixture _screen = new();

    public void Dispose() => _screen.Dispose();

    // Edges of a rectangle in canvas units of its 400 × 300 parent: left, bottom, right, top (the canvas scaler's factor taken out).
    private static (float L, float B, float R, float T) Box(RectTransform rect)
    {
        var c = rect.GetWorldCorners();
        var p = ((RectTransform)rect.Parent!).GetWorldCorners();
        // A parent 800 world units wide gives a scale of 2, so a world offset of 20 becomes 10.
        // The 400 must match the width set in Parent.
        var scale = (p[2].X - p[0].X) / 400;
        // Rounding removes small float errors, so the tests can compare whole tuples exactly.
        float At(float v) => MathF.Round(v / scale, 2);
        return (At(c[0].X - p[0].X), At(c[0].Y - p[0].Y), At(c[2].X - p[0].X), At(c[2].Y - p[0].Y));
    }

    private RectTransform Parent()
    {
        RectTransform parent = null!;
        _screen.Load(_ => { }, scene => parent = UiBuilder.Rect(UiBuilder.Canvas(scene, "Canvas"), "Parent", Anchors.Center, Vector2.Zero, new Vector2(400, 300)));
        return parent;
    }

    /// <summary>
    /// Each row holds an anchor's name and the expected left and bottom edge of a 50 × 20 rectangle
    /// with margin 10. "Top" is centred across, 200 - 25 = 175, and uses the margin only downwards;
    /// "Center" ignores it.
    /// </summary>
    public static TheoryData<string, float, float> Pins => new()
    {
        { "TopLeft", 10, 300 - 10 - 20 }, { "Top", 200 - 25, 300 - 10 - 20 }, { "BottomRight", 400 - 10 - 50, 10 },
        { "Center", 200 - 25, 150 - 10 }, { "Left", 10, 150 - 10 },
    };

    [Theory]
    [MemberData(nameof(Pins))]
    public void A_pinned_rectangle_keeps_its_margin_from_the_edges_it_touches_only(string anchor, float left, float bottom)
    {
        var parent = Parent();
        // The name must be a public static field of Anchors, or the lookup gives null and the test
        // fails.
        var at = (Vector2)typeof(Anchors).GetField(anchor)!.GetValue(null)!;

        var box = Box(UiLayout.Pin(parent, "Pinned", at, new Vector2(50, 20), 10));

        Assert.Equal((left, bottom, left + 50, bottom + 20), box);
    }

    [Fact]
    public void A_flow_places_each_rectangle_a_gap_after_the_last_and_reports_where_it_ends()
    {
        var parent = Parent();
        // First starts 20 below the top, from 280 to 250. Second follows after gap 8 and skip 4,
        // so its top is 238 and its bottom 198.
        var down = Flow.Down(parent, 20, gap: 8);
        var first = Box(down.Next("First", new Vector2(100, 30)));
        var second = Box(down.Skip(4).Next("Second", new Vector2(60, 40)));
        // Starts 12 in from the right edge: A spans 388 to 358, and after gap 6 B spans 352 to
        // 332. The inset lifts both 5 from the bottom.
        var left = Flow.Left(parent, 12, gap: 6, cross: 0, inset: 5);
        var a = Box(left.Next("A", new Vector2(30, 10)));
        var b = Box(left.Next("B", new Vector2(20, 10)));

        Assert.Equal((150f, 250f, 250f, 280f), first);
        Assert.Equal((170f, 198f, 230f, 238f), second);
        // The end is a distance from the parent's top and includes no gap after the last
        // rectangle: 102 here.
        Assert.Equal(20 + 30 + 8 + 4 + 40, down.End);
        Assert.Equal((358f, 5f, 388f, 15f), a);
        Assert.Equal((332f, 5f, 352f, 15f), b);
    }

    [Fact]
    public void A_band_spans_its_edge_inside_the_margin()
    {
        var parent = Parent();
        Assert.Equal((24f, 300 - 24 - 96f, 400 - 24f, 300 - 24f), Box(UiLayout.Band(parent, "Top", top: true, 96, 24)));
        Assert.Equal((0f, 0f, 400f, 50f), Box(UiLayout.Band(parent, "Bottom", top: false, 50)));
    }
}
