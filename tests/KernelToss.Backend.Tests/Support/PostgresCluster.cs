using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Npgsql;

namespace KernelToss.Backend.Tests.Support;

/// <summary>
/// A private PostgreSQL cluster for one test process: a temporary folder (owned by the postgres user when we run as
/// root, since initdb refuses root), a free loopback port and a random password. A watcher outside this process
/// holds the read end of a pipe whose write end only this process has: however the process ends (disposed, exited,
/// killed), the pipe closes, and the watcher stops the server and deletes the folder, so no server is left behind.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    private static readonly Lazy<PostgresCluster> Shared = new(() => Start(null, TestSettings));

    // A throwaway cluster: durability is not what the tests check.
    private const string TestSettings = "-c max_connections=1200 -c fsync=off -c synchronous_commit=off -c full_page_writes=off "
                                        + "-c shared_buffers=128MB -c max_pred_locks_per_transaction=256";

    /// <summary>As durable as the SQLite store's setting (a killed server loses nothing; only a power cut can lose the
    /// last commits), for measurements.</summary>
    public const string MeasureSettings = "-c max_connections=400 -c synchronous_commit=off -c shared_buffers=512MB "
                                          + "-c max_pred_locks_per_transaction=256";

    /// <summary>Runs the processes of the cluster on these CPUs (a taskset list), when given.</summary>
    public string? Cpus { get; private init; }

    /// <summary>The server's main process id (its children are the connections and workers).</summary>
    public int ServerPid => int.Parse(File.ReadLines(Path.Combine(_folder, "data", "postmaster.pid")).First(), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The CPU time the cluster has used so far: the main process, its live children and those it reaped.</summary>
    public TimeSpan CpuTime
    {
        get
        {
            var main = ServerPid;
            var ticks = 0L;
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
                string stat;
                try { stat = File.ReadAllText(Path.Combine(dir, "stat")); }
                catch (IOException) { continue; }
                catch (UnauthorizedAccessException) { continue; }
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var parent = int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
                if (pid != main && parent != main) continue;
                ticks += long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
                if (pid == main) ticks += long.Parse(fields[13], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[14], System.Globalization.CultureInfo.InvariantCulture);
            }
            return TimeSpan.FromSeconds(ticks / 100.0); // USER_HZ
        }
    }

    /// <summary>A cluster of its own (for measurements), stopped when disposed or when this process ends.</summary>
    public static PostgresCluster StartNew(string? cpus, string settings) => Start(cpus, settings);
    private readonly Process _starter;
    private readonly string _folder;

    private PostgresCluster(Process starter, string folder, int port, string password)
    {
        _starter = starter;
        _folder = folder;
        Port = port;
        Password = password;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose();
    }

    /// <summary>The cluster of this process, started on first use.</summary>
    public static PostgresCluster Instance => Shared.Value;

    public int Port { get; }

    public string Password { get; }

    public const string User = "kt";

    /// <summary>A connection string to <paramref name="database"/> of this cluster.</summary>
    public string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={Port};Username={User};Password={Password};Database={database};Timeout=10";

    /// <summary>Creates the database unless it exists.</summary>
    public void EnsureDatabase(string database)
    {
        lock (_databases) EnsureDatabaseLocked(database);
    }

    private readonly HashSet<string> _databases = new(StringComparer.Ordinal);

    private void EnsureDatabaseLocked(string database)
    {
        if (_databases.Contains(database)) return;
        if (!database.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')) throw new ArgumentException("Database names here are letters, digits and '_'.");
        using var connection = new NpgsqlConnection(ConnectionString("postgres") + ";Pooling=false");
        connection.Open();
        using var exists = new NpgsqlCommand("SELECT 1 FROM pg_database WHERE datname = $1", connection) { Parameters = { new() { Value = database } } };
        if (exists.ExecuteScalar() is null)
        {
            using var create = new NpgsqlCommand($"CREATE DATABASE {database}", connection);
            create.ExecuteNonQuery();
        }
        _databases.Add(database);
    }

    /// <summary>The folder of the PostgreSQL binaries: <c>pg_config --bindir</c>, else the newest /usr/lib/postgresql/*/bin.</summary>
    public static string? FindBinaries()
    {
        try
        {
            using var config = Process.Start(new ProcessStartInfo("pg_config", "--bindir") { RedirectStandardOutput = true, UseShellExecute = false });
            var dir = config?.StandardOutput.ReadToEnd().Trim();
            config?.WaitForExit();
            if (!string.IsNullOrEmpty(dir) && File.Exists(Path.Combine(dir, "initdb"))) return dir;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // no pg_config on PATH
        }
        return Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql")
                .Select(d => Path.Combine(d, "bin"))
                .Where(d => File.Exists(Path.Combine(d, "initdb")))
                .OrderByDescending(d => int.TryParse(Path.GetFileName(Path.GetDirectoryName(d)), out var v) ? v : 0)
                .FirstOrDefault()
            : null;
    }

    private static PostgresCluster Start(string? cpus, string settings)
    {
        var bin = FindBinaries() ?? throw new InvalidOperationException(
            "PostgreSQL is not installed (no pg_config, no /usr/lib/postgresql/*/bin/initdb): install the distribution's "
            + "package (apt-get install postgresql); the PostgreSQL tests never skip.");
        // The free port is only free when it was picked: another process may take it before the server binds it.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return TryStart(bin, cpus, settings);
            }
            catch (PortTakenException) when (attempt < 3)
            {
            }
        }
    }

    private sealed class PortTakenException(string message) : Exception(message);

    private static PostgresCluster TryStart(string bin, string? cpus, string settings)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kt-pg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var password = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        var port = FreePort();
        File.WriteAllText(Path.Combine(folder, "pw"), password);
        var script = Path.Combine(folder, "cluster.sh");
        File.WriteAllText(script, Script);
        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { script, bin, folder, port.ToString(System.Globalization.CultureInfo.InvariantCulture), User, settings, cpus ?? "" })
            start.ArgumentList.Add(arg);
        var starter = Process.Start(start)!;
        var stderr = starter.StandardError.ReadToEndAsync();
        var stdout = starter.StandardOutput.ReadToEnd();
        starter.WaitForExit();
        if (starter.ExitCode != 0 || !stdout.Contains("READY", StringComparison.Ordinal))
        {
            var why = $"The test PostgreSQL cluster did not start (exit {starter.ExitCode}):\n{stdout}\n{stderr.Result}\n" + ReadLog(folder);
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            if (why.Contains("could not bind", StringComparison.Ordinal) || why.Contains("already in use", StringComparison.Ordinal))
                throw new PortTakenException(why);
            throw new InvalidOperationException(why);
        }
        return new PostgresCluster(starter, folder, port, password) { Cpus = cpus };
    }

    private static string ReadLog(string folder)
    {
        try { return string.Join('\n', new[] { "initdb.log", "pg_ctl.log", "server.log" }.Select(f => Path.Combine(folder, f)).Where(File.Exists).Select(File.ReadAllText)); }
        catch (IOException) { return ""; }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Closes the pipe: the watcher stops the server and removes the folder; waits a little for it.</summary>
    public void Dispose()
    {
        try { _starter.StandardInput.Close(); } catch (IOException) { } catch (InvalidOperationException) { }
        var until = DateTime.UtcNow.AddSeconds(10);
        while (Directory.Exists(_folder) && DateTime.UtcNow < until) Thread.Sleep(50);
    }

    // Runs as root or as any user; the watcher is started in a session of its own (not a child of the test process,
    // so killing the test process tree cannot kill it first) and waits for the end of its standard input.
    private const string Script = """
        set -euo pipefail
        exec 3<&0
        bin=$1; dir=$2; port=$3; user=$4; settings=$5; cpus=$6
        as=()
        if [ "$(id -u)" = 0 ]; then
          chown -R postgres: "$dir"; chmod 700 "$dir"
          as=(runuser -u postgres --)
        fi
        "${as[@]}" "$bin/initdb" -D "$dir/data" -U "$user" --pwfile="$dir/pw" --auth=scram-sha-256 -E UTF8 --locale=C >"$dir/initdb.log" 2>&1
        rm -f "$dir/pw"
        pin=()
        [ -n "$cpus" ] && pin=(taskset -c "$cpus")
        "${pin[@]}" "${as[@]}" "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 -o "-p $port -k $dir -c listen_addresses=127.0.0.1 $settings" start >/dev/null 2>"$dir/pg_ctl.log"
        stop="${as[*]} $bin/pg_ctl -D $dir/data -m immediate stop >/dev/null 2>&1; rm -rf $dir"
        setsid bash -c "cat >/dev/null; $stop" <&3 >/dev/null 2>&1 &
        echo READY
        """;
}
