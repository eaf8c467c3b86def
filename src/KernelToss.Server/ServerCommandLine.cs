/*
 * Turns the raw arguments into an exit code, a hold command or a list of settings for the
 * configuration. The three entry methods share no state, and null from Handle or HoldCommand means
 * the server is to run. HoldCommand has to be given the original arguments, because ToSettings
 * leaves the hold options out of its result. Both read options through Split, which accepts the
 * value after a space or after an equals sign.
 */
using System.Reflection;

namespace KernelToss.Server;

/// <summary>The command line: --help and --version answer at once; --data-dir and --rooms-port become settings.</summary>
internal static class ServerCommandLine
{
    /// <summary>The usage text.</summary>
    public const string Usage = """
        Kernel Toss server: the game backend (HTTP) and the room server (UDP) for several players.

        Usage: KernelToss.Server [options] [--Section:Key=value ...]

          --urls URLS          HTTP addresses of the backend, ';'-separated (default http://0.0.0.0:5080)
          --data-dir DIR       folder of the database, uploaded files and generated secrets
                               (default: the platform's data folder, e.g. ~/.local/share/KernelToss/Server)
          --rooms-port PORT    UDP port of the room server (default 5055; 0 picks a free one)
          --role ROLE          both (default): backend and room server; backend: the backend alone;
                               rooms: a room server alone, registered with the backend of --backend
          --backend URL        the backend (or its load balancer) a room server registers with
          --public-host HOST   the address players reach this room server at (default: its own)
          --capacity N         the players this room server takes at once (default Rooms:MaxConcurrentUsers)
          --probe URL          ask URL (such as http://127.0.0.1:5080/ready) and exit 0 when it answers 2xx
          --holds              list the accounts whose winnings are held for review, and exit
          --release-hold ID    pay an account's held winnings and lift its hold (after review), and exit
          --help               this text
          --version            the version

        Every setting of appsettings.json can also be given as --Section:Key=value or as an environment
        variable Section__Key (for example --StandIns:Store=true, Servers__Secret=...).
        """;

    /// <summary>Prints help or version and gives the exit code, or absent to run the server.</summary>
    public static int? Handle(string[] args, TextWriter output)
    {
        // Help is looked for first and anywhere in the list, so it wins over --version and
        // --probe.
        if (args.Any(a => a is "--help" or "-h" or "-?" or "/?"))
        {
            output.WriteLine(Usage);
            return 0;
        }
        if (args.Contains("--version"))
        {
            output.WriteLine("KernelToss.Server " + Version);
            return 0;
        }
        // The pattern matches exactly two arguments; with more or fewer, --probe is not run and
        // null is returned.
        if (args is ["--probe", var address]) return Probe(address, output);
        return null;
    }

    /// <summary>The arguments as the configuration reads them: the short options become their settings.</summary>
    public static string[] ToSettings(string[] args)
    {
        // Each argument adds at most one setting, so this capacity is never outgrown.
        var settings = new List<string>(args.Length);
        for (var i = 0; i < args.Length; i++)
        {
            var (name, value, used) = Split(args, i);
            switch (name)
            {
                case "--data-dir":
                    settings.Add("--Backend:DataFolder=" + value);
                    // Steps over a value that stood in its own argument: --data-dir /srv gives
                    // used 1, --data-dir=/srv gives 0, and the loop's own increment then moves
                    // past the option.
                    i += used;
                    break;
                case "--rooms-port":
                    settings.Add("--Rooms:Port=" + value);
                    i += used;
                    break;
                case "--role":
                    settings.Add("--Server:Role=" + value);
                    i += used;
                    break;
                case "--backend":
                    settings.Add("--Cluster:BackendAddress=" + value);
                    i += used;
                    break;
                case "--public-host":
                    settings.Add("--Cluster:PublicHost=" + value);
                    i += used;
                    break;
                case "--capacity":
                    settings.Add("--Cluster:Capacity=" + value);
                    i += used;
                    break;
                // Dropped, since it is a command and no setting; it takes no value, so the next
                // argument is still read as an option.
                case "--holds":
                    break;
                case "--release-hold":
                    i += used;
                    break;
                default:
                    // Passed on unchanged and without skipping, so --urls and a separate address
                    // arrive as two neighbouring entries in their original order.
                    settings.Add(args[i]);
                    break;
            }
        }
        return settings.ToArray();
    }

    // A container's health check without curl in the image: 0 when the address answers 2xx within five seconds.
    private static int Probe(string address, TextWriter output)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            output.WriteLine("--probe needs an http address, such as http://127.0.0.1:5080/ready");
            // Exit code 2 marks an unusable address, apart from 1 for a failed or missing answer.
            return 2;
        }
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        try
        {
            // GetResult rethrows the original exception instead of an AggregateException, which
            // the filter below depends on; a timeout arrives there as TaskCanceledException.
            using var answer = http.GetAsync(uri).GetAwaiter().GetResult();
            output.WriteLine($"{(int)answer.StatusCode} {answer.ReasonPhrase}");
            return answer.IsSuccessStatusCode ? 0 : 1;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            output.WriteLine("no answer: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Used counts the extra arguments the value took. It is 1 even for options without a value, so
    /// callers add it only where a value belongs.
    /// </summary>
    private static (string Name, string? Value, int Used) Split(string[] args, int i)
    {
        var arg = args[i];
        var equals = arg.IndexOf('=');
        // Cuts at the first equals sign, so later ones stay in the value: --data-dir=/a=b gives
        // --data-dir and /a=b.
        if (equals > 0) return (arg[..equals], arg[(equals + 1)..], 0);
        var value = i + 1 < args.Length ? args[i + 1] : null;
        // Only a missing value throws; an empty one, as in --role=, was already returned above.
        if (arg is "--data-dir" or "--rooms-port" or "--role" or "--backend" or "--public-host" or "--capacity" or "--release-hold" && value is null)
            throw new ArgumentException(arg + " needs a value; see --help.");
        return (arg, value, 1);
    }

    /// <summary>The hold command asked for: list (no id) or release (the account's id); null to run the server.</summary>
    public static (bool Release, string? Id)? HoldCommand(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--holds") return (false, null);
            var (name, value, _) = Split(args, i);
            // The first hold option in the list decides, and Split has already thrown if the id is
            // missing.
            if (name == "--release-hold") return (true, value);
        }
        return null;
    }

    /// <summary>
    /// Cuts build metadata off the informational version, so 1.2.3+abc prints as 1.2.3; without
    /// that attribute the assembly version is used, then 0.
    /// </summary>
    private static string Version =>
        typeof(ServerCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(ServerCommandLine).Assembly.GetName().Version?.ToString() ?? "0";
}
