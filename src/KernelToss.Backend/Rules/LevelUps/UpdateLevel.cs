/*
 * Sells the next upgrade level in one player transaction. The handler loads the kind's levels and
 * the stored state through LevelUpState, refuses while a wait is running, at the highest level or
 * on a short balance, and only then writes. A finished upgrade that was never marked complete is
 * settled before the new one is charged, since the new state replaces the old record.
 */
using KernelToss.Backend.Functions;
using KernelToss.Backend.Client.Functions.LevelUps;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules.Data;
using LevelUpErrorCode = KernelToss.Backend.Client.Functions.LevelUps.ErrorCode;
using KernelToss.Backend.Client.Functions;

namespace KernelToss.Backend.Rules.LevelUps;

/// <summary>Buys the next upgrade level: takes its price and starts its waiting time on the server clock.</summary>
public sealed class UpdateLevel(PlayerStore store) : CloudFunction<UpdateLevelRequest, UpdateLevelResponse>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.UpdateLevel;

    /// <inheritdoc />
    protected override Task<UpdateLevelResponse> RunAsync(FunctionContext context, UpdateLevelRequest request,
        CancellationToken cancellation) => store.InTransactionAsync(context.PlayerId, tx =>
    {
        var type = request.LevelUpType;
        var levels = LevelUpState.Levels(tx, type);
        var state = LevelUpState.Read(tx, type);
        var now = Ids.ToUnixMs(tx.Now);
        // A player who never bought an upgrade has end 0 and passes, as does one whose end equals
        // now. The remaining time is rounded up: 1500 ms left gives (1500 + 999) / 1000 = 2
        // seconds.
        if (state.time.end > now)
            throw new FunctionRefused(LevelUpErrorCode.IsUpdating,
                new RefusalText("UpgradeOnItsWay", ("level", (int)state.level), ("seconds", (state.time.end - now + 999) / 1000)));
        if (!levels.TryGetValue((Level)((int)state.level + 1), out var next))
            throw new FunctionRefused(LevelUpErrorCode.ObjectNotFound, new RefusalText("UpgradeHighest"));

        var price = new Dictionary<string, int>(StringComparer.Ordinal);
        // Codes that normalise to the same currency are summed, so the balance check sees the
        // total: 30 + 20 is refused on a balance of 40, though each part alone would pass. An
        // overflowing sum throws instead of wrapping to a negative price.
        foreach (var p in next.levelUpPrice)
            if (p.value > 0) price[Currencies.Normalise(tx, p.code)] = checked(price.GetValueOrDefault(Currencies.Normalise(tx, p.code)) + p.value);
        foreach (var (code, amount) in price)
            if (tx.GetBalance(code) < amount)
                throw new FunctionRefused(LevelUpErrorCode.NotEnoughCurrency,
                    new RefusalText("UpgradeCosts", ("level", (int)state.level + 1), ("amount", amount), ("code", code), ("balance", tx.GetBalance(code))));

        // An upgrade whose time is over but whose completion never arrived is completed now, so its reward is not lost.
        if (state.level > 0 && state.time.com == 0) LevelUpState.Complete(tx, levels, state, now, []);
        foreach (var (code, amount) in price) tx.ChangeBalance(code, -amount, "levelup", Name);
        // A negative waiting time counts as 0, so end equals start. The long factor keeps the
        // product out of int overflow; 90 seconds adds 90000 ms. The zero com marks the upgrade as
        // still running for CompleteLevel.
        var started = new LevelUpPlayerInfo
        {
            level = (Level)((int)state.level + 1),
            time = new LevelTime { start = now, end = now + Math.Max(0, next.updateSeconds) * 1000L, com = 0 },
        };
        LevelUpState.Write(tx, type, started);
        return new UpdateLevelResponse
        {
            levelUpPlayerInfo = started,
            subtractCurrencies = price.Select(p => new CurrencyInfo { code = p.Key, value = p.Value }).ToList(),
            LevelUpType = type,
        };
    });
}
