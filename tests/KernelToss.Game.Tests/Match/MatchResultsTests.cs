/*
 * Checks how a match's outcome becomes the headline and the two colours of the result screen.
 * GameResultViewModel.Infos looks up the local outcome in a MatchResults table, translates its
 * paragraph, and gives the remote side the opposite outcome. The last test checks the game's
 * default table after a trip through JSON.
 */
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Engine.Serialization;
using KernelToss.Game.Match;

namespace KernelToss.Game.Tests.Match;

public class MatchResultsTests
{
    /// <summary>
    /// Loads the game's own localization folder, so "You win!" is the real English text behind the
    /// key "Match win".
    /// </summary>
    private static Localizer English()
    {
        var t = new Localizer(Path.Combine(Assets.FindRoot()!, "localization"), new Log());
        t.SetLanguage("en");
        return t;
    }

    [Fact]
    public void The_headline_and_both_colours_come_from_the_authored_table()
    {
        var table = new MatchResults
        {
            results = new()
            {
                [Result.Win] = new MatchResult { paragraph = "Match win", color = [0, 1, 0, 1] },
                [Result.Lost] = new MatchResult { paragraph = "Match lost", color = [1, 0, 0, 1] },
            },
        };
        var won = GameResultViewModel.Infos(table, English(), Result.Win, (3, 1));
        Assert.Equal("You win!", won.Paragraph);
        Assert.Equal((new Color(0, 1, 0, 1), 3), (won.Local.Color, won.Local.ScoreMe));
        // The scores come local first. The remote entry sees the match from its own side: Lost,
        // with 1 as its own score.
        Assert.Equal((new Color(1, 0, 0, 1), Result.Lost, 1), (won.Remote.Color, won.Remote.Result, won.Remote.ScoreMe));
    }

    [Fact]
    public void An_outcome_missing_from_the_table_reads_change_setting_in_a_transparent_colour()
    {
        var table = new MatchResults { results = new() { [Result.Win] = new MatchResult { paragraph = "Match win", color = [0, 1, 0, 1] } } };
        // Only Win is authored, so the local side falls back while the remote side, the winner,
        // still finds its colour.
        var lost = GameResultViewModel.Infos(table, English(), Result.Lost, (0, 3));
        Assert.Equal(MatchResults.MissingParagraph, lost.Paragraph);
        Assert.Equal(Color.Clear, lost.Local.Color);
        Assert.Equal(new Color(0, 1, 0, 1), lost.Remote.Color);
    }

    [Fact]
    public void The_game_table_survives_its_stored_form_and_names_every_outcome_in_both_languages()
    {
        // The outcome keys and the colour arrays must both come back from JSON, or Get would miss
        // its row.
        var copy = JsonUtility.FromJson<MatchResults>(JsonUtility.ToJson(MatchResults.CreateDefault()));
        var t = English();
        foreach (var result in Enum.GetValues<Result>())
        {
            Assert.Equal(MatchResults.CreateDefault().Get(result).Color, copy.Get(result).Color);
            foreach (var language in new[] { "en", "ru" })
            {
                t.SetLanguage(language);
                Assert.True(t.Has(copy.Get(result).paragraph), $"{language} lacks the headline of {result}");
            }
        }
    }
}
