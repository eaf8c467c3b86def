/*
 * Checks that the localization files cover the Terms enum: each value becomes its key through
 * ToItemString, and that key must exist in English and in Russian.
 */
using KernelToss.Engine.Core;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Game.Ui.Texts;

namespace KernelToss.Game.Tests.Ui;

public class TermsTests
{
    [Fact]
    public void Every_term_has_its_key_translated_in_every_language()
    {
        Assert.Equal("Copy link", Terms.Copy_link.ToItemString());
        var localizer = new Localizer(Path.Combine(Assets.FindRoot()!, "localization"), new Log());
        foreach (var language in new[] { "en", "ru" })
        {
            // A false result passes if the language is already current, so the loop doesn't depend
            // on the starting language.
            Assert.True(localizer.SetLanguage(language) || localizer.CurrentLanguage == language);
            var missing = Enum.GetValues<Terms>().Where(t => !localizer.Has(t.ToItemString())).ToList();
            Assert.True(missing.Count == 0, $"{language} lacks {string.Join(", ", missing)}");
        }
    }
}
