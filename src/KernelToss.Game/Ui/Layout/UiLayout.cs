using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;

namespace KernelToss.Game.Ui.Layout;

/// <summary>
/// Places rectangles by intent instead of by coordinates: pinned to an anchor with a margin, as a band
/// along an edge, as halves, or as rows and columns laid out by the engine.
/// </summary>
public static class UiLayout
{
    /// <summary>
    /// A rectangle of <paramref name="size"/> pinned at <paramref name="anchor"/> of its parent, kept
    /// <paramref name="margin"/> in from the edges it touches (a centred axis gets no margin).
    /// </summary>
    public static RectTransform Pin(Transform parent, string name, Vector2 anchor, Vector2 size, float margin = 0) =>
        Pin(parent, name, anchor, size, new Vector2(margin));

    /// <summary>As <see cref="Pin(Transform,string,Vector2,Vector2,float)"/> with a margin per axis.</summary>
    public static RectTransform Pin(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 margin) =>
        UiBuilder.Rect(parent, name, anchor, Inward(anchor, margin), size);

    /// <summary>A strip of <paramref name="height"/> along the top (<paramref name="top"/>) or bottom edge, inset by <paramref name="margin"/> on every side it touches.</summary>
    public static RectTransform Band(Transform parent, string name, bool top, float height, float margin = 0)
    {
        var rect = UiBuilder.Fill(parent, name);
        var edge = top ? 1f : 0f;
        rect.AnchorMin = new Vector2(0, edge);
        rect.AnchorMax = new Vector2(1, edge);
        rect.Pivot = new Vector2(0.5f, edge);
        rect.OffsetMin = new Vector2(margin, top ? -margin - height : margin);
        rect.OffsetMax = new Vector2(-margin, top ? -margin : margin + height);
        return rect;
    }

    /// <summary>The parent split at <paramref name="at"/> of its width into a left and a right part that never overlap.</summary>
    public static (RectTransform Left, RectTransform Right) Columns(Transform parent, string leftName, string rightName, float at = 0.5f)
    {
        var left = UiBuilder.Fill(parent, leftName);
        left.AnchorMax = new Vector2(at, 1);
        var right = UiBuilder.Fill(parent, rightName);
        right.AnchorMin = new Vector2(at, 0);
        return (left, right);
    }

    /// <summary>The gap between a window's two buttons.</summary>
    public const float PairGap = Spacing.Xl - Spacing.Xxs;

    /// <summary>
    /// Two rectangles of <paramref name="size"/> side by side, centred along the bottom edge of
    /// <paramref name="parent"/> <paramref name="margin"/> up, <see cref="PairGap"/> apart: a window's cancel and confirm.
    /// </summary>
    public static (RectTransform Left, RectTransform Right) Pair(Transform parent, string left, string right, Vector2 size, float margin)
    {
        var row = Flow.Right(Pin(parent, left + "And" + right, Anchors.Bottom, new Vector2(2 * size.X + PairGap, size.Y), margin), 0, PairGap);
        return (row.Next(left, size), row.Next(right, size));
    }

    /// <summary>A window's badge: a square of <paramref name="size"/> standing half out of the top edge of <paramref name="panel"/>.</summary>
    public static RectTransform Badge(Transform panel, string name, float size = 88) =>
        Pin(panel, name, Anchors.Top, new Vector2(size), -(size / 2 - Spacing.S));

    /// <summary>A row filling its parent: children share its width, <paramref name="gap"/> apart, inside <paramref name="padding"/>.</summary>
    public static HorizontalLayoutGroup Row(Transform parent, string name, float gap = Spacing.M, float padding = 0)
    {
        var layout = UiBuilder.Fill(parent, name, padding).GameObject.AddComponent<HorizontalLayoutGroup>();
        Expand(layout, gap);
        return layout;
    }

    /// <summary>A column filling its parent: children share its height, <paramref name="gap"/> apart, inside <paramref name="padding"/>.</summary>
    public static VerticalLayoutGroup Column(Transform parent, string name, float gap = Spacing.M, float padding = 0)
    {
        var layout = UiBuilder.Fill(parent, name, padding).GameObject.AddComponent<VerticalLayoutGroup>();
        Expand(layout, gap);
        return layout;
    }

    /// <summary>A child of a row or column with its preferred size (the layout may stretch it).</summary>
    public static RectTransform Item(Component layout, string name, Vector2 size)
    {
        var rect = (RectTransform)GameObject.Create<RectTransform>(name, layout.Transform).Transform;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>The anchored position that keeps a rectangle pivoted at <paramref name="anchor"/> <paramref name="margin"/> in from the edges it touches.</summary>
    public static Vector2 Inward(Vector2 anchor, Vector2 margin) =>
        new(Side(anchor.X) * margin.X, Side(anchor.Y) * margin.Y);

    private static float Side(float anchor) => anchor switch { <= 0 => 1, >= 1 => -1, _ => 0 };

    private static void Expand(HorizontalOrVerticalLayoutGroup layout, float gap)
    {
        layout.Spacing = gap;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;
    }
}
