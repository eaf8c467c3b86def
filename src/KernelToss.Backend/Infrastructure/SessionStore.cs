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
/// Session tickets: 32 random bytes handed to the client once, stored only as their SHA-256, checked (and their
/// expiry with them) at every call. Recently used sessions are kept in memory; the database stays the truth.
/// </summary>
public sealed class SessionStore(SqliteDatabase db, TimeProvider clock, IOptions<BackendOptions> options)
{
    private const int CacheLimit = 200_000;
    private readonly ConcurrentDictionary<string, PlayerSession> _cache = new(StringComparer.Ordinal);

    /// <summary>Creates a session inside the login's transaction; returns the ticket text and its expiry.</summary>
    public (string Ticket, DateTime Expires) Create(DbScope scope, AccountRow account, string? portalPending)
    {
        var ticketBytes = RandomNumberGenerator.GetBytes(32);
        var ticket = Base64Url(ticketBytes);
        var hash = Hash(ticket);
        var now = clock.GetUtcNow();
        var expires = now.AddHours(options.Value.SessionLifetimeHours);
        scope.Execute("INSERT INTO sessions(ticket_hash, account_id, created, expires, portal_pending) VALUES($1, $2, $3, $4, $5)",
            hash, account.Id, Ids.ToUnixMs(now), Ids.ToUnixMs(expires), portalPending);
        return (ticket, expires.UtcDateTime);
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
            "The session ticket is unknown or has expired; sign in again.");
        context.Items[typeof(PlayerSession)] = session;
        return Check(session, allowRestricted);
    }

    /// <summary>The valid session of a ticket, or absent.</summary>
    public PlayerSession? Find(string ticket)
    {
        if (ticket.Length > 100) return null;
        var hash = Hash(ticket);
        var key = Convert.ToHexString(hash);
        var now = clock.GetUtcNow().UtcDateTime;
        if (!_cache.TryGetValue(key, out var session))
        {
            session = db.Read(scope => scope.QueryFirst("""
                SELECT s.account_id, a.playfab_id, a.title_player_id, s.expires, s.portal_pending, s.portal_confirmed
                FROM sessions s CROSS JOIN accounts a ON a.id = s.account_id WHERE s.ticket_hash = $1
                """, r => new PlayerSession(hash, r.GetInt64(0), r.GetString(1), r.GetString(2), Ids.FromUnixMs(r.GetInt64(3)),
                r.IsDBNull(4) ? null : r.GetString(4), r.IsDBNull(5) ? null : r.GetString(5)), hash));
            if (session is null) return null;
            if (_cache.Count >= CacheLimit) _cache.Clear();
            _cache[key] = session;
        }
        if (session.Expires > now) return session;
        _cache.TryRemove(key, out _);
        return null;
    }

    /// <summary>Records that the web portal confirmed <paramref name="customId"/> for this session; the session is
    /// then unrestricted if it was opened with that id, and may force-link that id.</summary>
    public async Task<PlayerSession> ConfirmPortalAsync(PlayerSession session, string customId)
    {
        await db.WriteAsync(scope => scope.Execute("UPDATE sessions SET portal_confirmed = $1 WHERE ticket_hash = $2",
            customId, session.TicketHash)).ConfigureAwait(false);
        var confirmed = session with { PortalConfirmed = customId };
        _cache[Convert.ToHexString(session.TicketHash)] = confirmed;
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

    private static byte[] Hash(string ticket) => SHA256.HashData(Encoding.UTF8.GetBytes(ticket));

    internal static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
