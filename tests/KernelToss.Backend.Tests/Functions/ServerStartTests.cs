/*
 * Starts the real server as a child process with deliberately broken settings and checks how it
 * exits and what it prints. Each theory case takes a named situation, builds environment variables
 * or arguments for it, and hands them to RunServerAsync, which returns the exit code and the
 * combined output. The two start-up theories run in a fresh temporary folder that is deleted in a
 * finally block, whatever the asserts do. The Ready test differs: it starts a working backend
 * through BackendFixture and compares its two status addresses.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using KernelToss.Backend.Tests.Support;

namespace KernelToss.Backend.Tests.Functions;

/// <summary>What the standalone server does when its store cannot start: a plain message and exit code 3, never a hang.</summary>
public sealed class ServerStartTests
{
    [Theory]
    [InlineData("no secrets", "these are missing: RealtimeToken:Secret, Files:UrlSecret")]
    [InlineData("nothing listening", "cannot be reached")]
    [InlineData("no such database", "does not exist")]
    [InlineData("wrong password", "password authentication failed")]
    [InlineData("no connection string", "Storage:ConnectionString is empty")]
    [InlineData("unknown store", "it is Sqlite or Postgres")]
    public async Task A_store_that_cannot_start_stops_the_server_at_once_with_what_is_wrong(string situation, string says)
    {
        var cluster = PostgresCluster.Instance;
        var folder = Directory.CreateTempSubdirectory("kt-start-").FullName;
        try
        {
            // The defaults point at a database that works, so each case below breaks one thing and
            // the message can be tied to it.
            var env = new Dictionary<string, string>
            {
                ["Storage__Provider"] = "Postgres",
                ["Storage__ConnectionString"] = cluster.ConnectionString("postgres"),
            };
            // .NET configuration reads a double underscore in an environment variable name as a
            // colon, so Files:UrlSecret is passed as Files__UrlSecret with the value
            // "s-Files:UrlSecret".
            if (situation != "no secrets")
                foreach (var key in EmbeddedSecrets.Keys) env[key.Replace(":", "__", StringComparison.Ordinal)] = "s-" + key;
            switch (situation)
            {
                // FreePort has closed its listener by the time it returns, so a connection to that
                // port should be refused rather than left waiting.
                case "nothing listening": env["Storage__ConnectionString"] = $"Host=127.0.0.1;Port={FreePort()};Username=kt;Password=x;Database=kt"; break;
                case "no such database": env["Storage__ConnectionString"] = cluster.ConnectionString("kt_no_such_database"); break;
                // Only the password changes; host and database stay valid, so the failure comes
                // from authentication.
                case "wrong password": env["Storage__ConnectionString"] = cluster.ConnectionString("postgres").Replace(cluster.Password, "wrong", StringComparison.Ordinal); break;
                case "no connection string": env["Storage__ConnectionString"] = ""; break;
                case "unknown store": env["Storage__Provider"] = "Oracle"; break;
            }
            var (exit, output) = await RunServerAsync(folder, env);
            Assert.Equal(3, exit);
            Assert.Contains("KernelToss.Server cannot start: ", output);
            Assert.Contains(says, output);
            Assert.DoesNotContain(cluster.Password, output); // the connection string's password is never written out
            // Three spaces and "at" begin each frame of a .NET stack trace, so this rejects an
            // exception dumped in place of a message.
            Assert.DoesNotContain("   at ", output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Ready_names_the_store_and_its_schema_while_health_only_says_the_process_lives()
    {
        await using var backend = await BackendFixture.StartAsync();
        var ready = await backend.Http.GetStringAsync(new Uri(backend.Host.BaseAddress, "ready"));
        // Counted from the schema class, so adding a migration does not require editing this test.
        var versions = new KernelToss.Backend.Infrastructure.BackendSchema().Migrations.Count;
        Assert.Contains($"store: ready ({(TestStore.IsPostgres ? "Postgres" : "Sqlite")}; schema ", ready, StringComparison.Ordinal);
        Assert.Contains($"backend {versions}", ready, StringComparison.Ordinal);
        Assert.Equal("ok", await backend.Http.GetStringAsync(new Uri(backend.Host.BaseAddress, "health")));
    }

    [Theory]
    [InlineData("no backend", "needs the backend it registers with: --backend URL")]
    [InlineData("not an http backend", "needs --backend to be an http(s) address")]
    [InlineData("no secrets", "needs the secrets it shares with the backend: RealtimeToken:Secret, Servers:Secret")]
    public async Task A_room_server_alone_without_its_backend_or_the_shared_secrets_refuses_to_start(string situation, string says)
    {
        var folder = Directory.CreateTempSubdirectory("kt-start-").FullName;
        try
        {
            var env = situation == "no secrets"
                ? new Dictionary<string, string>()
                : new Dictionary<string, string> { ["RealtimeToken__Secret"] = "s-realtime", ["Servers__Secret"] = "s-servers" };
            // The last arm serves "no secrets": its backend address is well formed, so the start
            // gets past the address check and fails on the secrets instead.
            string[] args = situation switch
            {
                "no backend" => ["--role", "rooms"],
                "not an http backend" => ["--role", "rooms", "--backend", "ftp://127.0.0.1/"],
                _ => ["--role", "rooms", "--backend", "http://127.0.0.1:9/"],
            };
            var (exit, output) = await RunServerAsync(folder, env, args);
            Assert.Equal(3, exit);
            Assert.Contains("KernelToss.Server cannot start: the role 'rooms' " + says, output);
            Assert.DoesNotContain("   at ", output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<(int Exit, string Output)> RunServerAsync(string folder, Dictionary<string, string> env, params string[] args)
    {
        // Port 0 lets the system choose free ports, so runs do not collide. The child also
        // inherits the test process's environment; the entries from env are laid over it.
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = folder,
            ArgumentList = { "exec", ServerProcess.ServerPath(), "--Urls=http://127.0.0.1:0", $"--Backend:DataFolder={folder}", "--Rooms:Port=0" },
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (key, value) in env) start.Environment[key] = value;
        using var process = Process.Start(start)!;
        // Both reads start before the wait. A child that fills an unread pipe blocks on its next
        // write and would not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            // A server that keeps running ends in a TimeoutException after 60 seconds, and the
            // finally block then kills it with its children.
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        return (process.ExitCode, await output + await errors);
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port. The listener is disposed on return,
    /// which leaves the port with nobody listening.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}
