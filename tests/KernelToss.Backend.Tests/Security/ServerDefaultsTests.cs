/*
 * Runs the server as its own process, as an operator would, and judges it by its exit code, its
 * output and the files it leaves. The first test reads the settings file in the source tree and
 * then starts a server on an empty folder; the others run short commands that print and exit. Both
 * output streams are read while the process runs. Temporary folders are removed only after the
 * process using them has ended.
 */
using System.Net.Http.Json;
using System.Text.Json;
using KernelToss.Backend.Tests.Functions;

namespace KernelToss.Backend.Tests.Security;

/// <summary>The standalone server as shipped: no secret in its settings, no stand-in served, a clean stop.</summary>
public sealed class ServerDefaultsTests
{
    [Fact]
    public async Task The_shipped_server_makes_its_own_owner_only_secrets_serves_no_stand_in_and_stops_cleanly_on_SIGTERM()
    {
        var folder = Directory.CreateTempSubdirectory("kt-server-defaults-").FullName;
        try
        {
            // Five levels up from the test assembly's folder is taken as the repository root, so
            // moving the build output or the project breaks this path.
            var shipped = Path.Combine(Path.GetDirectoryName(typeof(ServerProcess).Assembly.Location)!, "..", "..", "..", "..", "..",
                "src", "KernelToss.Server", "appsettings.json");
            var settings = JsonDocument.Parse(File.ReadAllText(shipped)).RootElement;
            // The whole path of a setting is searched, so a value below a section with such a name
            // is found too, whatever the letter case.
            Assert.DoesNotContain(Leaves(settings), leaf => leaf.Key.Contains("Secret", StringComparison.OrdinalIgnoreCase));

            await using var server = await ServerProcess.StartAsync(folder);
            using var http = new HttpClient();
            var standIns = await http.GetFromJsonAsync<JsonElement>(new Uri(server.BaseAddress, "StandIns"));
            var secrets = Path.Combine(folder, "secrets.json");

            Assert.All(standIns.EnumerateObject(), p => Assert.False(p.Value.GetBoolean(), p.Name));
            // On PostgreSQL the instances share the secrets of their configuration; a folder of its own makes none.
            Assert.Equal(!Support.TestStore.IsPostgres, File.Exists(secrets));
            // Unix file modes do not exist on Windows, and on PostgreSQL there is no file to look
            // at. Elsewhere exactly read and write for the owner are allowed, with no bit for
            // group or others.
            if (!OperatingSystem.IsWindows() && !Support.TestStore.IsPostgres)
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secrets));
            // A process ended by an unhandled signal would not return 0, so this shows that the
            // server handled the stop itself.
            Assert.Equal(0, await server.TerminateAsync());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("--help", 0, "--data-dir")]
    [InlineData("--version", 0, "KernelToss.Server ")]
    [InlineData("--data-dir", 2, "needs a value")]
    public async Task The_command_line_answers_help_and_version_and_refuses_an_option_without_its_value(string arg, int exit, string says)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            ArgumentList = { "exec", ServerProcess.ServerPath(), arg },
        };
        using var process = System.Diagnostics.Process.Start(start)!;
        // Both reads start before the wait: a child that fills a redirected pipe nobody reads
        // would block and not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(exit, process.ExitCode);
        // The two streams are joined, so the test does not depend on which of them carries the
        // text.
        Assert.Contains(says, await output + await errors);
    }

    [Fact]
    public async Task The_hold_commands_read_and_release_holds_on_the_servers_database_and_exit()
    {
        var folder = Directory.CreateTempSubdirectory("kt-holds-").FullName;
        try
        {
            // Starts a new process per command, on the same data folder, and returns the exit code
            // with both outputs joined.
            async Task<(int Exit, string Output)> Run(params string[] args)
            {
                var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                // The log level keeps information lines out of the output, and the command itself
                // comes last.
                foreach (var a in new[] { "exec", ServerProcess.ServerPath(), "--data-dir", folder, "--Logging:LogLevel:Default=Warning" }.Concat(args))
                    start.ArgumentList.Add(a);
                using var process = System.Diagnostics.Process.Start(start)!;
                var output = process.StandardOutput.ReadToEndAsync();
                var errors = process.StandardError.ReadToEndAsync();
                await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
                return (process.ExitCode, await output + await errors);
            }
            var list = await Run("--holds");
            // Comparing a pair shows the exit code and the text check together when the test
            // fails.
            Assert.Equal((0, true), (list.Exit, list.Output.Contains("No winnings are held.", StringComparison.Ordinal)));
            var release = await Run("--release-hold", "0000000000000000");
            // An id that belongs to no account ends with code 1, while listing an empty set of
            // holds above is a success with code 0.
            Assert.Equal((1, true), (release.Exit, release.Output.Contains("No account", StringComparison.Ordinal)));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Flattens nested objects into paths such as ":A:B" with the value as text. An array counts as
    /// one leaf and keeps its JSON text as the value.
    /// </summary>
    private static IEnumerable<KeyValuePair<string, string>> Leaves(JsonElement element, string path = "") => element.ValueKind switch
    {
        JsonValueKind.Object => element.EnumerateObject().SelectMany(p => Leaves(p.Value, path + ":" + p.Name)),
        _ => [new(path, element.ToString())],
    };
}
