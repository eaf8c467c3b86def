using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Client;

/// <summary>
/// The game's client of the backend: one method per call, each with a success and an error callback,
/// both delivered through the dispatcher given at construction (the engine's main-thread queue).
/// </summary>
public sealed partial class BackendClient : IDisposable
{
    /// <summary>The header that carries the session ticket.</summary>
    public const string TicketHeader = "X-Authorization";

    private readonly HttpClient _http;
    private readonly Action<Action> _post;
    private readonly bool _ownsHttp;

    /// <summary>Creates a client of the backend at <paramref name="baseAddress"/>.</summary>
    /// <param name="baseAddress">The service root, such as http://127.0.0.1:5080/.</param>
    /// <param name="post">Runs a callback on the caller's thread; inline when absent.</param>
    /// <param name="http">An HTTP client to share; one of its own when absent.</param>
    public BackendClient(Uri baseAddress, Action<Action>? post = null, HttpClient? http = null)
    {
        _post = post ?? (action => action());
        _ownsHttp = http is null;
        _http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        BaseAddress = baseAddress;
    }

    /// <summary>The service root.</summary>
    public Uri BaseAddress { get; }

    /// <summary>
    /// The player's language ("en", "ru"), sent with every call as Accept-Language: the backend writes the texts a
    /// player sees (a function's refusal) in it. Absent sends none (English).
    /// </summary>
    public Func<string?>? Language { get; set; }

    /// <summary>The session ticket of the last successful login, or absent.</summary>
    public string? SessionTicket { get; private set; }

    /// <summary>The signed-in account id, or absent.</summary>
    public string? PlayFabId { get; private set; }

    /// <summary>The signed-in title player entity, or absent.</summary>
    public EntityKey? Entity { get; private set; }

    /// <summary>Forgets the session (sign-out).</summary>
    public void ForgetSession()
    {
        SessionTicket = null;
        PlayFabId = null;
        Entity = null;
    }

    /// <summary>Disposes the HTTP client when it is the client's own.</summary>
    public void Dispose()
    {
        if (_ownsHttp) _http.Dispose();
    }

    /// <summary>
    /// POSTs <paramref name="request"/> as JSON to <paramref name="path"/> with the session ticket and delivers
    /// the answer read as <typeparamref name="TResult"/>, or the error record, through the dispatcher.
    /// </summary>
    internal void Post<TRequest, TResult>(string path, TRequest request, JsonTypeInfo<TRequest> requestType,
        JsonTypeInfo<TResult> resultType, Action<TResult>? onSuccess, Action<BackendError>? onError,
        Action<TResult>? beforeSuccess = null)
    {
        _ = SendAsync();

        async Task SendAsync()
        {
            var (result, error) = await PostAsync(path, request, requestType, resultType).ConfigureAwait(false);
            if (error is null) beforeSuccess?.Invoke(result!);
            Deliver(result, error, onSuccess, onError);
        }
    }

    /// <summary>Sends a JSON POST and returns the answer or the error record; never throws for transport faults.</summary>
    internal async Task<(TResult? Result, BackendError? Error)> PostAsync<TRequest, TResult>(string path,
        TRequest request, JsonTypeInfo<TRequest> requestType, JsonTypeInfo<TResult> resultType)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(BaseAddress, path))
        {
            Content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(request, requestType)),
        };
        message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (SessionTicket is not null) message.Headers.TryAddWithoutValidation(TicketHeader, SessionTicket);
        if (Language?.Invoke() is { Length: > 0 } language) message.Headers.TryAddWithoutValidation("Accept-Language", language);
        return await SendAsync(message, resultType).ConfigureAwait(false);
    }

    /// <summary>Calls sent whose answer (or failure) has not come back yet.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    private int _inFlight;

    private async Task<(TResult? Result, BackendError? Error)> SendAsync<TResult>(HttpRequestMessage message,
        JsonTypeInfo<TResult> resultType)
    {
        Interlocked.Increment(ref _inFlight);
        try
        {
            return await ReceiveAsync(message, resultType).ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private async Task<(TResult? Result, BackendError? Error)> ReceiveAsync<TResult>(HttpRequestMessage message,
        JsonTypeInfo<TResult> resultType)
    {
        HttpResponseMessage response;
        try
        {
            response = await _http.SendAsync(message).ConfigureAwait(false);
        }
        // A socket reset can surface unwrapped; it is a transport fault like the others, never a lost callback.
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or System.Net.Sockets.SocketException)
        {
            return (default, BackendError.Create(0, BackendErrorCode.ConnectionError,
                "The backend could not be reached: " + e.Message));
        }

        using (response)
        {
            byte[] body;
            try
            {
                body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or System.Net.Sockets.SocketException)
            {
                return (default, BackendError.Create(0, BackendErrorCode.ConnectionError, "The backend's answer was cut off: " + e.Message));
            }
            var code = (int)response.StatusCode;
            try
            {
                if (response.IsSuccessStatusCode)
                {
                    var result = JsonSerializer.Deserialize(body, resultType);
                    return result is null ? (default, Unreadable(code, "empty answer")) : (result, null);
                }
                var error = body.Length == 0 ? null : JsonSerializer.Deserialize(body, BackendJsonContext.Default.BackendError);
                return (default, error ?? BackendError.Create(code, BackendErrorCode.InternalServerError,
                    "The backend answered " + code + " without an error record."));
            }
            catch (JsonException e)
            {
                return (default, Unreadable(code, e.Message));
            }
        }
    }

    private static BackendError Unreadable(int code, string why) =>
        BackendError.Create(code, BackendErrorCode.UnreadableResponse, "The backend's answer could not be read: " + why);

    private void Deliver<TResult>(TResult? result, BackendError? error, Action<TResult>? onSuccess,
        Action<BackendError>? onError)
    {
        if (error is not null)
        {
            if (onError is not null) _post(() => onError(error));
        }
        else if (onSuccess is not null)
        {
            _post(() => onSuccess(result!));
        }
    }

    private void Remember(LoginResult login)
    {
        SessionTicket = login.SessionTicket;
        PlayFabId = login.PlayFabId;
        Entity = login.EntityToken?.Entity;
    }

    /// <summary>Uploads bytes with an HTTP PUT to a signed upload address (no session).</summary>
    public void PutFile(string uploadUrl, byte[] bytes, string contentType, Action? onSuccess, Action<BackendError>? onError)
    {
        _ = SendAsync();

        async Task SendAsync()
        {
            using var message = new HttpRequestMessage(HttpMethod.Put, uploadUrl) { Content = new ByteArrayContent(bytes) };
            message.Content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
            var (_, error) = await this.SendAsync(message, BackendJsonContext.Default.EmptyResult).ConfigureAwait(false);
            Deliver<EmptyResult>(null, error, onSuccess is null ? null : _ => onSuccess(), onError);
        }
    }

    /// <summary>Downloads the bytes behind a signed download address (no session).</summary>
    public void DownloadFile(string downloadUrl, Action<byte[]>? onSuccess, Action<BackendError>? onError)
    {
        _ = SendAsync();

        async Task SendAsync()
        {
            byte[]? bytes = null;
            BackendError? error = null;
            try
            {
                using var response = await _http.GetAsync(downloadUrl).ConfigureAwait(false);
                var body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                if (response.IsSuccessStatusCode) bytes = body;
                else error = ReadError((int)response.StatusCode, body);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                error = BackendError.Create(0, BackendErrorCode.ConnectionError, "The file could not be fetched: " + e.Message);
            }
            Deliver(bytes, error, onSuccess, onError);
        }
    }

    private static BackendError ReadError(int code, byte[] body)
    {
        try
        {
            return JsonSerializer.Deserialize(body, BackendJsonContext.Default.BackendError)
                   ?? BackendError.Create(code, BackendErrorCode.InternalServerError, "HTTP " + code);
        }
        catch (JsonException)
        {
            return BackendError.Create(code, BackendErrorCode.UnreadableResponse, "HTTP " + code);
        }
    }
}
