namespace KernelToss.Engine.Core;

/// <summary>Locates the game's asset folder (fonts, sounds, localisation tables).</summary>
public static class Assets
{
    /// <summary>Name of the asset folder.</summary>
    public const string FolderName = "assets";

    /// <summary>
    /// The nearest "assets" folder at or above <paramref name="start"/> (default: the program's folder),
    /// so both a published build (assets beside the program) and a source checkout find it; null if none.
    /// </summary>
    public static string? FindRoot(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
