using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Input;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.UI;

/// <summary>
/// Base of widgets the player operates: interactable flag (also switched off by an enclosing
/// non-interactable canvas group), hover and press tracking, and a colour tint of the target graphic per state.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] private bool _interactable = true;

    /// <summary>The graphic tinted by state; defaults to a graphic on the same object.</summary>
    [field: SerializeField] public Graphic? TargetGraphic { get; set; }

    /// <summary>Tints per state.</summary>
    [field: SerializeField] public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Seconds a tint change takes (0 switches at once).</summary>
    [field: SerializeField] public float FadeDuration { get; set; } = 0.1f;

    /// <summary>Whether state tints are applied.</summary>
    [field: SerializeField] public bool TintTransition { get; set; } = true;

    /// <summary>The widget's own interactable flag.</summary>
    public bool Interactable { get => _interactable; set => _interactable = value; }

    /// <summary>Whether the pointer is over the widget.</summary>
    public bool IsPointerInside { get; private set; }

    /// <summary>Whether the widget is held down.</summary>
    public bool IsPointerDown { get; private set; }

    /// <summary>The widget's state this frame.</summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : Engine != null && UiSystem.Of(Engine).Events.CurrentSelectedGameObject == GameObject ? SelectionState.Selected
        : SelectionState.Normal;

    /// <summary>Whether the widget reacts: its flag and every enclosing canvas group allow it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>The UI this widget belongs to.</summary>
    protected UiSystem Ui => UiSystem.Of(Engine);

    /// <inheritdoc />
    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        IsPointerInside = IsPointerDown = false;
        ApplyTint(instant: true);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => ApplyTint(instant: true);

    /// <inheritdoc />
    protected internal override void LateUpdate() => ApplyTint(instant: false);

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) IsPointerDown = true;
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    private void ApplyTint(bool instant)
    {
        if (TargetGraphic == null || !TintTransition) return;
        var c = Colors;
        var tint = CurrentState switch
        {
            SelectionState.Disabled => c.Disabled,
            SelectionState.Pressed => c.Pressed,
            SelectionState.Highlighted => c.Highlighted,
            SelectionState.Selected => c.Selected,
            _ => c.Normal,
        };
        var target = tint * c.ColorMultiplier;
        var now = TargetGraphic.TintColor;
        if (instant || FadeDuration <= 0 || now == target) { TargetGraphic.TintColor = target; return; }
        // Every channel moves at a rate that covers the full range in one fade duration.
        float step = Time.UnscaledDeltaTime / FadeDuration;
        TargetGraphic.TintColor = new Color(Toward(now.R, target.R, step), Toward(now.G, target.G, step),
            Toward(now.B, target.B, step), Toward(now.A, target.A, step));
    }

    private static float Toward(float from, float to, float step) => Mathf.MoveTowards(from, to, step);
}
