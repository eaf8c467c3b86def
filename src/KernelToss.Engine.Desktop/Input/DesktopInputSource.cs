using KernelToss.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using EngineKey = KernelToss.Engine.Input.Key;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace KernelToss.Engine.Desktop.Input;

/// <summary>
/// Feeds the pointer, keyboard and typed text into the engine's input state once per frame, flipping the
/// window's y-down pixels into the engine's y-up screen coordinates. The pointer comes from the window's own
/// motion and button events (a global pointer reading stops following a held button on some systems); a key or
/// button pressed and released between two frames still reads as held for one frame, so no tap is lost.
/// </summary>
internal sealed class DesktopInputSource : IInputSource, IDisposable
{
    private static readonly (XnaKeys From, EngineKey To)[] KeyMap = BuildKeyMap();

    private readonly Game _game;
    private readonly Queue<char> _typed = new();
    private readonly HashSet<XnaKeys> _pressed = [];
    private int _lastWheel, _lastHorizontalWheel;
    private readonly WindowPointer _pointer;
    private readonly IDisposable? _pointerWatch;

    public DesktopInputSource(Game game)
    {
        _game = game;
        game.Window.TextInput += (_, e) =>
        {
            // Control characters arrive as keys (Backspace, Enter, Tab); only printable text goes here.
            if (!char.IsControl(e.Character)) _typed.Enqueue(e.Character);
        };
        // A tap shorter than a frame (or than an idle wait) goes down and up between two polls; the event keeps it.
        game.Window.KeyDown += (_, e) => _pressed.Add(e.Key);
        var mouse = Mouse.GetState();
        (_lastWheel, _lastHorizontalWheel) = (mouse.ScrollWheelValue, mouse.HorizontalScrollWheelValue);
        var bounds = game.Window.ClientBounds;
        _pointer = new WindowPointer((mouse.X, mouse.Y), mouse.X >= 0 && mouse.Y >= 0 && mouse.X < bounds.Width && mouse.Y < bounds.Height);
        _pointerWatch = SdlVideo.WatchPointer(game.Window.Handle, _pointer.Add);
    }

    public void Dispose() => _pointerWatch?.Dispose();

    public void Poll(InputState state)
    {
        // Without focus nothing is held: keys and buttons held when the window lost it are let go.
        var focused = _game.IsActive;
        var mouse = Mouse.GetState();
        var bounds = _game.Window.ClientBounds;
        var back = _game.GraphicsDevice.PresentationParameters;
        if (_pointerWatch is not null)
        {
            if (!focused) _pointer.ReleaseAll();
            _pointer.Advance();
            // Window events are in window units; the back buffer may be larger (high-density screens).
            var (x, y) = _pointer.Position;
            float sx = bounds.Width > 0 ? back.BackBufferWidth / (float)bounds.Width : 1, sy = bounds.Height > 0 ? back.BackBufferHeight / (float)bounds.Height : 1;
            state.PointerPosition = new System.Numerics.Vector2(x * sx, back.BackBufferHeight - 1 - y * sy);
            var held = _pointer.IsHeld(0) || _pointer.IsHeld(1) || _pointer.IsHeld(2);
            // A held button keeps the pointer (SDL captures it), so a drag that leaves the window goes on.
            state.PointerPresent = focused && (held || (_pointer.Heard ? _pointer.Inside : x >= 0 && y >= 0 && x < bounds.Width && y < bounds.Height));
            state.SetButton(MouseButton.Left, focused && _pointer.IsHeld(0));
            state.SetButton(MouseButton.Right, focused && _pointer.IsHeld(1));
            state.SetButton(MouseButton.Middle, focused && _pointer.IsHeld(2));
        }
        else
        {
            state.PointerPosition = new System.Numerics.Vector2(mouse.X, back.BackBufferHeight - 1 - mouse.Y);
            state.PointerPresent = focused && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < bounds.Width && mouse.Y < bounds.Height;
            state.SetButton(MouseButton.Left, focused && mouse.LeftButton == ButtonState.Pressed);
            state.SetButton(MouseButton.Right, focused && mouse.RightButton == ButtonState.Pressed);
            state.SetButton(MouseButton.Middle, focused && mouse.MiddleButton == ButtonState.Pressed);
        }
        // One wheel notch is 120 units.
        state.Wheel += new System.Numerics.Vector2((mouse.HorizontalScrollWheelValue - _lastHorizontalWheel) / 120f, (mouse.ScrollWheelValue - _lastWheel) / 120f);
        (_lastWheel, _lastHorizontalWheel) = (mouse.ScrollWheelValue, mouse.HorizontalScrollWheelValue);

        var keyboard = Keyboard.GetState();
        foreach (var (from, to) in KeyMap) state.SetKey(to, focused && (keyboard.IsKeyDown(from) || _pressed.Contains(from)));
        _pressed.Clear();
        while (_typed.TryDequeue(out var c)) state.Text.Append(c);
    }

    private static (XnaKeys, EngineKey)[] BuildKeyMap()
    {
        var map = new List<(XnaKeys, EngineKey)>();
        // Adding an offset relies on letters, digits and function keys having consecutive values,
        // in the same order, in both enums.
        for (var i = 0; i < 26; i++) map.Add((XnaKeys.A + i, EngineKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((XnaKeys.D0 + i, EngineKey.Alpha0 + i));
        for (var i = 0; i < 12; i++) map.Add((XnaKeys.F1 + i, EngineKey.F1 + i));
        map.AddRange(
        [
            (XnaKeys.Space, EngineKey.Space), (XnaKeys.Enter, EngineKey.Enter), (XnaKeys.Escape, EngineKey.Escape),
            (XnaKeys.Back, EngineKey.Backspace), (XnaKeys.Delete, EngineKey.Delete), (XnaKeys.Tab, EngineKey.Tab),
            (XnaKeys.Left, EngineKey.Left), (XnaKeys.Right, EngineKey.Right), (XnaKeys.Up, EngineKey.Up), (XnaKeys.Down, EngineKey.Down),
            (XnaKeys.Home, EngineKey.Home), (XnaKeys.End, EngineKey.End), (XnaKeys.PageUp, EngineKey.PageUp), (XnaKeys.PageDown, EngineKey.PageDown),
            (XnaKeys.LeftShift, EngineKey.LeftShift), (XnaKeys.RightShift, EngineKey.RightShift),
            (XnaKeys.LeftControl, EngineKey.LeftControl), (XnaKeys.RightControl, EngineKey.RightControl),
            (XnaKeys.LeftAlt, EngineKey.LeftAlt), (XnaKeys.RightAlt, EngineKey.RightAlt),
        ]);
        return [.. map];
    }
}
