namespace KernelToss.Backend.Client;

/// <summary>The backend's own error codes (transport and service errors, not cloud-function errors).</summary>
public enum BackendErrorCode
{
    /// <summary>Success placeholder; never sent in an error record.</summary>
    Success = 0,
    /// <summary>The request never got an answer (connection refused, timeout).</summary>
    ConnectionError = 2,
    /// <summary>The answer was not a readable record.</summary>
    UnreadableResponse = 3,
    /// <summary>An unexpected failure inside the service.</summary>
    InternalServerError = 1000,
    /// <summary>The body is not valid JSON or a member has the wrong type.</summary>
    InvalidRequest = 1001,
    /// <summary>A member has a value the call cannot accept.</summary>
    InvalidParams = 1002,
    /// <summary>The store cannot take the call right now (its database is unreachable or too contended); try again.</summary>
    ServiceBusy = 1003,
    /// <summary>No session ticket was sent.</summary>
    NotAuthenticated = 1100,
    /// <summary>The session ticket is unknown or has expired.</summary>
    InvalidSessionTicket = 1101,
    /// <summary>The session awaits the web portal's confirmation of its identity.</summary>
    SessionRestricted = 1102,
    /// <summary>The caller may not touch this entity or file.</summary>
    Forbidden = 1103,
    /// <summary>The request body is larger than this call accepts.</summary>
    RequestTooLarge = 1104,
    /// <summary>The body's media type is not JSON (or not what the call reads).</summary>
    UnsupportedMediaType = 1105,
    /// <summary>The provider (sign-in, store or ads) is not available on this server.</summary>
    ProviderUnavailable = 1106,
    /// <summary>A server-to-server call whose signature or time does not check out.</summary>
    InvalidServerSignature = 1107,
    /// <summary>No account has these credentials and none was to be created.</summary>
    AccountNotFound = 1200,
    /// <summary>A provider token or identity token failed its check (forged, expired, malformed).</summary>
    InvalidIdentityToken = 1201,
    /// <summary>The identity is linked to another account (link without force).</summary>
    LinkedAccountAlreadyClaimed = 1202,
    /// <summary>The account already has a link of this kind.</summary>
    AccountAlreadyLinked = 1203,
    /// <summary>The account has no link of this kind.</summary>
    AccountNotLinked = 1204,
    /// <summary>Unlinking would leave the account without any way to sign in.</summary>
    LastLinkRemoval = 1205,
    /// <summary>The stand-in account's password does not match.</summary>
    InvalidUsernameOrPassword = 1206,
    /// <summary>The display name is empty after cleaning.</summary>
    InvalidDisplayName = 1300,
    /// <summary>Too many entities or ids in one request.</summary>
    TooManyEntities = 1301,
    /// <summary>The player, entity or profile does not exist.</summary>
    ProfileNotFound = 1302,
    /// <summary>Unknown statistic name.</summary>
    StatisticNotFound = 1400,
    /// <summary>Unknown catalogue version or item.</summary>
    ItemNotFound = 1500,
    /// <summary>The balance would go negative.</summary>
    InsufficientFunds = 1501,
    /// <summary>The receipt's signature or contents do not check out.</summary>
    InvalidReceipt = 1502,
    /// <summary>The receipt has already been redeemed.</summary>
    ReceiptAlreadyUsed = 1503,
    /// <summary>The price or currency does not match the catalogue.</summary>
    PriceMismatch = 1504,
    /// <summary>Unknown ad placement or reward.</summary>
    AdPlacementNotFound = 1600,
    /// <summary>No completed view waits for its reward.</summary>
    NoViewToReward = 1601,
    /// <summary>The placement's views are used up until its reset.</summary>
    AdViewsExhausted = 1602,
    /// <summary>The file name is not allowed (a path, a bad character, too long).</summary>
    InvalidFileName = 1700,
    /// <summary>The file is too large or the player's storage is full.</summary>
    FileTooLarge = 1701,
    /// <summary>Only images are stored.</summary>
    NotAnImage = 1702,
    /// <summary>No pending upload or no such file.</summary>
    FileNotFound = 1703,
    /// <summary>The signed address is forged or has expired.</summary>
    InvalidSignedUrl = 1704,
    /// <summary>No cloud function of that name runs through this call.</summary>
    FunctionNotFound = 1800,
    /// <summary>A cloud function refused the call (player-level call; the entity call answers refusals as results).</summary>
    FunctionRefused = 1801,
    /// <summary>Too many attempts from this address or for this account in a while (new accounts, sign-ins); try again later.</summary>
    TooManyAttempts = 1900,
}
