/*
 * Looks up one account by internal id or either public id within the caller's scope, sharing one
 * column list and row mapper.
 */
using KernelToss.Backend.Model;
using System.Data.Common;

namespace KernelToss.Backend.Infrastructure;

/// <summary>Reads of the accounts table.</summary>
internal static class AccountQueries
{
    /// <summary>
    /// Map reads these by position, so order matters; AccountService adds its "a." alias by
    /// replacing ", ", so keep that exact separator.
    /// </summary>
    public const string ColumnList = "id, playfab_id, title_player_id, created, last_login, display_name, avatar_url, language";

    private const string Columns = ColumnList + " FROM accounts";

    /// <summary>
    /// A non-null row from TakeLockedRow skips the query.
    /// </summary>
    public static AccountRow? ByPlayFabId(DbScope scope, string playFabId) => scope.TakeLockedRow(playFabId) ??
        scope.QueryFirst("SELECT " + Columns + " WHERE playfab_id = $1", Map, playFabId);

    public static AccountRow? ByTitlePlayerId(DbScope scope, string titlePlayerId) =>
        scope.QueryFirst("SELECT " + Columns + " WHERE title_player_id = $1", Map, titlePlayerId);

    public static AccountRow? ById(DbScope scope, long id) =>
        scope.QueryFirst("SELECT " + Columns + " WHERE id = $1", Map, id);

    /// <summary>
    /// Ordinals 4 to 7 are nullable columns, so each is tested before its getter runs.
    /// </summary>
    public static AccountRow Map(DbDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetString(2), Ids.FromUnixMs(r.GetInt64(3)),
        r.IsDBNull(4) ? null : Ids.FromUnixMs(r.GetInt64(4)),
        r.IsDBNull(5) ? null : r.GetString(5),
        r.IsDBNull(6) ? null : r.GetString(6),
        r.IsDBNull(7) ? null : r.GetString(7));
}
