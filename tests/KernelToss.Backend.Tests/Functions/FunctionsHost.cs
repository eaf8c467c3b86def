using System.Globalization;
using System.Text.Json;
using KernelToss.Backend.Tests.Support;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Infrastructure;
using Microsoft.Extensions.DependencyInjection;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;
using KernelToss.Backend.Client.Functions.Referrals;
using KernelToss.Backend.Client.Functions.Levels;
using KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Backend.Tests.Functions;

/// <summary>A backend on loopback with a fresh database, the test content and a hand-moved clock.</summary>
public sealed class FunctionsHost : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kt-functions-" + Guid.NewGuid().ToString("N"));

    public string Folder => _folder;

    public ManualClock Clock { get; } = new(new DateTimeOffset(2026, 6, 10, 12, 0, 0, TimeSpan.Zero));

    public BackendHost Host { get; private set; } = null!;

    public PlayerStore Store => Host.Services.GetRequiredService<PlayerStore>();

    /// <summary>Settings over the defaults; a test class may add its own.</summary>
    public Dictionary<string, string?> Settings { get; } = new()
    {
        ["Backend:StartingBalance"] = TestContent.StartingBalance.ToString(CultureInfo.InvariantCulture),
        // The rules' own tests save at once; the time a real match takes is held against claims in ClaimTests.
        ["Rules:MinSecondsPerShot"] = "0",
        // Headless clients play far faster than people and the same pair many times; RecordValidityTests hold records to both bounds.
        ["Rules:RecordTimeFloors"] = "false",
        ["Rules:MaxPairMatchesPerDay"] = "1000",
        ["Rules:DetectScripts"] = "false",
        // The referral rules' own tests reward at once; ReferralQualificationTests make invitees play first.
        ["Rules:ReferralQualifyingMatches"] = "0",
    };

    public async Task InitializeAsync()
    {
        Host = await BackendHost.StartAsync(new BackendHostSettings { DataFolder = _folder, Clock = Clock, Settings = TestStore.With(Settings, _folder) });
        await SetTitleDataAsync("LeagueSettings", TestContent.LeagueSettings);
        await SetTitleDataAsync("LevelSettings", TestContent.LevelSettings);
        await SetTitleDataAsync("LevelUpSettings", TestContent.LevelUpSettings);
        await SetTitleDataAsync("ReferralRewardsSetting", TestContent.ReferralRewardsSetting());
    }

    /// <summary>Stops the backend, lets <paramref name="offline"/> work on its database file, and starts it again on that file.</summary>
    /// <summary>Stops the backend, lets <paramref name="offline"/> change its store directly, and starts it again.</summary>
    public async Task RestartAsync(Action<System.Data.Common.DbConnection>? offline = null)
    {
        await Host.DisposeAsync();
        if (offline is not null)
        {
            using var db = TestStore.Open(_folder, writable: true);
            offline(db);
        }
        Host = await BackendHost.StartAsync(new BackendHostSettings { DataFolder = _folder, Clock = Clock, Settings = TestStore.With(Settings, _folder) });
    }

    public Task SetTitleDataAsync(string key, string json) =>
        Host.Services.GetRequiredService<TitleDataStore>().SetAsync(key, json);

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Signs in a new guest player.</summary>
    public Task<TestPlayer> NewPlayerAsync() => SignInAsync("guest-" + Guid.NewGuid().ToString("N"));

    /// <summary>Signs in with a custom id (creating the account).</summary>
    public async Task<TestPlayer> SignInAsync(string customId)
    {
        var client = new BackendClient(Host.BaseAddress);
        var login = await Await<LoginResult>(done => client.LoginWithCustomID(
            new LoginWithCustomIdRequest { CustomId = customId, CreateAccount = true, InfoRequestParameters = BackendFixture.AllInfo }, done.Ok, done.Fail));
        Assert.True(login.Error is null, login.Error?.GenerateErrorReport());
        return new TestPlayer(this, client, login.Result!, customId);
    }

    /// <summary>Turns a callback call into a task of its result or error.</summary>
    public static async Task<(T? Result, BackendError? Error)> Await<T>(Action<Callbacks<T>> call)
    {
        var callbacks = new Callbacks<T>();
        call(callbacks);
        return await callbacks.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }

    public sealed class Callbacks<T>
    {
        private readonly TaskCompletionSource<(T?, BackendError?)> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public Task<(T?, BackendError?)> Task => _done.Task;
        public void Ok(T result) => _done.TrySetResult((result, null));
        public void Fail(BackendError error) => _done.TrySetResult((default, error));
    }

    /// <summary>Parses a JSON text for assertions.</summary>
    public static JsonElement Json(string text) => JsonDocument.Parse(text).RootElement.Clone();
}
