/*
 * Tests TextLayout directly, without a scene: how it breaks text into lines, measures it, aligns
 * it in a box and cuts off what doesn't fit. Lay runs one layout at font size 20 and returns it
 * for inspection. Expected values are built from the layout's own LineHeight and line widths, so
 * they don't depend on the font's exact measures. The last test checks the bundled font itself.
 */
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>
    /// The field has the same name as its type, so Font.DefaultBold below reads the static member
    /// while Font.Advance uses this instance.
    /// </summary>
    private static readonly Font Font = Font.Default;

    private static TextLayout Lay(string text, float width, float height = 0, TextAnchor anchor = TextAnchor.UpperLeft,
        HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, VerticalWrapMode vertical = VerticalWrapMode.Overflow)
    {
        var layout = new TextLayout();
        layout.Layout(text, Font, 20, width, height, anchor, wrap, vertical);
        return layout;
    }

    [Fact]
    public void Preferred_width_grows_with_the_text_and_height_with_its_lines()
    {
        var shortText = Lay("Play", 1000);
        var longText = Lay("Play the next league", 1000);
        var twoLines = Lay("Play\nthe next league", 1000);

        Assert.True(longText.PreferredWidth > shortText.PreferredWidth);
        Assert.Equal(shortText.PreferredHeight, longText.PreferredHeight);
        Assert.Equal(2 * longText.PreferredHeight, twoLines.PreferredHeight);
        // Empty text takes no height at all, not the height of one line.
        Assert.Equal(0, Lay("", 100).PreferredHeight);
    }

    [Fact]
    public void Wrapping_breaks_between_words_and_keeps_every_line_inside_the_width()
    {
        const string text = "Flick the kernel into the jar before the timer runs out";
        var layout = Lay(text, 150);

        Assert.True(layout.Lines.Count > 2);
        // The lower bound of 1 also rules out empty lines.
        Assert.All(layout.Lines, l => Assert.InRange(l.Width, 1, 150));
        Assert.All(layout.Lines, l => Assert.False(l.Text.StartsWith(' ') || l.Text.EndsWith(' ')));
        // Splitting the lines again must give the same words in the same order, so none is lost,
        // doubled or cut. The space at a break belongs to neither line.
        Assert.Equal(text.Split(' '), layout.Lines.SelectMany(l => l.Text.Split(' ')));
        Assert.Equal(layout.Lines.Count * layout.LineHeight, layout.PreferredHeight);
        Assert.True(layout.PreferredWidth > 150); // the unwrapped width, what a fitter would ask for
    }

    [Fact]
    public void A_word_wider_than_the_box_is_cut_inside_the_word()
    {
        var layout = Lay("Supercalifragilistic", 60);

        Assert.True(layout.Lines.Count > 1);
        // Joining the pieces gives the word back, so a cut adds no hyphen and drops no letter.
        Assert.Equal("Supercalifragilistic", string.Concat(layout.Lines.Select(l => l.Text)));
        Assert.All(layout.Lines, l => Assert.InRange(l.Width, 1, 60));
    }

    [Fact]
    public void Overflow_keeps_one_line_per_paragraph()
    {
        // The width of 40 is ignored, and only a line break in the text would start a second line.
        var layout = Lay("one two three four five six", 40, wrap: HorizontalWrapMode.Overflow);
        Assert.Single(layout.Lines);
        Assert.True(layout.Lines[0].Width > 40);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1, 1)]
    public void Alignment_places_the_block_inside_the_box(TextAnchor anchor, float fx, float fy)
    {
        var layout = Lay("Win", 200, 100, anchor);
        var line = layout.Lines[0];

        // The free room times the factor, rounded to a whole number: 0 keeps the block at the left
        // or top, 1 pushes it to the right or bottom. Y counts down from the top of the box.
        Assert.Equal(MathF.Round((200 - line.Width) * fx), line.X);
        Assert.Equal(MathF.Round((100 - layout.LineHeight) * fy), line.Y);
    }

    [Fact]
    public void Truncation_drops_lines_below_the_box_but_keeps_the_first()
    {
        var full = Lay("a\nb\nc\nd", 100);
        var lineHeight = full.LineHeight;

        // Room for 2.5 lines keeps 2, as a line that fits only in part is dropped.
        Assert.Equal(2, Lay("a\nb\nc\nd", 100, lineHeight * 2.5f, vertical: VerticalWrapMode.Truncate).Lines.Count);
        // Half a line of room would keep none, but the first line always stays.
        Assert.Single(Lay("a\nb\nc\nd", 100, lineHeight / 2, vertical: VerticalWrapMode.Truncate).Lines);
        // The preferred height still counts all four lines, so whoever sizes the box can learn how
        // much room the full text needs.
        Assert.Equal(4 * lineHeight, Lay("a\nb\nc\nd", 100, lineHeight, vertical: VerticalWrapMode.Truncate).PreferredHeight);
    }

    [Fact]
    public void Bundled_font_covers_cyrillic_and_the_currency_code()
    {
        Assert.All("КЕ Привет", c => Assert.True(c == ' ' || Font.HasGlyph(c), $"missing glyph {c}"));
        Assert.True(Font.DefaultBold.Advance('W', 20) >= Font.Advance('W', 20));
        // Negative kerning pulls the slanting sides of A and V closer together.
        Assert.True(Font.Kerning('A', 'V', 40) < 0);
    }
}
