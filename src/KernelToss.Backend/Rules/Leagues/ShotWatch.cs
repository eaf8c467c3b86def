using System.Globalization;
using KernelToss.Backend.Client.Servers;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules.LevelUps;
using KernelToss.Backend.Client.Functions.LevelUps;
using KernelToss.Simulation;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>
/// Tells a script from a steady hand over many shots, since no single shot can: the server cannot see the client's
/// swing clock, and a script may release at a zero crossing. Per account, over its latest recorded shots: a hit rate
/// below full accuracy that a practised person does not reach at those distances, releases faster than a person after
/// the turn the room server relayed, or the same pull to the float turn after turn. A flagged account is logged and
/// its winnings are held (kept aside, not paid) until a server command releases them.
/// </summary>
public static class ShotWatch
{
    /// <summary>Own shots kept per account.</summary>
    public const int Window = 90;

    /// <summary>Shots needed before the hit rate is judged.</summary>
    public const int HitRateShots = 30;

    /// <summary>A hit count a practised player reaches less often than this is not a person's.</summary>
    public const double HitRateChance = 1e-4;

    /// <summary>Shots needed before releases and repeated pulls are judged.</summary>
    public const int PatternShots = 10;

    /// <summary>Releases sooner than this after the turn began, as the median of the window, are not a person's.</summary>
    public const long MedianReleaseMs = 350;

    /// <summary>
    /// A practised player's hit rate at accuracy 0 by distance, as the fairness bench measured it (the best pull and aim
    /// from a search, fired with a human pull spread): the least rate held against a player of that accuracy.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, double> PractisedRates = new Dictionary<int, double>
    {
        [6] = 0.83, [8] = 0.86, [10] = 0.96, [12] = 0.99,
    };

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int Distance, int Accuracy), double> Rates = new();

    /// <summary>
    /// A practised player's hit rate at the distance and accuracy: the fairness bench's practised player (the middle of
    /// the widest run of scoring straight pulls, a σ 3 px pull spread, the swing and bob of that accuracy released at
    /// a random moment), flown with the real physics once per distance and accuracy; never below the bench's table.
    /// </summary>
    public static double PractisedRate(int distance, double accuracy) => Rates.GetOrAdd((distance, (int)Math.Round(accuracy)), key =>
    {
        // Where a practised player always scores even without any upgrade, every accuracy does.
        if (!PractisedRates.ContainsKey(key.Distance)) return 1;
        var rules = GamePlaySettings.Default;
        using var world = new MatchWorld(key.Distance);
        var runs = new List<(int From, int To)>();
        for (var px = 0; px <= (int)rules.PxDragMax; px++)
        {
            world.Shoot(world.StartPosition, world.StartRotation, ShotRules.Impulse(rules, world.StartRotation, -px, 0));
            if (!world.RunToEnd().IsHit) continue;
            if (runs.Count > 0 && px == runs[^1].To + 1) runs[^1] = (runs[^1].From, px);
            else runs.Add((px, px));
        }
        if (runs.Count == 0) return PractisedRates.GetValueOrDefault(key.Distance);
        var widest = runs.MaxBy(r => r.To - r.From);
        var pull = (widest.From + widest.To) / 2f;
        var random = new Random(key.Distance * 1000 + key.Accuracy);
        const int Shots = 1500;
        var hits = 0;
        for (var i = 0; i < Shots; i++)
        {
            var t = random.NextDouble() * 2 * Math.PI * rules.PeriodTime;
            var u1 = 1.0 - random.NextDouble();
            var spread = (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2 * Math.PI * random.NextDouble())) * 3f;
            var position = world.StartPosition + new System.Numerics.Vector3(0, ShotRules.Bob(rules, key.Accuracy, t), 0);
            world.Shoot(position, world.StartRotation,
                ShotRules.Impulse(rules, world.StartRotation, ShotRules.ClampPull(rules, -(pull + spread)), ShotRules.Swing(rules, key.Accuracy, t)));
            if (world.RunToEnd().IsHit) hits++;
        }
        return Math.Max(hits / (double)Shots, key.Accuracy <= 0 ? PractisedRates.GetValueOrDefault(key.Distance) : 0);
    });

    /// <summary>
    /// Keeps the seat's shots of the record and judges the account's window; returns why it is flagged now (for the
    /// log), or null. An account already flagged stays flagged until released.
    /// </summary>
    public static string? Observe(PlayerTransaction tx, MatchRecord record, int seat, LeagueItem league)
    {
        var accuracy = AccuracyPower(tx);
        foreach (var shot in RecordValidity.Paced(record, league.Distance(), league.HitLimit()))
        {
            if (shot.Shot.Seat != seat || shot.Shot.By == 0) continue;
            var i = shot.Shot.Impulse ?? [];
            tx.Db.Execute("INSERT INTO shot_samples(account_id, distance, accuracy, hit, release_ms, impulse) VALUES($1, $2, $3, $4, $5, $6)",
                tx.Account.Id, league.Distance(), accuracy, shot.Hit ? 1 : 0, shot.ReleaseMs,
                string.Join(",", i.Select(v => BitConverter.SingleToInt32Bits(v).ToString(CultureInfo.InvariantCulture))));
        }
        tx.Db.Execute("""
            DELETE FROM shot_samples WHERE account_id = $1 AND id <= (SELECT id FROM shot_samples WHERE account_id = $1 ORDER BY id DESC LIMIT 1 OFFSET $2)
            """, tx.Account.Id, Window);
        if (IsHeld(tx.Db, tx.Account.Id)) return null;
        var why = Judge(tx.Db.Query("SELECT distance, accuracy, hit, release_ms, impulse FROM shot_samples WHERE account_id = $1 ORDER BY id",
            r => new Sample(r.GetInt32(0), r.GetDouble(1), r.GetInt64(2) != 0, r.GetInt64(3), r.GetString(4)), tx.Account.Id));
        if (why is not null)
            tx.Db.Execute("INSERT INTO account_holds(account_id, flagged, why) VALUES($1, $2, $3) ON CONFLICT DO NOTHING",
                tx.Account.Id, Ids.ToUnixMs(tx.Now), why);
        return why;
    }

    /// <summary>One kept shot of an account.</summary>
    public sealed record Sample(int Distance, double Accuracy, bool Hit, long ReleaseMs, string Impulse);

    /// <summary>Why the window is not a person's shooting, or null.</summary>
    public static string? Judge(IReadOnlyList<Sample> window)
    {
        if (window.Count >= PatternShots)
        {
            var releases = window.Select(s => s.ReleaseMs).Order().ToList();
            var median = releases[releases.Count / 2];
            if (median < MedianReleaseMs)
                return $"median release {median} ms after the turn began over {window.Count} shots";
            // Below full accuracy the swing moves every release, so no hand repeats a pull to the float; at full
            // accuracy a straight pixel pull may honestly repeat, and is not judged.
            var swung = window.Where(s => s.Accuracy < 100).ToList();
            var repeated = swung.GroupBy(s => s.Impulse).Where(g => g.Count() > 1).Sum(g => g.Count());
            if (swung.Count >= PatternShots && repeated * 2 >= swung.Count)
                return $"{repeated} of {swung.Count} shots below full accuracy repeat another's pull exactly";
        }
        // Only shots below full accuracy: there the swing moves every release, and a steady hand cannot always score.
        var judged = window.Where(s => s.Accuracy < 100).ToList();
        if (judged.Count >= HitRateShots)
        {
            var hits = judged.Count(s => s.Hit);
            var rates = judged.Select(s => PractisedRate(s.Distance, s.Accuracy)).ToList();
            if (rates.All(r => r < 1) && ChanceOfAtLeast(hits, rates) is var chance && chance < HitRateChance)
                return string.Format(CultureInfo.InvariantCulture, "{0} hits of {1} shots below full accuracy: a practised player's chance {2:0.#e0}",
                    hits, judged.Count, chance);
        }
        return null;
    }

    /// <summary>The chance of at least <paramref name="hits"/> hits from shots that each hit with its own rate (exact, by convolution).</summary>
    public static double ChanceOfAtLeast(int hits, IReadOnlyList<double> rates)
    {
        var p = new double[rates.Count + 1];
        p[0] = 1;
        for (var i = 0; i < rates.Count; i++)
            for (var k = i + 1; k >= 0; k--)
                p[k] = p[k] * (1 - rates[i]) + (k > 0 ? p[k - 1] * rates[i] : 0);
        return p.Skip(hits).Sum();
    }

    /// <summary>Whether the account's winnings are held.</summary>
    public static bool IsHeld(DbScope db, long accountId) =>
        db.Scalar("SELECT 1 FROM account_holds WHERE account_id = $1", accountId) is not null;

    /// <summary>Keeps a winning aside instead of paying it.</summary>
    public static void Hold(PlayerTransaction tx, long gameId, string code, int amount) =>
        tx.Db.Execute("INSERT INTO held_winnings(account_id, game_id, code, amount, held) VALUES($1, $2, $3, $4, $5)",
            tx.Account.Id, gameId, code, amount, Ids.ToUnixMs(tx.Now));

    /// <summary>An account whose winnings are held: who, since when, why, and what is held.</summary>
    public sealed record HeldAccount(string PlayFabId, long FlaggedMs, string Why, IReadOnlyDictionary<string, long> Held);

    /// <summary>Every account whose winnings are held.</summary>
    public static List<HeldAccount> List(DbScope db)
    {
        var accounts = db.Query("""
            SELECT a.playfab_id, h.flagged, h.why, h.account_id FROM account_holds h CROSS JOIN accounts a ON a.id = h.account_id ORDER BY h.flagged
            """, r => (Id: r.GetString(0), Flagged: r.GetInt64(1), Why: r.GetString(2), Account: r.GetInt64(3)));
        return [.. accounts.Select(a => new HeldAccount(a.Id, a.Flagged, a.Why,
            db.Query("SELECT code, SUM(amount) FROM held_winnings WHERE account_id = $1 GROUP BY code", r => (r.GetString(0), r.GetInt64(1)), a.Account)
                .ToDictionary(x => x.Item1, x => x.Item2)))];
    }

    /// <summary>
    /// Releases a held account after review: pays what was held (ledger "hold-release"), lifts the hold and forgets
    /// its window, so it is judged afresh. Returns the amounts paid, or null when it was not held.
    /// </summary>
    public static Dictionary<string, int>? Release(PlayerTransaction tx)
    {
        if (!IsHeld(tx.Db, tx.Account.Id)) return null;
        var held = tx.Db.Query("SELECT code, SUM(amount) FROM held_winnings WHERE account_id = $1 GROUP BY code",
            r => (Code: r.GetString(0), Amount: (int)r.GetInt64(1)), tx.Account.Id);
        foreach (var (code, amount) in held)
            if (amount > 0) tx.ChangeBalance(code, amount, "hold-release", "ReleaseHold");
        tx.Db.Execute("DELETE FROM held_winnings WHERE account_id = $1", tx.Account.Id);
        tx.Db.Execute("DELETE FROM account_holds WHERE account_id = $1", tx.Account.Id);
        tx.Db.Execute("DELETE FROM shot_samples WHERE account_id = $1", tx.Account.Id);
        return held.ToDictionary(h => h.Code, h => h.Amount);
    }

    /// <summary>
    /// Flies the practised rate the player's next recorded shots of the league will be judged against, on a read,
    /// before the settling transaction (the first flight of a distance and accuracy takes a moment).
    /// </summary>
    public static int Warm(PlayerTransaction tx, int leagueIndex)
    {
        var leagues = LeagueCatalogue.Get(tx).leagueItems;
        if (leagueIndex < 0 || leagueIndex >= leagues.Length) return 0;
        PractisedRate(leagues[leagueIndex].Distance(), AccuracyPower(tx));
        return 1;
    }

    // The accuracy upgrade of the player's latest bought level (the most the player may have): the swing it narrows.
    private static double AccuracyPower(PlayerTransaction tx)
    {
        var state = LevelUpState.Read(tx, LevelUpType.PowerUp);
        var settings = Data.TitleSettings.Get<LevelUpSettings>(tx, LevelUpState.SettingsKey);
        if (settings is null || !settings.levelUps.TryGetValue(nameof(LevelUpType.PowerUp), out var levels)) return 0;
        if (!levels.TryGetValue(state.level, out var info)) return 0;
        foreach (var (key, value) in info.powerUps.Pairs)
            if (key.EndsWith("ccuracy", StringComparison.Ordinal)) return value;
        return 0;
    }
}

/// <summary>The tables of the shot watch: each account's latest shots, the held accounts and their held winnings.</summary>
public sealed class ShotWatchSchema : ISchemaPart
{
    /// <inheritdoc />
    public string Name => "shot_watch";

    /// <inheritdoc />
    public IReadOnlyList<string> Migrations { get; } =
    [
        """
        CREATE TABLE IF NOT EXISTS shot_samples(
            id {Id},
            account_id INTEGER NOT NULL,
            distance INTEGER NOT NULL,
            accuracy REAL NOT NULL,
            hit INTEGER NOT NULL,
            release_ms INTEGER NOT NULL,
            impulse TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS shot_samples_account ON shot_samples(account_id, id);
        CREATE TABLE IF NOT EXISTS account_holds(
            account_id INTEGER PRIMARY KEY,
            flagged INTEGER NOT NULL,
            why TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS held_winnings(
            id {Id},
            account_id INTEGER NOT NULL,
            game_id INTEGER NOT NULL,
            code TEXT NOT NULL,
            amount INTEGER NOT NULL,
            held INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS held_winnings_account ON held_winnings(account_id);
        """,
    ];
}
