using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using KernelToss.Engine.Logging;

namespace KernelToss.App;

/// <summary>
/// The running game's local channel: a second start for the same data folder (a clicked invite link, or the
/// player starting the game again) hands its link over a Unix socket instead of being refused. The data
/// folder's lock still decides who runs; only the lock holder listens. The socket is the owner's alone, and
/// on Linux the sender's user is checked as well; what arrives is outside input and is read strictly.
/// </summary>
public sealed class InstanceChannel : IDisposable
{
    /// <summary>The socket's name in the data folder when its path fits.</summary>
    public const string FileName = "kerneltoss.sock";

    /// <summary>The longest message either side accepts, in bytes, line end included.</summary>
    public const int MaxMessageBytes = 2048;

    // sun_path holds 108 bytes on Linux and 104 on macOS, the final NUL included; stay under both.
    private const int MaxPathBytes = 100;
    private const string FocusCommand = "focus", InviteCommand = "invite ", Answer = "ok";
    private static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(2);

    private readonly Socket _socket;
    private readonly string _path;
    private readonly Action<string?> _received;
    private readonly Log _log;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;

    private InstanceChannel(Socket socket, string path, Action<string?> received, Log log)
    {
        _socket = socket;
        _path = path;
        _received = received;
        _log = log;
        _accepting = Task.Run(AcceptAsync);
    }

    /// <summary>Where the channel of <paramref name="dataDir"/> lives: in the folder, or (for a path too long for a socket) in an owner-only runtime folder under a name made from the folder's path.</summary>
    public static string SocketPath(string dataDir)
    {
        var inFolder = Path.Combine(dataDir, FileName);
        if (Encoding.UTF8.GetByteCount(inFolder) <= MaxPathBytes) return inFolder;
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataDir))))[..24];
        return Path.Combine(RuntimeFolder(), $"kt-{hash}.sock");
    }

    /// <summary>
    /// Listens for later starts; <paramref name="received"/> gets each one's link (null for a bare start) on a
    /// pool thread. Null (and a warning) when the channel cannot be opened: the game then runs without it.
    /// </summary>
    public static InstanceChannel? Listen(string dataDir, Action<string?> received, Log log)
    {
        string path;
        try
        {
            path = SocketPath(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Links cannot reach this game while it runs: {e.Message}");
            return null;
        }
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            // Only the data folder's lock holder gets here, so a file left at the path is a dead run's socket.
            File.Delete(path);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            socket.Listen(8);
            return new InstanceChannel(socket, path, received, log);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException)
        {
            socket.Dispose();
            log.Warning($"Links cannot reach this game while it runs: the channel {path} could not be opened ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// Hands <paramref name="link"/> (null: only bring the window to the front) to the game running with
    /// <paramref name="dataDir"/>; true once it has taken it, false when none answers within <paramref name="timeout"/>.
    /// </summary>
    public static async Task<bool> SendAsync(string dataDir, string? link, TimeSpan timeout)
    {
        if (link is not null && !CanCarry(link)) throw new ArgumentException("not a link that can be handed over", nameof(link));
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            await socket.ConnectAsync(new UnixDomainSocketEndPoint(SocketPath(dataDir)), cancel.Token).ConfigureAwait(false);
            var message = Encoding.ASCII.GetBytes((link is null ? FocusCommand : InviteCommand + link) + "\n");
            await socket.SendAsync(message, SocketFlags.None, cancel.Token).ConfigureAwait(false);
            return await ReadLineAsync(socket, cancel.Token).ConfigureAwait(false) == Answer;
        }
        catch (Exception e) when (e is SocketException or IOException or OperationCanceledException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The message a sender's bytes carry: (true, link) for an invite, (true, null) for a bare start, (false, _) for anything else.</summary>
    public static (bool Valid, string? Link) Parse(string line)
    {
        if (line == FocusCommand) return (true, null);
        if (line.StartsWith(InviteCommand, StringComparison.Ordinal) && line[InviteCommand.Length..] is var link && CanCarry(link)) return (true, link);
        return (false, null);
    }

    /// <summary>Stops listening and removes the socket file.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        _socket.Dispose();
        try
        {
            _accepting.Wait(TimeSpan.FromSeconds(1));
        }
        catch (AggregateException)
        {
        }
        try
        {
            File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        _stop.Dispose();
    }

    /// <summary>Whether a link can be handed over: printable ASCII without blanks (a URI as the desktop gives it, percent-encoded), short.</summary>
    public static bool CanCarry(string link) =>
        link.Length is > 0 and < MaxMessageBytes - 16 && link.All(c => c is > ' ' and < (char)0x7F);

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket peer;
            try
            {
                peer = await _socket.AcceptAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                return;
            }
            _ = Task.Run(() => ServeAsync(peer));
        }
    }

    private async Task ServeAsync(Socket peer)
    {
        using (peer)
        {
            try
            {
                if (!SameUser(peer))
                {
                    _log.Warning("A hand-off from another user was refused");
                    return;
                }
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
                timeout.CancelAfter(ReadTimeout);
                var line = await ReadLineAsync(peer, timeout.Token).ConfigureAwait(false);
                var (valid, link) = line is null ? (false, null) : Parse(line);
                if (!valid)
                {
                    _log.Warning("A malformed hand-off on the local channel was ignored");
                    return;
                }
                _log.Info(link is null ? "Another start of the game brought this window to the front" : "An invite link arrived from another start of the game");
                _received(link);
                await peer.SendAsync(Encoding.ASCII.GetBytes(Answer + "\n"), SocketFlags.None, timeout.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or IOException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
    }

    // One line of printable ASCII, at most MaxMessageBytes; null for anything longer, binary or cut short.
    private static async Task<string?> ReadLineAsync(Socket socket, CancellationToken cancel)
    {
        var buffer = new byte[MaxMessageBytes];
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = await socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None, cancel).ConfigureAwait(false);
            if (read == 0) return null;
            var end = Array.IndexOf(buffer, (byte)'\n', filled, read);
            filled += read;
            if (end < 0) continue;
            if (end != filled - 1) return null; // nothing may follow the line
            var text = buffer.AsSpan(0, end);
            foreach (var b in text)
                if (b is < 0x20 or >= 0x7F) return null;
            return Encoding.ASCII.GetString(text);
        }
        return null;
    }

    // The socket file is the owner's alone; on Linux the kernel also names the sender's user, which must be ours.
    private static bool SameUser(Socket peer)
    {
        if (!OperatingSystem.IsLinux()) return true;
        const int solSocket = 1, soPeerCred = 17;
        Span<byte> credentials = stackalloc byte[12]; // struct ucred: pid, uid, gid
        if (peer.GetRawSocketOption(solSocket, soPeerCred, credentials) < 12) return false;
        return BitConverter.ToUInt32(credentials[4..8]) == geteuid();
    }

    // A socket path must stay short: the user's runtime folder (owner-only by definition), else a folder of
    // this user's own in the temporary folder, made owner-only and refused if someone else holds it.
    private static string RuntimeFolder()
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && Path.IsPathRooted(runtime) && Directory.Exists(runtime)
            && Encoding.UTF8.GetByteCount(runtime) <= MaxPathBytes - 40) return runtime;
        if (OperatingSystem.IsWindows()) return Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "KernelToss")).FullName;
        var folder = Path.Combine(Directory.Exists("/tmp") ? "/tmp" : Path.GetTempPath(), $"kerneltoss-{geteuid()}");
        var info = Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        if (info.LinkTarget is not null) throw new UnauthorizedAccessException($"{folder} is a link");
        // Only the owner may change a folder's mode, so this fails (access denied) on someone else's folder.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return folder;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern uint geteuid();
}
