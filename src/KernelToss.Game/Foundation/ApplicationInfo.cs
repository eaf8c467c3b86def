namespace KernelToss.Game.Foundation;

/// <summary>Facts about this installation of the game.</summary>
/// <param name="Version">The application version; a stored login from another version is not resumed.</param>
/// <param name="DataFolder">The user's data folder (settings, keys, database, logs).</param>
public sealed record ApplicationInfo(string Version, string DataFolder);
