using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;
using KernelToss.Backend.Rules.Data;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>
/// Registered games. The partial unique index allows one open game per player, so a game can be closed,
/// and so paid, only once even if a rule were to race itself. A game keeps its league as the league's index in
/// a kept catalogue version (<see cref="LeagueCatalogueVersions"/>).
/// </summary>
public sealed class RegisteredGameSchema : ISchemaPart
{
    /// <inheritdoc />
    public string Name => "registered_games";

    /// <inheritdoc />
    public IReadOnlyList<string> Migrations { get; } =
    [
        """
        CREATE TABLE IF NOT EXISTS registered_games(
            id {Id},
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
        """,
        // A game keeps its league as an index into a kept catalogue version instead of a copy of the league
        // (AfterMigration moves the copies of an earlier database).
        """
        CREATE INDEX IF NOT EXISTS registered_games_opened ON registered_games(account_id, opened);
        CREATE TABLE IF NOT EXISTS league_catalogues(
            version INTEGER PRIMARY KEY,
            body TEXT NOT NULL);
        """,
    ];

    /// <summary>
    /// Version 2: a database from before catalogue versions kept each game's whole league as JSON: every game, open
    /// ones included, gets the version of the catalogue that holds its league at its index (the current one when the
    /// league is the current one there, otherwise a kept copy of the current one with the game's league in its
    /// place), then the JSON column goes. In the migration's transaction: it happens completely or not at all.
    /// </summary>
    public void AfterMigration(DbScope scope, int version)
    {
        if (version != 2) return;
        var dialect = scope.Dialect;
        if (!dialect.HasColumn(scope, "registered_games", "catalogue_version"))
            scope.ExecuteScript(dialect.Schema("ALTER TABLE registered_games ADD COLUMN catalogue_version INTEGER"));
        if (!dialect.HasColumn(scope, "registered_games", "league_json")) return;
        var currentText = scope.Scalar("SELECT value FROM title_data WHERE key = $1", LeagueCatalogue.Key) as string;
        var current = GameJson.Read<LeagueSettings>(currentText);
        var leagues = scope.Query("SELECT DISTINCT league_index, league_json FROM registered_games",
            r => (Index: r.GetInt32(0), Json: r.GetString(1)));
        foreach (var (index, json) in leagues)
        {
            string text;
            if (current is not null && currentText is not null && index >= 0 && index < current.leagueItems.Length
                && GameJson.Write(current.leagueItems[index]) == json)
            {
                text = currentText;
            }
            else
            {
                var items = new List<LeagueItem>(current?.leagueItems ?? []);
                while (items.Count <= index) items.Add(new LeagueItem());
                if (index >= 0) items[index] = GameJson.Read<LeagueItem>(json) ?? new LeagueItem();
                text = GameJson.Write(new LeagueSettings { bonusCoefficient = current?.bonusCoefficient ?? 0, leagueItems = [.. items] });
            }
            var catalogue = LeagueCatalogueVersions.VersionOf(text);
            LeagueCatalogueVersions.Keep(scope, catalogue, text);
            scope.Execute("UPDATE registered_games SET catalogue_version = $1 WHERE league_index = $2 AND league_json = $3", catalogue, index, json);
        }
        scope.Execute("ALTER TABLE registered_games DROP COLUMN league_json");
    }

}
