using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;
using KernelToss.Backend.Rules.Data;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>
/// The league catalogues games were registered under. A registered game keeps only its league's index and its
/// catalogue's version, the first 8 bytes of the catalogue text's SHA-256: the same text is the same version in every
/// database, so the parsed catalogues are kept here once per process, and a changed catalogue leaves the games
/// registered under the old one with their league as it was.
/// </summary>
public static class LeagueCatalogueVersions
{
    private static readonly ConcurrentDictionary<long, LeagueSettings> Parsed = new();
    private static Tuple<string, long>? _last;

    /// <summary>The version of a catalogue text.</summary>
    public static long VersionOf(string text)
    {
        var last = _last;
        if (last is not null && ReferenceEquals(last.Item1, text)) return last.Item2;
        var version = BitConverter.ToInt64(SHA256.HashData(Encoding.UTF8.GetBytes(text)), 0);
        _last = Tuple.Create(text, version);
        return version;
    }

    /// <summary>The version of the catalogue a registration reads now, kept in the database if it is new there.</summary>
    public static long Current(PlayerTransaction tx)
    {
        // The registration read the catalogue a moment ago in this transaction (and refused the bet without one).
        var text = tx.GetTitleData(LeagueCatalogue.Key) ?? throw new InvalidOperationException("The league catalogue is not available.");
        var version = VersionOf(text);
        Keep(tx.Db, version, text);
        return version;
    }

    /// <summary>Keeps a catalogue text under its version (nothing when it is kept already).</summary>
    public static void Keep(DbScope scope, long version, string text) =>
        scope.Execute("INSERT INTO league_catalogues(version, body) VALUES($1, $2) ON CONFLICT DO NOTHING", version, text);

    /// <summary>The league at <paramref name="index"/> of a kept catalogue version; an empty league when there is none.</summary>
    public static LeagueItem League(DbScope scope, long? version, int index)
    {
        if (version is not { } v) return new LeagueItem();
        if (!Parsed.TryGetValue(v, out var catalogue))
        {
            var text = scope.Scalar("SELECT body FROM league_catalogues WHERE version = $1", v) as string;
            catalogue = GameJson.Read<LeagueSettings>(text) ?? new LeagueSettings();
            if (text is not null) Parsed.TryAdd(v, catalogue);
        }
        return index >= 0 && index < catalogue.leagueItems.Length ? catalogue.leagueItems[index] : new LeagueItem();
    }
}
