using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Foundation;

namespace KernelToss.Game.Navigation;

/// <summary>Screen navigation: each present button enters its screen's state while the component is enabled.</summary>
public sealed class SceneNavigationButtonsController : Behaviour
{
    /// <summary>Authored, optional: the own profile.</summary>
    public Button? profileScene;
    /// <summary>Authored, optional: a second button to the own profile.</summary>
    public Button? profile2Scene;
    /// <summary>Authored, optional: the leaderboards.</summary>
    public Button? leaderBoardScene;
    /// <summary>Authored, optional: the main menu.</summary>
    public Button? mainMenuScene;
    /// <summary>Authored, optional: the settings.</summary>
    public Button? settingsScene;
    /// <summary>Authored, optional: the referrals.</summary>
    public Button? referralsScene;

    private GameStateMachine _stateMachine = null!;
    private (Button Button, Action Click)[] _wired = [];

    /// <summary>Receives the state machine.</summary>
    public void Construct(GameStateMachine gameStateMachine) => _stateMachine = gameStateMachine;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _wired = new (Button?, Action)[]
            {
                (profileScene, Enter<IProfileRoute>), (profile2Scene, Enter<IProfileRoute>),
                (leaderBoardScene, Enter<ILeaderBoardRoute>), (mainMenuScene, Enter<IMainMenuRoute>),
                (settingsScene, Enter<ISettingRoute>), (referralsScene, Enter<IReferralsRoute>),
            }
            .Where(pair => pair.Item1 is not null)
            .Select(pair => (pair.Item1!, pair.Item2))
            .ToArray();
        foreach (var (button, click) in _wired) button.OnClick.AddListener(click);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        foreach (var (button, click) in _wired) button.OnClick.RemoveListener(click);
        _wired = [];
    }

    private void Enter<TState>() where TState : IState => _stateMachine.Enter<TState>();
}
