namespace KernelToss.Engine.Desktop;

/// <summary>The system's own error box, for problems a player must see even when the game's window cannot open.</summary>
public static class NativeMessageBox
{
    /// <summary>Whether a display to show a box on exists: a desktop session, not a terminal or a headless run.</summary>
    public static bool DisplayAvailable()
    {
        var driver = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        if (driver is "offscreen" or "dummy") return false;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>Shows an error box and waits until the player closes it; false when there is no display or it could not be shown.</summary>
    public static bool ShowError(string title, string message) => DisplayAvailable() && SdlVideo.ShowError(title, message);
}
