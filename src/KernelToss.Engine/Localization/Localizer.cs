using System.Text.Json;
using KernelToss.Engine.Logging;

namespace KernelToss.Engine.Localization;

/// <summary>
/// Term tables per language and the current language. A language may be split over several files
/// (<c>{"code":"en","name":"English","terms":{"Key":"Text"}}</c>, the name in at least one of them), so each
/// feature keeps its own table, e.g. <c>en/common.json</c> and <c>en/store.json</c>; their terms are merged.
/// A lookup gives the current language's text, or the key itself when the term is missing. A file that cannot
/// be read is logged and skipped; a key defined by two files of one language is logged as an error and the
/// first file (in path order) keeps it.
/// </summary>
public sealed class Localizer
{
    /// <summary>Code of the language chosen when nothing else is.</summary>
    public const string DefaultLanguage = "en";

    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Language> _languages = new();
    private readonly Log _log;
    private Dictionary<string, string> _current = new();

    private readonly Dictionary<(string Code, string Key), string> _origin = new();

    /// <summary>Loads every "*.json" table of a folder and its subfolders (typically assets/localization).</summary>
    public Localizer(string folder, Log log)
    {
        _log = log;
        if (Directory.Exists(folder))
            foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
                         .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal))
                LoadFile(folder, file);
        else log.Warning($"Localisation folder {folder} not found; texts show their keys");
        CurrentLanguage = _tables.ContainsKey(DefaultLanguage) ? DefaultLanguage : _languages.FirstOrDefault()?.Code ?? DefaultLanguage;
    }

    /// <summary>The loaded languages in the path order of their first file.</summary>
    public IReadOnlyList<Language> Languages => _languages;

    /// <summary>The current language's code.</summary>
    public string CurrentLanguage { get; private set; }

    /// <summary>Raised after the current language changed (with the new code).</summary>
    public event Action<string>? LanguageChanged;

    /// <summary>Switches the language; false (and no change) when it is not loaded.</summary>
    public bool SetLanguage(string code)
    {
        if (!_tables.TryGetValue(code, out var table)) return false;
        var language = _languages.First(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase)).Code;
        if (language == CurrentLanguage) return true;
        CurrentLanguage = language;
        _current = table;
        LanguageChanged?.Invoke(language);
        return true;
    }

    /// <summary>The current language's text for a key, or the key when missing.</summary>
    public string Get(string key) => _current.TryGetValue(key, out var text) ? text : key;

    /// <summary>The text of an enumeration member's term (see <see cref="TermKey"/>).</summary>
    public string Get(Enum term) => Get(TermKey(term));

    /// <summary>Whether the current language has the term.</summary>
    public bool Has(string key) => _current.ContainsKey(key);

    /// <summary>The term key of an enumeration member: its name with each "_" turned into a blank.</summary>
    public static string TermKey(Enum term) => term.ToString().Replace('_', ' ');

    private void LoadFile(string folder, string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, file)));
            var root = doc.RootElement;
            var code = root.GetProperty("code").GetString() ?? throw new FormatException("missing code");
            var name = root.TryGetProperty("name", out var n) ? n.GetString() : null;
            var terms = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var term in root.GetProperty("terms").EnumerateObject()) terms[term.Name] = term.Value.GetString() ?? "";
            Merge(code, name, file, terms);
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            _log.Error($"Localisation table {file} skipped: {e.Message}");
        }
    }

    private void Merge(string code, string? name, string file, Dictionary<string, string> terms)
    {
        if (!_tables.TryGetValue(code, out var table))
        {
            table = new Dictionary<string, string>(StringComparer.Ordinal);
            _tables[code] = table;
            _languages.Add(new Language(code, name ?? code));
            if (string.Equals(code, DefaultLanguage, StringComparison.OrdinalIgnoreCase) || _languages.Count == 1) _current = table;
        }
        else if (name is not null)
        {
            var index = _languages.FindIndex(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));
            if (_languages[index].DisplayName == _languages[index].Code) _languages[index] = _languages[index] with { DisplayName = name };
        }
        var key = code.ToLowerInvariant();
        foreach (var (term, text) in terms)
        {
            if (_origin.TryGetValue((key, term), out var first))
            {
                _log.Error($"Localisation key '{term}' of '{code}' is in both {first} and {file}; {first} keeps it");
                continue;
            }
            _origin[(key, term)] = file;
            table[term] = text;
        }
    }
}
