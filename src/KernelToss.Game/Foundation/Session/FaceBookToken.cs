using System.Globalization;

namespace KernelToss.Game.Foundation.Session;

/// <summary>The stored form of a social-network access token; times in the invariant culture's general form.</summary>
[Serializable]
public sealed class FaceBookToken
{
    /// <summary>Expiry time (month/day/year hours:minutes:seconds, universal time).</summary>
    public string expirationTime = "";
    /// <summary>Last refresh time in the same form, or null.</summary>
    public string? lastRefresh;
    /// <summary>Granted permissions.</summary>
    public List<string> permissions = new();
    /// <summary>The access token.</summary>
    public string tokenString = "";
    /// <summary>The social-network user id.</summary>
    public string userId = "";
    /// <summary>Domain of the token; not filled from the network's own token.</summary>
    public string graphDomain = "";

    /// <summary>True when the record carries a token and a user id worth installing.</summary>
    public bool IsValid => !string.IsNullOrEmpty(tokenString) && !string.IsNullOrEmpty(userId);

    /// <summary>The stored form of <paramref name="token"/>.</summary>
    public static FaceBookToken FromAccessToken(AccessToken token) => new()
    {
        expirationTime = Format(token.ExpirationTime),
        lastRefresh = token.LastRefresh is { } refresh ? Format(refresh) : null,
        permissions = token.Permissions.ToList(),
        tokenString = token.TokenString,
        userId = token.UserId,
    };

    /// <summary>The network's token from this record; an unreadable refresh time gives the earliest date.</summary>
    public AccessToken ToAccessToken() => new(
        tokenString,
        Parse(expirationTime) ?? DateTime.MinValue,
        permissions.ToList(),
        userId,
        Parse(lastRefresh) ?? DateTime.MinValue,
        graphDomain);

    /// <summary>True when the current universal time of <paramref name="clock"/> is later than the expiry.</summary>
    public bool IsExpiration(TimeProvider clock) => IsExpiration(clock.GetUtcNow().UtcDateTime);

    /// <summary>True when <paramref name="utcNow"/> is later than the expiry; an unreadable expiry counts as expired.</summary>
    public bool IsExpiration(DateTime utcNow) => Parse(expirationTime) is not { } expiry || utcNow > expiry;

    // The stored text is universal time: a local time is converted first, so the expiry check against the UTC
    // clock holds in every time zone.
    private static string Format(DateTime time) =>
        (time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time).ToString(CultureInfo.InvariantCulture);

    private static DateTime? Parse(string? text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var time)
            ? time
            : null;
}
