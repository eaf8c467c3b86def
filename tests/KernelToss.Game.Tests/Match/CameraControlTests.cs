/*
 * Checks how camera moves, hit dives and the grow-in effect behave when they overlap or restart.
 * Time passes only through Advance on a headless engine, so a test can stop in the middle of a
 * move and look at the pose. xUnit creates a new instance of the class for each test, which gives
 * every test its own engine and a camera at (0, 6, 8).
 */
using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Rendering;
using KernelToss.Engine.Logging;
using KernelToss.Game.App.Composition;
using KernelToss.Game.Foundation;
using KernelToss.Game.Match;

namespace KernelToss.Game.Tests.Match;

/// <summary>The match camera's moves and the grow-in effect, on a headless engine.</summary>
public sealed class CameraControlTests : IDisposable
{
    private readonly GameEngine _engine = new(new Log());
    private readonly CameraControl _camera;

    /// <summary>
    /// A scene is loaded before objects are created in it. SetFirstPosition comes last because the
    /// start pose it records must be the position set just above it.
    /// </summary>
    public CameraControlTests()
    {
        _engine.Scenes.Register(0, "Match", _ => { });
        _engine.Scenes.LoadScene(0);
        var runner = _engine.CreateGameObject("Runner").AddComponent<RoutineRunner>();
        var camera = _engine.CreateGameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 6, 8);
        _camera = new CameraControl(camera, runner);
        _camera.SetFirstPosition();
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_hit_while_the_camera_still_moves_returns_it_to_where_that_move_was_going()
    {
        // The move heads for (1, 6, 8) and is cut off after 0.3 of its 1 second. The dive must
        // come back to that goal, not to the point where it interrupted the move.
        _camera.Animate(new Vector3(1, 0, 0), Vector3.Zero, 1);
        _engine.Advance(0.3);
        var ended = false;
        _camera.AnimateEffect(new Vector3(0, 0, -6), () => ended = true, 1);
        Assert.True(_camera.EffectInProcess);
        _engine.Advance(0.5);
        Assert.True(_camera.Camera.Transform.Position.Z < 5, "the dive goes towards the jar");
        _engine.Advance(1);
        Assert.True(ended);
        Assert.False(_camera.EffectInProcess);
        Assert.Equal(new Vector3(1, 6, 8), _camera.Camera.Transform.Position);
    }

    [Fact]
    public void The_step_aside_runs_only_from_the_start_pose_and_after_a_running_dive()
    {
        _camera.AnimateEffect(new Vector3(0, 0, -6), null, 1);
        _engine.Advance(0.1);
        // By now the dive has run for 0.1 seconds and the camera has left its start pose, so the
        // request is dropped, not queued.
        _camera.AnimateOne(new Vector3(1, 0, 0), Vector3.Zero, true, 1);
        _engine.Advance(3);
        // The camera was away from its start when the step was asked for: it stays where the dive brought it back.
        Assert.Equal(new Vector3(0, 6, 8), _camera.Camera.Transform.Position);

        // Asked for at the start pose as a dive begins, the step waits for the dive to end.
        _camera.AnimateEffect(new Vector3(0, 0, -6), null, 1);
        // No time passes after the dive is requested, so the camera still stands at its start pose
        // and the step is accepted.
        _camera.AnimateOne(new Vector3(1, 0, 0), Vector3.Zero, true, 1);
        _engine.Advance(0.5);
        Assert.True(_camera.EffectInProcess);
        _engine.Advance(3);
        Assert.Equal(new Vector3(1, 6, 8), _camera.Camera.Transform.Position);
    }

    /// <summary>
    /// Growth runs from half size to full size within 1.5 seconds. Switching the object off and on
    /// puts it back to 0.5, and another 1.5 seconds leave it there, so the effect does not play a
    /// second time.
    /// </summary>
    [Fact]
    public void A_grow_in_starts_small_grows_once_and_a_re_enable_only_resets_it()
    {
        var target = _engine.CreateGameObject("Hint");
        var effect = target.AddComponent<ScaleEffect>();
        Assert.Equal(new Vector3(0.5f), target.Transform.LocalScale);
        _engine.Advance(1.5);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
        target.SetActive(false);
        target.SetActive(true);
        _engine.Advance(1.5);
        Assert.Equal(new Vector3(0.5f), target.Transform.LocalScale);
        Assert.NotNull(effect);
    }
}
