using KernelToss.Backend.Infrastructure;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>
/// Where every bet match must have a room server's record (<see cref="RulesOptions.RequireRecords"/>), a registered
/// game that no record settled within <see cref="RulesOptions.RecordLostMinutes"/> is void: its bet comes back and
/// nothing is paid. Checked at the player's save and swept once a minute for players who never save.
/// </summary>
public sealed partial class LostRecords(PlayerStore store, Database db, TimeProvider clock, IOptions<RulesOptions> rules,
    ILogger<LostRecords> log) : BackgroundService
{
    /// <summary>The ledger and registered game's function name of a void for a lost record.</summary>
    public const string Function = "RecordLost";

    /// <summary>
    /// Whether the open game's record can no longer settle it: the game is old enough (a record waiting for it was
    /// tried first, so what is left never came, or cannot decide the match).
    /// </summary>
    public static bool IsLost(PlayerTransaction tx, RegisteredGame game, RulesOptions rules) =>
        Ids.ToUnixMs(tx.Now) - game.Opened >= rules.RecordLostMinutes * 60_000;

    /// <summary>Voids every open game whose record is lost; returns how many.</summary>
    public async Task<int> SweepAsync()
    {
        if (!rules.Value.RequireRecords) return 0;
        var before = Ids.ToUnixMs(clock.GetUtcNow()) - (long)(rules.Value.RecordLostMinutes * 60_000);
        var players = db.Read(s => s.Query("""
            SELECT a.playfab_id FROM registered_games g CROSS JOIN accounts a ON a.id = g.account_id
            WHERE g.closed IS NULL AND g.opened <= $1 LIMIT 1000
            """, r => r.GetString(0), before));
        var voided = 0;
        foreach (var player in players)
            if (await store.InTransactionAsync(player, tx =>
                {
                    if (RegisteredGames.Open(tx.Db, tx.Account.Id) is not { } game) return false;
                    if (MatchRecords.For(tx.Db, tx.Account.Id, game) is { } found
                        && MatchRecords.Settle(tx, game, found.Id, found.Seat, found.Record, rules.Value) is not null) return false;
                    if (!IsLost(tx, game, rules.Value)) return false;
                    Settlement.Void(tx, game, Function);
                    return true;
                }))
                voided++;
        return voided;
    }

    /// <inheritdoc />
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (!rules.Value.RequireRecords) return;
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(1), clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                try
                {
                    if (await SweepAsync() is var n and > 0) LogVoided(log, n);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    LogFailed(log, e);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // stopping
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Count} bet matches had no match record in time: void, their bets returned")]
    private static partial void LogVoided(ILogger log, int count);

    [LoggerMessage(Level = LogLevel.Error, Message = "Voiding bet matches without a record failed")]
    private static partial void LogFailed(ILogger log, Exception e);
}
