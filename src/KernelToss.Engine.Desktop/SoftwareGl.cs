using System.Runtime.InteropServices;

namespace KernelToss.Engine.Desktop;

/// <summary>
/// Tuning for machines without a GPU, where Mesa's software rasteriser (llvmpipe) draws. It starts one
/// rasteriser thread per core; for this game's frames handing every frame's tiles out to many threads costs
/// more processor time than it saves: the demo with a kernel in flight measured about 130 % of a core with one
/// thread per core (15), 110 % with two and 85 % with one, all at the same 60 frames a second. Other GL
/// drivers ignore the variable, and a value the player set is left alone.
/// </summary>
internal static class SoftwareGl
{
    /// <summary>The rasteriser threads the game asks llvmpipe for.</summary>
    public const string Threads = "1";

    /// <summary>Sets LP_NUM_THREADS for the GL driver unless it is set already; must run before the window opens.</summary>
    public static void LimitThreads()
    {
        if (OperatingSystem.IsWindows() || Environment.GetEnvironmentVariable("LP_NUM_THREADS") is not null) return;
        // The driver reads the process environment itself, which Environment.SetEnvironmentVariable does not change on Unix.
        try
        {
            // A failure leaves the driver at its own thread count, which is only slower.
            _ = SetEnv("LP_NUM_THREADS", Threads, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // Strings cross as UTF-8, said per parameter (LPUTF8Str); the rule only recognises a CharSet.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Globalization", "CA2101", Justification = "UTF-8 marshaling is explicit per parameter.")]
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
