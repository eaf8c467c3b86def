using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;

namespace KernelToss.Game.Ui.Tooltips;

/// <summary>Sizes a tooltip panel to its text, within limits; the text wraps at the widest.</summary>
public sealed class TooltipDynamicSize : Behaviour
{
    /// <summary>Gap between the text and the panel's edge.</summary>
    public float padding = 5;
    /// <summary>Width limits.</summary>
    public float minWidth = 100, maxWidth = 250;
    /// <summary>Height limits.</summary>
    public float minHeight = 30, maxHeight = 200;
    /// <summary>Let the height grow without limit.</summary>
    public bool dynamicHeight = true;

    private RectTransform? _panel;
    private Text? _text;

    /// <summary>Remembers the panel and its text, and sizes the panel.</summary>
    public void Init(RectTransform panel, Text? text)
    {
        _panel = panel;
        _text = text;
        UpdateSize();
    }

    /// <summary>Sets the text and, when asked, sizes the panel to it.</summary>
    public void SetDynamicText(string text, bool updateRectSize)
    {
        if (_text is null) return;
        _text.Value = text;
        if (updateRectSize) UpdateSize();
    }

    private void UpdateSize()
    {
        if (_text is null || _panel is null) return;
        _text.Transform.Parent?.GameObject.SetActive(true);
        _text.Value = _text.Value;
        if (dynamicHeight) maxHeight = short.MaxValue;
        var textRect = (RectTransform)_text.Transform;
        var width = Math.Clamp(_text.PreferredWidth + 2 * padding, minWidth, maxWidth);
        textRect.SizeDelta = new Vector2(width - 2 * padding, maxHeight);
        var height = Math.Clamp(_text.PreferredHeight + 2 * padding, minHeight, maxHeight);
        textRect.SizeDelta = new Vector2(width - 2 * padding, height - 2 * padding);
        _panel.SizeDelta = new Vector2(width, height);
    }
}
