/*
 * Runs ImageDownloader against an in-memory HTTP handler, so no test needs a network. Each test
 * supplies a function from request to response; Server counts the call and hands back the answer,
 * or lets the function's exception through. The awaited form is checked for its texture or its
 * ImageDownloadException, and the callback form for what it posts to a dispatcher that the test
 * drains itself.
 */
using System.Net;
using KernelToss.Engine.Images;

namespace KernelToss.Engine.Tests.Images;

public class ImageDownloaderTests
{
    private static readonly byte[] Png = new Texture2D(8, 4).EncodeToPng();

    private sealed class Server(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
    {
        /// <summary>
        /// Lets a test prove that a request never reached the handler.
        /// </summary>
        public int Requests;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Requests++;
            return Task.FromResult(answer(request));
        }
    }

    /// <summary>A body without a length header, so only the streamed count can stop it.</summary>
    private sealed class EndlessContent(long length) : HttpContent
    {
        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            var chunk = new byte[4096];
            // Despite the class name the body ends: 1 << 20 bytes go out as 256 chunks of 4096. A
            // length that is not a multiple of 4096 is rounded up to whole chunks.
            for (long sent = 0; sent < length; sent += chunk.Length) await stream.WriteAsync(chunk);
        }

        protected override bool TryComputeLength(out long length)
        {
            // Returning false keeps HttpContent from sending a Content-Length header.
            length = 0;
            return false;
        }
    }

    private static ImageDownloader Downloader(Func<HttpRequestMessage, HttpResponseMessage> answer, long max = 1024 * 1024) =>
        new(new HttpClient(new Server(answer)), max);

    [Fact]
    public async Task A_png_answer_becomes_a_texture()
    {
        var texture = await Downloader(_ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(Png) })
            .DownloadAsync(new Uri("http://127.0.0.1/avatar.png"));

        Assert.Equal((8, 4), (texture.Width, texture.Height));
    }

    /// <summary>
    /// These rows run with a limit of 1024 bytes. The 2048-byte array announces its length, while
    /// EndlessContent does not, so the two size rows cover separate checks. The HTML body is small
    /// enough to pass the limit and fail as a picture instead.
    /// </summary>
    public static TheoryData<string, Func<HttpRequestMessage, HttpResponseMessage>, string> Failures => new()
    {
        { "not found", _ => new HttpResponseMessage(HttpStatusCode.NotFound), "404" },
        { "html page", _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("<html>hi</html>") }, "not a PNG or JPEG" },
        { "declared too large", _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(new byte[2048]) }, "larger than" },
        { "streamed too large", _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new EndlessContent(1 << 20) }, "larger than" },
        { "network down", _ => throw new HttpRequestException("connection refused"), "could not be fetched" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Failures_are_reported_with_a_reason(string what, Func<HttpRequestMessage, HttpResponseMessage> answer, string reason)
    {
        var error = await Assert.ThrowsAsync<ImageDownloadException>(() =>
            Downloader(answer, max: 1024).DownloadAsync(new Uri("http://127.0.0.1/a.png")));
        Assert.True(error.Message.Contains(reason), $"{what}: {error.Message}");
    }

    [Fact]
    public async Task Only_http_addresses_are_fetched()
    {
        var server = new Server(_ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(Png) });
        var downloader = new ImageDownloader(new HttpClient(server));

        await Assert.ThrowsAsync<ImageDownloadException>(() => downloader.DownloadAsync(new Uri("file:///etc/passwd")));
        // Zero requests shows that the scheme is refused before the client is used, not after a
        // failed fetch.
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public async Task The_callback_form_runs_exactly_one_callback_through_the_dispatcher()
    {
        var posted = new List<Action>();
        var done = new TaskCompletionSource();
        // One path for each outcome: a picture, an exception that is not an HTTP error, and a
        // refused status.
        var downloader = Downloader(request => request.RequestUri!.AbsolutePath switch
        {
            "/ok.png" => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(Png) },
            "/odd.png" => throw new InvalidOperationException("handler fault"),
            _ => new HttpResponseMessage(HttpStatusCode.Forbidden),
        });
        Texture2D? loaded = null;
        var failed = new List<string>();
        // The lock is there because the three downloads may finish on different threads. The third
        // post completes the task, so the list holds one action per download when the wait ends.
        void Dispatch(Action a) { lock (posted) { posted.Add(a); if (posted.Count == 3) done.SetResult(); } }

        downloader.Download(new Uri("http://127.0.0.1/ok.png"), t => loaded = t, e => Assert.Fail(e), Dispatch);
        downloader.Download(new Uri("http://127.0.0.1/no.png"), _ => Assert.Fail("loaded"), failed.Add, Dispatch);
        downloader.Download(new Uri("http://127.0.0.1/odd.png"), _ => Assert.Fail("loaded"), failed.Add, Dispatch);
        // The time limit turns a lost callback into a failed test instead of a hang.
        await done.Task.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Null(loaded); // nothing runs until the main thread drains its queue
        // Posts may arrive in any order, so the checks below search the messages rather than index
        // them. An Assert.Fail in a wrong callback is raised here, on the test's own flow.
        foreach (var a in posted) a();
        Assert.NotNull(loaded);
        Assert.Equal(2, failed.Count);
        Assert.Contains(failed, e => e.Contains("403"));
        Assert.Contains(failed, e => e.Contains("handler fault"));
    }
}
