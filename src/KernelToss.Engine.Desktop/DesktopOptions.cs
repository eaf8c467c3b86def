namespace KernelToss.Engine.Desktop;

/// <summary>
/// The desktop app's command line: <c>--help</c>, <c>--version</c>, <c>--data-dir DIR</c>,
/// <c>--windowed</c> / <c>--fullscreen</c>, <c>--demo</c>. Everything else is read from the settings file in the data folder.
/// </summary>
public sealed record DesktopOptions
{
    /// <summary>The usage text printed by <c>--help</c> and after a bad argument.</summary>
    public const string Usage = """
        Usage: KernelToss.App [options]

          --data-dir DIR   keep settings, database and logs in DIR (default: the user's data folder)
          --windowed       start in a window
          --fullscreen     start full screen
          --demo           play the physics demo instead of the game
          --invite LINK    start with an invite link or a friend's code (a bare link argument works too)
          --version        print the version and exit
          --help           print this text and exit

        F11 or Alt+Enter switches between window and full screen; the choice is kept.
        Other settings live in settings.json in the data folder.
        A start while Kernel Toss already runs with the same data folder hands its invite link (if any) to
        the running game, brings its window to the front and exits.
        Exit codes: 0 closed normally (or handed over), 1 could not start or stopped on an error, 2 bad arguments,
        3 another Kernel Toss holds the data folder and took no hand-over.
        """;

    /// <summary>Print the usage and exit.</summary>
    public bool Help { get; init; }

    /// <summary>Print the version and exit.</summary>
    public bool Version { get; init; }

    /// <summary>The data folder: settings store, database, logs.</summary>
    public string DataDir { get; init; } = DefaultDataDir();

    /// <summary>Run the physics demo instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>True for --fullscreen, false for --windowed, null to use the settings file.</summary>
    public bool? Fullscreen { get; init; }

    /// <summary>An invite link or code the app was started with (--invite, or a bare argument with "://"), or null.</summary>
    public string? Link { get; init; }

    /// <summary>Parses the arguments; on a bad one returns null and a message saying what is wrong.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var (name, inline) = arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 0
                ? (arg[..eq], arg[(eq + 1)..])
                : (arg, null);
            switch (name)
            {
                case "--help" or "-h" or "-?":
                    options = options with { Help = true };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--demo":
                    options = options with { Demo = true };
                    break;
                case "--windowed":
                    options = options with { Fullscreen = false };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--data-dir":
                    var dir = inline ?? (i + 1 < args.Count ? args[++i] : null);
                    if (string.IsNullOrWhiteSpace(dir)) return (null, "--data-dir needs a folder");
                    options = options with { DataDir = Path.GetFullPath(dir) };
                    break;
                case "--invite":
                    var link = inline ?? (i + 1 < args.Count ? args[++i] : null);
                    if (string.IsNullOrWhiteSpace(link)) return (null, "--invite needs a link or a code");
                    options = options with { Link = link };
                    break;
                case var bare when !bare.StartsWith('-') && bare.Contains("://", StringComparison.Ordinal):
                    options = options with { Link = bare };
                    break;
                default:
                    return (null, $"unknown argument '{arg}'");
            }
            if (inline is not null && name is not ("--data-dir" or "--invite")) return (null, $"{name} takes no value");
        }
        return (options, null);
    }

    /// <summary>The user's data folder for the game: $XDG_DATA_HOME/KernelToss, ~/.local/share/KernelToss, or %LOCALAPPDATA%\KernelToss.</summary>
    public static string DefaultDataDir()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "KernelToss");
    }
}
