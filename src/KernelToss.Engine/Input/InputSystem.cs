using System.Numerics;

namespace KernelToss.Engine.Input;

/// <summary>
/// This frame's input, read by game code: keys, mouse buttons (held, pressed this frame, released
/// this frame), pointer position and movement, wheel, typed text, and the mouse as the first touch.
/// Updated once at the start of each frame from <see cref="State"/> (after polling <see cref="Source"/>).
/// </summary>
public sealed class InputSystem
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _keysNow = new bool[KeyCount], _keysBefore = new bool[KeyCount];
    private readonly bool[] _buttonsNow = new bool[3], _buttonsBefore = new bool[3];
    private bool _started;

    /// <summary>The raw state the host or a test writes; read at the start of every frame.</summary>
    public InputState State { get; } = new();

    /// <summary>A device feed polled at the start of every frame (the desktop host's mouse and keyboard).</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Pointer position in screen pixels: origin at the bottom-left, y up, like the engine's screen.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in screen pixels.</summary>
    public Vector2 MousePositionDelta { get; private set; }

    /// <summary>Whether the pointer is over the window.</summary>
    public bool MousePresent { get; private set; }

    /// <summary>Wheel movement this frame; positive y scrolls up.</summary>
    public Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string InputString { get; private set; } = "";

    /// <summary>Whether anything arrived this frame: a key or button went down or up, the pointer or wheel moved, text was typed.</summary>
    public bool Changed { get; private set; }

    /// <summary>Whether the button is held.</summary>
    public bool GetMouseButton(MouseButton button) => _buttonsNow[(int)button];

    /// <summary>Whether the button went down this frame.</summary>
    public bool GetMouseButtonDown(MouseButton button) => _buttonsNow[(int)button] && !_buttonsBefore[(int)button];

    /// <summary>Whether the button went up this frame.</summary>
    public bool GetMouseButtonUp(MouseButton button) => !_buttonsNow[(int)button] && _buttonsBefore[(int)button];

    /// <summary>Whether the key is held.</summary>
    public bool GetKey(Key key) => _keysNow[(int)key];

    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(Key key) => _keysNow[(int)key] && !_keysBefore[(int)key];

    /// <summary>Whether the key went up this frame.</summary>
    public bool GetKeyUp(Key key) => !_keysNow[(int)key] && _keysBefore[(int)key];

    /// <summary>Whether either Control key is held (shortcuts such as paste).</summary>
    public bool ControlHeld => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    /// <summary>Number of touches this frame: the mouse's left button while held or on its release frame.</summary>
    public int TouchCount => _buttonsNow[0] || _buttonsBefore[0] ? 1 : 0;

    /// <summary>The touch at <paramref name="index"/> (only 0, the mouse, exists).</summary>
    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "No such touch this frame.");
        var phase = GetMouseButtonDown(MouseButton.Left) ? TouchPhase.Began
            : GetMouseButtonUp(MouseButton.Left) ? TouchPhase.Ended
            : MousePositionDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, MousePosition, MousePositionDelta, phase);
    }

    /// <summary>Reads the device state for a new frame; the engine's input stage calls this once per frame.</summary>
    public void BeginFrame()
    {
        Source?.Poll(State);
        Array.Copy(_keysNow, _keysBefore, KeyCount);
        Array.Copy(_buttonsNow, _buttonsBefore, 3);
        for (int k = 0; k < KeyCount; k++) _keysNow[k] = State.IsKeyHeld((Key)k);
        for (int b = 0; b < 3; b++) _buttonsNow[b] = State.IsButtonHeld((MouseButton)b);

        var position = State.PointerPosition;
        MousePositionDelta = _started ? position - MousePosition : Vector2.Zero;
        MousePosition = position;
        MousePresent = State.PointerPresent;
        MouseScrollDelta = State.Wheel;
        InputString = State.Text.Length == 0 ? "" : State.Text.ToString();
        Changed = MousePositionDelta != Vector2.Zero || MouseScrollDelta != Vector2.Zero || InputString.Length > 0
            || !_keysNow.AsSpan().SequenceEqual(_keysBefore) || !_buttonsNow.AsSpan().SequenceEqual(_buttonsBefore);
        State.ClearFrameParts();
        _started = true;
    }

    /// <summary>Lets go of every key and button, e.g. when the window loses focus.</summary>
    public void ReleaseAll() => State.ReleaseAll();
}
