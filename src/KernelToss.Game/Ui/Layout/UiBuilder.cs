using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Art;

namespace KernelToss.Game.Ui.Layout;

/// <summary>Builds the menus' widgets in the game's one style: rounded panels, pill buttons, the palette's type.</summary>
public static class UiBuilder
{
    /// <summary>The design resolution the menus are laid out for.</summary>
    public static readonly Vector2 Reference = new(1200, 720);

    /// <summary>A root canvas scaled with the screen.</summary>
    public static RectTransform Canvas(Scene scene, string name, int sortingOrder = 0)
    {
        var root = GameObject.Create<RectTransform>(name, scene);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = Reference;
        scaler.MatchWidthOrHeight = 0.5f;
        return (RectTransform)root.Transform;
    }

    /// <summary>An empty rectangle anchored at <paramref name="anchor"/> (also its pivot).</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>An empty rectangle filling its parent, inset by <paramref name="inset"/>.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0)
    {
        var rect = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(inset);
        rect.OffsetMax = new Vector2(-inset);
        return rect;
    }

    /// <summary>A plain colour over a rectangle.</summary>
    public static Image Colour(RectTransform rect, Color color, bool raycast = false)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A rounded panel with a soft shadow.</summary>
    public static Image Panel(RectTransform rect, Color color, int radius = 24, bool shadow = true)
    {
        if (shadow)
        {
            var under = Fill(rect, "Shadow", -14);
            under.AnchoredPosition = new Vector2(0, -6);
            var s = Sprite(under, GameArt.Shadow(radius), new Color(1, 1, 1), sliced: true);
            s.RaycastTarget = false;
        }
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = GameArt.Rounded(radius);
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    /// <summary>A sprite over a rectangle.</summary>
    public static Image Sprite(RectTransform rect, KernelToss.Engine.Images.Sprite? sprite, Color color, bool sliced = false)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.PreserveAspect = !sliced;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A text widget on <paramref name="rect"/>.</summary>
    public static Text Label(RectTransform rect, string value, float size, Color color, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A text widget in a new child rectangle.</summary>
    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value,
        float fontSize, Color color, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Label(Rect(parent, name, anchor, position, size), value, fontSize, color, bold, alignment);

    /// <summary>A pill button with an optional icon and a caption in a child named "Label".</summary>
    public static Button Button(RectTransform rect, string caption, Color fill, Color ink, string? icon = null, float fontSize = 26)
    {
        var background = Panel(rect, fill, (int)Math.Min(32, rect.SizeDelta.Y / 2), shadow: true);
        background.RaycastTarget = true;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Colors = new ColorBlock(Color.White, new Color(1.08f, 1.08f, 1.08f), new Color(0.85f, 0.85f, 0.85f),
            new Color(1, 1, 1), new Color(0.55f, 0.55f, 0.6f, 0.6f));
        var label = Fill(rect, "Label");
        var height = rect.SizeDelta.Y;
        if (icon is not null)
        {
            var side = height * 0.5f;
            var iconRect = Rect(rect, "Icon", new Vector2(0, 0.5f), new Vector2(height * 0.45f, 0), new Vector2(side, side));
            iconRect.Pivot = new Vector2(0, 0.5f);
            Sprite(iconRect, GameArt.Get(icon), ink);
            // The caption starts a gap past the icon's right edge and keeps a margin from the pill's end.
            label.OffsetMin = new Vector2(height * 1.1f, 0);
            label.OffsetMax = new Vector2(-height * 0.3f, 0);
        }
        FitWidth(Label(label, caption, fontSize, ink, bold: true));
        return button;
    }

    /// <summary>Shrinks a one-line text's font until it fits its rectangle's width (long translations).</summary>
    public static void FitWidth(Text text)
    {
        var width = text.RectTransform.Rect.Width;
        var wanted = text.PreferredWidth;
        if (width <= 0 || wanted <= width) return;
        text.FontSize = MathF.Floor(text.FontSize * width / wanted);
        // Glyph advances do not scale exactly with the size: step down until it really fits.
        while (text.FontSize > 1 && text.PreferredWidth > width) text.FontSize -= 1;
    }

    /// <summary>Shows <paramref name="value"/> at <paramref name="fontSize"/>, smaller when it would not fit the width (names that arrive later).</summary>
    public static void SetFitted(Text text, string value, float fontSize)
    {
        text.Value = value;
        text.FontSize = fontSize;
        FitWidth(text);
    }

    /// <summary>A round icon button.</summary>
    public static Button IconButton(RectTransform rect, string icon, Color fill, Color ink)
    {
        var background = rect.GameObject.AddComponent<Image>();
        background.Sprite = GameArt.Get("disc");
        background.Color = fill;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var glyph = Fill(rect, "Icon", rect.SizeDelta.X * 0.24f);
        Sprite(glyph, GameArt.Get(icon), ink);
        return button;
    }

    /// <summary>A single-line text field with a placeholder.</summary>
    public static InputField Input(RectTransform rect, string placeholder, float fontSize = 24)
    {
        var background = Panel(rect, Palette.PanelRaised, 14, shadow: false);
        background.RaycastTarget = true;
        var area = Fill(rect, "Text", 0);
        area.OffsetMin = new Vector2(18, 4);
        area.OffsetMax = new Vector2(-18, -4);
        var hint = Fill(rect, "Placeholder");
        hint.OffsetMin = new Vector2(18, 4);
        hint.OffsetMax = new Vector2(-18, -4);
        var field = rect.GameObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.TextComponent = Label(area, "", fontSize, Palette.Text, alignment: TextAnchor.MiddleLeft);
        field.Placeholder = Label(hint, placeholder, fontSize, Palette.TextMuted, alignment: TextAnchor.MiddleLeft);
        return field;
    }

    /// <summary>The screen's background: the base colour with a lighter glow across the top.</summary>
    public static void Backdrop(RectTransform canvas)
    {
        Colour(Fill(canvas, "Background"), Palette.Background);
        var glow = Fill(canvas, "Glow");
        glow.AnchorMin = new Vector2(-0.2f, 0.45f);
        glow.AnchorMax = new Vector2(1.2f, 1.6f);
        var image = Sprite(glow, GameArt.Get("disc"), Palette.BackgroundGlow with { A = 0.55f });
        image.PreserveAspect = false;
    }
}
