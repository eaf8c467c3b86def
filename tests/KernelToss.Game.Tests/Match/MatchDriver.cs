using System.Diagnostics;
using System.Numerics;
using KernelToss.Engine.Hosting;
using KernelToss.Game.Match;
using KernelToss.Simulation;

namespace KernelToss.Game.Tests.Match;

/// <summary>
/// A practised hand on one game's match screen: finds, with the real physics, a pull that scores from where the
/// kernel waits, then drags the pointer down on the drag surface until the shooter holds that pull, waits for a
/// calm moment of the swing and releases.
/// </summary>
public static class MatchDriver
{
    /// <summary>The controller of the match on screen, or null.</summary>
    public static GamePlayManager? Manager(GameDriver driver) => driver.Engine.FindObjectOfType<GamePlayManager>();

    /// <summary>A pull (negative pixels) in the middle of a run of pulls that all score from the waiting kernel's place.</summary>
    public static float ScoringPull(KernelShooterManager shooter)
    {
        var settings = shooter.Settings;
        var (start, rotation) = shooter.Physics.Start;
        using var physics = new MatchPhysics(shooter.Physics.Distance);
        var hits = new List<float>();
        for (var pull = -20f; pull >= -settings.PxDragMax; pull -= 1f)
        {
            var shot = physics.Shoot(0, SunkPosition(shooter, start, pull), rotation, ShotRules.Impulse(settings, rotation, pull, 0));
            physics.FinishCurrent();
            if (shot.IsHit) hits.Add(pull);
        }
        // The longest run of neighbouring scoring pulls, and its middle.
        var best = (Start: 0, Length: 0);
        for (int i = 0, run = 0; i < hits.Count; i++)
        {
            run = i > 0 && Math.Abs(hits[i] - hits[i - 1] + 1) < 0.01f ? run + 1 : 1;
            if (run > best.Length) best = (i - run + 1, run);
        }
        if (best.Length == 0) throw new InvalidOperationException("No pull scores from the start point");
        return hits[best.Start + best.Length / 2];
    }

    // The kernel sinks with the pull by half of it in screen pixels, at its own depth, as the shooter places it.
    private static Vector3 SunkPosition(KernelShooterManager shooter, Vector3 first, float pull)
    {
        var screen = shooter.camera.WorldToScreenPoint(first);
        var world = shooter.camera.ScreenToWorldPoint(screen with { Y = screen.Y + pull * 0.5f });
        return new Vector3(first.X, world.Y, first.Z);
    }

    /// <summary>Drags the waiting kernel to <paramref name="pull"/> and releases at a calm moment of the swing.</summary>
    public static void Shoot(GameDriver driver, Action frame, float pull)
    {
        var shooter = driver.Engine.FindObjectOfType<KernelShooterManager>()!;
        var from = new Vector2(640, 420);
        driver.MoveTo(from);
        frame();
        driver.Press();
        frame();
        var y = from.Y;
        var clock = Stopwatch.StartNew();
        while (shooter.Pull > pull + 0.5f)
        {
            if (clock.Elapsed.TotalSeconds > 20) throw new TimeoutException("the pull does not grow");
            var left = shooter.Pull - pull;
            y -= Math.Clamp(left * 0.5f, 0.25f, 12f);
            driver.MoveTo(new Vector2(from.X, y));
            frame();
        }
        // Wait for the swing to pass its middle, where a shot drifts least.
        var wait = Stopwatch.StartNew();
        while (Math.Abs(shooter.GetPlayerAmplitudeValue()) > 0.6f && wait.Elapsed.TotalSeconds < 10) frame();
        driver.Release();
        frame();
    }
}
