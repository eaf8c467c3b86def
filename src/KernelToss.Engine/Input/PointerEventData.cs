using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Input;

/// <summary>
/// The pointer as handlers see it: screen position (origin bottom-left, y up), movement since the
/// last event, where it was pressed, and which objects it entered, pressed and drags.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Current screen position.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame's event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement of a scroll event.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The button of press, release, click and drag events.</summary>
    public MouseButton Button { get; internal set; }

    /// <summary>The top-most object under the pointer, or null.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The graphic hit under the pointer, if any.</summary>
    public RaycastHit? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press (gets the release and, if still under the pointer, the click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>What was hit when the button went down, handler or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object receiving drag events of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>Whether a drag is in progress.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether releasing may still count as a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Frame-time of the press, in real seconds.</summary>
    public float PressTime { get; internal set; }
}
