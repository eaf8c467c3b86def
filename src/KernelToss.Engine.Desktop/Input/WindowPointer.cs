namespace KernelToss.Engine.Desktop.Input;

/// <summary>
/// The pointer as the window's own events tell it: position (window pixels, y down), held buttons and
/// whether it is over the window. Events queue as they arrive and each frame takes them up to and including
/// the next button change, so a press and its release never land in the same frame (a click shorter than a
/// frame still clicks) and a press keeps the position it was made at.
/// </summary>
internal sealed class WindowPointer
{
    // Far more than a frame can bring; past it, moves are dropped (the next button event carries its own place).
    private const int Capacity = 4096;

    private readonly Queue<PointerEvent> _queue = new();
    private readonly bool[] _held = new bool[3];

    /// <summary>The last known position in window pixels.</summary>
    public (int X, int Y) Position { get; private set; }

    /// <summary>Whether the pointer is over the window, by its enter and leave events.</summary>
    public bool Inside { get; private set; }

    /// <summary>Whether any event has arrived yet (before that the host's own reading stands).</summary>
    public bool Heard { get; private set; }

    public WindowPointer((int X, int Y) position, bool inside) => (Position, Inside) = (position, inside);

    /// <summary>Queues an event; safe from the thread that pumps the window's events.</summary>
    public void Add(PointerEvent e)
    {
        lock (_queue)
        {
            if (e.Kind == PointerEventKind.Move && _queue.Count >= Capacity) return;
            _queue.Enqueue(e);
        }
    }

    /// <summary>Whether an engine button (0 left, 1 right, 2 middle) is held.</summary>
    public bool IsHeld(int button) => _held[button];

    /// <summary>Brings the state forward by the queued events, stopping after the first button change.</summary>
    public void Advance()
    {
        lock (_queue)
        {
            while (_queue.TryDequeue(out var e))
            {
                Heard = true;
                switch (e.Kind)
                {
                    case PointerEventKind.Move:
                        Position = (e.X, e.Y);
                        break;
                    case PointerEventKind.Enter:
                        Inside = true;
                        break;
                    case PointerEventKind.Leave:
                        Inside = false;
                        break;
                    case PointerEventKind.Down or PointerEventKind.Up:
                        if (EngineButton(e.Button) is not { } button) break;
                        Position = (e.X, e.Y);
                        if (_held[button] == (e.Kind == PointerEventKind.Down)) break; // nothing changes
                        _held[button] = e.Kind == PointerEventKind.Down;
                        return;
                }
            }
        }
    }

    /// <summary>Lets go of every button (the window lost focus); a release still queued for one is then a no-op.</summary>
    public void ReleaseAll()
    {
        lock (_queue) Array.Clear(_held);
    }

    private static int? EngineButton(int sdlButton) => sdlButton switch { 1 => 0, 3 => 1, 2 => 2, _ => null };
}
