using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using KernelToss.Backend.Client;
using KernelToss.Backend.Model;
using KernelToss.Backend.Options;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// Session tickets "&lt;session id&gt;.&lt;secret&gt;": the secret is 32 random bytes handed to the client once and stored only
/// as its SHA-256, checked (with the expiry) at every call. Session ids grow, so new sessions append to the table
/// instead of touching random pages. On a store of one process, recently used sessions are kept in memory; on a store
/// shared by several instances every call reads its session row, since another instance may have confirmed it.
/// </summary>
public sealed class SessionStore(Database db, TimeProvider clock, IOptions<BackendOptions> options)
{
    private const int CacheLimit = 200_000;
    private readonly ConcurrentDictionary<long, PlayerSession> _cache = new();

    /// <summary>A new random secret and its hash, made outside the write transaction.</summary>
    public static (string Secret, byte[] Hash) NewSecret()
    {
        var secret = Base64Url(RandomNumberGenerator.GetBytes(32));
        return (secret, Hash(secret));
    }

    /// <summary>Creates a session inside the login's transaction; returns the ticket text and its expiry.</summary>
    public (string Ticket, DateTime Expires) Create(DbScope scope, AccountRow account, string? portalPending,
        (string Secret, byte[] Hash) secret)
    {
        var now = clock.GetUtcNow();
        var expires = now.AddHours(options.Value.SessionLifetimeHours);
        var id = (long)scope.Scalar("""
            INSERT INTO sessions(secret_hash, account_id, created, expires, portal_pending) VALUES($1, $2, $3, $4, $5) RETURNING id
            """, secret.Hash, account.Id, Ids.ToUnixMs(now), Ids.ToUnixMs(expires), portalPending)!;
        BackendMetrics.SessionCreated(scope);
        return (id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + secret.Secret, expires.UtcDateTime);
    }

    /// <summary>
    /// The session of the request's ticket header; throws a 401 record when it is missing, unknown or expired, and a
    /// 403 record when the session is restricted and <paramref name="allowRestricted"/> is false.
    /// </summary>
    public PlayerSession Authenticate(HttpContext context, bool allowRestricted = false)
    {
        if (context.Items.TryGetValue(typeof(PlayerSession), out var known) && known is PlayerSession cached)
            return Check(cached, allowRestricted);
        var ticket = context.Request.Headers[BackendClient.TicketHeader].ToString();
        if (ticket.Length == 0)
            throw new BackendException(401, BackendErrorCode.NotAuthenticated,
                "This call needs a session ticket in the " + BackendClient.TicketHeader + " header.");
        var session = Find(ticket) ?? throw new BackendException(401, BackendErrorCode.InvalidSessionTicket,
            new Functions.RefusalText("SessionExpired"));
        context.Items[typeof(PlayerSession)] = session;
        return Check(session, allowRestricted);
    }

    /// <summary>The valid session of a ticket, or absent.</summary>
    public PlayerSession? Find(string ticket)
    {
        var dot = ticket.IndexOf('.');
        if (ticket.Length > 100 || dot <= 0 ||
            !long.TryParse(ticket.AsSpan(0, dot), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id))
            return null;
        var hash = Hash(ticket[(dot + 1)..]);
        var now = clock.GetUtcNow().UtcDateTime;
        if (db.SharedByInstances || !_cache.TryGetValue(id, out var session))
        {
            session = db.ReadOne(scope => scope.QueryFirst("""
                SELECT s.secret_hash, s.account_id, a.playfab_id, a.title_player_id, s.expires, s.portal_pending, s.portal_confirmed
                FROM sessions s CROSS JOIN accounts a ON a.id = s.account_id WHERE s.id = $1
                """, r => new PlayerSession(id, (byte[])r.GetValue(0), r.GetInt64(1), r.GetString(2), r.GetString(3),
                Ids.FromUnixMs(r.GetInt64(4)), r.IsDBNull(5) ? null : r.GetString(5), r.IsDBNull(6) ? null : r.GetString(6)), id));
            if (session is null) return null;
            if (!db.SharedByInstances)
            {
                if (_cache.Count >= CacheLimit) _cache.Clear();
                _cache[id] = session;
            }
        }
        if (!CryptographicOperations.FixedTimeEquals(session.SecretHash, hash)) return null;
        if (session.Expires > now) return session;
        _cache.TryRemove(id, out _);
        return null;
    }

    /// <summary>Records that the web portal confirmed <paramref name="customId"/> for this session; the session is
    /// then unrestricted if it was opened with that id, and may force-link that id.</summary>
    public async Task<PlayerSession> ConfirmPortalAsync(PlayerSession session, string customId)
    {
        await db.WriteAsync(scope => scope.Execute("UPDATE sessions SET portal_confirmed = $1 WHERE id = $2",
            customId, session.SessionId)).ConfigureAwait(false);
        var confirmed = session with { PortalConfirmed = customId };
        if (!db.SharedByInstances) _cache[session.SessionId] = confirmed;
        return confirmed;
    }

    /// <summary>Removes expired sessions from the database and the memory cache.</summary>
    public async Task<int> PurgeExpiredAsync()
    {
        var now = clock.GetUtcNow();
        foreach (var (key, session) in _cache)
            if (session.Expires <= now.UtcDateTime) _cache.TryRemove(key, out _);
        return await db.WriteAsync(scope => scope.Execute("DELETE FROM sessions WHERE expires <= $1", Ids.ToUnixMs(now)))
            .ConfigureAwait(false);
    }

    private static PlayerSession Check(PlayerSession session, bool allowRestricted) =>
        session.IsRestricted && !allowRestricted
            ? throw new BackendException(403, BackendErrorCode.SessionRestricted,
                "This web-portal session waits for the portal's confirmation (ValidateAuth).")
            : session;

    private static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    internal static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
