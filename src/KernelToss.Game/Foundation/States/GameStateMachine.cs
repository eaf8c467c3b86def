using KernelToss.Engine.Logging;

namespace KernelToss.Game.Foundation.States;

/// <summary>
/// Drives every screen: leaves the current state, enters the next. Each state's <c>StateIndex</c> constant is
/// the index the enter-state remote call carries, so a new state takes a new index and none ever moves.
/// </summary>
public sealed class GameStateMachine(Log log)
{
    private readonly Dictionary<int, Type> _order = new();
    private readonly Dictionary<Type, IState> _states = new();

    /// <summary>Raised with the state just entered, after its Enter returned.</summary>
    public event Action<IState>? OnEnter;

    /// <summary>Raised with the state just left (null on the first change), once the new state is current.</summary>
    public event Action<IExitableState?>? OnExit;

    /// <summary>The state that was current before the last change.</summary>
    public IExitableState? OldState { get; private set; }

    /// <summary>The current state; null until the first Enter.</summary>
    public IState? CurrentState { get; private set; }

    /// <summary>
    /// Registers <paramref name="states"/>, each under its own wire index (not its place in the list), and under
    /// every route it implements (see <see cref="IRoute"/>). The indexes must run from 0 without a gap.
    /// </summary>
    public void Construct(IEnumerable<(int StateIndex, IState State)> states)
    {
        _order.Clear();
        _states.Clear();
        foreach (var (stateIndex, state) in states)
        {
            if (!_order.TryAdd(stateIndex, state.GetType()))
                throw new InvalidOperationException($"State index {stateIndex} is taken by {_order[stateIndex].Name} and {state.GetType().Name}");
            if (!_states.TryAdd(state.GetType(), state))
                throw new InvalidOperationException($"State {state.GetType().Name} is registered twice");
            foreach (var route in state.GetType().GetInterfaces().Where(i => i != typeof(IRoute) && typeof(IRoute).IsAssignableFrom(i)))
                if (!_states.TryAdd(route, state))
                    throw new InvalidOperationException($"Route {route.Name} is taken by {_states[route].GetType().Name} and {state.GetType().Name}");
        }
        if (_order.Keys.Order().Where((index, i) => index != i).Any())
            throw new InvalidOperationException("State indexes must be distinct and run from 0 without a gap");
    }

    /// <summary>Enters <typeparamref name="TState"/>, not forced, with an empty payload.</summary>
    public void Enter<TState>() where TState : IState => Enter(typeof(TState), new object(), false);

    /// <summary>Enters <typeparamref name="TState"/> with an empty payload.</summary>
    public void Enter<TState>(bool force) where TState : IState => Enter(typeof(TState), new object(), force);

    /// <summary>Enters <typeparamref name="TState"/>, not forced, with <paramref name="payload"/>.</summary>
    public void Enter<TState, TPayload>(TPayload payload) where TState : IState => Enter(typeof(TState), payload, false);

    /// <summary>Enters the state of <paramref name="type"/> with an empty payload.</summary>
    public void Enter(Type type, bool force) => Enter(type, new object(), force);

    /// <summary>Enters the state of <paramref name="type"/>; without <paramref name="force"/> the current state is not re-entered.</summary>
    public void Enter<TPayload>(Type type, TPayload payload, bool force)
    {
        var target = GetState(type);
        if (!force && ReferenceEquals(target, CurrentState)) return;
        log.Info($"State: {CurrentState?.GetType().Name ?? "none"} -> {target.GetType().Name}{(force ? " (forced)" : "")}");
        var state = ChangeState(type);
        state.Enter(payload);
        OnEnter?.Invoke(state);
    }

    /// <summary>
    /// Leaves the current state and makes the state of <paramref name="type"/> (a state or a route) current without
    /// entering it; the state left hears the next state's own type, whichever way it was named.
    /// </summary>
    public IState ChangeState(Type type)
    {
        var next = (IState)GetState(type);
        OldState = CurrentState;
        CurrentState?.Exit(next.GetType());
        CurrentState = next;
        OnExit?.Invoke(OldState);
        return next;
    }

    /// <summary>The registered state of <paramref name="type"/> (a state or a route); an unregistered one is a programming error.</summary>
    public IExitableState GetState(Type type) =>
        _states.TryGetValue(type, out var state)
            ? state
            : throw new InvalidOperationException($"State {type.Name} is not registered");

    /// <summary>The index of <typeparamref name="TState"/>, or -1 when it is not registered.</summary>
    public int GetIndexByState<TState>() where TState : IExitableState =>
        _states.TryGetValue(typeof(TState), out var state) && _order.FirstOrDefault(entry => entry.Value == state.GetType()) is { Value: not null } found
            ? found.Key : -1;

    /// <summary>The state type at <paramref name="stateIndex"/>, or null for an index outside the table.</summary>
    public Type? GetStateTypeByIndex(int stateIndex) =>
        _order.GetValueOrDefault(stateIndex);

    /// <summary>
    /// Enters the state at <paramref name="stateIndex"/>, as the enter-state remote call asks. An index outside
    /// the table (a peer of another version, or a damaged call) is logged and ignored: the client stays where it is.
    /// </summary>
    public bool EnterByIndex(int stateIndex, bool force)
    {
        if (GetStateTypeByIndex(stateIndex) is not { } type)
        {
            log.Error($"Ignored a request to enter state index {stateIndex}: the table has {_order.Count} states");
            return false;
        }
        Enter(type, force);
        return true;
    }
}
