/*
 * Builds a single icon button in a bare scene for each language and caption, then measures the
 * laid-out result: the caption must start right of the icon, fit its box and keep a readable size.
 */
using System.Numerics;
using KernelToss.Engine.UI;
using KernelToss.Game.Tests.Ui;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;

namespace KernelToss.Game.Tests.Screens;

public sealed class ButtonCaptionTests : IDisposable
{
    private readonly ScreenFixture _screen = new();

    public void Dispose() => _screen.Dispose();

    // The login card's buttons (380 × 64 at 22) with their longest captions in both languages.
    [Theory]
    [InlineData("en", "Login social", 380, 64)]
    [InlineData("ru", "Login social", 380, 64)]
    [InlineData("ru", "Login guest", 380, 64)]
    [InlineData("ru", "Login portal", 380, 64)]
    [InlineData("en", "Login apple", 380, 64)]
    public void A_caption_stays_clear_of_its_icon_and_inside_its_pill(string language, string term, float width, float height)
    {
        // Has to come before the scene is built, since the caption is looked up once, while the
        // button is created.
        _screen.Localizer.SetLanguage(language);
        Button button = null!;
        _screen.Load(_ => { }, scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            var rect = UiBuilder.Rect(canvas, "Pill", new Vector2(0.5f), Vector2.Zero, new Vector2(width, height));
            button = UiBuilder.Button(rect, _screen.Localizer.Get(term), Palette.Accent, Palette.Text, "icon_social", 22);
        });

        var icon = ((RectTransform)button.GameObject.Transform.Find("Icon")!).GetWorldCorners();
        var label = button.GameObject.Transform.Find("Label")!;
        var text = label.GameObject.GetComponent<Text>()!;
        var box = ((RectTransform)label).GetWorldCorners();
        // Corner 0 lies on the caption box's left edge and corner 2 on the icon's right edge.
        Assert.True(box[0].X > icon[2].X, "the caption's box starts right of the icon");
        Assert.True(text.PreferredWidth <= ((RectTransform)label).Rect.Width, $"'{text.Value}' fits its box at {text.FontSize}");
        // The button asks for size 22, so a long caption may shrink by up to 6 before this fails.
        Assert.True(text.FontSize >= 16, "a long caption shrinks, but stays readable");
    }
}
