using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Rendering;
using KernelToss.Engine.UI;
using KernelToss.Simulation;

namespace KernelToss.Game.Match;

/// <summary>
/// The first match's lesson, without words: a hand presses on the waiting kernel, pulls straight down by the
/// league's lesson pull and lets go, again and again, until the player first touches the table. Shown only in a
/// new account's first match against a bot, on its first turn; the turn timer waits for that first touch (at most
/// <see cref="MaxWaitSeconds"/>).
/// </summary>
public sealed class FirstMatchLesson : Behaviour
{
    /// <summary>The longest the first turn waits for the first touch before its timer runs anyway.</summary>
    public const float MaxWaitSeconds = 60f;

    /// <summary>Name of the hand's object.</summary>
    public const string HandName = "LessonHand";

    // One stroke: appear and press, pull down, hold, let go (the hand lifts and fades), rest.
    private const float Press = 0.35f, Pull = 1.1f, Hold = 0.35f, Release = 0.45f, Rest = 0.55f;

    public RectTransform hand = null!;
    public Image handImage = null!;
    public Canvas canvas = null!;
    public Camera camera = null!;
    public KernelShooterManager shooter = null!;

    private float _travel;
    private float _started;

    /// <summary>Whether the hand is showing.</summary>
    public bool Showing { get; private set; }

    /// <summary>How far down its pull the hand is now, 0 … 1 (1 while it holds the full pull).</summary>
    public float Down { get; private set; }

    /// <summary>The screen pixels the hand pulls down: the pointer travel of the league's lesson pull.</summary>
    public float Travel => _travel;

    /// <summary>Starts the hand for a jar at <paramref name="distance"/>.</summary>
    public void Show(int distance)
    {
        _travel = ShotRules.PointerTravel(shooter.Settings, LeagueTuning.LessonPull(distance));
        _started = Time.UnscaledElapsed;
        Showing = true;
        hand.GameObject.SetActive(true);
        Update();
    }

    /// <summary>Hides the hand for good.</summary>
    public void Hide()
    {
        Showing = false;
        hand.GameObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Awake() => hand.GameObject.SetActive(false);

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Showing) return;
        if (shooter.DragStarted || shooter.WaitingKernel is not { } kernel)
        {
            Hide();
            return;
        }
        var t = (Time.UnscaledElapsed - _started) % (Press + Pull + Hold + Release + Rest);
        float down, alpha = 1, scale = 1;
        if (t < Press) (down, alpha, scale) = (0, t / Press, 1.15f - 0.15f * t / Press);
        else if ((t -= Press) < Pull) down = Ease(t / Pull);
        else if ((t -= Pull) < Hold) down = 1;
        else if ((t -= Hold) < Release) (down, alpha, scale) = (1, 1 - t / Release, 1 + 0.2f * t / Release);
        else (down, alpha) = (1, 0);

        // The kernel's place on the screen, in the canvas's units; the fingertip sits on it and moves the pull's pixels.
        var screen = camera.WorldToScreenPoint(kernel.Transform.Position);
        // Screen pixels per canvas unit: the canvas's scaler fits its reference size to the screen.
        var width = ((RectTransform)canvas.Transform).Rect.Width;
        var factor = width > 0 ? Engine.Screen.Width / width : 1;
        hand.AnchoredPosition = new Vector2(screen.X, screen.Y - down * _travel) / factor;
        Down = alpha > 0.95f ? down : 0;
        hand.LocalScale = new Vector3(scale);
        handImage.Color = handImage.Color with { A = alpha };
    }

    private static float Ease(float x) => x < 0.5f ? 2 * x * x : 1 - MathF.Pow(-2 * x + 2, 2) / 2;
}
