/*
 * Checks how refusal texts are rendered: number grouping per language, and that translations match
 * the English text in their parameters.
 */
using KernelToss.Backend.Functions;

namespace KernelToss.Backend.Tests.Functions;

public class RefusalTextsTests
{
    /// <summary>
    /// The comparison is exact, so the kind of space between the Russian digits matters too.
    /// </summary>
    [Theory]
    [InlineData(null, "The bet is 1,500 КЕ; you have 1,280.")]
    [InlineData("ru", "Ставка 1 500 КЕ, а у вас 1 280.")]
    public void Amounts_are_grouped_as_the_language_groups_them(string? language, string text) =>
        Assert.Equal(text, RefusalTexts.Render(new RefusalText("BetTooHigh", ("amount", 1500), ("code", "КЕ"), ("balance", 1280)), language));

    [Fact]
    public void Every_text_is_written_in_every_language_with_the_same_parameters()
    {
        foreach (var key in RefusalTexts.Keys)
        {
            // Rendered without values, a text keeps its {name} placeholders, which can then be
            // compared.
            var english = Parameters(RefusalTexts.Render(new RefusalText(key), null));
            foreach (var language in RefusalTexts.Languages)
            {
                var rendered = RefusalTexts.Render(new RefusalText(key), language);
                Assert.Equal(english, Parameters(rendered));
                if (language != "en") Assert.NotEqual(RefusalTexts.Render(new RefusalText(key), null), rendered);
            }
        }
    }

    /// <summary>
    /// Sorted, because word order differs between languages; a repeated placeholder still counts
    /// twice.
    /// </summary>
    private static string[] Parameters(string template) =>
        System.Text.RegularExpressions.Regex.Matches(template, @"\{(\w+)\}").Select(m => m.Groups[1].Value).Order().ToArray();
}
