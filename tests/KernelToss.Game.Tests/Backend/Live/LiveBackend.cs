using KernelToss.Backend;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;

namespace KernelToss.Game.Tests.Backend.Live;

/// <summary>The real backend started in-process on loopback for a test class.</summary>
public sealed class LiveBackend : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kt-game-backend-").FullName;

    public BackendHost Host { get; private set; } = null!;

    /// <summary>The backend's clock: a test moves it on where the backend holds a claim to a real match's pace.</summary>
    public KernelToss.Embedded.ManualClock Clock { get; } = new(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));

    public async Task InitializeAsync() => Host = await BackendHost.StartAsync(new BackendHostSettings { DataFolder = _folder, Clock = Clock });

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A client signed in as a new guest, with the login result asking for every part the data store keeps.</summary>
    public async Task<(BackendClient Client, LoginResult Login)> NewPlayer()
    {
        var client = new BackendClient(Host.BaseAddress);
        var login = await Await<LoginResult>((ok, fail) => client.LoginWithCustomID(new LoginWithCustomIdRequest
        {
            CustomId = "test-" + Guid.NewGuid(),
            CreateAccount = true,
            InfoRequestParameters = new GetPlayerCombinedInfoRequestParams
            {
                GetPlayerProfile = true, GetPlayerStatistics = true, GetTitleData = true, GetUserAccountInfo = true,
                GetUserData = true, GetUserInventory = true, GetUserReadOnlyData = true, GetUserVirtualCurrency = true,
                ProfileConstraints = new PlayerProfileViewConstraints
                {
                    ShowAvatarUrl = true, ShowDisplayName = true, ShowStatistics = true, ShowLinkedAccounts = true,
                },
            },
        }, ok, fail));
        return (client, login);
    }

    /// <summary>Runs a callback-style call and returns its result; a backend error fails the test with its report.</summary>
    public static async Task<T> Await<T>(Action<Action<T>, Action<BackendError>> call)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        call(done.SetResult, e => done.SetException(new Xunit.Sdk.XunitException(e.GenerateErrorReport())));
        return await done.Task.WaitAsync(TimeSpan.FromSeconds(20));
    }
}
