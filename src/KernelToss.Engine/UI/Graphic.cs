using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.UI;

/// <summary>
/// Something a canvas draws over its rectangle. Its colour is the authored colour; <see cref="TintColor"/>
/// is a separate multiplier widgets use for state tints, so tinting never loses the authored value.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The authored colour (alpha included).</summary>
    [field: SerializeField] public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic takes the pointer.</summary>
    [field: SerializeField] public bool RaycastTarget { get; set; } = true;

    /// <summary>State tint from a selectable (normal, highlighted, pressed, disabled).</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>The rectangle this graphic fills.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Graphic on '{Name}' needs a RectTransform.");

    /// <summary>The root canvas above this graphic, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>
    /// Notes that this graphic's preferred size may have changed. Layout only re-runs when something
    /// reads that size: a fitter on this object or a layout group on its parent.
    /// </summary>
    internal void PreferredSizeChanged()
    {
        if (IsDestroyed) return;
        bool driven = GetComponent<ContentSizeFitter>() != null || Transform.Parent?.GameObject.GetComponent<LayoutGroup>() != null;
        if (driven) UiSystem.Of(Engine).MarkLayoutDirty();
    }

    /// <summary>Adds this graphic's draw commands.</summary>
    internal abstract void Populate(UiDrawContext context);

    /// <summary>The colour drawn: authored × tint × inherited opacity.</summary>
    internal Color DrawColor(float alpha)
    {
        var c = Color * TintColor;
        return c with { A = c.A * alpha };
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => UiSystem.Of(Engine).MarkLayoutDirty();

    /// <inheritdoc />
    protected internal override void OnDisable() => UiSystem.Of(Engine).MarkLayoutDirty();
}
