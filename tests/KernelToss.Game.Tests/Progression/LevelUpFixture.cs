/*
 * Runs LevelUpSystem with no real backend, clock or player. The fixture plays both of the
 * service's partners: as installer it supplies settings, balance and stored data and takes the
 * updates, and as transport it receives each call, records it in Sent and replies from Answer. A
 * test sets Answer or the stored state, calls System, then uses Pass or Frames to let waits end.
 * Replies arrive inside the call, so only waits on the clock need ticks.
 */
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.CloudFunctionsModel;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Logging;
using KernelToss.Game.App;
using KernelToss.Game.Foundation;
using KernelToss.Game.App.Composition;
using KernelToss.Game.Backend;
using KernelToss.Game.Progression;
using KernelToss.Embedded;
using KernelToss.Game.Backend.Data;
using LevelUps = KernelToss.Backend.Client.Functions.LevelUps;
using KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Game.Tests.Progression;

/// <summary>
/// The level-up service on a headless engine with a hand-moved clock, a small power-up table (levels 0..3, powers
/// 0/10/20/30 %) and a backend stand-in that answers each function from the test's script.
/// </summary>
public sealed class LevelUpFixture : ICloudFunctionTransport, ILevelUpInstaller, IDisposable
{
    /// <summary>
    /// A fixed moment, so times worked out from it are the same on each run.
    /// </summary>
    public static readonly DateTimeOffset Start = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Property initialisers run before this body, so Log, Lines and Clock already exist here.
    /// </summary>
    public LevelUpFixture()
    {
        Log.Written += line => Lines.Add(line.Message);
        Engine = new GameEngine(Log);
        Engine.Scenes.Register(0, "StartScene", _ => { });
        Engine.Scenes.LoadScene(0);
        // Handed out by GetRoutineHost; routines started on it advance only when a test ticks the
        // engine.
        Runner = Engine.CreateGameObject("Installer").AddComponent<RoutineRunner>();
        // The real API and envelope classes stay in the path and only the transport at the end is
        // this object, so requests and replies go through the game's own conversion.
        var api = new KernelToss.Game.Backend.Cloud.LevelUps.PlayFabLevelUpApi(new KernelToss.Game.Backend.Cloud.LevelUps.PlayFabExecuteEntityCloudScript(new CloudFunctionEnvelope(this, Log)));
        System = new LevelUpSystem(api, Clock, Log);
        System.SetInstaller(this);
        // Level 1, for example, gives 10 % for a price of 20 and takes 60 seconds; level 0 is free
        // and has no wait.
        Settings = Table((0, 0, 0, 0), (1, 10, 20, 60), (2, 20, 40, 300), (3, 30, 80, 3600));
    }

    public Log Log { get; } = new();
    public List<string> Lines { get; } = new();
    public GameEngine Engine { get; }
    public RoutineRunner Runner { get; }
    public ManualClock Clock { get; } = new(Start);
    public LevelUpSystem System { get; }
    /// <summary>
    /// Can be replaced or set to null during a test; the installer method returns whatever is here
    /// at that moment.
    /// </summary>
    public LevelUpSettings? Settings { get; set; }
    public Dictionary<string, UserDataRecord> ReadOnlyData { get; } = new();
    public int Balance { get; set; } = 1000;
    public List<string> Statistics { get; } = new();

    /// <summary>Function name and request JSON of every call, in order.</summary>
    public List<(string Name, string Request)> Sent { get; } = new();

    /// <summary>The backend's answer to a call: a function result's JSON, or a backend error.</summary>
    public Func<string, string, object?> Answer { get; set; } = (_, _) => "{}";

    /// <summary>
    /// Counts refused calls too, since a call is recorded before it is answered.
    /// </summary>
    public int SentCount(string name) => Sent.Count(s => s.Name == name);

    /// <summary>A table of levels: (level, accuracy %, price in КЕ, wait in seconds).</summary>
    public static LevelUpSettings Table(params (int Level, float Power, int Price, int Seconds)[] levels)
    {
        var infos = new KernelToss.Backend.Client.Functions.SerializedMap<LevelUps.Level, LevelUpInfo>();
        foreach (var (level, power, price, seconds) in levels)
        {
            var info = new LevelUpInfo { updateSeconds = seconds };
            // The first letter of this key is the Cyrillic А, as in LevelUpPowerType.Аccuracy; the
            // same word typed with a Latin A is a different key.
            info.powerUps["Аccuracy"] = power;
            // A price of 0 leaves the list empty and does not add an entry of 0.
            if (price > 0) info.levelUpPrice.Add(new LevelUps.CurrencyInfo { code = "КЕ", value = price });
            infos[(LevelUps.Level)level] = info;
        }
        var settings = new LevelUpSettings();
        settings.levelUps["PowerUp"] = infos;
        return settings;
    }

    /// <summary>The stored state of the power-up as the backend writes it.</summary>
    public void StoreState(int level, long start, long end, long com) =>
        ReadOnlyData["LevelUpSettings_PowerUp"] = new UserDataRecord
        {
            Value = $$$"""{"level":{{{level}}},"time":{"start":{{{start}}},"end":{{{end}}},"com":{{{com}}}}}""",
        };

    /// <summary>
    /// Unix milliseconds, the unit of start, end and com in the stored state. A wait of 60 seconds
    /// ends 60000 above Ms(TimeSpan.Zero), and a negative span gives a moment in the past.
    /// </summary>
    public long Ms(TimeSpan fromNow) => (Clock.GetUtcNow() + fromNow).ToUnixTimeMilliseconds();

    /// <summary>The answer of a bought level: its wait runs from now.</summary>
    public string Bought(int level, TimeSpan wait, int price) =>
        $$$"""{"levelUpPlayerInfo":{"level":{{{level}}},"time":{"start":{{{Ms(TimeSpan.Zero)}}},"end":{{{Ms(wait)}}},"com":0}},"subtractCurrencies":[{"code":"КЕ","value":{{{price}}}}],"LevelUpType":0}""";

    /// <summary>The answer of a completed level.</summary>
    public string Completed(int level, long start, long end) =>
        $$$"""{"levelUpPlayerInfo":{"level":{{{level}}},"time":{"start":{{{start}}},"end":{{{end}}},"com":{{{Ms(TimeSpan.Zero)}}}}},"addStatistics":[{"name":"Experience","value":10}],"LevelUpType":0}""";

    /// <summary>
    /// A refusal by the function itself: it is returned as a string, so it travels through
    /// onSuccess, unlike a BackendError. The message goes in unescaped and must hold no quotes or
    /// backslashes.
    /// </summary>
    public static string Refused(int code, string message) => $$$"""{"Error":true,"ErrorCode":{{{code}}},"ErrorMessage":"{{{message}}}"}""";

    /// <summary>Moves the clock and runs a few frames, so waits on it end.</summary>
    public void Pass(TimeSpan time)
    {
        // The clock moves first, so the ticks that follow already see the new time; the other way
        // round a wait would still find the old one.
        Clock.Advance(time);
        Engine.Tick(1.0);
        Frames();
    }

    public void Frames(int count = 3)
    {
        for (var i = 0; i < count; i++) Engine.Tick(1.0 / 60);
    }

    public void ExecuteFunction(string functionName, object? functionParameter, Action<ExecuteFunctionResult>? onSuccess,
        Action<BackendError>? onError)
    {
        // Serialized by its runtime type, because the declared type is only object. A missing
        // parameter is recorded as the text null.
        var request = functionParameter is null ? "null" : JsonSerializer.Serialize(functionParameter, functionParameter.GetType());
        Sent.Add((functionName, request));
        // The callback runs before this method returns. An answer that is neither an error nor a
        // string, null included, matches no case and leaves the call without a reply, which lets a
        // test hold a request open.
        switch (Answer(functionName, request))
        {
            case BackendError error:
                onError?.Invoke(error);
                break;
            case string json:
                // Clone detaches the element from its JsonDocument, so the result does not depend
                // on how long the document lives.
                onSuccess?.Invoke(new ExecuteFunctionResult { FunctionName = functionName, FunctionResult = JsonDocument.Parse(json).RootElement.Clone() });
                break;
        }
    }

    /// <summary>
    /// Takes the same road as a function call, so Sent and Answer do not tell the two apart.
    /// </summary>
    public void ExecuteCloudScript(string functionName, object? functionParameter, Action<ExecuteFunctionResult>? onSuccess,
        Action<BackendError>? onError) => ExecuteFunction(functionName, functionParameter, onSuccess, onError);

    public StaticDataInstaller GetStaticDataInstaller() => throw new NotSupportedException();
    public LevelUpSettings? GetLevelUpSetting() => Settings;
    public LevelUps.StatisticsInfo GetPlayerStatistics(Statistic statistic) => new() { name = statistic.ToString() };
    /// <summary>
    /// The same balance is reported for whichever currency is asked about.
    /// </summary>
    public LevelUps.CurrencyInfo GetPlayerCurrencies(Currency currency) => new() { code = currency.ToString(), value = Balance };
    public IReadOnlyDictionary<string, UserDataRecord>? GetPlayerReadyOnlyData() => ReadOnlyData;
    /// <summary>
    /// Only noted down as text, such as Experience+10, so a test can check the change and its
    /// direction; no statistic is altered.
    /// </summary>
    public void UpdatePlayerStatistic(LevelUps.StatisticsInfo statistic, bool add) => Statistics.Add($"{statistic.name}{(add ? "+" : "-")}{statistic.value}");
    /// <summary>
    /// Applied at once to the single balance whatever the currency code, so a purchase of 20 takes
    /// 1000 to 980.
    /// </summary>
    public void UpdatePlayerCurrency(LevelUps.CurrencyInfo currency, bool add) => Balance += add ? currency.value : -currency.value;
    public IRoutineRunner GetRoutineHost() => Runner;

    public void Dispose() => Engine.Dispose();
}
