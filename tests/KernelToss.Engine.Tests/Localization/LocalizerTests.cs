/*
 * Checks Localizer against the shipped translation tables and against small tables written to
 * temporary folders. Tables are read in the constructor, so tests that inspect load errors
 * subscribe to the log before creating the Localizer. The shipped-table tests need the assets
 * folder to be found from the test run, and they depend on real terms and languages.
 */
using KernelToss.Engine.Core;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;

namespace KernelToss.Engine.Tests.Localization;

public class LocalizerTests
{
    /// <summary>
    /// Play exists in the shipped tables, while Not_Enough_Currency must stay absent from them, or
    /// the fallback test loses its subject.
    /// </summary>
    private enum Term { Play, Not_Enough_Currency }

    private static string Folder() => Path.Combine(Assets.FindRoot()!, "localization");

    [Fact]
    public void Shipped_tables_have_english_and_russian_and_switching_raises_the_event()
    {
        var localizer = new Localizer(Folder(), new Log());
        Assert.Contains(new Language("en", "English"), localizer.Languages);
        Assert.Contains(new Language("ru", "Русский"), localizer.Languages);
        Assert.Equal("en", localizer.CurrentLanguage);
        Assert.Equal("Play", localizer.Get(Term.Play));

        var changes = new List<string>();
        localizer.LanguageChanged += changes.Add;
        // Three calls, one event: the first switches, the unknown code returns false, and
        // repeating the current language returns true without raising the event again.
        Assert.True(localizer.SetLanguage("ru"));
        Assert.Equal("Играть", localizer.Get("Play"));
        Assert.False(localizer.SetLanguage("xx"));
        Assert.True(localizer.SetLanguage("ru"));
        Assert.Equal(["ru"], changes);
    }

    [Fact]
    public void Missing_terms_fall_back_to_the_key_and_enum_names_turn_underscores_into_blanks()
    {
        var localizer = new Localizer(Folder(), new Log());
        Assert.Equal("Not Enough Currency", Localizer.TermKey(Term.Not_Enough_Currency));
        Assert.Equal("Not Enough Currency", localizer.Get(Term.Not_Enough_Currency));
        // Shows that the text returned above was the key itself and not a translation that happens
        // to read the same.
        Assert.False(localizer.Has("Not Enough Currency"));
    }

    [Fact]
    public void Broken_table_is_logged_and_skipped()
    {
        var folder = Directory.CreateTempSubdirectory("kt-loc-").FullName;
        try
        {
            // The object is never closed, so this file is invalid JSON, while en.json beside it
            // must still load.
            File.WriteAllText(Path.Combine(folder, "de.json"), "{\"code\":\"de\"");
            File.WriteAllText(Path.Combine(folder, "en.json"), "{\"code\":\"en\",\"name\":\"English\",\"terms\":{\"A\":\"a\"}}");
            var log = new Log();
            var lines = new List<LogLine>();
            log.Written += lines.Add;
            var localizer = new Localizer(folder, log);
            Assert.Equal(["en"], localizer.Languages.Select(l => l.Code));
            Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message.Contains("de.json"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Shipped_tables_load_without_an_error_so_no_key_is_defined_twice()
    {
        var log = new Log();
        var errors = new List<LogLine>();
        // Relies on LogLevel values rising with severity, so this catches warnings as well as
        // errors.
        log.Written += l => { if (l.Level >= LogLevel.Warning) errors.Add(l); };
        var localizer = new Localizer(Folder(), log);
        // Comparing the messages makes a failure print what went wrong in the tables.
        Assert.Empty(errors.Select(e => e.Message));
        // Sorted first, so the test does not depend on the order in which tables load.
        Assert.Equal(["en", "ru"], localizer.Languages.Select(l => l.Code).Order());
    }

    [Fact]
    public void A_language_split_over_feature_files_is_merged_and_a_duplicate_key_is_an_error()
    {
        var folder = Directory.CreateTempSubdirectory("kt-loc-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "en"));
            File.WriteAllText(Path.Combine(folder, "en", "common.json"), "{\"code\":\"en\",\"name\":\"English\",\"terms\":{\"A\":\"a\",\"B\":\"b\"}}");
            // This file has no name, so the language must take English from common.json. It adds C
            // and defines B a second time.
            File.WriteAllText(Path.Combine(folder, "en", "store.json"), "{\"code\":\"en\",\"terms\":{\"C\":\"c\",\"B\":\"other b\"}}");
            var log = new Log();
            var lines = new List<LogLine>();
            log.Written += lines.Add;
            var localizer = new Localizer(folder, log);
            Assert.Equal([new Language("en", "English")], localizer.Languages);
            // B keeps the value from common.json; the duplicate is reported but does not replace
            // it.
            Assert.Equal(["a", "b", "c"], new[] { "A", "B", "C" }.Select(localizer.Get));
            var error = Assert.Single(lines, l => l.Level == LogLevel.Error);
            Assert.Contains("'B'", error.Message);
            // The error must name both files by their path below the folder, with forward slashes
            // on every platform.
            Assert.Contains("en/common.json", error.Message);
            Assert.Contains("en/store.json", error.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
