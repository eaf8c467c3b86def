/*
 * Sends JSON POSTs to one backend, each stamped with the clock's time and signed over that time
 * and the body. PostForAnswerAsync does the work and turns a refusing status into an exception;
 * PostAsync takes the same path and drops the answer. The HttpClient is disposed here only if the
 * constructor made it, so one passed in stays with its owner.
 */
using System.Net.Http.Headers;
using KernelToss.Backend.Client.Servers;

namespace KernelToss.Rooms.Server;

/// <summary>A POST to the backend, server to server, signed with the servers' shared secret and the time.</summary>
internal sealed class SignedBackendPost : IDisposable
{
    private readonly Uri _backend;
    private readonly string _secret;
    private readonly HttpClient _http;
    private readonly bool _ownsHttp;
    private readonly TimeProvider _clock;

    public SignedBackendPost(Uri backendAddress, string secret, HttpClient? http, TimeProvider? clock)
    {
        if (string.IsNullOrEmpty(secret)) throw new ArgumentException("The servers' shared secret is required.", nameof(secret));
        _backend = backendAddress;
        _secret = secret;
        _ownsHttp = http is null;
        // The ten-second limit covers only the client made here; one passed in keeps its own.
        // Running out of time surfaces as TaskCanceledException, not HttpRequestException.
        _http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>Sends <paramref name="body"/> to <paramref name="path"/>; throws <see cref="HttpRequestException"/>
    /// naming <paramref name="what"/> when the backend refuses it or cannot be reached.</summary>
    public async Task PostAsync(string path, byte[] body, string what, CancellationToken cancellation) =>
        await PostForAnswerAsync(path, body, what, cancellation).ConfigureAwait(false);

    /// <summary>As <see cref="PostAsync"/>, giving the answer's body.</summary>
    public async Task<byte[]> PostForAnswerAsync(string path, byte[] body, string what, CancellationToken cancellation)
    {
        var time = _clock.GetUtcNow().ToUnixTimeSeconds();
        // The path resolves against the backend address, so the address's last slash matters: base
        // path /api/ with x gives /api/x, but /api with x gives /x.
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_backend, path))
        {
            Content = new ByteArrayContent(body) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } },
        };
        request.Headers.TryAddWithoutValidation(ServerSignature.TimeHeader, time.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Uses the same time as the header and the same bytes as the content; changing either one
        // alone would break the match.
        request.Headers.TryAddWithoutValidation(ServerSignature.SignatureHeader, ServerSignature.Encode(ServerSignature.Compute(_secret, time, body)));
        using var response = await _http.SendAsync(request, cancellation).ConfigureAwait(false);
        // The status travels in the exception, so a caller can tell a refusal from a failed
        // connection, which carries none.
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException($"The backend refused the {what} ({(int)response.StatusCode}): " +
                                           await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false),
                null, response.StatusCode);
        return await response.Content.ReadAsByteArrayAsync(cancellation).ConfigureAwait(false);
    }

    public void Dispose()
    {
        if (_ownsHttp) _http.Dispose();
    }
}
