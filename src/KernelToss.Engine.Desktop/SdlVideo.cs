using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Xna.Framework;

namespace KernelToss.Engine.Desktop;

/// <summary>
/// The few SDL calls MonoGame does not expose, made on the copy of SDL that MonoGame opens its window with:
/// the video driver, the display's refresh rate, waiting for the next event without taking it, a watch for
/// "window needs repainting", the window icon and the native message box. Every call degrades to a no-op
/// (or a default) when SDL cannot be found.
/// </summary>
internal static class SdlVideo
{
    private const uint WindowEvent = 0x200, MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte WindowMoved = 4, WindowEnter = 10, WindowLeave = 11, WindowFocusGained = 12, WindowFocusLost = 13;
    private const uint PixelFormatAbgr8888 = 0x16762004; // bytes R, G, B, A in memory on little-endian machines
    private const uint MessageBoxError = 0x10;

    private static readonly Lazy<IntPtr> Library = new(() =>
    {
        var name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        // MonoGame has loaded the library already; this finds the same copy.
        return NativeLibrary.TryLoad(name, typeof(Game).Assembly, null, out var library) ? library : IntPtr.Zero;
    });

    private static readonly List<Action> Watchers = [];
    private static EventFilter? _watch; // kept alive: SDL holds a pointer to it for the life of the process

    private delegate IntPtr GetCurrentVideoDriverFn();
    private delegate int GetDesktopDisplayModeFn(int display, out DisplayMode mode);
    private delegate int WaitEventTimeoutFn(IntPtr sdlEvent, int milliseconds);
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);
    private delegate void AddEventWatchFn(IntPtr filter, IntPtr userData);
    private delegate IntPtr CreateSurfaceFromFn(IntPtr pixels, int width, int height, int depth, int pitch, uint format);
    private delegate void SetWindowIconFn(IntPtr window, IntPtr surface);
    private delegate void FreeSurfaceFn(IntPtr surface);
    private delegate void SetWindowPositionFn(IntPtr window, int x, int y);
    private delegate void SetWindowSizeFn(IntPtr window, int width, int height);
    private delegate int ShowSimpleMessageBoxFn(uint flags, byte[] title, byte[] message, IntPtr window);
    private delegate uint GetWindowFlagsFn(IntPtr window);
    private delegate void WindowFn(IntPtr window);
    private delegate uint GetWindowIdFn(IntPtr window);
    private delegate void DelEventWatchFn(IntPtr filter, IntPtr userData);

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width, Height, RefreshRate;
        public IntPtr DriverData;
    }

    /// <summary>The driver's name ("x11", "wayland", "offscreen", ...), or null when SDL cannot be asked.</summary>
    public static string? CurrentDriver() =>
        Function<GetCurrentVideoDriverFn>("SDL_GetCurrentVideoDriver") is { } f ? Marshal.PtrToStringUTF8(f()) : null;

    /// <summary>
    /// Whether a window would be shown to nobody: SDL fell back to a driver without a screen although none was
    /// asked for in SDL_VIDEODRIVER (asking for one, e.g. offscreen for screenshots, is deliberate).
    /// </summary>
    public static bool IsInvisible(string? driver, string? requested) =>
        driver is "offscreen" or "dummy" && string.IsNullOrEmpty(requested);

    /// <summary>The first display's refresh rate in hertz, or <paramref name="fallback"/> when it reports none (virtual displays).</summary>
    public static int RefreshRate(int fallback = 60) =>
        Function<GetDesktopDisplayModeFn>("SDL_GetDesktopDisplayMode") is { } f && f(0, out var mode) == 0 && mode.RefreshRate is > 0 and <= 1000
            ? mode.RefreshRate
            : fallback;

    /// <summary>
    /// Sleeps until an input or window event arrives or the time is up, leaving the event in the queue for
    /// MonoGame to take; sleeps the whole time when SDL cannot be asked.
    /// </summary>
    public static void WaitForEvent(TimeSpan timeout)
    {
        var ms = (int)Math.Ceiling(timeout.TotalMilliseconds);
        if (ms <= 0) return;
        if (Function<WaitEventTimeoutFn>("SDL_WaitEventTimeout") is { } wait) wait(IntPtr.Zero, ms);
        else Thread.Sleep(ms);
    }

    /// <summary>
    /// Calls <paramref name="exposed"/> whenever the window system may have lost or resized what a window shows
    /// (shown, uncovered, resized, restored) until the returned registration is disposed.
    /// </summary>
    public static IDisposable WatchExposure(Action exposed)
    {
        lock (Watchers)
        {
            Watchers.Add(exposed);
            if (_watch is null && Function<AddEventWatchFn>("SDL_AddEventWatch") is { } add)
            {
                _watch = (_, e) =>
                {
                    // SDL_WindowEvent: type (u32), timestamp (u32), window id (u32), then the event byte.
                    if ((uint)Marshal.ReadInt32(e) == WindowEvent
                        && Marshal.ReadByte(e, 12) is not (WindowMoved or WindowEnter or WindowLeave or WindowFocusGained or WindowFocusLost))
                        lock (Watchers) foreach (var watcher in Watchers) watcher();
                    return 1;
                };
                add(Marshal.GetFunctionPointerForDelegate(_watch), IntPtr.Zero);
            }
        }
        return new Registration(exposed);
    }

    private sealed class Registration(Action exposed) : IDisposable
    {
        public void Dispose()
        {
            lock (Watchers) Watchers.Remove(exposed);
        }
    }

    /// <summary>
    /// Calls <paramref name="pointer"/> for every mouse motion, button and enter/leave event of
    /// <paramref name="window"/>, in the order SDL queues them, until the returned registration is disposed;
    /// null when SDL cannot be asked. The call comes from the thread that pumps SDL's events.
    /// </summary>
    public static IDisposable? WatchPointer(IntPtr window, Action<PointerEvent> pointer)
    {
        if (window == IntPtr.Zero
            || Function<GetWindowIdFn>("SDL_GetWindowID") is not { } windowId
            || Function<AddEventWatchFn>("SDL_AddEventWatch") is not { } add
            || Function<DelEventWatchFn>("SDL_DelEventWatch") is not { } remove) return null;
        var id = windowId(window);
        EventFilter filter = (_, e) =>
        {
            if (ReadPointer(e, id) is { } read) pointer(read);
            return 1;
        };
        var address = Marshal.GetFunctionPointerForDelegate(filter);
        add(address, IntPtr.Zero);
        return new PointerRegistration(filter, address, remove);
    }

    /// <summary>Reads an SDL event as a pointer event of window <paramref name="windowId"/>, or null for any other event.</summary>
    internal static PointerEvent? ReadPointer(IntPtr e, uint windowId)
    {
        // Every SDL event starts with type (u32), timestamp (u32), window id (u32).
        var type = (uint)Marshal.ReadInt32(e);
        if (type is not (MouseMotion or MouseButtonDown or MouseButtonUp or WindowEvent)) return null;
        if ((uint)Marshal.ReadInt32(e, 8) != windowId) return null;
        return type switch
        {
            // SDL_MouseMotionEvent: which (u32), state (u32), x, y (i32) at 20 and 24.
            MouseMotion => new PointerEvent(PointerEventKind.Move, 0, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24)),
            // SDL_MouseButtonEvent: which (u32), button (u8) at 16, state, clicks, padding, x, y (i32) at 20 and 24.
            MouseButtonDown or MouseButtonUp => new PointerEvent(type == MouseButtonDown ? PointerEventKind.Down : PointerEventKind.Up,
                Marshal.ReadByte(e, 16), Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24)),
            _ => Marshal.ReadByte(e, 12) switch
            {
                WindowEnter => new PointerEvent(PointerEventKind.Enter, 0, 0, 0),
                WindowLeave => new PointerEvent(PointerEventKind.Leave, 0, 0, 0),
                _ => null,
            },
        };
    }

    private sealed class PointerRegistration(EventFilter filter, IntPtr address, DelEventWatchFn remove) : IDisposable
    {
        private EventFilter? _filter = filter; // kept alive while SDL holds its pointer

        public void Dispose()
        {
            if (_filter is null) return;
            remove(address, IntPtr.Zero);
            _filter = null;
        }
    }

    /// <summary>Gives the window an icon from RGBA pixels (rows top to bottom); false when SDL cannot be asked.</summary>
    public static bool SetWindowIcon(IntPtr window, int width, int height, byte[] rgba)
    {
        if (window == IntPtr.Zero
            || Function<CreateSurfaceFromFn>("SDL_CreateRGBSurfaceWithFormatFrom") is not { } create
            || Function<SetWindowIconFn>("SDL_SetWindowIcon") is not { } set
            || Function<FreeSurfaceFn>("SDL_FreeSurface") is not { } free) return false;
        var pinned = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var surface = create(pinned.AddrOfPinnedObject(), width, height, 32, width * 4, PixelFormatAbgr8888);
            if (surface == IntPtr.Zero) return false;
            set(window, surface); // SDL copies the pixels
            free(surface);
            return true;
        }
        finally
        {
            pinned.Free();
        }
    }

    /// <summary>Moves and sizes a window; a null position centres it on the display.</summary>
    public static void PlaceWindow(IntPtr window, int? x, int? y, int width, int height)
    {
        const int centred = 0x2FFF0000;
        if (window == IntPtr.Zero) return;
        Function<SetWindowSizeFn>("SDL_SetWindowSize")?.Invoke(window, width, height);
        Function<SetWindowPositionFn>("SDL_SetWindowPosition")?.Invoke(window, x ?? centred, y ?? centred);
    }

    /// <summary>Restores a minimised window and asks the window system to raise and focus it; false when SDL cannot be asked.</summary>
    public static bool RaiseWindow(IntPtr window)
    {
        const uint minimised = 0x40;
        if (window == IntPtr.Zero || Function<WindowFn>("SDL_RaiseWindow") is not { } raise) return false;
        if (Function<GetWindowFlagsFn>("SDL_GetWindowFlags") is { } flags && (flags(window) & minimised) != 0)
            Function<WindowFn>("SDL_RestoreWindow")?.Invoke(window);
        raise(window);
        return true;
    }

    /// <summary>Shows a native error box and waits for the player to close it; false when there is no display or SDL to show it with.</summary>
    public static bool ShowError(string title, string message)
    {
        if (Function<ShowSimpleMessageBoxFn>("SDL_ShowSimpleMessageBox") is not { } show) return false;
        return show(MessageBoxError, Utf8(title), Utf8(message), IntPtr.Zero) == 0;
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text + '\0');

    private static T? Function<T>(string export) where T : Delegate =>
        Library.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Library.Value, export, out var address)
            ? Marshal.GetDelegateForFunctionPointer<T>(address)
            : null;
}

/// <summary>What happened to the pointer.</summary>
internal enum PointerEventKind { Move, Down, Up, Enter, Leave }

/// <summary>One pointer event in window pixels (y down); <c>Button</c> is SDL's number (1 left, 2 middle, 3 right).</summary>
internal readonly record struct PointerEvent(PointerEventKind Kind, int Button, int X, int Y);
