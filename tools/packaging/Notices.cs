/*
 * Turns the deps file of a published build into one text file of licences. Write walks the
 * libraries, Split takes each name apart, and Section builds a block of text from the package's
 * folder, or returns null when it can't show a licence. AppendExpression adds the standard texts
 * that a licence expression calls for. Write collects the gaps over the whole list before it
 * touches the output, so one run names them together and an earlier output file stays as it was.
 * Malformed input throws instead of counting as a gap.
 */
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace KernelToss.Packaging;

/// <summary>
/// The third-party notices of a published build, made from what the build bundles: every package and runtime
/// pack its deps file names, with the licence each declares (its own licence file, or the standard text of its
/// licence expression) and any notices file it carries, plus the fonts in the assets.
/// </summary>
public static class Notices
{
    // Packages whose metadata names no licence: the licence of the project they are built from.
    private static readonly Dictionary<string, string> Undeclared = new(StringComparer.OrdinalIgnoreCase)
    {
        ["StbImageWriteSharp"] = "MIT OR Unlicense",
        ["StbTrueTypeSharp"] = "MIT OR Unlicense",
    };

    // Native libraries whose package licence file covers only parts of them: the library's own licence.
    private static readonly Dictionary<string, (string Expression, string Note)> NativeLibraries = new(StringComparer.OrdinalIgnoreCase)
    {
        ["MonoGame.Library.OpenAL"] = ("LGPL-2.0-or-later",
            "OpenAL Soft is free software under the GNU Library General Public License, version 2 or later. It is bundled as a\n"
            + "separate shared library (libopenal / openal.dll) that you may replace with your own build; its source is\n"
            + "available from the OpenAL Soft project."),
        ["MonoGame.Library.SDL"] = ("Zlib", "Simple DirectMedia Layer (SDL2), bundled as a separate shared library."),
    };

    /// <summary>Writes the notices of the build in <paramref name="publishDir"/>; returns the components without a known licence (nothing is written then).</summary>
    public static IReadOnlyList<string> Write(string publishDir, string packagesDir, string licensesDir, string outFile)
    {
        var deps = Directory.GetFiles(publishDir, "*.deps.json");
        // With none there is nothing to list, and with several it would be unclear which one
        // describes the build.
        if (deps.Length != 1) throw new InvalidDataException($"expected one deps file in {publishDir}, found {deps.Length}");
        using var document = JsonDocument.Parse(File.ReadAllText(deps[0]));
        var sections = new List<(string Title, string Body)>();
        var missing = new List<string>();
        // Sorting by name keeps the output independent of the order in the deps file.
        foreach (var library in document.RootElement.GetProperty("libraries").EnumerateObject().OrderBy(l => l.Name, StringComparer.OrdinalIgnoreCase))
        {
            var type = library.Value.GetProperty("type").GetString();
            if (type is not ("package" or "runtimepack")) continue; // our own projects
            var (id, version) = Split(library.Name);
            // The deps file puts this prefix before the real package id, which names the folder:
            // "runtimepack.Some.Pack" becomes "Some.Pack".
            if (type == "runtimepack" && id.StartsWith("runtimepack.", StringComparison.Ordinal)) id = id["runtimepack.".Length..];
            // The NuGet packages folder uses lower-case ids, which matters on case-sensitive file
            // systems; the id itself keeps its case for the title and the messages.
            var folder = Path.Combine(packagesDir, id.ToLowerInvariant(), version);
            var section = Section(id, version, folder, licensesDir);
            if (section is null) missing.Add($"{id} {version}");
            else sections.Add(section.Value);
        }
        // The fonts are not in the deps file, so their licence is checked separately, and its
        // absence stops the output just as a package's does.
        var fonts = Path.Combine(publishDir, "assets", "fonts", "LICENSE");
        if (File.Exists(fonts)) sections.Add(("DejaVu fonts (assets/fonts)", File.ReadAllText(fonts)));
        else missing.Add("the fonts' licence (assets/fonts/LICENSE)");
        if (missing.Count > 0) return missing;

        var text = new StringBuilder();
        text.AppendLine("Kernel Toss: third-party notices");
        text.AppendLine();
        text.AppendLine("This build bundles the components listed below. Each is used under the licence shown with it.");
        text.AppendLine();
        // The list of contents and the bodies below come from the same list, so their order
        // matches.
        foreach (var (title, _) in sections) text.AppendLine("  - " + title);
        foreach (var (title, body) in sections)
        {
            text.AppendLine();
            text.AppendLine(new string('=', 100));
            text.AppendLine(title);
            text.AppendLine(new string('=', 100));
            text.AppendLine(body.TrimEnd());
        }
        // AppendLine uses the platform's line ending and the licence files bring their own;
        // turning CRLF into LF gives the same text whichever system builds it.
        File.WriteAllText(outFile, text.ToString().Replace("\r\n", "\n"));
        return [];
    }

    /// <summary>
    /// "Some.Package/1.2.3" gives "Some.Package" and "1.2.3". A name with no slash, or with its
    /// only slash at the start, throws.
    /// </summary>
    private static (string Id, string Version) Split(string name)
    {
        var slash = name.LastIndexOf('/');
        return slash > 0 ? (name[..slash], name[(slash + 1)..]) : throw new InvalidDataException($"library without a version: {name}");
    }

    /// <summary>
    /// Looks for a licence in the declared file, then in an expression, then in a plain licence
    /// file. Null means that none was found, that the package has no nuspec, or that a standard
    /// text is absent; Write then reports the package as missing.
    /// </summary>
    private static (string Title, string Body)? Section(string id, string version, string folder, string licensesDir)
    {
        var nuspec = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.nuspec").FirstOrDefault() : null;
        if (nuspec is null) return null;
        // Elements are matched by local name because the XML namespace of a nuspec differs between
        // schema versions.
        var metadata = XDocument.Load(nuspec).Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "metadata");
        string? Field(string name) => metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim();
        var license = metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
        var body = new StringBuilder();
        foreach (var (label, value) in new[] { ("Authors", Field("authors")), ("Copyright", Field("copyright")), ("Project", Field("projectUrl")) })
            if (!string.IsNullOrEmpty(value)) body.AppendLine(label + ": " + value);
        var repository = metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == "repository")?.Attribute("url")?.Value;
        if (!string.IsNullOrEmpty(repository)) body.AppendLine("Source: " + repository);

        var licensed = false;
        // A declared file that does not exist is no error here: the sources below still get their
        // chance.
        if (license?.Attribute("type")?.Value == "file" && File.Exists(Path.Combine(folder, license.Value.Trim())))
        {
            body.AppendLine().AppendLine(File.ReadAllText(Path.Combine(folder, license.Value.Trim())).TrimEnd());
            licensed = true;
        }
        // The table is consulted whenever the metadata gives no expression; an id in neither place
        // leaves this null.
        var expression = license?.Attribute("type")?.Value == "expression" ? license.Value.Trim() : Undeclared.GetValueOrDefault(id);
        // This replaces a declared expression but keeps a licence file already added above, so the
        // section shows both the package's terms and the library's own.
        if (NativeLibraries.TryGetValue(id, out var native))
        {
            body.AppendLine().AppendLine(native.Note);
            expression = native.Expression;
        }
        if (expression is not null)
        {
            // One absent standard text rejects the whole section, even if a licence file was
            // already added, so no licence is named without its text.
            if (!AppendExpression(body, expression, licensesDir)) return null;
            licensed = true;
        }
        // Runtime packs carry their licence as a plain file beside their notices.
        foreach (var name in new[] { "LICENSE.TXT", "LICENSE.txt", "LICENSE", "license.txt" })
        {
            // The flag lets only the first match in, and none if a licence was found above. It
            // also stops a repeat on file systems where names differing only in case are the same
            // file.
            if (licensed || !File.Exists(Path.Combine(folder, name))) continue;
            body.AppendLine().AppendLine(File.ReadAllText(Path.Combine(folder, name)).TrimEnd());
            licensed = true;
        }
        // Notices are added to the section but do not set the flag: a package with notices and no
        // licence still counts as missing.
        foreach (var notices in Directory.GetFiles(folder).Where(f => Path.GetFileName(f).StartsWith("THIRD-PARTY-NOTICES", StringComparison.OrdinalIgnoreCase)))
            body.AppendLine().AppendLine("Notices of the components it contains:").AppendLine().AppendLine(File.ReadAllText(notices).TrimEnd());
        return licensed ? ($"{id} {version}", body.ToString()) : null;
    }

    // "MIT", "Unlicense OR MIT", "LGPL-2.0-or-later": each licence named gets its standard text.
    private static bool AppendExpression(StringBuilder body, string expression, string licensesDir)
    {
        // The expression is printed unchanged, so the reader still sees "OR" and "-or-later",
        // which the file lookup below strips.
        body.AppendLine().AppendLine("Licence: " + expression);
        // "(MIT OR LGPL-2.0-or-later)" leads to MIT.txt and LGPL-2.0.txt. The name after WITH is
        // looked up in the same way, so an exception needs its own text file.
        var ids = expression.Replace("(", " ").Replace(")", " ").Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Where(t => t is not ("OR" or "AND" or "WITH")).Select(t => t.Replace("-or-later", "").Replace("-only", "")).Distinct();
        foreach (var licenseId in ids)
        {
            var file = Path.Combine(licensesDir, licenseId + ".txt");
            // The body may already hold part of the text here; that does no harm because the
            // caller discards it on false.
            if (!File.Exists(file)) return false;
            body.AppendLine().AppendLine(File.ReadAllText(file).TrimEnd());
        }
        return true;
    }
}
