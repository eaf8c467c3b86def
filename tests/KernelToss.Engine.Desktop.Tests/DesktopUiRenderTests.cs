/*
 * Draws UI widgets through the desktop host and checks a screenshot for the colours the layout
 * should put at given pixels. Widget places boxes by pixels from the top left, the way the
 * screenshot counts, so the numbers in the asserts follow directly from those in the scene and
 * must change with them. Pixel, Glyphs and CountBright turn the frame into colours and counts.
 * Pixel (0, 0), which no widget covers, serves as the background colour.
 */
using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Desktop.Hosting;
using KernelToss.Engine.Images;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Desktop.Tests;

[Collection(DesktopCollection.Name)]
public class DesktopUiRenderTests
{
    /// <summary>
    /// Its red of 0.1 is far below the 0.8 that CountBright asks for, so the panel itself is not
    /// counted as text.
    /// </summary>
    private static readonly Color Panel = new(0.1f, 0.6f, 0.3f);
    private static readonly Color Fill = new(0.9f, 0.8f, 0.1f);

    /// <summary>Three widgets on a 1280×720 canvas, placed by their top-left corners in screen pixels (y down).</summary>
    private static void Ui(Scene scene)
    {
        var canvas = GameObject.Create<RectTransform>("Canvas", scene);
        canvas.AddComponent<Canvas>();

        // A 9-sliced panel with a text on it.
        var panel = Widget("Panel", canvas.Transform, 100, 100, 300, 120);
        var image = panel.AddComponent<Image>();
        image.Sprite = RoundedSprite();
        image.Type = ImageType.Sliced;
        image.Color = Panel;
        var label = Widget("Label", panel.Transform, 0, 0, 300, 120);
        label.GetComponent<RectTransform>()!.Stretch();
        var text = label.AddComponent<Text>();
        text.Value = "Счёт 42";
        text.FontSize = 40;
        text.Alignment = TextAnchor.MiddleCenter;

        // A mask that shows only the left half of its child.
        var mask = Widget("Mask", canvas.Transform, 500, 100, 100, 100);
        mask.AddComponent<RectMask2D>();
        // The child covers x 500 to 700 but the mask ends at 600, so the test finds colour at 550
        // and background at 650.
        var wide = Widget("Wide", mask.Transform, 0, 0, 200, 100);
        wide.AddComponent<Image>().Color = Fill;

        // A tall text shaded from red at the top of its box to blue at the bottom.
        var title = Widget("Title", canvas.Transform, 100, 400, 700, 120);
        var big = title.AddComponent<Text>();
        // Tall capitals in a large size put glyph pixels in both the upper and the lower rows that
        // the test averages.
        big.Value = "ЖЖЖЖЖ";
        big.FontSize = 110;
        var gradient = title.AddComponent<TextGradient>();
        // Both ends have the same green and swap red and blue, so red and blue alone tell top from
        // bottom.
        gradient.Top = new Color(1, 0.1f, 0.1f);
        gradient.Bottom = new Color(0.1f, 0.1f, 1);

        // A quarter of a radial fill, clockwise from the bottom.
        var dial = Widget("Dial", canvas.Transform, 700, 100, 200, 200);
        var radial = dial.AddComponent<Image>();
        radial.Color = Fill;
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = 0;
        radial.FillClockwise = true;
        // A quarter is 90 degrees, from six o'clock to nine: the bottom left part around the
        // dial's centre at (800, 200).
        radial.FillAmount = 0.25f;
    }

    [SkippableFact]
    public void Sliced_panels_text_masks_and_radial_fills_land_where_the_layout_puts_them()
    {
        using var driver = DesktopDriver.TryStart(engine =>
        {
            engine.Scenes.Register(0, "Ui", Ui);
            engine.Scenes.LoadScene(0);
        }, out var reason);
        Skip.If(driver is null, reason);

        driver.Frames();
        var frame = driver.Screenshot(Path.Combine(Path.GetTempPath(), "kt-desktop-ui.png"));

        // Ten pixels in from the panel's left edge and halfway down its 120 rows.
        Assert.True(IsNear(Pixel(frame, 110, 160), Panel), "panel edge");
        // The sprite is fully transparent at its outermost corner, so the match with the
        // background can be exact.
        Assert.Equal(Pixel(frame, 100, 100), Pixel(frame, 0, 0)); // the rounded corner leaves the background
        // Over 200 bright pixels among the panel's 300 x 120 = 36000 are enough to show that
        // glyphs were drawn.
        Assert.True(CountBright(frame, 100, 100, 300, 120) > 200, "text glyphs on the panel");
        Assert.True(IsNear(Pixel(frame, 550, 150), Fill), "masked child inside the mask");
        Assert.Equal(Pixel(frame, 650, 150), Pixel(frame, 0, 0)); // clipped outside the mask
        Assert.True(IsNear(Pixel(frame, 760, 260), Fill), "radial fill: bottom-left quarter");
        Assert.Equal(Pixel(frame, 840, 260), Pixel(frame, 0, 0)); // bottom-right stays empty
        Assert.Equal(Pixel(frame, 760, 140), Pixel(frame, 0, 0)); // top-left stays empty
        // The first and last 40 rows of the title, whose box spans rows 400 to 520.
        var (upper, lower) = (Glyphs(frame, 400, 440), Glyphs(frame, 480, 520));
        // One colour cannot be redder and bluer at once, so the check also fails if both bands
        // hold only background.
        Assert.True(upper.R > upper.B && lower.B > lower.R, $"gradient: upper {upper}, lower {lower}");
    }

    [SkippableFact]
    public void A_square_picture_clipped_to_a_circle_leaves_its_corners_to_the_background()
    {
        using var driver = DesktopDriver.TryStart(engine =>
        {
            engine.Scenes.Register(0, "Avatar", scene =>
            {
                var canvas = GameObject.Create<RectTransform>("Canvas", scene);
                canvas.AddComponent<Canvas>();
                // A plain square without transparent pixels, so corners that go empty can only
                // come from the circle clip.
                var square = new Texture2D(16, 16);
                for (var y = 0; y < 16; y++)
                for (var x = 0; x < 16; x++) square.SetPixel(x, y, 230, 40, 40, 255);
                square.Apply();
                var picture = Widget("Picture", canvas.Transform, 200, 200, 200, 200).AddComponent<Image>();
                picture.Sprite = Sprite.Create(square);
                picture.ClipToCircle = true;
            });
            engine.Scenes.LoadScene(0);
        }, out var reason);
        Skip.If(driver is null, reason);

        driver.Frames();
        var frame = driver.Screenshot();

        var red = new Color(230 / 255f, 40 / 255f, 40 / 255f);
        Assert.True(IsNear(Pixel(frame, 300, 300), red), "the centre shows the picture");
        // The circle has its centre at (300, 300) and a radius of 100; this point is 95 away, just
        // inside.
        Assert.True(IsNear(Pixel(frame, 300, 205), red), "the top of the circle shows the picture");
        // Each point lies 95 pixels off the centre both ways, about 134 in all, so it is outside
        // the circle though inside the square.
        foreach (var (x, y) in new[] { (205, 205), (395, 205), (205, 395), (395, 395) })
            Assert.Equal(Pixel(frame, 0, 0), Pixel(frame, x, y)); // square corners fall outside the frame
    }

    /// <summary>The average colour of the text pixels (those brighter than the background) in a band of rows.</summary>
    private static Color Glyphs(Texture2D frame, int fromRow, int toRow)
    {
        var background = Pixel(frame, 0, 0);
        var (r, b, n) = (0f, 0f, 0);
        for (var y = fromRow; y < toRow; y++)
        for (var x = 100; x < 800; x++)
        {
            var c = Pixel(frame, x, y);
            // Red and blue are compared in either direction, so a pixel clearly darker than the
            // background would count as well. Faint glyph edges below 0.3 are dropped.
            if (MathF.Abs(c.R - background.R) + MathF.Abs(c.B - background.B) < 0.3f) continue;
            (r, b, n) = (r + c.R, b + c.B, n + 1);
        }
        // Without glyph pixels the background is returned, which avoids dividing by zero. Green is
        // not averaged, since the caller looks only at red and blue.
        return n == 0 ? background : new Color(r / n, 0, b / n);
    }

    /// <summary>
    /// Makes a child whose box is given in pixels from its parent's top left corner, with y down.
    /// </summary>
    private static GameObject Widget(string name, Transform parent, float left, float top, float width, float height)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        var rect = (RectTransform)go.Transform;
        // Anchors and pivot all sit at the top left, (0, 1), so the position is a plain offset
        // between the two corners and the size does not shift it.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        // UI y grows upwards, so the distance down is negated: the panel at (100, 100) gets (100,
        // -100).
        rect.AnchoredPosition = new Vector2(left, -top);
        rect.SizeDelta = new Vector2(width, height);
        return go;
    }

    /// <summary>White with transparent, rounded corners of radius 12 in a 32-pixel square, sliced at 14.</summary>
    private static Sprite RoundedSprite()
    {
        var texture = new Texture2D(32, 32);
        for (var y = 0; y < 32; y++)
        for (var x = 0; x < 32; x++)
        {
            // How far the pixel's centre lies outside the middle 8 pixels, or 0 within them; 4 +
            // 12 gives the half width of 16. At corner (0, 0) both are 11.5, and 264.5 exceeds
            // 144, so it is transparent. Halfway along an edge one is 0, and 132.25 keeps it
            // opaque.
            var dx = Math.Max(Math.Abs(x + 0.5f - 16) - 4, 0);
            var dy = Math.Max(Math.Abs(y + 0.5f - 16) - 4, 0);
            texture.SetPixel(x, y, 255, 255, 255, dx * dx + dy * dy <= 144 ? (byte)255 : (byte)0);
        }
        texture.Apply();
        // The border of 14 holds the whole 12-pixel curve, so only the 4 pixels between the
        // borders stretch and the corners keep their shape.
        return Sprite.Create(texture, SpriteBorder.All(14));
    }

    /// <summary>
    /// Rows are counted from the top, as GetPixel does, so no flip is needed.
    /// </summary>
    private static Color Pixel(Texture2D frame, int x, int yDown)
    {
        var (r, g, b, _) = frame.GetPixel(x, yDown);
        return new Color(r / 255f, g / 255f, b / 255f);
    }

    /// <summary>
    /// Counts by red alone, which is enough to tell bright glyphs from the green panel.
    /// </summary>
    private static int CountBright(Texture2D frame, int left, int top, int width, int height)
    {
        var count = 0;
        for (var y = top; y < top + height; y++)
        for (var x = left; x < left + width; x++)
            if (Pixel(frame, x, y).R > 0.8f) count++;
        return count;
    }

    /// <summary>
    /// A tolerance of 0.05, about 13 of 255 steps, absorbs rounding in flat colours.
    /// </summary>
    private static bool IsNear(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.05f && MathF.Abs(a.G - b.G) < 0.05f && MathF.Abs(a.B - b.B) < 0.05f;
}
