/*
 * Checks that number texts depend on the language passed in. One test covers grouping by language,
 * the other sets a foreign machine culture and looks for its traces.
 */
using KernelToss.Game.Ui.Texts;

namespace KernelToss.Game.Tests.Ui;

/// <summary>Player-facing numbers follow the game's language, whatever the machine's culture is.</summary>
public sealed class GameFormatTests
{
    /// <summary>
    /// Russian groups with a no-break space, U+00A0, so an amount can't wrap inside. An unknown or
    /// empty language falls back to the English form.
    /// </summary>
    [Theory]
    // language, amount, shown
    [InlineData("en", 1280, "1,280")]
    [InlineData("ru", 1280, "1\u00A0280")]
    [InlineData("ru", -1234567, "-1\u00A0234\u00A0567")]
    [InlineData("en", 0, "0")]
    [InlineData("no-such-language-x", 1280, "1,280")]
    [InlineData("", 1280, "1,280")]
    public void Amounts_are_grouped_in_the_language_of_the_game(string language, long amount, string shown)
    {
        Assert.Equal(shown, GameFormat.Number(amount, GameFormat.Culture(language)));
    }

    [Fact]
    public void The_machine_culture_does_not_leak_into_the_text()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German would give "1.280", so a leak shows up in the first assert. Plain leaves out
            // the grouping even for Russian.
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("1,280", GameFormat.Number(1280, GameFormat.Culture("en")));
            Assert.Equal("1280", GameFormat.Plain(1280, GameFormat.Culture("ru")));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }
}
