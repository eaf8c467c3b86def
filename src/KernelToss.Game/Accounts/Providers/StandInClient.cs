using KernelToss.Backend.Client;
using KernelToss.Engine.Core;
using KernelToss.Engine.Images;
using KernelToss.Game.Foundation.Session;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;

namespace KernelToss.Game.Accounts.Providers;

/// <summary>
/// Talks to the backend's local stand-ins for the social network and the web portal, which play the part of
/// those outside SDKs on the desktop. Answers arrive on the engine's main thread.
/// </summary>
public sealed class StandInClient(BackendClient backend, GameEngine engine, HttpClient? http = null) : IDisposable
{
    // The stand-ins read request members by their exact names and answer in the SDKs' own lower-case names.
    private static readonly JsonSerializerOptions Request = new();
    private static readonly JsonSerializerOptions Answer = new(JsonSerializerDefaults.Web);
    // The stand-ins are hosted by the backend, so they share its HTTP client when the game is given one.
    private readonly HttpClient _http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
    private readonly bool _ownsHttp = http is null;

    /// <summary>Signs a local user in to the social network; gives the access token and the user's full name.</summary>
    public void SocialLogin(string userName, string password, Action<AccessToken, string> onToken, Action<string> onError) =>
        Post<SocialToken>("StandIns/SocialNetwork/Login", new { UserName = userName, Password = password }, token => onToken(
            new AccessToken(token.tokenString, token.expirationTime, token.permissions, token.userId, token.lastRefresh, null),
            token.fullName), onError);

    /// <summary>
    /// Asks the backend whether it serves the social-network stand-in: true, false, or null when it could not be asked
    /// (an older server without the question, a lost connection), in which case the sign-in goes ahead and says why it failed.
    /// </summary>
    public void SocialServed(Action<bool?> onAnswer)
    {
        _ = Run();

        async Task Run()
        {
            bool? served = null;
            try
            {
                using var response = await _http.GetAsync(new Uri(backend.BaseAddress, "StandIns")).ConfigureAwait(false);
                if (response.IsSuccessStatusCode
                    && JsonDocument.Parse(await response.Content.ReadAsStringAsync().ConfigureAwait(false)).RootElement is { ValueKind: JsonValueKind.Object } root)
                    foreach (var property in root.EnumerateObject())
                        if (property.Name.Equals("SocialNetwork", StringComparison.OrdinalIgnoreCase) && property.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                            served = property.Value.GetBoolean();
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
            {
                served = null;
            }
            engine.Post(() => onAnswer(served));
        }
    }

    /// <summary>Downloads a social-network user's square picture.</summary>
    public void SocialPicture(string userId, int width, int height, Action<Texture2D> onLoaded, Action<string> onError)
    {
        var path = string.Format(CultureInfo.InvariantCulture, "/{0}/picture?type=square&height={1}&width={2}", Uri.EscapeDataString(userId), height, width);
        new ImageDownloader(_http).Download(new Uri(backend.BaseAddress, "StandIns/SocialNetwork" + path), onLoaded, onError, engine.Post);
    }

    /// <summary>Signs a local user in to the web portal; gives the portal's user data with its signature.</summary>
    public void PortalSignIn(string userName, string password, Action<KernelToss.Game.Accounts.Portal.UserData> onUser,
        Action<string> onError) =>
        Post("StandIns/WebPortal/SignIn", new { UserName = userName, Password = password }, onUser, onError);

    /// <summary>Releases the HTTP client.</summary>
    public void Dispose()
    {
        if (_ownsHttp) _http.Dispose();
    }

    private void Post<T>(string path, object body, Action<T> onResult, Action<string> onError) where T : class
    {
        _ = Run();

        async Task Run()
        {
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(backend.BaseAddress, path))
                {
                    Content = JsonContent.Create(body, options: Request),
                };
                // The backend's refusal texts come back in the player's language, as for every other call.
                if (backend.Language?.Invoke() is { Length: > 0 } language) request.Headers.TryAddWithoutValidation("Accept-Language", language);
                using var response = await _http.SendAsync(request).ConfigureAwait(false);
                var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    // The backend's own words (a wrong password, a provider this server does not offer) reach the player.
                    var message = ErrorMessage(text) ?? $"{(int)response.StatusCode}: {text}";
                    engine.Post(() => onError(message));
                    return;
                }
                var result = JsonSerializer.Deserialize<T>(text, Answer) ?? throw new JsonException("empty answer");
                engine.Post(() => onResult(result));
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
            {
                var message = e.Message;
                engine.Post(() => onError(message));
            }
        }
    }

    private static string? ErrorMessage(string body)
    {
        try
        {
            return JsonSerializer.Deserialize(body, BackendJsonContext.Default.BackendError)?.ErrorMessage is { Length: > 0 } m ? m : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private sealed record SocialToken(string tokenString, string userId, DateTime expirationTime, DateTime lastRefresh,
        List<string> permissions, string fullName);
}
