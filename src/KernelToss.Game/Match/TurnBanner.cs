using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.UI;

namespace KernelToss.Game.Match;

/// <summary>
/// Says whose turn begins, large and briefly: "Your turn" in the player's colour, "Opponent's turn" in the
/// other seat's. It pops in, stays <see cref="ShowSeconds"/> of real time and fades, so it never hides the table long.
/// </summary>
public sealed class TurnBanner : Behaviour
{
    /// <summary>Name of the banner's object.</summary>
    public const string ObjectName = "TurnBanner";

    /// <summary>Real seconds the banner stays before it fades.</summary>
    public const float ShowSeconds = 1.3f;

    private const float PopSeconds = 0.18f, FadeSeconds = 0.3f;

    public Text text = null!;
    public Image background = null!;
    public string yourTurn = "Your turn";
    public string opponentsTurn = "Opponent's turn";
    public Color localColor = Color.White;
    public Color otherColor = Color.White;

    private float _shownAt = float.NegativeInfinity;
    private Color _backgroundColor;

    /// <summary>The text shown last.</summary>
    public string Current => text.Value;

    /// <summary>Whether it shows now.</summary>
    public bool Showing => GameObject.ActiveSelf;

    /// <summary>Shows whose turn begins.</summary>
    public void Show(bool local)
    {
        text.Value = local ? yourTurn : opponentsTurn;
        text.Color = local ? localColor : otherColor;
        _shownAt = Time.UnscaledElapsed;
        GameObject.SetActive(true);
        Update();
    }

    /// <summary>Hides it at once (the match ended).</summary>
    public void Hide() => GameObject.SetActive(false);

    /// <inheritdoc />
    protected override void Awake()
    {
        _backgroundColor = background.Color;
        GameObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var t = Time.UnscaledElapsed - _shownAt;
        if (t > ShowSeconds + FadeSeconds)
        {
            GameObject.SetActive(false);
            return;
        }
        var scale = t < PopSeconds ? 0.7f + 0.3f * t / PopSeconds : 1f;
        var alpha = t < ShowSeconds ? 1f : 1f - (t - ShowSeconds) / FadeSeconds;
        Transform.LocalScale = new Vector3(scale);
        text.Color = text.Color with { A = alpha };
        background.Color = _backgroundColor with { A = _backgroundColor.A * alpha };
    }
}
