using KernelToss.Backend.Functions;
using KernelToss.Backend.Client.Functions.LevelUps;
using KernelToss.Backend.Infrastructure;
using Microsoft.Extensions.Options;
using LevelUpErrorCode = KernelToss.Backend.Client.Functions.LevelUps.ErrorCode;
using KernelToss.Backend.Client.Functions;

namespace KernelToss.Backend.Rules.LevelUps;

/// <summary>Completes the running upgrade once its time is over and grants its statistics.</summary>
public sealed class CompleteLevel(PlayerStore store, IOptions<RulesOptions> options)
    : CloudFunction<CompleteLevelRequest, CompleteLevelResponse>
{
    /// <inheritdoc />
    public override string Name => FunctionNames.CompleteLevel;

    /// <inheritdoc />
    protected override Task<CompleteLevelResponse> RunAsync(FunctionContext context, CompleteLevelRequest request,
        CancellationToken cancellation) => store.InTransactionAsync(context.PlayerId, tx =>
    {
        var type = request.LevelUpType;
        var levels = LevelUpState.Levels(tx, type);
        var state = LevelUpState.Read(tx, type);
        var now = Ids.ToUnixMs(tx.Now);
        if (state.level == 0 || state.time.com > 0)
            throw new FunctionRefused(LevelUpErrorCode.ObjectNotFound, new RefusalText("UpgradeNothingToComplete"));
        // The client completes by itself when its timer runs out and never retries, so a few seconds of clock
        // difference must not refuse it.
        var tolerance = (long)(options.Value.CompleteToleranceSeconds * 1000);
        if (state.time.end - tolerance > now)
            throw new FunctionRefused(LevelUpErrorCode.IsUpdating,
                new RefusalText("UpgradeOnItsWay", ("level", (int)state.level), ("seconds", (state.time.end - now + 999) / 1000)));

        var granted = new List<StatisticsInfo>();
        var completed = LevelUpState.Complete(tx, levels, state, now, granted);
        LevelUpState.Write(tx, type, completed);
        return new CompleteLevelResponse { levelUpPlayerInfo = completed, addStatistics = granted, LevelUpType = type };
    });
}
