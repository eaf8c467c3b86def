using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Input;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;

namespace KernelToss.Game.Ui.Tooltips;

/// <summary>
/// A tooltip on a UI element: a small panel beside the element or at the pointer, shown on the element's pointer
/// events or from code, with optional delays, hidden by a press or release anywhere when asked.
/// </summary>
public sealed class TooltipMain : Behaviour
{
    /// <summary>Name of a built text panel.</summary>
    public const string ElementName = "TooltipElement";

    /// <summary>Build the panel when shown and destroy it when hidden; false: reuse the authored panel.</summary>
    public bool createInRunTime = true;
    /// <summary>Built text panel or authored panel.</summary>
    public TooltipTypes tooltipTypes = TooltipTypes.DefaultTextPro;
    /// <summary>The authored panel, or the panel built by the tooltip.</summary>
    public RectTransform? tooltipElement;
    /// <summary>The text of the built panel.</summary>
    public Text? tooltipText;
    /// <summary>Stored text look laid over the built panel's text (<see cref="TooltipTextStyle"/>); its font stays.</summary>
    public string textStyleJson = "";
    /// <summary>Background of the built panel.</summary>
    public Color colorBg = new(0, 0, 0, 0.7f);
    /// <summary>Background sprite of the built panel, drawn sliced in <see cref="colorBg"/>; the rounded panel when absent.</summary>
    public KernelToss.Engine.Images.Sprite? sprite;
    /// <summary>Text colour and size of the built panel.</summary>
    public Color textColor = Color.White;
    /// <summary>Font size of the built panel's text.</summary>
    public float fontSize = 18;
    /// <summary>Parent of built panels (the element's parent when absent).</summary>
    public Transform? tooltipParent;
    /// <summary>Where the panel goes.</summary>
    public Place place = Place.Top;
    /// <summary>Follow the pointer or stand beside the element.</summary>
    public Effect effect = Effect.Float;
    /// <summary>Attach no show/hide pointer triggers to the element.</summary>
    public bool disableEventType;
    /// <summary>Pointer events of the element that show and hide the panel.</summary>
    public EventTriggerType showEventType = EventTriggerType.PointerEnter, hideEventType = EventTriggerType.PointerExit;
    /// <summary>A press or release anywhere hides the panel.</summary>
    public GlobalPointerEvent[] globalHideEvents = [];
    /// <summary>Delays of triggered showing and hiding, in milliseconds.</summary>
    public int delayShow, delayHide;
    /// <summary>Size the panel to its text.</summary>
    public bool dynamicTextSize = true;
    /// <summary>The sizing component.</summary>
    public TooltipDynamicSize? dynamicSize;
    /// <summary>Gap on the right and bottom sides (Float).</summary>
    public float margin;
    /// <summary>Gap on the top and left sides (Float).</summary>
    public float PaddingPx;

    /// <summary>Before the panel is built.</summary>
    public event Action? BeforeShow;
    /// <summary>After the panel is placed.</summary>
    public event Action? AfterShow;
    /// <summary>First thing of a hide, while the panel still stands.</summary>
    public event Action? AfterHide;
    /// <summary>Last thing of a hide.</summary>
    public event Action? BeforeHide;

    private readonly List<(EventTrigger Trigger, EventTriggerType Type, Action<PointerEventData> Callback)> _triggers = [];
    private RectTransform _element = null!;
    private string? _offlineText;
    private bool _pointerOverPanel, _pointerOverElement;
    private Vector2 _top, _right, _bottom, _left;
    private Action? _pending;

    /// <summary>The panel while shown.</summary>
    public RectTransform? Tooltip { get; private set; }
    /// <summary>The panel is shown.</summary>
    public bool IsShown { get; private set; }
    /// <summary>A delayed show or hide waits.</summary>
    public bool HasPending => _pending is not null;

    /// <inheritdoc />
    protected override void Awake()
    {
        _element = GameObject.Transform as RectTransform
                   ?? throw new InvalidOperationException($"TooltipMain on '{GameObject.Name}' needs a layout rectangle on its element.");
        if (!disableEventType)
        {
            if (showEventType == hideEventType) On(GameObject, showEventType, _ => { if (IsShown) RequestHide(); else RequestShow(); });
            else
            {
                On(GameObject, showEventType, _ => RequestShow());
                On(GameObject, hideEventType, _ => RequestHide());
            }
        }
        if (globalHideEvents.Length > 0 && !(hideEventType == EventTriggerType.PointerExit && !disableEventType))
        {
            On(GameObject, EventTriggerType.PointerEnter, _ => _pointerOverElement = true);
            On(GameObject, EventTriggerType.PointerExit, _ => _pointerOverElement = false);
        }
        if (tooltipElement is not null && tooltipTypes == TooltipTypes.CustomTooltip) tooltipElement.GameObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Start() => MeasureElement();

    // The element's half-size offsets; measured again at each show, since a layout may size the element after start.
    private void MeasureElement()
    {
        if (effect != Effect.Solid) return;
        var size = _element.Rect.Size;
        if (size.X <= 0 || size.Y <= 0) size = _element.SizeDelta;
        (_top, _right, _bottom, _left) = (new Vector2(0, size.Y / 2), new Vector2(size.X / 2, 0), new Vector2(0, -size.Y / 2), new Vector2(-size.X / 2, 0));
    }

    /// <summary>Shows after the show delay, cancelling any waiting show or hide.</summary>
    public void RequestShow() => Later(Show, delayShow);

    /// <summary>Hides after the hide delay, unless the pointer is over the panel.</summary>
    public void RequestHide()
    {
        if (_pointerOverPanel) return;
        Later(Hide, delayHide);
    }

    /// <summary>Shows the panel at once; nothing when it already stands.</summary>
    public void Show()
    {
        if (Tooltip is not null) return;
        BeforeShow?.Invoke();
        MeasureElement();
        Tooltip = CreatePanel();
        Position();
        IsShown = true;
        AfterShow?.Invoke();
    }

    /// <summary>Removes the panel at once.</summary>
    public void Hide()
    {
        AfterHide?.Invoke();
        if (Tooltip is not null)
        {
            if (createInRunTime && tooltipTypes == TooltipTypes.DefaultTextPro)
            {
                Tooltip.GameObject.SetActive(false);
                Engine.Destroy(Tooltip.GameObject);
                tooltipElement = null;
                tooltipText = null;
            }
            else Tooltip.GameObject.SetActive(false);
        }
        Tooltip = null;
        _pointerOverPanel = false;
        IsShown = false;
        BeforeHide?.Invoke();
    }

    /// <summary>Sets the panel's text and, when asked, sizes the panel to it.</summary>
    public void SetDynamicText(string text, bool updateRectSize)
    {
        _offlineText = text;
        if (dynamicSize is not null) dynamicSize.SetDynamicText(text, updateRectSize);
        else if (tooltipText is not null) tooltipText.Value = text;
    }

    /// <summary>A text the built panel shows the next time it is built.</summary>
    public void UpdateTooltipOfflineText(string text) => _offlineText = text;

    /// <summary>Builds the text panel (once) and returns it.</summary>
    public RectTransform CreateDefaultTooltipElement()
    {
        if (tooltipElement is null)
        {
            var parent = tooltipParent ?? _element.Parent ?? _element;
            var panel = UiBuilder.Rect(parent, ElementName, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 30));
            if (sprite is null) UiBuilder.Panel(panel, colorBg, 10, shadow: false);
            else UiBuilder.Sprite(panel, sprite, colorBg, sliced: true);
            var textRect = UiBuilder.Rect(panel, "TooltipText", new Vector2(0.5f), Vector2.Zero, new Vector2(90, 20));
            tooltipText = UiBuilder.Label(textRect, "", fontSize, textColor);
            tooltipText.HorizontalOverflow = HorizontalWrapMode.Wrap;
            if (textStyleJson.Length > 0 && TooltipTextStyle.LayOver(textStyleJson, tooltipText) is { } problem)
                Engine.Log.Warning($"Tooltip on '{GameObject.Name}': its text style is not used ({problem})");
            tooltipElement = panel;
        }
        if (_offlineText is not null && tooltipText is not null) tooltipText.Value = _offlineText;
        if (tooltipText is not null && dynamicSize is null)
        {
            var textRect = (RectTransform)tooltipText.Transform;
            textRect.SizeDelta = tooltipElement.SizeDelta - new Vector2(10, 10);
        }
        return tooltipElement;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Tooltip is null) return;
        if (effect == Effect.Float) Position();
        if (_pointerOverPanel || globalHideEvents.Length == 0) return;
        var input = UiSystem.Of(Engine).Input;
        foreach (var kind in globalHideEvents)
        {
            var fired = kind == GlobalPointerEvent.PointerDown ? input.GetMouseButtonDown(MouseButton.Left) : input.GetMouseButtonUp(MouseButton.Left);
            if (fired && !_pointerOverElement) RequestHide();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _pending = null;
        if (Tooltip is not null) Hide();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        foreach (var (trigger, type, callback) in _triggers)
            if (!trigger.GameObject.IsDestroyed) trigger.Remove(type, callback);
        _triggers.Clear();
        if (tooltipElement is { } panel && !panel.GameObject.IsDestroyed && createInRunTime) Engine.Destroy(panel.GameObject);
    }

    /// <summary>The panel's offset from its anchor point for <paramref name="where"/> (panel half-sizes and gaps).</summary>
    public Vector2 PlaceOffset(Place where, Vector2 panelSize)
    {
        var (t, r, b, l) = (new Vector2(0, panelSize.Y / 2), new Vector2(panelSize.X / 2, 0), new Vector2(0, -panelSize.Y / 2), new Vector2(-panelSize.X / 2, 0));
        return Combine(where, t, r, b, l);
    }

    private RectTransform CreatePanel()
    {
        RectTransform panel;
        if (createInRunTime && tooltipTypes == TooltipTypes.DefaultTextPro) panel = CreateDefaultTooltipElement();
        else
        {
            panel = tooltipElement ?? CreateDefaultTooltipElement();
            panel.GameObject.SetActive(true);
        }
        if (panel.GameObject.GetComponent<TooltipItem>() is null)
        {
            panel.GameObject.AddComponent<TooltipItem>();
            if (effect == Effect.Float || (hideEventType == EventTriggerType.PointerExit && delayHide == 0))
            {
                foreach (var graphic in panel.GameObject.GetComponentsInChildren<Graphic>(true)) graphic.RaycastTarget = false;
            }
            else
            {
                On(panel.GameObject, EventTriggerType.PointerEnter, _ =>
                {
                    _pointerOverPanel = true;
                    if (hideEventType == EventTriggerType.PointerExit && _pending is not null) _pending = null;
                });
                On(panel.GameObject, EventTriggerType.PointerExit, _ =>
                {
                    _pointerOverPanel = false;
                    if (hideEventType == EventTriggerType.PointerExit) RequestHide();
                });
            }
        }
        if (dynamicTextSize && dynamicSize is not null) dynamicSize.Init(panel, tooltipText);
        else panel.GameObject.SetActive(true);
        return panel;
    }

    private void Position()
    {
        if (Tooltip is null) return;
        var size = Tooltip.SizeDelta;
        var placeOffset = PlaceOffset(place, size);
        if (effect == Effect.Solid)
        {
            var scale = Tooltip.Transform.LossyScale.X;
            var shift = (placeOffset + Combine(place, _top, _right, _bottom, _left)) * scale;
            PlaceCentre(Tooltip, Centre(_element) + shift);
        }
        else
        {
            var pointer = UiSystem.Of(Engine).Input.MousePosition;
            var shift = (placeOffset + Gap()) * Tooltip.Transform.LossyScale.X;
            PlaceCentre(Tooltip, pointer + shift);
        }
    }

    // Positions are pivots: offsets are between centres, whatever pivot the element or the panel has.
    private static Vector2 Centre(RectTransform rect)
    {
        var position = rect.Transform.Position;
        return new Vector2(position.X, position.Y) + (new Vector2(0.5f) - rect.Pivot) * rect.Rect.Size * rect.Transform.LossyScale.X;
    }

    private static void PlaceCentre(RectTransform rect, Vector2 centre)
    {
        var pivot = centre - (new Vector2(0.5f) - rect.Pivot) * rect.Rect.Size * rect.Transform.LossyScale.X;
        rect.Transform.Position = new Vector3(pivot, 0);
    }

    private Vector2 Gap() => place switch
    {
        Place.Top => new Vector2(0, PaddingPx),
        Place.Right => new Vector2(margin, 0),
        Place.Bottom => new Vector2(0, -margin),
        Place.Left => new Vector2(-PaddingPx, 0),
        Place.TopLeft => new Vector2(-PaddingPx, PaddingPx),
        Place.TopRight => new Vector2(PaddingPx, PaddingPx),
        Place.BottomLeft => new Vector2(-PaddingPx, -margin),
        _ => new Vector2(margin, -margin),
    };

    private static Vector2 Combine(Place where, Vector2 top, Vector2 right, Vector2 bottom, Vector2 left) => where switch
    {
        Place.Top => top,
        Place.Right => right,
        Place.Bottom => bottom,
        Place.Left => left,
        Place.TopLeft => top + left,
        Place.TopRight => top + right,
        Place.BottomLeft => bottom + left,
        _ => bottom + right,
    };

    private void Later(Action action, int delayMs)
    {
        _pending = action;
        if (delayMs <= 0)
        {
            _pending = null;
            action();
            return;
        }
        Invoke(() =>
        {
            if (!ReferenceEquals(_pending, action)) return;
            _pending = null;
            action();
        }, delayMs / 1000f);
    }

    private void On(GameObject target, EventTriggerType type, Action<PointerEventData> callback)
    {
        var trigger = target.GetComponent<EventTrigger>() ?? target.AddComponent<EventTrigger>();
        trigger.Add(type, callback);
        _triggers.Add((trigger, type, callback));
    }
}
