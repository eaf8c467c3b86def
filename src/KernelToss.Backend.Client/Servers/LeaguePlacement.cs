using System.Security.Cryptography;
using System.Text;

namespace KernelToss.Backend.Client.Servers;

/// <summary>
/// Which live room server holds a league's pool: weighted rendezvous hashing of the league index, so the backend and
/// every room server agree from the same list without talking, and a server joining or leaving moves only the pools
/// it wins or held.
/// </summary>
public static class LeaguePlacement
{
    /// <summary>The owner of <paramref name="league"/> among <paramref name="servers"/>, or null when there is none.</summary>
    public static string? Owner(IEnumerable<LiveRoomServer> servers, int league)
    {
        string? best = null;
        var bestScore = double.NegativeInfinity;
        foreach (var server in servers)
        {
            if (string.IsNullOrEmpty(server.ServerId)) continue;
            var score = Score(server.ServerId, Math.Max(1, server.Capacity), league);
            // Ties (never in practice) go to the smaller id, so every side picks the same one.
            if (score > bestScore || (score == bestScore && string.CompareOrdinal(server.ServerId, best) < 0))
            {
                best = server.ServerId;
                bestScore = score;
            }
        }
        return best;
    }

    // Weighted rendezvous: -w / ln(h) with h uniform in (0, 1) gives each server a share of the leagues in proportion to its weight.
    private static double Score(string serverId, int weight, int league)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(serverId + "\n" + league.ToString(System.Globalization.CultureInfo.InvariantCulture)), hash);
        var bits = BitConverter.ToUInt64(hash[..8]) >> 11; // 53 bits
        var h = (bits + 0.5) / (1UL << 53);
        return -weight / Math.Log(h);
    }
}
