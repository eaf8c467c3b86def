using System.Runtime.InteropServices;

namespace KernelToss.Engine.Desktop;

/// <summary>
/// Whether an X11 window manager runs: one that follows the desktop standard (every current one does)
/// names itself in the root window's _NET_SUPPORTING_WM_CHECK property. Full screen is a request to the
/// window manager; without one nobody acts on it, so the host covers the display with the window itself.
/// </summary>
internal static class X11WindowManager
{
    private const string Library = "libX11.so.6";

    /// <summary>True when a window manager runs, false when none does, null when this is not X11 or Xlib is missing.</summary>
    public static bool? IsRunning()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                var atom = XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", onlyIfExists: true);
                if (atom == IntPtr.Zero) return false;
                var status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 1, false, IntPtr.Zero,
                    out var type, out _, out var items, out _, out var data);
                if (data != IntPtr.Zero) _ = XFree(data);
                return status == 0 && type != IntPtr.Zero && items != IntPtr.Zero;
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport(Library)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    // Strings cross as UTF-8, said per parameter (LPUTF8Str); the rule only recognises a CharSet.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Globalization", "CA2101", Justification = "UTF-8 marshaling is explicit per parameter.")]
    [DllImport(Library)]
    private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport(Library)]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, IntPtr requestedType, out IntPtr actualType, out int actualFormat,
        out IntPtr items, out IntPtr bytesAfter, out IntPtr data);

    [DllImport(Library)]
    private static extern int XFree(IntPtr data);
}
