using System.Numerics;
using System.Text;

namespace KernelToss.Engine.Input;

/// <summary>
/// The raw device state a host writes before each frame: what is held now, where the pointer is,
/// and what arrived since the last frame (wheel steps, typed characters). The engine reads and
/// then clears the per-frame parts.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _buttons = new bool[3];

    /// <summary>Pointer position in screen pixels: origin at the bottom-left, y up (a host flips its window y).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Whether the pointer is over the window (false hides it from the UI).</summary>
    public bool PointerPresent { get; set; } = true;

    /// <summary>Wheel movement since the last frame; positive y scrolls up (content moves down).</summary>
    public Vector2 Wheel { get; set; }

    /// <summary>Characters typed since the last frame, in order; '\b' is not used (Backspace is a key).</summary>
    public StringBuilder Text { get; } = new();

    /// <summary>Sets whether a key is held.</summary>
    public void SetKey(Key key, bool held) => _keys[(int)key] = held;

    /// <summary>Whether a key is held.</summary>
    public bool IsKeyHeld(Key key) => _keys[(int)key];

    /// <summary>Sets whether a mouse button is held.</summary>
    public void SetButton(MouseButton button, bool held) => _buttons[(int)button] = held;

    /// <summary>Whether a mouse button is held.</summary>
    public bool IsButtonHeld(MouseButton button) => _buttons[(int)button];

    internal void ClearFrameParts()
    {
        Wheel = Vector2.Zero;
        Text.Clear();
    }

    internal void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
    }
}
