using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Navigation;

namespace KernelToss.Game.Tests.Screens;

/// <summary>
/// What a person looking at a screen would object to, found from its widgets: a text larger than its box, a widget
/// past the canvas's edge, two controls on top of each other, a screen without its way back.
/// </summary>
public static class ScreenSweep
{
    // Half a pixel of rounding either way is no fault.
    private const float Slack = 1f;

    /// <summary>Every fault on the loaded screens, one line each, naming the widget by its path.</summary>
    public static List<string> Faults(GameEngine engine, bool needsBack)
    {
        // What is drawn is laid out first; a headless frame draws nothing, so lay out as drawing would.
        UiSystem.Of(engine).EnsureLayout();
        var faults = new List<string>();
        var canvases = engine.FindObjectsOfType<Canvas>().Where(c => c.IsRootCanvas && c.GameObject.ActiveInHierarchy).ToList();
        var controls = new List<(Selectable Control, Rect Box, int Layer)>();
        var leaving = new HashSet<Transform>();
        foreach (var canvas in canvases)
        {
            var screen = WorldRect((RectTransform)canvas.Transform);
            foreach (var rect in canvas.GameObject.GetComponentsInChildren<RectTransform>())
            {
                if (!rect.GameObject.ActiveInHierarchy || Hidden(rect)) continue;
                var box = WorldRect(rect);
                // Inside a scrolling list only the part in its viewport shows; a widget scrolled out of it is no fault.
                var mask = MaskOf(rect);
                if ((mask is { } m ? Intersect(box, m) : box) is not { } visible) continue;
                var drawn = rect.GameObject.GetComponent<Graphic>() is { Enabled: true } g && g.Color.A > 0.01f;
                // One line for a widget that leaves, not one more for each of its parts.
                if (drawn && !Inside(visible, screen) && !Backdrop(rect) && !Within(rect, leaving) && leaving.Add(rect))
                    faults.Add($"{Path(rect)} leaves the canvas ({Show(visible)} on {Show(screen)})");
                if (rect.GameObject.GetComponent<Text>() is { Enabled: true, Value.Length: > 0 } text && Overflows(text) is { } why)
                    faults.Add($"{Path(rect)} \"{Short(text.Value)}\" {why}");
                if (rect.GameObject.GetComponent<Text>() is { Enabled: true, Value.Length: > 0 } amount && Ungrouped(amount.Value) is { } digits)
                    faults.Add($"{Path(rect)} \"{Short(amount.Value)}\" writes {digits} without the language's group separators");
                if (rect.GameObject.GetComponent<Selectable>() is { Enabled: true } control && control.IsInteractable()
                    && Intersect(visible, screen) is { } shown && !Dimmer(rect, screen))
                    controls.Add((control, shown, canvas.SortingOrder));
            }
        }

        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (a.Layer != b.Layer || Related(a.Control.Transform, b.Control.Transform)) continue;
                if (Intersect(a.Box, b.Box) is { Width: > Slack, Height: > Slack })
                    faults.Add($"{Path(a.Control.Transform)} overlaps {Path(b.Control.Transform)}");
            }

        var back = engine.FindObjectsOfType<BackButton>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
        if (needsBack && back.Count == 0) faults.Add("no back button");
        if (needsBack && back.Count > 1) faults.Add($"{back.Count} back buttons");
        return faults;
    }

    // An amount of four digits or more standing alone ("1250", not "1,250" or "1 250"); digits inside a date, a time,
    // a version or a code (next to letters, dots, colons, dashes or slashes) are not amounts.
    private static readonly System.Text.RegularExpressions.Regex UngroupedAmount =
        new(@"(?<![\p{L}\p{N}.,:/\-#_])\d{4,}(?![\p{L}\p{N}.,:/\-_%])", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    private static string? Ungrouped(string text) => UngroupedAmount.Match(text) is { Success: true } m ? m.Value : null;

    // The backdrop's glow is drawn past the edges on purpose: only its middle shows.
    private static bool Backdrop(RectTransform rect) =>
        rect.GameObject.Name == "Glow" && rect.Parent?.GameObject.GetComponent<Canvas>() is { IsRootCanvas: true };

    // A window's full-screen dimmer is meant to lie under the window's own controls.
    private static bool Dimmer(RectTransform rect, Rect screen)
    {
        var box = WorldRect(rect);
        return box.Width >= screen.Width - Slack && box.Height >= screen.Height - Slack;
    }

    private static string? Overflows(Text text)
    {
        var box = text.RectTransform.Rect;
        if (text.HorizontalOverflow == HorizontalWrapMode.Overflow || !text.Value.Contains(' ') && !text.Value.Contains('\n'))
        {
            // One line: it must fit the width (a word too long to wrap is one line too).
            var width = text.PreferredWidth;
            if (width > box.Width + Slack) return $"is {width:0} wide in a box of {box.Width:0}";
        }
        var height = text.PreferredHeight;
        if (height > box.Height + Slack && text.VerticalOverflow == VerticalWrapMode.Truncate)
            return $"is {height:0} tall in a box of {box.Height:0} (lines cut off)";
        return null;
    }

    // Hidden by a transparent group: nothing of it shows or answers.
    private static bool Hidden(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Alpha: <= 0.01f }) return true;
        return false;
    }

    // The intersection of every clipping ancestor, or null when none clips.
    private static Rect? MaskOf(RectTransform rect)
    {
        Rect? clip = null;
        for (var t = rect.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<RectMask2D>() is { Enabled: true } && t is RectTransform masked)
                clip = clip is { } c ? Intersect(c, WorldRect(masked)) ?? new Rect(0, 0, 0, 0) : WorldRect(masked);
        return clip;
    }

    private static bool Within(Transform t, HashSet<Transform> set)
    {
        for (var p = t.Parent; p is not null; p = p.Parent) if (set.Contains(p)) return true;
        return false;
    }

    private static bool Related(Transform a, Transform b)
    {
        for (var t = a; t is not null; t = t.Parent) if (t == b) return true;
        for (var t = b; t is not null; t = t.Parent) if (t == a) return true;
        return false;
    }

    private static Rect WorldRect(RectTransform rect)
    {
        var corners = rect.GetWorldCorners();
        var min = new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y));
        var max = new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rect? Intersect(Rect a, Rect b)
    {
        float x = Math.Max(a.X, b.X), y = Math.Max(a.Y, b.Y);
        float xMax = Math.Min(a.X + a.Width, b.X + b.Width), yMax = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return xMax > x && yMax > y ? new Rect(x, y, xMax - x, yMax - y) : null;
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack
        && inner.X + inner.Width <= outer.X + outer.Width + Slack && inner.Y + inner.Height <= outer.Y + outer.Height + Slack;

    private static string Path(Transform t) => t.Parent is null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;

    private static string Show(Rect r) => $"{r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0}";

    private static string Short(string s) => s.Length <= 40 ? s.Replace('\n', ' ') : s[..39].Replace('\n', ' ') + "…";
}
