/*
 * Checks how RectTransform turns anchors, pivot, anchored position and size into world corners,
 * and how it converts back when a position or an offset is set. The expected numbers are worked
 * out by hand from a parent or screen of known size and compared through Near. Apart from the
 * scaler test, one canvas unit is one pixel. No test here runs a frame, so the corners have to be
 * current whenever they are read.
 */
using System.Numerics;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The parent spans (100, 100) to (500, 300). A child's size is the parent's size times the
    /// anchor span, plus sizeDelta; its pivot sits at the anchors plus anchoredPosition. For
    /// "stretched with insets" that is 400 - 20 = 380 by 200 - 40 = 160 around (300, 200), giving
    /// (110, 120) to (490, 280).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected bottom-left, expected top-right (screen, y up)
        { "lower-left corner", new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(50, 30), new(110, 120), new(160, 150) },
        { "centred pivot at centre anchor", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(40, 20), new(280, 190), new(320, 210) },
        { "top-right pivot at top-right", new(1, 1), new(1, 1), new(1, 1), new(-5, -5), new(20, 10), new(475, 285), new(495, 295) },
        { "stretched with insets", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -40), new(110, 120), new(490, 280) },
        { "stretched across the top", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(0, 30), new(100, 270), new(500, 300) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void World_corners_follow_anchors_pivot_position_and_size(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size, Vector2 bottomLeft, Vector2 topRight)
    {
        using var ui = new UiWorld();
        var parent = UiWorld.Rect("Parent", ui.Root, 100, 100, 400, 200);
        var child = UiWorld.Rect("Child", parent, 0, 0, 0, 0);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.AnchoredPosition = position;
        child.SizeDelta = size;

        var corners = child.GetWorldCorners();

        Assert.True(Near(bottomLeft, corners[0]), $"{name}: bottom-left {corners[0]}");
        // Nothing is rotated, so the other two corners can be put together from the two given
        // ones.
        Assert.True(Near(new Vector2(bottomLeft.X, topRight.Y), corners[1]), $"{name}: top-left {corners[1]}");
        Assert.True(Near(topRight, corners[2]), $"{name}: top-right {corners[2]}");
        Assert.True(Near(new Vector2(topRight.X, bottomLeft.Y), corners[3]), $"{name}: bottom-right {corners[3]}");
    }

    [Fact]
    public void Scaler_reference_width_scales_canvas_units_to_pixels_and_follows_changes()
    {
        using var ui = new UiWorld();
        var scaler = ui.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(640, 360);
        var box = UiWorld.Rect("Box", ui.Root, 10, 10, 100, 50);

        // The screen is 1280×720, so a reference of 640×360 doubles each unit: the box's top-right
        // corner at (110, 60) lands on pixel (220, 120).
        Assert.Equal(new Vector2(640, 360), ui.Root.Rect.Size);
        Assert.True(Near(new Vector2(220, 120), box.GetWorldCorners()[2]));

        // A reference equal to the screen size brings the scale to 1, and the next read must
        // already show it.
        scaler.ReferenceResolution = new Vector2(1280, 720);
        Assert.True(Near(new Vector2(110, 60), box.GetWorldCorners()[2]));
    }

    [Fact]
    public void Anchored_position_is_kept_when_the_screen_resizes_and_world_moves_update_it()
    {
        using var ui = new UiWorld();
        var badge = UiWorld.Rect("Badge", ui.Root, 0, 0, 40, 40);
        // Anchors and pivot share the top-right corner, so the badge stays 10 units inside it at
        // whatever size the screen has: 800 - 10 = 790 and 600 - 10 = 590.
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.One;
        badge.AnchoredPosition = new Vector2(-10, -10);

        ui.Engine.Screen.SetSize(800, 600);
        Assert.True(Near(new Vector2(790, 590), badge.GetWorldCorners()[2]));

        badge.Position = new Vector3(700, 500, 0); // e.g. a tooltip following the pointer
        // Position places the pivot, and the anchored position is worked back from the anchor at
        // (800, 600): 700 - 800 and 500 - 600.
        Assert.True(Near(new Vector2(-100, -100), badge.AnchoredPosition));
        Assert.True(Near(new Vector2(700, 500), badge.GetWorldCorners()[2]));
    }

    [Fact]
    public void Offsets_resize_against_the_anchors()
    {
        using var ui = new UiWorld();
        var parent = UiWorld.Rect("Parent", ui.Root, 0, 0, 300, 100);
        var inner = UiWorld.Rect("Inner", parent, 0, 0, 0, 0);
        inner.Stretch();
        // OffsetMin counts from the lower-left anchor and OffsetMax from the upper-right one, so
        // the box runs from 10 to 280 across and from 5 to 85 up. Stretch comes first, as the
        // offsets depend on the anchors.
        inner.OffsetMin = new Vector2(10, 5);
        inner.OffsetMax = new Vector2(-20, -15);

        Assert.Equal(new Vector2(270, 80), inner.Rect.Size);
        Assert.True(Near(new Vector2(10, 5), inner.GetWorldCorners()[0]));
    }

    /// <summary>
    /// Leaves z out and allows 0.01 units for rounding in float arithmetic.
    /// </summary>
    private static bool Near(Vector2 expected, Vector3 actual) => Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 0.01f;

    private static bool Near(Vector2 expected, Vector2 actual) => Vector2.Distance(expected, actual) < 0.01f;
}
