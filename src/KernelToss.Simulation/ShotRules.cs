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

    /// <summary>
    /// How far the pointer must move straight down, in screen pixels, for <paramref name="pull"/> (−D … 0) under the
    /// stiffening drag rule: the rule's continuous inverse, D × −ln(1 − |pull| / D) (a whole pull is out of reach).
    /// </summary>
    public static float PointerTravel(GamePlaySettings s, float pull) =>
        -s.PxDragMax * MathF.Log(1f - Math.Min(-ClampPull(s, pull), s.PxDragMax - 1f) / s.PxDragMax);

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
    /// <summary>
    /// A bot's shot as the game's bot fires it: from the start pose, never turned, with the random pull and the
    /// swing at a random moment (a bot has no accuracy level-up). Drawn from <paramref name="random"/>.
    /// </summary>
    public static (Vector3 Position, Vector3 Rotation, Vector3 Impulse, float Swing) BotShot(GamePlaySettings s,
        Vector3 startPosition, Vector3 startRotation, int distance, int farthestDistance, Random random)
    {
        var pull = TimeOutPull(s, 0, distance, farthestDistance, random);
        var swing = BotSwing(s, random);
        return (startPosition, startRotation, Impulse(s, startRotation, pull, swing), swing);
    }

    /// <summary>
    /// A bot's swing: no accuracy level-up, at a moment of the swing drawn from <paramref name="random"/>, so it never
    /// follows the rhythm of the turns (a bot that shoots a fixed time after each turn began would lock onto one phase).
    /// </summary>
    public static float BotSwing(GamePlaySettings s, Random random) => Swing(s, 0, random.NextDouble() * 2 * Math.PI * s.PeriodTime);

    /// <summary>
    /// Null when a replicated shot is one the game can fire in this world, otherwise why not: it starts at the start
    /// point (bobbing, or pulled down by the drag), points within the turn limit at the launch pitch, and its impulse
    /// is a strength of the pull rule along that direction plus at most the swing sideways.
    /// </summary>
    public static string? WhyImplausible(GamePlaySettings s, MatchWorld world, Vector3 position, Vector3 rotation, Vector3 impulse) =>
        WhyImplausible(s, world.StartPosition, world.StartRotation, position, rotation, impulse);

    /// <summary>The same check for an arena's start pose (<see cref="ArenaSettings.StartPosition"/>), without a world.</summary>
    public static string? WhyImplausible(GamePlaySettings s, Vector3 startPosition, Vector3 startRotation, Vector3 position, Vector3 rotation, Vector3 impulse)
    {
        static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
        if (!Finite(position) || !Finite(rotation) || !Finite(impulse)) return "not a finite shot";
        const float Slack = 0.05f, AngleSlack = 0.5f;
        var start = startPosition;
        if (MathF.Abs(position.X - start.X) > Slack || MathF.Abs(position.Z - start.Z) > Slack
            || position.Y > start.Y + s.BobHeight + Slack || position.Y < start.Y - MaxDragDrop)
            return "not from the start point";
        var forward = Euler.Forward(rotation);
        var startForward = Euler.Forward(startRotation);
        const float Deg = 180f / MathF.PI;
        if (MathF.Abs(MathF.Asin(Math.Clamp(forward.Y, -1, 1)) - MathF.Asin(Math.Clamp(startForward.Y, -1, 1))) * Deg > AngleSlack)
            return "not at the launch pitch";
        var yaw = MathF.Atan2(forward.X, forward.Z) * Deg;
        var startYaw = MathF.Atan2(startForward.X, startForward.Z) * Deg;
        if (MathF.Abs(Euler.DeltaAngle(startYaw, yaw)) > s.AngleLimit + AngleSlack) return "turned past the limit";
        var along = Vector3.Dot(impulse, forward);
        var sideways = (impulse - forward * along).Length();
        if (along < Strength(s, 0) - Slack || along > Strength(s, -s.PxDragMax) + Slack) return "a strength the pull cannot give";
        if (sideways > s.Amplitude + Slack) return "more sideways than the swing";
        return null;
    }

    /// <summary>How far below its start point a pulled kernel may be shot from, in world units.</summary>
    public const float MaxDragDrop = 3f;
}
