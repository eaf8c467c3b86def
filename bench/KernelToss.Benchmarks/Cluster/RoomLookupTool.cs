/*
 * Measures how long a room server lookup takes beside a token call, both made one at a time by a
 * single signed-in client against a backend started in this process on a temporary folder. The
 * whole measurement runs twice, first with no room server registered and then with two, and prints
 * one table row for each. Within a run, untimed warm-up calls come first, then timed blocks that
 * fill two lists of milliseconds, from which the percentiles are read. The client's callback
 * methods are wrapped as tasks, so a backend error ends the run as an exception.
 */
using System.Diagnostics;
using System.Globalization;
using KernelToss.Backend;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Options;
using KernelToss.Rooms.Server;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace KernelToss.Benchmarks.Cluster;

/// <summary>
/// What asking the backend for the league's room server adds to a search: the lookup's round trip beside the
/// real-time token call (same session check, a tiny answer) on one in-process backend, with no room server
/// registered (the embedded game and the role both) and with two.
/// </summary>
public sealed class RoomLookupTool : ILoadTool
{
    public string Name => "room-lookup";

    public string Description => "the per-search room server lookup beside the token call, with 0 and 2 room servers registered";

    public async Task<int> RunAsync(string[] args)
    {
        var calls = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2000;
        var folder = Directory.CreateTempSubdirectory("kt-lookup-").FullName;
        try
        {
            // Declared inside the try, so the backend is disposed before the finally block deletes
            // the folder it keeps its data in.
            await using var backend = await BackendHost.StartAsync(new BackendHostSettings { DataFolder = folder });
            using var http = new HttpClient();
            var client = new BackendClient(backend.BaseAddress, http: http);
            await Call<LoginWithCustomIdRequest, LoginResult>(client.LoginWithCustomID,
                new LoginWithCustomIdRequest { CustomId = "lookup-" + Guid.NewGuid().ToString("N"), CreateAccount = true });
            // Taken from the running backend's own options, so the memberships below present the
            // secret it is configured with.
            var secret = backend.Services.GetRequiredService<IOptions<ServersOptions>>().Value.Secret;
            Console.WriteLine($"{calls} sequential calls each, after {calls / 4} of warm-up, in alternating blocks of 100");
            Console.WriteLine("| room servers | lookup p50 | lookup p99 | token call p50 | token call p99 |");
            Console.WriteLine("|---:|---:|---:|---:|---:|");
            foreach (var servers in new[] { 0, 2 })
            {
                // Only memberships are created, on ports 5100 and 5101 for two servers; no room
                // server is started here. With 0 the list is empty and the heartbeat loops do
                // nothing.
                var members = Enumerable.Range(0, servers).Select(i =>
                    new ClusterMembership(backend.BaseAddress, secret, $"rooms-{i}", "127.0.0.1", 5100 + i, 1000, TimeSpan.FromSeconds(15))).ToList();
                // The first heartbeat goes out before the warm-up, so even the untimed lookups run
                // with the servers announced.
                foreach (var member in members) await member.BeatAsync(0);
                Func<Task> lookup = () => Call<GetRoomServerRequest, GetRoomServerResult>(client.GetRoomServer, new GetRoomServerRequest { League = 1 });
                Func<Task> token = () => Call<GetPhotonAuthenticationTokenRequest, GetPhotonAuthenticationTokenResult>(client.GetPhotonAuthenticationToken,
                    new GetPhotonAuthenticationTokenRequest());
                for (var i = 0; i < calls / 4; i++)
                {
                    await lookup();
                    await token();
                }
                var (lookups, tokens) = (new List<double>(calls), new List<double>(calls));
                // Whole blocks only: 2000 calls make 20 blocks, 250 make two and so 200 samples of
                // each kind. Alternating spreads any slow drift of the machine over both lists.
                for (var block = 0; block < calls / 100; block++)
                {
                    // Heartbeats go on as in a cluster, so the lookup's cache is refilled now and then.
                    foreach (var member in members) await member.BeatAsync(0);
                    await Time(lookup, lookups, 100);
                    await Time(token, tokens, 100);
                }
                Console.WriteLine($"| {servers} | {P(lookups, 0.5)} | {P(lookups, 0.99)} | {P(tokens, 0.5)} | {P(tokens, 0.99)} |");
                foreach (var member in members) member.Dispose();
            }
            return 0;
        }
        finally
        {
            // A folder that can't be deleted is left behind rather than failing a finished
            // measurement.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static async Task Time(Func<Task> call, List<double> into, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            await call();
            into.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    /// <summary>
    /// Takes the value at index floor(q * count) of a sorted copy, without interpolation: for 2000
    /// values the p50 is index 1000. The cap keeps q = 1 on the last value; the list must not be
    /// empty.
    /// </summary>
    private static string P(List<double> values, double q)
    {
        var sorted = values.Order().ToList();
        return sorted[(int)Math.Min(sorted.Count - 1, Math.Floor(q * sorted.Count))].ToString("0.00", CultureInfo.InvariantCulture) + " ms";
    }

    private static Task<TResult> Call<TRequest, TResult>(Action<TRequest, Action<TResult>?, Action<BackendError>?> call, TRequest request)
    {
        // Continuations run asynchronously so the awaiting loop doesn't resume inside the client's
        // own callback.
        var done = new TaskCompletionSource<TResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        call(request, r => done.TrySetResult(r), e => done.TrySetException(new InvalidOperationException(e.GenerateErrorReport())));
        return done.Task;
    }
}
