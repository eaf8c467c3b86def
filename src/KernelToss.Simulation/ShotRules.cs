using System.Numerics;

namespace KernelToss.Simulation;

/// <summary>
/// The shooting rules that need no input device, as pure functions for the game and the servers. A pull
/// <c>d</c> is the vertical part of the accumulated drag in screen pixels: −<c>PxDragMax</c> (full) … 0 (none).
/// </summary>
public static class ShotRules
{
    /// <summary>Strength of a shot: p + (−d) × p × (P − p) / D, so 10 at no pull and 410 at full pull by default.</summary>
    public static float Strength(GamePlaySettings s, float pull)
    {
        var d = ClampPull(s, pull);
        return s.KernelPower + -d * s.KernelPower * (s.KernelPowerMax - s.KernelPower) / s.PxDragMax;
    }

    /// <summary>
    /// The impulse of a shot from a kernel turned by <paramref name="rotation"/> (Euler degrees): forward ×
    /// strength, plus right × <paramref name="swing"/> (pass 0 for the preview, which shows no swing).
    /// </summary>
    public static Vector3 Impulse(GamePlaySettings s, Vector3 rotation, float pull, float swing) =>
        Euler.Forward(rotation) * Strength(s, pull) + Euler.Right(rotation) * swing;

    /// <summary>The pull clamped to −<c>PxDragMax</c> … 0.</summary>
    public static float ClampPull(GamePlaySettings s, float pull) => Math.Clamp(pull, -s.PxDragMax, 0f);

    /// <summary>
    /// One drag movement: the pull grows by the pointer's vertical movement × (d / D + 1), so it stiffens
    /// towards its end (a movement at full pull adds nothing), and stays within −D … 0.
    /// </summary>
    public static float Drag(GamePlaySettings s, float pull, float movementY) =>
        ClampPull(s, pull + movementY * (pull / s.PxDragMax + 1f));

    /// <summary>The swing's amplitude for an accuracy level-up in percent: none at 100 % or more.</summary>
    public static float SwingAmplitude(GamePlaySettings s, float accuracyPower) =>
        s.Amplitude * (1f - Math.Clamp(accuracyPower / 100f, 0f, 1f));

    /// <summary>The swing value at <paramref name="seconds"/> since the match scene loaded.</summary>
    public static float Swing(GamePlaySettings s, float accuracyPower, double seconds) =>
        SwingAmplitude(s, accuracyPower) * (float)Math.Sin(seconds / s.PeriodTime);

    /// <summary>
    /// Height of the waiting kernel above its start point at <paramref name="seconds"/>: it rises while the
    /// swing is positive and sinks while it is negative. A function of time, not of frames, so every frame
    /// rate bobs the same.
    /// </summary>
    public static float Bob(GamePlaySettings s, float accuracyPower, double seconds)
    {
        if (s.Amplitude <= 0) return 0;
        var share = SwingAmplitude(s, accuracyPower) / s.Amplitude;
        return s.BobHeight * share * 0.5f * (1f - (float)Math.Cos(seconds / s.PeriodTime));
    }

    /// <summary>
    /// Turns the kernel by a yaw step and keeps it within <c>AngleLimit</c> degrees of the start direction;
    /// pitch and roll stay the start's. The limit is measured as the signed angle from the start, so a
    /// start direction near 0° / 360° clamps the same as any other.
    /// </summary>
    public static Vector3 Turn(GamePlaySettings s, Vector3 start, Vector3 current, float yawStep)
    {
        var offset = Euler.DeltaAngle(start.Y, current.Y + yawStep);
        offset = Math.Clamp(offset, -s.AngleLimit, s.AngleLimit);
        return new Vector3(start.X, Euler.Normalize(start.Y + offset), start.Z);
    }

    /// <summary>The yaw step of one frame's horizontal input: −(axisX × <c>SpeedRotate</c>) degrees.</summary>
    public static float YawStep(GamePlaySettings s, float axisX) => -(axisX * s.SpeedRotate);

    /// <summary>
    /// The pull of a time-out or bot shot: −r with r uniform within b × 0.5 × D … b × D, where
    /// b = min(distance / (farthest distance × 1.2), 1). Farther leagues pull harder.
    /// </summary>
    public static float RandomPull(GamePlaySettings s, int distance, int farthestDistance, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (farthestDistance <= 0) throw new ArgumentOutOfRangeException(nameof(farthestDistance), farthestDistance, "The farthest distance must be positive");
        var b = Math.Min(distance / (farthestDistance * 1.2f), 1f);
        var low = b * 0.5f * s.PxDragMax;
        var high = b * s.PxDragMax;
        return -(low + (float)random.NextDouble() * (high - low));
    }

    /// <summary>
    /// The pull a time-out or bot shot fires with: the player's own pull when there is one, else
    /// <see cref="RandomPull"/>; clamped to −D … 0.
    /// </summary>
    public static float TimeOutPull(GamePlaySettings s, float pull, int distance, int farthestDistance, Random random) =>
        ClampPull(s, pull == 0 ? RandomPull(s, distance, farthestDistance, random) : pull);

    /// <summary>
    /// The timer value at which a bot's turn ends: a random whole number from <c>RoundTime</c> − 2 to
    /// <c>RoundTime</c> − 1, so a bot shoots after two or three ticks of its turn.
    /// </summary>
    public static int BotTurnEnd(GamePlaySettings s, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return random.Next(s.RoundTime - 2, s.RoundTime);
    }
}
