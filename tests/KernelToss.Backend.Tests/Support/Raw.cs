/*
 * Posts a body as JSON to the test backend exactly as the caller wrote it, and returns the status,
 * the parsed error and the raw text together, so a test can check the reply to a malformed
 * request.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using KernelToss.Backend.Client;

namespace KernelToss.Backend.Tests.Support;

/// <summary>Raw HTTP calls, for bodies the client library would never send.</summary>
public static class Raw
{
    public static async Task<(int Status, BackendError? Error, string Body)> PostAsync(BackendFixture backend, string path,
        string body, string? ticket = null)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(backend.Host.BaseAddress, path))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        // The ticket skips header format checks, so an oddly shaped one is not turned down by the
        // header parser.
        if (ticket is not null) message.Headers.TryAddWithoutValidation(BackendClient.TicketHeader, ticket);
        using var response = await backend.Http.SendAsync(message);
        var text = await response.Content.ReadAsStringAsync();
        BackendError? error = null;
        // Only a failed status is parsed as an error; if such a reply is not JSON, this throws.
        if (!response.IsSuccessStatusCode)
            error = JsonSerializer.Deserialize(text, BackendJsonContext.Default.BackendError);
        return ((int)response.StatusCode, error, text);
    }
}
