namespace KernelToss.Engine.Images;

/// <summary>
/// Fetches a picture over HTTP(S) into a texture. The body is read up to a size limit and must
/// decode as PNG or JPEG; nothing downloaded is ever run or written to disk.
/// </summary>
public sealed class ImageDownloader(HttpClient http, long maxBytes = ImageDownloader.DefaultMaxBytes)
{
    /// <summary>Default body limit: 8 MiB, far above any avatar picture.</summary>
    public const long DefaultMaxBytes = 8L * 1024 * 1024;

    /// <summary>Downloads and decodes; throws <see cref="ImageDownloadException"/> on any failure, or <see cref="OperationCanceledException"/>.</summary>
    public async Task<Texture2D> DownloadAsync(Uri url, CancellationToken cancellation = default)
    {
        if (!url.IsAbsoluteUri || url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps)
            throw new ImageDownloadException($"Only http and https image addresses are accepted: {url}");

        byte[] body;
        try
        {
            using var response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new ImageDownloadException($"The image server answered {(int)response.StatusCode} for {url}");
            if (response.Content.Headers.ContentLength > maxBytes)
                throw new ImageDownloadException($"The image at {url} is larger than {maxBytes} bytes.");
            body = await ReadBoundedAsync(response.Content, url, cancellation).ConfigureAwait(false);
        }
        catch (HttpRequestException e)
        {
            throw new ImageDownloadException($"The image at {url} could not be fetched: {e.Message}", e);
        }
        catch (TaskCanceledException e) when (!cancellation.IsCancellationRequested)
        {
            throw new ImageDownloadException($"The image at {url} timed out.", e);
        }

        if (!ImageCodec.TryDecode(body, out var image))
            throw new ImageDownloadException($"The data at {url} is not a PNG or JPEG picture.");
        return new Texture2D(image.Width, image.Height, image.Pixels, url.ToString());
    }

    /// <summary>
    /// Callback form: <paramref name="dispatch"/> (e.g. the engine's main-thread post) runs
    /// exactly one of the two callbacks once the download ends.
    /// </summary>
    public void Download(Uri url, Action<Texture2D> onLoaded, Action<string> onError, Action<Action> dispatch,
        CancellationToken cancellation = default)
    {
        _ = Run();

        async Task Run()
        {
            try
            {
                var texture = await DownloadAsync(url, cancellation).ConfigureAwait(false);
                dispatch(() => onLoaded(texture));
            }
            catch (Exception e)
            {
                // Any failure, expected or not, must reach the caller: a silent fault would leave it waiting forever.
                var message = e.Message;
                dispatch(() => onError(message));
            }
        }
    }

    private async Task<byte[]> ReadBoundedAsync(HttpContent content, Uri url, CancellationToken cancellation)
    {
        await using var stream = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            // A missing or lying Content-Length must not let a body grow without bound.
            if (buffer.Length + read > maxBytes)
                throw new ImageDownloadException($"The image at {url} is larger than {maxBytes} bytes.");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
