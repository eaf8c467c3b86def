/*
 * Forwards the four entity-file calls straight to the backend client and sends the upload's bytes
 * itself through a separate HTTP client. Put starts a task and returns without waiting for the
 * answer; exactly one of its two callbacks is then queued through the engine for each HTTP answer,
 * transport failure or timeout. Disposal releases only the HTTP client created here, not the
 * injected backend client.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Core;

namespace KernelToss.Game.Backend.Files;

/// <summary>Entity files on the game backend, with the PUT sent by a client of its own.</summary>
public sealed class BackendEntityFiles(BackendClient client, GameEngine engine) : IEntityFiles, IDisposable
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <inheritdoc />
    public void InitiateFileUploads(FileUploadsRequest request, Action<InitiateFileUploadsResult> onSuccess, Action<BackendError> onError) =>
        client.InitiateFileUploads(request, onSuccess, onError);

    /// <inheritdoc />
    public void FinalizeFileUploads(FileUploadsRequest request, Action<GetFilesResult> onSuccess, Action<BackendError> onError) =>
        client.FinalizeFileUploads(request, onSuccess, onError);

    /// <inheritdoc />
    public void AbortFileUploads(FileUploadsRequest request, Action<EmptyResult> onSuccess, Action<BackendError> onError) =>
        client.AbortFileUploads(request, onSuccess, onError);

    /// <inheritdoc />
    public void GetFiles(GetFilesRequest request, Action<GetFilesResult> onSuccess, Action<BackendError> onError) =>
        client.GetFiles(request, onSuccess, onError);

    /// <inheritdoc />
    public void Put(string uploadUrl, byte[] bytes, Action onSuccess, Action<string> onError)
    {
        _ = Run();

        async Task Run()
        {
            try
            {
                using var content = new ByteArrayContent(bytes);
                // An absolute upload address replaces the base address, while a relative one is
                // resolved against it. After this await the code may resume on a pool thread, so
                // callbacks must go through engine.Post.
                using var response = await _http.PutAsync(new Uri(client.BaseAddress, uploadUrl), content).ConfigureAwait(false);
                if (response.IsSuccessStatusCode) engine.Post(onSuccess);
                else
                {
                    var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                    // PutAsync does not throw for an error status, so a 403 with body "denied" is
                    // reported here as "PUT answered 403: denied".
                    engine.Post(() => onError($"PUT answered {(int)response.StatusCode}: {text}"));
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                // Exceeding the 30-second timeout surfaces as TaskCanceledException, so it reaches
                // onError like a connection failure.
                var message = e.Message;
                engine.Post(() => onError(message));
            }
        }
    }

    /// <summary>Releases the HTTP client.</summary>
    public void Dispose() => _http.Dispose();
}
