using System.Runtime;

namespace KernelToss.App;

/// <summary>
/// The runtime's multi-core start-up compilation: each start records which methods it compiled, and the next start
/// compiles them ahead on spare cores while the main thread runs, so services, window and first screen wait less
/// on the compiler. The profile is a cache per build (a stale or missing one only costs that speed-up), kept outside
/// the data folder so every folder of this build shares it.
/// </summary>
internal static class StartupJitProfile
{
    public static void Start()
    {
        try
        {
            var root = CacheRoot();
            if (!Path.IsPathFullyQualified(root)) return; // no home folder: nowhere to keep it
            var folder = Path.Combine(root, "KernelToss", "jit");
            Directory.CreateDirectory(folder);
            // Each start rewrites its build's profile; one untouched for weeks belongs to a build no longer played.
            foreach (var stale in new DirectoryInfo(folder).EnumerateFiles("start-*.jitprofile"))
                if (stale.LastWriteTimeUtc < DateTime.UtcNow - TimeSpan.FromDays(14)) stale.Delete();
            ProfileOptimization.SetProfileRoot(folder);
            // One profile per build of the game: another build's methods would be compiled for nothing.
            ProfileOptimization.StartProfile($"start-{typeof(StartupJitProfile).Assembly.ManifestModule.ModuleVersionId:N}.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a writable cache the game starts as it would without a profile.
        }
    }

    // $XDG_CACHE_HOME or ~/.cache on Linux, the local application data folder elsewhere.
    private static string CacheRoot()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            return Path.IsPathFullyQualified(xdg ?? "") ? xdg! : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        }
        return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
    }
}
