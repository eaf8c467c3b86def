/*
 * Serves painting and hit testing with one traversal, so both follow the same order and clipping.
 * UiSystem brings layout up to date, then calls Walk for each canvas with either a draw list or a
 * ray query. Walk resets the shared context, and Visit recurses from the canvas root, changing
 * that context on the way down and restoring it on the way up. Hits come out in paint order;
 * UiSystem reverses them per canvas.
 */
using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;

namespace KernelToss.Engine.UI;

/// <summary>
/// Visits a canvas's tree in paint order (parents before children, siblings in order), carrying
/// canvas-group opacity and raycast blocking and clip rectangles down, and either adds draw commands
/// or collects the graphics under a point.
/// </summary>
internal sealed class UiWalker(UiSystem ui)
{
    private readonly UiDrawContext _context = new();
    /// <summary>
    /// Scratch list shared by the whole recursion: a node must finish with it before visiting its
    /// children, which clear it.
    /// </summary>
    private readonly List<Graphic> _graphics = new(4);
    private readonly Vector3[] _corners = new Vector3[4];

    public void Walk(Canvas canvas, UiDrawList? draw, RaycastQuery? ray)
    {
        if (!canvas.IsActiveAndEnabled) return;
        // Null during a raycast, when Visit skips Populate.
        _context.List = draw!;
        _context.ScreenHeight = ui.Engine.Screen.Height;
        _context.CanvasScale = canvas.ComputeScaleFactor();
        _context.Alpha = 1;
        _context.Clipped = false;
        Visit(canvas.Transform, canvas, draw != null, ray, blocks: true);
    }

    private void Visit(Transform t, Canvas canvas, bool draw, RaycastQuery? ray, bool blocks)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        float alphaBefore = _context.Alpha;
        bool clippedBefore = _context.Clipped;
        var clipBefore = _context.Clip;

        // Groups and masks get a pass of their own, so they affect this node's graphics wherever
        // they sit in the component list.
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } group:
                    // Alpha 0.5 under an inherited 0.5 gives 0.25, or 0.5 when parent groups are
                    // ignored.
                    _context.Alpha = group.IgnoreParentGroups ? group.Alpha : _context.Alpha * group.Alpha;
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case RectMask2D { Enabled: true } when t is RectTransform maskRect:
                    var clip = ScreenBounds(maskRect);
                    if (_context.Clipped) clip = Intersect(clip, _context.Clip);
                    _context.Clip = clip;
                    _context.Clipped = true;
                    break;
            }
        }

        if (t is RectTransform rt)
        {
            _graphics.Clear();
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic { IsActiveAndEnabled: true } g) _graphics.Add(g);
            foreach (var g in _graphics)
            {
                if (draw) g.Populate(_context);
                if (ray is { } r && blocks && g.RaycastTarget && Hit(rt, r.Point)) r.Hits.Add(new RaycastHit(g, go, canvas));
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], canvas, draw, ray, blocks);

        // The blocks flag is a by-value parameter, but the context is shared with the siblings
        // visited next.
        _context.Alpha = alphaBefore;
        _context.Clipped = clippedBefore;
        _context.Clip = clipBefore;
    }

    private bool Hit(RectTransform rt, Vector2 point)
    {
        if (_context.Clipped)
        {
            // The clip has y down and the point y up: at height 600, y 100 becomes 500.
            var drawPoint = new Vector2(point.X, _context.ScreenHeight - point.Y);
            if (!_context.Clip.Contains(drawPoint)) return false;
        }
        return rt.ContainsWorldPoint(point);
    }

    /// <summary>The axis-aligned screen box (draw coordinates) around a rectangle's corners.</summary>
    private Rect ScreenBounds(RectTransform rt)
    {
        rt.GetWorldCorners(_corners);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in _corners)
        {
            // Flipping y swaps top and bottom, so the extremes are taken afterwards.
            float y = _context.ScreenHeight - c.Y;
            minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        return Rect.MinMax(minX, minY, maxX, maxY);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        // Boxes that do not overlap collapse to zero size: x 0 to 10 and 20 to 30 yield 20 to 20,
        // not a negative width.
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
