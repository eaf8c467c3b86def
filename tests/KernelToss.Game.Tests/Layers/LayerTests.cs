using KernelToss.Game.Accounts;
using KernelToss.Game.App;
using KernelToss.Game.Backend.Data;

namespace KernelToss.Game.Tests.Layers;

/// <summary>
/// The game assembly's layers, bottom to top. A type may use types of its own layer and of the layers below;
/// an arrow pointing up fails. The README's map draws the same table.
/// </summary>
public sealed class LayerTests
{
    /// <summary>Layers from the bottom; each lists the top folders (namespaces under <c>KernelToss.Game</c>) it holds.</summary>
    public static readonly (string Layer, string[] Folders)[] Layers =
    [
        ("foundation", ["Foundation"]),
        ("shared", ["Backend", "Content", "Ui"]),
        ("features", ["Accounts", "Leaderboards", "Leagues", "Match", "Network", "Profile", "Progression", "Referrals", "Settings", "Store"]),
        ("navigation", ["Navigation"]),
        ("screens", ["Screens"]),
        ("app", ["App"]),
    ];

    /// <summary>
    /// Arrows that still point the wrong way, each one type using another. The list can only shrink: a new wrong
    /// arrow fails, and so does one listed here that is gone (take it off the list).
    /// </summary>
    private static readonly string[] Known = [];

    [Fact]
    public void No_arrow_points_up()
    {
        var wrong = WrongArrows().ToHashSet();

        var added = wrong.Except(Known).Order().ToArray();
        var gone = Known.Except(wrong).Order().ToArray();

        Assert.True(added.Length == 0, "Arrows pointing up (move the type, or reach the other through a lower layer):\n" + string.Join("\n", added));
        Assert.True(gone.Length == 0, "Arrows no longer there; take them off the known list:\n" + string.Join("\n", gone));
    }

    [Fact]
    public void No_source_file_names_a_namespace_above_its_own()
    {
        // The compiled check cannot see a constant or a using directive; the sources can.
        var root = Path.Combine(RepositoryRoot(), "src", "KernelToss.Game");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(file);
            if (System.Text.RegularExpressions.Regex.Match(text, @"^namespace KernelToss\.Game\.(\w+)", System.Text.RegularExpressions.RegexOptions.Multiline) is not { Success: true } own)
                continue;
            foreach (System.Text.RegularExpressions.Match named in System.Text.RegularExpressions.Regex.Matches(text, @"KernelToss\.Game\.(\w+)"))
                if (named.Groups[1].Value is var to && LayerOf(to) >= 0 && !Allowed(own.Groups[1].Value, to) && !KnownFile(file, to))
                    wrong.Add($"{Path.GetRelativePath(root, file)} names {to}");
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Distinct()));
    }

    // A file whose type has a known arrow into that folder.
    private static bool KnownFile(string file, string folder) =>
        Known.Any(k => k.Split(" -> ") is [var from, var to] && from.EndsWith("." + Path.GetFileNameWithoutExtension(file), StringComparison.Ordinal)
            && to.StartsWith(folder + ".", StringComparison.Ordinal));

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "KernelToss.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_folder_of_the_game_has_a_layer()
    {
        var folders = typeof(GameInstaller).Assembly.GetTypes().Select(Folder).OfType<string>().Distinct();

        Assert.DoesNotContain(folders, f => LayerOf(f) < 0);
    }

    [Fact]
    public void The_rules_catch_an_arrow_that_points_up()
    {
        // The walk itself: a screen using a feature is fine; a feature using a screen, or the foundation using
        // anything above it, is not.
        Assert.True(Allowed("Screens", "Match"));
        Assert.True(Allowed("Match", "Leagues"));
        Assert.True(Allowed("Ui", "Backend"));
        Assert.False(Allowed("Match", "Screens"));
        Assert.False(Allowed("Ui", "Profile"));
        Assert.False(Allowed("Backend", "Match"));
        Assert.False(Allowed("Foundation", "Ui"));
        Assert.False(Allowed("Screens", "App"));

        // The reader sees what a type names in its signatures and in its bodies alike, so a clean walk means no arrow
        // up rather than none seen: the registry hands out the sign-in service; the backend data manager reaches the
        // user-data service only through a call in its constructor.
        var used = AssemblyReferences.Of(typeof(GameInstaller).Assembly);
        Assert.Contains(typeof(PlayFabAuthService), used[typeof(IAllServices)]);
        Assert.Contains(typeof(UserDataService), used[typeof(PlayFabManager)]);
        Assert.False(Allowed("Foundation", "Accounts"));
    }

    private static IEnumerable<string> WrongArrows()
    {
        foreach (var (type, used) in AssemblyReferences.Of(typeof(GameInstaller).Assembly))
        {
            if (Folder(type) is not { } from) continue;
            foreach (var target in used)
                if (Folder(target) is { } to && !Allowed(from, to))
                    yield return $"{Name(type)} -> {Name(target)}";
        }
    }

    private static bool Allowed(string from, string to) => LayerOf(to) <= LayerOf(from);

    private static int LayerOf(string folder) => Array.FindIndex(Layers, l => l.Folders.Contains(folder));

    // The top folder under KernelToss.Game, or null for the compiler's own types in the root namespace.
    private static string? Folder(Type type) =>
        type.Namespace is { } ns && ns.StartsWith("KernelToss.Game.", StringComparison.Ordinal) ? ns.Split('.')[2] : null;

    private static string Name(Type type) => type.FullName!["KernelToss.Game.".Length..].Split('`')[0].Split('+')[0];
}
