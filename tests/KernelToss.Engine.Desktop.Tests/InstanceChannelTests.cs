/*
 * Runs InstanceChannel over real Unix domain sockets, with a fresh temporary data folder per test
 * because xUnit builds a new instance of the class each time. Listen opens the receiving end,
 * whose callback puts what arrives into a blocking collection, and Next takes it out on the test's
 * side. SendAsync plays the second start; the malformed cases use a plain socket instead, to put
 * arbitrary bytes on the wire.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using KernelToss.App;
using KernelToss.Engine.Logging;

namespace KernelToss.Engine.Desktop.Tests;

/// <summary>The running game's local channel: what a second start hands over, and what it must not.</summary>
public sealed class InstanceChannelTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kt-channel-").FullName;
    private readonly BlockingCollection<string> _received = [];
    private readonly Log _log = new();

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// A null link means a bare start and is stored as "(focus)"; a null channel becomes an
    /// exception here rather than a confusing failure later in the test.
    /// </summary>
    private InstanceChannel Listen(string dataDir) =>
        InstanceChannel.Listen(dataDir, link => _received.Add(link ?? "(focus)"), _log) ?? throw new InvalidOperationException("no channel");

    private string Next()
    {
        // The message may arrive after the send has returned, so this waits, but at most five
        // seconds: a lost message fails the test instead of hanging it.
        Assert.True(_received.TryTake(out var item, TimeSpan.FromSeconds(5)), "nothing arrived");
        return item;
    }

    [SkippableFact]
    public async Task A_link_and_a_bare_start_reach_the_listener_and_the_socket_is_the_owners_alone()
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes");
        using (Listen(_data))
        {
            Assert.True(await InstanceChannel.SendAsync(_data, "kerneltoss://invite/ABC-123_x", TimeSpan.FromSeconds(5)));
            Assert.Equal("kerneltoss://invite/ABC-123_x", Next());
            Assert.True(await InstanceChannel.SendAsync(_data, null, TimeSpan.FromSeconds(5)));
            Assert.Equal("(focus)", Next());

            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(InstanceChannel.SocketPath(_data)));
        }
        // Checked after the using block, since closing the channel is what removes the socket
        // file.
        Assert.False(File.Exists(InstanceChannel.SocketPath(_data)));
        Assert.False(await InstanceChannel.SendAsync(_data, null, TimeSpan.FromSeconds(1)), "nobody listens once closed");
    }

    [Fact]
    public async Task A_data_folder_too_deep_for_a_socket_path_still_gets_a_channel_of_its_own()
    {
        // The part below _data alone is 133 bytes (60 + 60 + 10 and three separators), past the
        // 108 a Linux socket address holds; macOS holds 104.
        var deep = Path.Combine(_data, new string('d', 60), new string('e', 60), "KernelToss");
        // Differs in its last letter only, so a path shortened by cutting off the end would make
        // the two folders share one channel.
        var other = Path.Combine(_data, new string('d', 60), new string('e', 60), "KernelTosz");
        Directory.CreateDirectory(deep);
        Assert.True(Encoding.UTF8.GetByteCount(Path.Combine(deep, InstanceChannel.FileName)) > 108);
        Assert.True(Encoding.UTF8.GetByteCount(InstanceChannel.SocketPath(deep)) < 104);
        Assert.NotEqual(InstanceChannel.SocketPath(deep), InstanceChannel.SocketPath(other));

        using (Listen(deep))
        {
            Assert.True(await InstanceChannel.SendAsync(deep, "kerneltoss://invite/deep1", TimeSpan.FromSeconds(5)));
            Assert.Equal("kerneltoss://invite/deep1", Next());
        }
    }

    [Fact]
    public async Task A_socket_left_by_a_crashed_run_is_replaced()
    {
        using (var stale = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            stale.Bind(new UnixDomainSocketEndPoint(InstanceChannel.SocketPath(_data))); // closed without removing its file

        using var channel = Listen(_data);
        Assert.True(await InstanceChannel.SendAsync(_data, null, TimeSpan.FromSeconds(5)));
        Assert.Equal("(focus)", Next());
    }

    /// <summary>
    /// Sent as raw bytes, one entry per test run. The too long entry comes to MaxMessageBytes + 8
    /// bytes: seven for the command and blank, one for the line end.
    /// </summary>
    public static TheoryData<string> Malformed => new()
    {
        "invite kerneltoss://invite/a b\n",            // a blank inside the link
        "invite \n",                                    // no link
        "open /etc/passwd\n",                           // no such command
        "focus\nfocus\n",                               // more than one line
        "invite kerneltoss://invite/\u00e9t\u00e9\n",   // not ASCII
        "invite kerneltoss://invite/x\u0007\n",         // a control character
        "invite " + new string('a', InstanceChannel.MaxMessageBytes) + "\n", // too long
        "focus",                                        // cut short: no line end before the close
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task Anything_but_one_well_formed_line_is_ignored_and_left_unanswered(string message)
    {
        using var channel = Listen(_data);
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        await socket.ConnectAsync(new UnixDomainSocketEndPoint(InstanceChannel.SocketPath(_data)));
        try
        {
            await socket.SendAsync(Encoding.UTF8.GetBytes(message), SocketFlags.None);
            // Ends the input but keeps the receiving side open, so the listener can see that
            // "focus" has no line end and an answer could still arrive.
            socket.Shutdown(SocketShutdown.Send);
        }
        catch (SocketException)
        {
            // the channel may close on a long message before all of it is sent
        }
        var answer = new byte[16];
        // A channel that neither answers nor closes ends in a cancellation, not an endless wait.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        int read;
        try
        {
            read = await socket.ReceiveAsync(answer, SocketFlags.None, timeout.Token);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
        {
            read = 0; // closed with unread bytes pending: still no answer
        }

        Assert.Equal(0, read);
        Assert.Empty(_received);
        // and the channel still serves the next start
        Assert.True(await InstanceChannel.SendAsync(_data, null, TimeSpan.FromSeconds(5)));
        // The first item out must be this one, which also catches a malformed message delivered
        // late.
        Assert.Equal("(focus)", Next());
    }
}
