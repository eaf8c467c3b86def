using System.Numerics;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Images;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour without one) over its rectangle: stretched, 9-sliced, or
/// partly by a fill amount; it can keep the sprite's aspect ratio.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private Sprite? _sprite;

    /// <summary>The sprite drawn; null draws the colour alone.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value) return;
            _sprite = value;
            PreferredSizeChanged();
        }
    }

    /// <summary>Simple, sliced or filled.</summary>
    [field: SerializeField] public ImageType Type { get; set; }

    /// <summary>Direction of a filled image.</summary>
    [field: SerializeField] public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Start side of the fill (see <see cref="UI.FillMethod"/>).</summary>
    [field: SerializeField] public int FillOrigin { get; set; }

    /// <summary>Whether a radial fill sweeps clockwise.</summary>
    [field: SerializeField] public bool FillClockwise { get; set; } = true;

    /// <summary>Shown part of a filled image, 0..1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Fit the sprite inside the rectangle without stretching it (simple and filled images).</summary>
    [field: SerializeField] public bool PreserveAspect { get; set; }

    /// <summary>
    /// Shows only the ellipse inscribed in the drawn rectangle (a circle when it is square), whatever the picture:
    /// for pictures in round frames such as avatars. Applies to simple and aspect-kept images.
    /// </summary>
    [field: SerializeField] public bool ClipToCircle { get; set; }

    /// <summary>The sprite's size in canvas units (100 units per 100 sprite pixels at 100 pixels per unit).</summary>
    public Vector2 NativeSize => _sprite == null ? Vector2.Zero : _sprite.Rect.Size * (100f / _sprite.PixelsPerUnit);

    /// <summary>Sizes the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = NativeSize;
    }

    float ILayoutElement.MinWidth => Type == ImageType.Sliced && _sprite != null ? (_sprite.Border.Left + _sprite.Border.Right) * 100f / _sprite.PixelsPerUnit : 0;
    float ILayoutElement.MinHeight => Type == ImageType.Sliced && _sprite != null ? (_sprite.Border.Top + _sprite.Border.Bottom) * 100f / _sprite.PixelsPerUnit : 0;
    float ILayoutElement.PreferredWidth => Type == ImageType.Sliced ? ((ILayoutElement)this).MinWidth : NativeSize.X;
    float ILayoutElement.PreferredHeight => Type == ImageType.Sliced ? ((ILayoutElement)this).MinHeight : NativeSize.Y;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;

    internal override void Populate(UiDrawContext context)
    {
        var color = DrawColor(context.Alpha);
        if (color.A <= 0.001f) return;
        var rect = RectTransform.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var source = _sprite?.Rect ?? default;

        if (PreserveAspect && _sprite != null && Type != ImageType.Sliced) rect = FitAspect(rect, source.Width / source.Height);

        var type = Type;
        if (type == ImageType.Filled)
        {
            if (_fillAmount <= 0) return;
            if (FillMethod != FillMethod.Radial360) (rect, source) = Crop(rect, source);
            if (FillMethod != FillMethod.Radial360 || _fillAmount >= 1) type = ImageType.Simple;
        }
        if (type == ImageType.Sliced && (_sprite == null || !_sprite.HasBorder)) type = ImageType.Simple;

        var place = context.Place(RectTransform, rect);
        context.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Quad,
            Rect = place.Rect,
            Rotation = place.Rotation,
            Pivot = place.Pivot,
            Color = color,
            BottomColor = color,
            Sprite = _sprite,
            Source = source,
            Type = type,
            SliceScale = _sprite == null ? 1 : place.ScaleX * 100f / _sprite.PixelsPerUnit,
            FillAmount = _fillAmount,
            FillOrigin = FillOrigin,
            FillClockwise = FillClockwise,
            Circle = ClipToCircle && type == ImageType.Simple,
        });
    }

    private static Rect FitAspect(Rect rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
    }

    /// <summary>Cuts the rectangle (y up) and the sprite region (y down) to the filled part.</summary>
    private (Rect, Rect) Crop(Rect rect, Rect source)
    {
        float a = _fillAmount;
        bool fromEnd = FillOrigin == 1;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = rect.Width * a, sw = source.Width * a;
            return fromEnd
                ? (new Rect(rect.XMax - w, rect.Y, w, rect.Height), new Rect(source.XMax - sw, source.Y, sw, source.Height))
                : (new Rect(rect.X, rect.Y, w, rect.Height), new Rect(source.X, source.Y, sw, source.Height));
        }
        float h = rect.Height * a, sh = source.Height * a;
        return fromEnd
            ? (new Rect(rect.X, rect.YMax - h, rect.Width, h), new Rect(source.X, source.Y, source.Width, sh))
            : (new Rect(rect.X, rect.Y, rect.Width, h), new Rect(source.X, source.YMax - sh, source.Width, sh));
    }
}
