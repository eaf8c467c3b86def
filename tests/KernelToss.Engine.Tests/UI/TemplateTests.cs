/*
 * Checks that instantiating a widget template gives an independent, working copy. The test builds
 * a button with an image and a label under the engine's Templates node, copies it into the canvas,
 * and clicks the copy. Layout values and text must carry over, references inside the template must
 * point into the copy, and listeners added by code must stay behind.
 */
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Tests.UI;

public class TemplateTests
{
    [Fact]
    public void An_instantiated_widget_template_keeps_its_layout_and_wiring_but_not_the_templates_listeners()
    {
        using var ui = new UiWorld();
        var template = GameObject.Create<RectTransform>("Entry", ui.Engine.Templates);
        var rt = (RectTransform)template.Transform;
        // With anchors and pivot at the lower left, the copy placed at (300, 300) covers 120×40
        // from there, so the click at (360, 320) hits its centre.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = System.Numerics.Vector2.Zero;
        rt.SizeDelta = new System.Numerics.Vector2(120, 40);
        var image = template.AddComponent<Image>();
        image.Color = new Color(0, 1, 0);
        var button = template.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = UiWorld.Label("Label", template.Transform, "Bronze");
        int templateClicks = 0;
        button.OnClick.AddListener(() => templateClicks++);

        var copy = EngineObject.Instantiate(template, ui.Root);
        var copyButton = copy.GetComponent<Button>()!;
        ((RectTransform)copy.Transform).AnchoredPosition = new System.Numerics.Vector2(300, 300);
        int copyClicks = 0;
        copyButton.OnClick.AddListener(() => copyClicks++);
        ui.Driver.ClickAt(new System.Numerics.Vector2(360, 320));

        Assert.Equal((1, 0), (copyClicks, templateClicks));
        // The button must tint its own image; a reference still pointing at the template's image
        // would colour the wrong object.
        Assert.Same(copy.GetComponent<Image>(), copyButton.TargetGraphic);
        Assert.Equal(new System.Numerics.Vector2(120, 40), ((RectTransform)copy.Transform).Rect.Size);
        Assert.Equal("Bronze", copy.GetComponentInChildren<Text>()!.Value);
        Assert.NotSame(label, copy.GetComponentInChildren<Text>());
    }
}
