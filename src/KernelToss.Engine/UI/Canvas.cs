using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.UI;

/// <summary>
/// The root of a UI drawn over the screen (screen-space overlay). Canvases draw back to front by
/// <see cref="SortingOrder"/>; a <see cref="CanvasScaler"/> on the same object sets the scale from
/// canvas units to pixels. The canvas object needs a <see cref="UI.RectTransform"/> and should be a scene root.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializeField] private int _sortingOrder;
    [SerializeField] private float _scaleFactor = 1f;

    /// <summary>Draw order among canvases: higher draws on top and receives the pointer first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            UiSystem.Of(Engine).SortOrderChanged();
        }
    }

    /// <summary>Canvas units to pixels when no scaler is present.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (_scaleFactor == value) return;
            _scaleFactor = value;
            UiSystem.Of(Engine).MarkLayoutDirty();
        }
    }

    /// <summary>The canvas's rectangle transform.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas '{Name}' needs a RectTransform; create it with GameObject.Create<RectTransform>.");

    /// <summary>Whether this canvas is a root (it draws; nested canvases draw with their root).</summary>
    public bool IsRootCanvas => Transform.Parent == null;

    /// <summary>The scale in effect: the scaler's when one is present, otherwise <see cref="ScaleFactor"/>.</summary>
    public float ComputeScaleFactor()
    {
        var scaler = GetComponent<CanvasScaler>();
        return scaler != null && scaler.Enabled ? scaler.ComputeScale(Engine.Screen) : MathF.Max(_scaleFactor, 1e-4f);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (IsRootCanvas) UiSystem.Of(Engine).Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => UiSystem.Of(Engine).Unregister(this);
}
