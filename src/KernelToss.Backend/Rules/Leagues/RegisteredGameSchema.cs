using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>
/// Registered games. The partial unique index allows one open game per player, so a game can be closed,
/// and so paid, only once even if a rule were to race itself.
/// </summary>
public sealed class RegisteredGameSchema : ISchemaPart
{
    /// <inheritdoc />
    public string Script => """
        CREATE TABLE IF NOT EXISTS registered_games(
            id INTEGER PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            league_index INTEGER NOT NULL,
            league_json TEXT NOT NULL,
            opened INTEGER NOT NULL,
            closed INTEGER,
            closed_by TEXT,
            outcome INTEGER,
            reward_index INTEGER,
            bonus_taken INTEGER NOT NULL DEFAULT 0);
        CREATE UNIQUE INDEX IF NOT EXISTS registered_games_open ON registered_games(account_id) WHERE closed IS NULL;
        CREATE INDEX IF NOT EXISTS registered_games_account ON registered_games(account_id, id);
        """;
}
