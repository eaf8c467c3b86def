namespace KernelToss.Engine.Desktop;

/// <summary>How the desktop host opens its window and runs the clock.</summary>
public sealed record DesktopHostOptions
{
    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Kernel Toss";

    /// <summary>The window's icon (square, RGBA); null keeps the system's default.</summary>
    public KernelToss.Engine.Images.Texture2D? Icon { get; init; }

    /// <summary>Window width in pixels (when windowed).</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels (when windowed).</summary>
    public int Height { get; init; } = 720;

    /// <summary>Start full screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Wait for the display's refresh.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Most frames drawn a second; null for the display's refresh rate (60 when it reports none).</summary>
    public int? MaxFramesPerSecond { get; init; }

    /// <summary>Ticks a second while nothing on screen changes: timers and network callbacks run at least this often.</summary>
    public int IdleTicksPerSecond { get; init; } = 20;

    /// <summary>
    /// When true the host never ticks the engine: a test driver advances time itself and asks for frames
    /// to be drawn. When false each frame ticks the engine with the wall-clock time since the last one.
    /// </summary>
    public bool DrivenClock { get; init; }

    /// <summary>The options of the desktop app from its command line and settings file.</summary>
    public static DesktopHostOptions From(DesktopOptions command, DesktopSettings settings) => new()
    {
        Width = settings.WindowWidth,
        Height = settings.WindowHeight,
        Fullscreen = command.Fullscreen ?? settings.Fullscreen,
        VSync = settings.VSync,
    };
}
