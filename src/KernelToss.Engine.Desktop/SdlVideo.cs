using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace KernelToss.Engine.Desktop;

/// <summary>Asks SDL, which MonoGame opens its window with, which video driver it chose.</summary>
internal static class SdlVideo
{
    private delegate IntPtr GetCurrentVideoDriver();

    /// <summary>The driver's name ("x11", "wayland", "offscreen", ...), or null when SDL cannot be asked.</summary>
    public static string? CurrentDriver()
    {
        var name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        // MonoGame has loaded the library already; this finds the same copy.
        if (!NativeLibrary.TryLoad(name, typeof(Game).Assembly, null, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "SDL_GetCurrentVideoDriver", out var export)) return null;
        return Marshal.PtrToStringUTF8(Marshal.GetDelegateForFunctionPointer<GetCurrentVideoDriver>(export)());
    }

    /// <summary>
    /// Whether a window would be shown to nobody: SDL fell back to a driver without a screen although none was
    /// asked for in SDL_VIDEODRIVER (asking for one, e.g. offscreen for screenshots, is deliberate).
    /// </summary>
    public static bool IsInvisible(string? driver, string? requested) =>
        driver is "offscreen" or "dummy" && string.IsNullOrEmpty(requested);
}
