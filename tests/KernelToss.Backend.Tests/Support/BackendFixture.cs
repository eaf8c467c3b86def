/*
 * Starts a real backend for one test and gives out clients that talk to it over HTTP. StartAsync
 * picks a folder and clock and starts the host, NewGuestAsync signs a player in, and RestartAsync
 * swaps the host while folder and clock stay. The clients share one HttpClient, which lives until
 * DisposeAsync stops the host and deletes the folder.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Tests.Support;

/// <summary>A real backend on loopback with its own database folder and a hand-driven clock.</summary>
public sealed class BackendFixture : IAsyncDisposable
{
    /// <summary>
    /// One instance serves every guest login, so a test must not change it; a section switched off
    /// here would be missing from the login results that tests read.
    /// </summary>
    public static readonly GetPlayerCombinedInfoRequestParams AllInfo = new()
    {
        GetPlayerProfile = true, GetPlayerStatistics = true, GetTitleData = true, GetUserAccountInfo = true,
        GetUserData = true, GetUserInventory = true, GetUserReadOnlyData = true, GetUserVirtualCurrency = true,
        ProfileConstraints = new PlayerProfileViewConstraints
        {
            ShowAvatarUrl = true, ShowDisplayName = true, ShowStatistics = true, ShowLinkedAccounts = true,
        },
    };

    private readonly List<BackendClient> _clients = new();

    private BackendFixture(BackendHost host, string folder, ManualClock clock)
    {
        Host = host;
        Folder = folder;
        Clock = clock;
        Http = new HttpClient();
    }

    /// <summary>
    /// RestartAsync replaces this, so read it again after a restart instead of keeping a copy.
    /// </summary>
    public BackendHost Host { get; private set; }
    public string Folder { get; }
    public ManualClock Clock { get; }
    public HttpClient Http { get; }

    /// <summary>
    /// Without a start time the clock begins at a fixed instant, so results do not depend on the
    /// day the tests run.
    /// </summary>
    public static Task<BackendFixture> StartAsync(DateTimeOffset? start = null, string? folder = null,
        IReadOnlyDictionary<string, string?>? settings = null) =>
        StartAsync(new ManualClock(start ?? new DateTimeOffset(2026, 3, 10, 12, 30, 0, TimeSpan.Zero)), folder, settings);

    public static async Task<BackendFixture> StartAsync(ManualClock clock, string? folder,
        IReadOnlyDictionary<string, string?>? settings)
    {
        // The random name keeps fixtures that run side by side apart. A folder passed in is used
        // as it is, but DisposeAsync deletes it as well.
        folder ??= Path.Combine(Path.GetTempPath(), "kt-backend-" + Guid.NewGuid().ToString("N"));
        var host = await BackendHost.StartAsync(new BackendHostSettings
        {
            DataFolder = folder,
            Clock = clock,
            Settings = TestStore.With(settings, folder),
        });
        return new BackendFixture(host, folder, clock);
    }

    /// <summary>A new client of this backend (callbacks run inline).</summary>
    public BackendClient NewClient()
    {
        var client = new BackendClient(Host.BaseAddress, http: Http);
        _clients.Add(client);
        return client;
    }

    /// <summary>A client signed in as a new guest.</summary>
    public async Task<(BackendClient Client, LoginResult Login)> NewGuestAsync(string? customId = null)
    {
        var client = NewClient();
        // Without a custom id a fresh random one makes a new player; passing a known id signs in
        // to that existing account.
        var login = await Api.Call<LoginWithCustomIdRequest, LoginResult>(client.LoginWithCustomID, new LoginWithCustomIdRequest
        {
            CustomId = customId ?? "guest-" + Guid.NewGuid().ToString("N"),
            CreateAccount = true,
            InfoRequestParameters = AllInfo,
        });
        return (client, login);
    }

    public async ValueTask DisposeAsync()
    {
        // The host stops first, since it holds the database files open. A failed delete with an
        // IOException only leaves a temporary folder behind and does not fail the test.
        await Host.StopAsync();
        Http.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Stops the backend and starts it again on the same database (same clock).</summary>
    public async Task RestartAsync()
    {
        // The old host has to let go of the database before the new one opens the same folder.
        await Host.StopAsync();
        // Settings given to StartAsync are not carried over to the restarted host.
        Host = await BackendHost.StartAsync(new BackendHostSettings { DataFolder = Folder, Clock = Clock, Settings = TestStore.With(null, Folder) });
    }
}
