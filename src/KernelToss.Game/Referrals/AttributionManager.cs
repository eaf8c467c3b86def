using KernelToss.Engine.Logging;

namespace KernelToss.Game.Referrals;

/// <summary>
/// The desktop's invite links: builds the player's own link and reads a code from a link the game was started or
/// opened with (<c>kerneltoss://invite/CODE</c>, the server's own <c>…/invite/CODE</c>, or a link whose query carries
/// <c>r=CODE</c>). The code waits as conversion data until the referral manager binds it after sign-in.
/// </summary>
public sealed class AttributionManager(Log log)
{
    /// <summary>The conversion-data key and link parameter that carries a referral code.</summary>
    public const string ReferralKey = "r";
    /// <summary>The game's own link scheme.</summary>
    public const string Scheme = "kerneltoss";
    /// <summary>The longest code accepted from a link; account ids are far shorter.</summary>
    public const int MaxCodeLength = 64;

    /// <summary>The base of the player's invite link; the code follows it.</summary>
    public string inviteLinkBase = Scheme + "://invite/";

    /// <summary>The link's conversion data: "r" holds a code; absent until a link brought one.</summary>
    public Dictionary<string, object>? ConversionDataSuccess { get; private set; }

    /// <summary>Raised when a link brought a code (the referral manager binds it once the player is signed in).</summary>
    public event Action? OnConversionData;

    /// <summary>The player's invite link for <paramref name="code"/>.</summary>
    public string InviteLink(string code) => inviteLinkBase + Uri.EscapeDataString(code);

    /// <summary>Raised when a challenge link (<c>kerneltoss://play/CODE</c>) arrived, with its code.</summary>
    public event Action<string>? OnChallengeLink;

    /// <summary>Whether the link carries an invite or a challenge this game can read.</summary>
    public static bool IsUsableLink(string? link) => ReadCode(link) is not null || ReadChallengeCode(link) is not null;

    /// <summary>The code of a challenge link <c>kerneltoss://play/CODE</c>; null for any other text.</summary>
    public static string? ReadChallengeCode(string? link)
    {
        if (string.IsNullOrWhiteSpace(link) || !Uri.TryCreate(link.Trim(), UriKind.Absolute, out var uri) || uri.Scheme != Scheme) return null;
        var segments = (uri.Host + uri.AbsolutePath).Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length != 2 || !string.Equals(segments[0], "play", StringComparison.OrdinalIgnoreCase)) return null;
        var code = Uri.UnescapeDataString(segments[1]);
        return code.Length is > 0 and <= MaxCodeLength && code.All(char.IsAsciiLetterOrDigit) ? code : null;
    }

    /// <summary>Reads a link the game was started or opened with; false (and one log line) when it carries no valid code.</summary>
    public bool OpenLink(string link)
    {
        if (ReadChallengeCode(link) is { } challenge)
        {
            log.Info("Challenge link read");
            OnChallengeLink?.Invoke(challenge);
            return true;
        }
        var code = ReadCode(link);
        if (code is null)
        {
            log.Info("Invite link without a usable code ignored");
            return false;
        }
        ConversionDataSuccess = new Dictionary<string, object> { [ReferralKey] = code };
        log.Info("Invite link read");
        OnConversionData?.Invoke();
        return true;
    }

    /// <summary>Takes the waiting code, once.</summary>
    public string? TakeCode()
    {
        if (ConversionDataSuccess is null || !ConversionDataSuccess.TryGetValue(ReferralKey, out var value)) return null;
        ConversionDataSuccess = null;
        return value as string;
    }

    /// <summary>The code in a link or a bare code; null when there is none or it is not a plausible code.</summary>
    public static string? ReadCode(string? link)
    {
        if (string.IsNullOrWhiteSpace(link)) return null;
        var text = link.Trim();
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return IsCode(text) ? text : null;
        var query = uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2)).FirstOrDefault(pair => pair.Length == 2 && pair[0] == ReferralKey);
        string? code = query is null ? null : Uri.UnescapeDataString(query[1]);
        if (code is null)
        {
            var segments = (uri.Scheme == Scheme ? uri.Host + uri.AbsolutePath : uri.AbsolutePath).Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (segments.Length >= 2 && segments[^2] == "invite") code = Uri.UnescapeDataString(segments[^1]);
        }
        return code is not null && IsCode(code) ? code : null;
    }

    // Codes are account ids: letters, digits, '-' and '_'; anything else is not sent on.
    private static bool IsCode(string code) =>
        code.Length is > 0 and <= MaxCodeLength && code.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
