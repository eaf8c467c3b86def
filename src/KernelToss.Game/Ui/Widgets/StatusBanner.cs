using System.Numerics;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;

namespace KernelToss.Game.Ui.Widgets;

/// <summary>
/// A slim banner along the top edge of whatever screen shows, until hidden: a state that lasts, not a passing notice. Its
/// own canvas sits above every screen and takes no clicks, so the screen under it stays usable.
/// </summary>
public sealed class StatusBanner(Scene scene, string name, int sortingOrder)
{
    /// <summary>The banner's size at the design resolution.</summary>
    public static readonly Vector2 Size = new(580, 36);

    private RectTransform? _root;
    private Text? _text;

    /// <summary>The text shown now, or null when hidden.</summary>
    public string? Current => _root is { } root && root.GameObject.ActiveSelf ? _text!.Value : null;

    /// <summary>Shows <paramref name="message"/>, or changes the text of a banner that shows.</summary>
    public void Show(string message)
    {
        if (_root is null) Build();
        _text!.Value = message;
        _root!.GameObject.SetActive(true);
    }

    /// <summary>Hides the banner.</summary>
    public void Hide() => _root?.GameObject.SetActive(false);

    private void Build()
    {
        _root = UiBuilder.Canvas(scene, name, sortingOrder);
        // Thin enough to sit in the margin above the screens' top bars, so it hides little of them.
        var card = UiLayout.Pin(_root, name + "Card", Anchors.Top, Size, Spacing.Xs);
        UiBuilder.Panel(card, Palette.PanelRaised, radius: 18, shadow: false).RaycastTarget = false;
        var light = UiLayout.Pin(card, name + "Light", Anchors.Left, new Vector2(12, 12), new Vector2(Spacing.M, 0));
        UiBuilder.Panel(light, Palette.Danger, radius: 6, shadow: false).RaycastTarget = false;
        var body = UiBuilder.Fill(card, name + "Text");
        body.OffsetMin = new Vector2(Spacing.M + 12 + Spacing.S, 0);
        body.OffsetMax = new Vector2(-Spacing.M, 0);
        _text = UiBuilder.Label(body, "", 18, Palette.Text);
        _text.RaycastTarget = false;
        _text.HorizontalOverflow = HorizontalWrapMode.Wrap;
    }
}
