namespace KernelToss.Engine.Core.Objects;

/// <summary>
/// The behaviours that receive one per-frame callback, in enable order. Entries that stopped being
/// enabled are dropped lazily during the next pass, so enabling and disabling cost O(1).
/// </summary>
internal sealed class BehaviourList(Callbacks kind)
{
    private readonly List<Behaviour> _items = new();

    public int Count => _items.Count;

    public void Add(Behaviour b)
    {
        if ((b.Listed & kind) != 0) return;
        b.Listed |= kind;
        _items.Add(b);
    }

    /// <summary>Calls <paramref name="callback"/> on every started, enabled entry; compacts the list as it goes.</summary>
    public void Run(GameEngine engine, Action<Behaviour> callback, string name)
    {
        var n = _items.Count;
        var write = 0;
        for (var read = 0; read < n; read++)
        {
            var b = _items[read];
            if (!b.EnabledCalled || b.IsDestroyed)
            {
                b.Listed &= ~kind;
                continue;
            }
            _items[write++] = b;
            if (b.Started) engine.Call(b, callback, name);
        }
        // Entries appended by callbacks during the pass move down behind the kept ones.
        for (var read = n; read < _items.Count; read++) _items[write++] = _items[read];
        _items.RemoveRange(write, _items.Count - write);
    }
}
