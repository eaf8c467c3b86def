using KernelToss.Engine.Logging;

namespace KernelToss.Game.App.States;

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

    /// <summary>Registers the fifteen states under their own fixed indexes (not in parameter order).</summary>
    public void Construct(LoadUserDataState loadUserDataState, LoginState loginState,
        SearchSceneState searchSceneState, ProfileSceneState profileSceneState,
        LeaderBoardSceneState leaderBoardSceneState, BootstrapState bootstrapState,
        StartSceneState startSceneState, LoginSceneState loginSceneState,
        GamePlaySceneState gamePlaySceneState, MainMenuSceneState mainMenuSceneState,
        LoadGamePlayDataState loadGamePlayDataState, ShopSceneState shopSceneState,
        SettingSceneState settingSceneState, ReferralsSceneState referralsSceneState,
        ReplaySceneState replaySceneState)
    {
        _order.Clear();
        _states.Clear();
        Register(BootstrapState.StateIndex, bootstrapState);
        Register(LeaderBoardSceneState.StateIndex, leaderBoardSceneState);
        Register(ProfileSceneState.StateIndex, profileSceneState);
        Register(SearchSceneState.StateIndex, searchSceneState);
        Register(StartSceneState.StateIndex, startSceneState);
        Register(LoginSceneState.StateIndex, loginSceneState);
        Register(GamePlaySceneState.StateIndex, gamePlaySceneState);
        Register(MainMenuSceneState.StateIndex, mainMenuSceneState);
        Register(LoginState.StateIndex, loginState);
        Register(LoadUserDataState.StateIndex, loadUserDataState);
        Register(LoadGamePlayDataState.StateIndex, loadGamePlayDataState);
        Register(ShopSceneState.StateIndex, shopSceneState);
        Register(SettingSceneState.StateIndex, settingSceneState);
        Register(ReferralsSceneState.StateIndex, referralsSceneState);
        Register(ReplaySceneState.StateIndex, replaySceneState);
        if (_order.Count != _states.Count || _order.Keys.Order().Where((index, i) => index != i).Any())
            throw new InvalidOperationException("State indexes must be distinct and run from 0 without a gap");
    }

    private void Register(int stateIndex, IState state)
    {
        _order[stateIndex] = state.GetType();
        _states[state.GetType()] = state;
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
        if (!force && ReferenceEquals(GetState(type), CurrentState)) return;
        log.Info($"State: {CurrentState?.GetType().Name ?? "none"} -> {type.Name}{(force ? " (forced)" : "")}");
        var state = ChangeState(type);
        state.Enter(payload);
        OnEnter?.Invoke(state);
    }

    /// <summary>Leaves the current state and makes the state of <paramref name="type"/> current without entering it.</summary>
    public IState ChangeState(Type type)
    {
        var next = (IState)GetState(type);
        OldState = CurrentState;
        CurrentState?.Exit(type);
        CurrentState = next;
        OnExit?.Invoke(OldState);
        return next;
    }

    /// <summary>The registered state of <paramref name="type"/>; an unregistered type is a programming error.</summary>
    public IExitableState GetState(Type type) =>
        _states.TryGetValue(type, out var state)
            ? state
            : throw new InvalidOperationException($"State {type.Name} is not registered");

    /// <summary>The index of <typeparamref name="TState"/>, or -1 when it is not registered.</summary>
    public int GetIndexByState<TState>() where TState : IExitableState =>
        _order.FirstOrDefault(entry => entry.Value == typeof(TState)) is { Value: not null } found ? found.Key : -1;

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
