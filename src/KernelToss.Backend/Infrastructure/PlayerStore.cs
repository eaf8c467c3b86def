using KernelToss.Backend.Client;
using KernelToss.Backend.Model;
using KernelToss.Backend.Options;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// The entry point of every rule that changes a player: one database transaction per call, serialised with every
/// other write (so two calls for the same player never interleave), committed when the work returns.
/// </summary>
public sealed class PlayerStore(
    Database db,
    TimeProvider clock,
    StatisticVersions versions,
    TitleDataStore titleData,
    CatalogStore catalog,
    IOptions<BackendOptions> options)
{
    internal Database Db => db;
    internal TimeProvider Clock => clock;
    internal StatisticVersions Versions => versions;
    internal TitleDataStore TitleData => titleData;
    internal CatalogStore Catalog => catalog;
    internal BackendOptions Options => options.Value;

    /// <summary>
    /// Runs <paramref name="work"/> for the player in one transaction. An exception rolls everything back and
    /// propagates; <see cref="PlayerTransaction.Rollback"/> rolls back and still returns the work's result.
    /// Throws a 404 <see cref="BackendException"/> when the player does not exist.
    /// </summary>
    public Task<T> InTransactionAsync<T>(string playFabId, Func<PlayerTransaction, T> work)
    {
        PlayerTransaction? tx = null;
        return db.WriteAsync(scope =>
        {
            tx = Open(scope, playFabId)
                 ?? throw new BackendException(404, BackendErrorCode.ProfileNotFound, "No player has the id " + playFabId + ".");
            return work(tx);
        }, _ => tx?.RollbackRequested == true, playFabId);
    }

    /// <summary>Reads the player's committed data without a write transaction (no changes allowed).</summary>
    public T Read<T>(string playFabId, Func<PlayerTransaction, T> read) => db.Read(scope =>
    {
        var tx = Open(scope, playFabId)
                 ?? throw new BackendException(404, BackendErrorCode.ProfileNotFound, "No player has the id " + playFabId + ".");
        return read(tx);
    });

    internal PlayerTransaction? Open(DbScope scope, string playFabId)
    {
        var account = AccountQueries.ByPlayFabId(scope, playFabId);
        return account is null ? null : new PlayerTransaction(this, scope, account);
    }

    internal PlayerTransaction Open(DbScope scope, AccountRow account) => new(this, scope, account);
}
