using System.Numerics;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;

namespace KernelToss.Game.Ui.Widgets;

/// <summary>
/// A banner along the bottom of whatever screen shows, until hidden: a state that lasts, not a passing notice. Its
/// own canvas sits above every screen and takes no clicks, so the screen under it stays usable.
/// </summary>
public sealed class StatusBanner(Scene scene, string name, int sortingOrder)
{
    /// <summary>The banner's size at the design resolution.</summary>
    public static readonly Vector2 Size = new(720, 64);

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
        var card = UiLayout.Pin(_root, name + "Card", Anchors.Bottom, Size, Spacing.L);
        UiBuilder.Panel(card, Palette.PanelRaised, radius: 32).RaycastTarget = false;
        var light = UiLayout.Pin(card, name + "Light", Anchors.Left, new Vector2(16, 16), new Vector2(Spacing.L, 0));
        UiBuilder.Panel(light, Palette.Danger, radius: 8, shadow: false).RaycastTarget = false;
        var body = UiBuilder.Fill(card, name + "Text");
        body.OffsetMin = new Vector2(Spacing.L + 16 + Spacing.M, Spacing.S);
        body.OffsetMax = new Vector2(-Spacing.L, -Spacing.S);
        _text = UiBuilder.Label(body, "", 22, Palette.Text, alignment: TextAnchor.MiddleLeft);
        _text.RaycastTarget = false;
        _text.HorizontalOverflow = HorizontalWrapMode.Wrap;
    }
}
