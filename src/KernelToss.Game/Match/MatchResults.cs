using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Serialization;

namespace KernelToss.Game.Match;

/// <summary>How the result screen shows an outcome: the headline's term and its colour.</summary>
[Serializable]
public sealed class MatchResult
{
    /// <summary>Term of the headline.</summary>
    public string paragraph = "";
    /// <summary>Colour of the headline and the own score, RGBA.</summary>
    public float[] color = [0, 0, 0, 0];

    /// <summary>The colour as the UI draws it; a short array reads as transparent black.</summary>
    public Color Color => color.Length >= 4 ? new Color(color[0], color[1], color[2], color[3]) : Color.Clear;
}

/// <summary>The authored outcome table of the result screen, keyed by outcome.</summary>
[Serializable]
public sealed class MatchResults
{
    /// <summary>Headline term of an outcome the table lacks, so the gap shows in play rather than a wrong word.</summary>
    public const string MissingParagraph = "Change setting";

    /// <summary>The entries.</summary>
    public SerializableDictionary<Result, MatchResult> results = new();

    /// <summary>The entry of <paramref name="result"/>, or the missing-entry stand-in (its term above, fully transparent).</summary>
    public MatchResult Get(Result result) =>
        results.TryGetValue(result, out var entry) ? entry : new MatchResult { paragraph = MissingParagraph, color = [0, 0, 0, 0] };

    /// <summary>The game's own table: gold for a win, coral for a loss, white for a void match.</summary>
    public static MatchResults CreateDefault() => new()
    {
        results = new()
        {
            [Result.Win] = Entry("Match win", Color.FromHex("#FFC857")),
            [Result.Lost] = Entry("Match lost", Color.FromHex("#F2735F")),
            [Result.None] = Entry("Match void", Color.White),
        },
    };

    private static MatchResult Entry(string paragraph, Color c) => new() { paragraph = paragraph, color = [c.R, c.G, c.B, c.A] };
}
