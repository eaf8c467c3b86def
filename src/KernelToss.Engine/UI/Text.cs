using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.UI;

/// <summary>
/// A text label: font, size (canvas units), colour, alignment, wrapping and overflow, line spacing.
/// It is laid out at the on-screen pixel size, only again after a change, and reports its preferred
/// size to layout groups and fitters. A <see cref="TextGradient"/> on the same object colours it top to bottom.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    [SerializeField] private string _text = "";
    [SerializeField] private Font? _font;
    [SerializeField] private float _fontSize = 24;
    [SerializeField] private bool _bold;
    [SerializeField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] private HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    [SerializeField] private VerticalWrapMode _vertical = VerticalWrapMode.Truncate;
    [SerializeField] private float _lineSpacing = 1f;
    private readonly TextLayout _layout = new();
    private readonly TextLayout _unwrapped = new();
    private readonly TextLayout _wrapped = new();
    private LayoutKey _laidOut;
    private LayoutKey _unwrappedKey;
    private LayoutKey _wrappedKey;

    /// <summary>The string shown (null becomes empty).</summary>
    public string Value { get => _text; set => Set(ref _text, value ?? ""); }

    /// <summary>The font; null uses the bundled font (bold when <see cref="Bold"/>).</summary>
    public Font Font { get => _font ?? Font.Get(Font.DefaultFamily, _bold); set => Set(ref _font, value); }

    /// <summary>Size in canvas units.</summary>
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }

    /// <summary>Whether the bundled font's bold face is used (when no font is set).</summary>
    public bool Bold { get => _bold; set => Set(ref _bold, value); }

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor Alignment { get => _alignment; set => Set(ref _alignment, value); }

    /// <summary>Wrap or run past the right edge.</summary>
    public HorizontalWrapMode HorizontalOverflow { get => _horizontal; set => Set(ref _horizontal, value); }

    /// <summary>Truncate or run past the bottom edge.</summary>
    public VerticalWrapMode VerticalOverflow { get => _vertical; set => Set(ref _vertical, value); }

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    /// <summary>Width the text wants on one line per paragraph, in canvas units.</summary>
    public float PreferredWidth => Measure().PreferredWidth / Scale;

    /// <summary>Height of the text wrapped at the current width, in canvas units.</summary>
    public float PreferredHeight => Measure(RectTransform.Rect.Width).PreferredHeight / Scale;

    /// <summary>The layout as last drawn (pixels at the on-screen size).</summary>
    public TextLayout Layout => _layout;

    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.PreferredWidth => PreferredWidth;
    float ILayoutElement.PreferredHeight => PreferredHeight;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;

    private float Scale
    {
        get
        {
            var ui = UiSystem.Of(Engine);
            return ui.InLayoutPass ? ui.LayoutScale : Canvas?.ComputeScaleFactor() ?? 1f;
        }
    }

    /// <summary>The index of the character boundary nearest a screen point, on the line under it.</summary>
    public int CharacterIndexAt(System.Numerics.Vector2 screenPoint)
    {
        float scale = Canvas?.ComputeScaleFactor() ?? 1f;
        LayOut(scale);
        var lines = _layout.Lines;
        if (lines.Count == 0) return 0;
        var local = RectTransform.WorldToLocal(screenPoint);
        var rect = RectTransform.Rect;
        float x = (local.X - rect.X) * scale, y = (rect.YMax - local.Y) * scale; // layout pixels from the top-left
        var line = lines[^1];
        foreach (var l in lines)
            if (y < l.Y + _layout.LineHeight) { line = l; break; }
        float size = _fontSize * scale, at = line.X;
        for (int i = 0; i < line.Text.Length; i++)
        {
            float advance = Font.Advance(line.Text[i], size);
            if (x < at + advance / 2) return line.Start + i;
            at += advance + (i + 1 < line.Text.Length ? Font.Kerning(line.Text[i], line.Text[i + 1], size) : 0);
        }
        return line.Start + line.Text.Length;
    }

    /// <summary>Character index a text field's caret stands before, or -1 for none.</summary>
    internal int CaretIndex { get; set; } = -1;

    /// <summary>Whether a text field has all of this text selected (drawn on a highlight).</summary>
    internal bool Highlighted { get; set; }

    internal override void Populate(UiDrawContext context)
    {
        if (_text.Length == 0 && CaretIndex < 0) return;
        var gradient = GetComponent<TextGradient>();
        var top = DrawColor(context.Alpha);
        var bottom = top;
        if (gradient != null && gradient.Enabled)
        {
            top = (gradient.Top * Color) * TintColor;
            bottom = (gradient.Bottom * Color) * TintColor;
            top = top with { A = top.A * context.Alpha };
            bottom = bottom with { A = bottom.A * context.Alpha };
        }
        if (top.A <= 0.001f && bottom.A <= 0.001f) return;

        var rect = RectTransform.Rect;
        float scale = context.CanvasScale;
        var key = LayOut(scale);
        var place = context.Place(RectTransform, rect);
        if (Highlighted && _text.Length > 0) AddHighlight(context, place, top);
        if (CaretIndex >= 0) AddCaret(context, place, top);
        if (_text.Length == 0) return;
        context.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = place.Rect,
            Rotation = place.Rotation,
            Pivot = place.Pivot,
            Color = top,
            BottomColor = bottom,
            Font = key.Font,
            FontSize = key.Size,
            TextScale = place.ScaleX / scale,
            Layout = _layout,
        });
    }

    /// <summary>Lays the text out at the on-screen size for <paramref name="scale"/> unless nothing changed.</summary>
    private LayoutKey LayOut(float scale)
    {
        var rect = RectTransform.Rect;
        var key = new LayoutKey(_text, Font, _fontSize * scale, rect.Width * scale, rect.Height * scale, _alignment, _horizontal, _vertical, _lineSpacing);
        if (key != _laidOut)
        {
            _layout.Layout(_text, key.Font, key.Size, key.Width, key.Height, _alignment, _horizontal, _vertical, _lineSpacing);
            _laidOut = key;
        }
        return key;
    }

    // A translucent band behind every laid-out line, in the text's own colour.
    private void AddHighlight(UiDrawContext context, ScreenPlacement place, Color color)
    {
        float scale = place.ScaleX / context.CanvasScale;
        float height = (_layout.LineHeight > 0 ? _layout.LineHeight : Font.LineHeight(_fontSize * context.CanvasScale)) * scale;
        var band = color with { A = color.A * 0.35f };
        foreach (var line in _layout.Lines)
        {
            var width = TextLayout.Measure(line.Text, 0, line.Text.Length, Font, _fontSize * context.CanvasScale);
            context.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Quad, Rect = new Rect(place.Rect.X + line.X * scale, place.Rect.Y + line.Y * scale, width * scale, height),
                Rotation = place.Rotation, Pivot = place.Pivot, Color = band, BottomColor = band, Type = ImageType.Simple, SliceScale = 1,
            });
        }
    }

    private void AddCaret(UiDrawContext context, ScreenPlacement place, Color color)
    {
        float scale = place.ScaleX / context.CanvasScale;
        float x, y;
        var lines = _layout.Lines;
        if (lines.Count == 0)
        {
            var r = place.Rect;
            int column = (int)_alignment % 3, row = (int)_alignment / 3;
            x = column * 0.5f * r.Width / scale;
            y = row * 0.5f * (r.Height / scale - _layout.LineHeight);
        }
        else
        {
            var line = lines[^1];
            foreach (var l in lines)
                if (CaretIndex <= l.Start + l.Text.Length) { line = l; break; }
            int inLine = Math.Clamp(CaretIndex - line.Start, 0, line.Text.Length);
            x = line.X + TextLayout.Measure(line.Text, 0, inLine, Font, _fontSize * context.CanvasScale);
            y = line.Y;
        }
        float height = (_layout.LineHeight > 0 ? _layout.LineHeight : Font.LineHeight(_fontSize * context.CanvasScale)) * scale;
        var caret = new Rect(place.Rect.X + x * scale, place.Rect.Y + y * scale, MathF.Max(1, 2 * scale), height);
        context.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Quad, Rect = caret, Rotation = place.Rotation, Pivot = place.Pivot,
            Color = color, BottomColor = color, Type = ImageType.Simple, SliceScale = 1,
        });
    }

    /// <summary>Lays out for measuring only; the unwrapped and the wrapped form are cached apart, as layout asks for both in turn.</summary>
    private TextLayout Measure(float width = 0)
    {
        float scale = Scale;
        bool wrap = width > 0 && _horizontal == HorizontalWrapMode.Wrap;
        var layout = wrap ? _wrapped : _unwrapped;
        ref var cached = ref wrap ? ref _wrappedKey : ref _unwrappedKey;
        var key = new LayoutKey(_text, Font, _fontSize * scale, wrap ? width * scale : 0, 0, TextAnchor.UpperLeft,
            wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, _lineSpacing);
        if (key != cached)
        {
            layout.Layout(_text, key.Font, key.Size, key.Width, 0, TextAnchor.UpperLeft, key.Horizontal, VerticalWrapMode.Overflow, _lineSpacing);
            cached = key;
        }
        return layout;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        PreferredSizeChanged(); // the glyphs themselves are laid out again when drawn
    }

    private readonly record struct LayoutKey(string Text, Font Font, float Size, float Width, float Height,
        TextAnchor Anchor, HorizontalWrapMode Horizontal, VerticalWrapMode Vertical, float LineSpacing);
}
