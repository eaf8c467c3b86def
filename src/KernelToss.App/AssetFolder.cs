namespace KernelToss.App;

/// <summary>Finds the game's assets: copied next to the program, or the repository's folder when run from source.</summary>
internal static class AssetFolder
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "sounds"))) return candidate;
        }
        throw new DirectoryNotFoundException($"the game's assets folder was not found above {AppContext.BaseDirectory}");
    }
}
