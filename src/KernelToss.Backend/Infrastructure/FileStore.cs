using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Model;
using KernelToss.Backend.Options;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// Entity files on disk under the data folder, one folder per title player account. Names are checked against a
/// strict pattern (no separators, no dot-dot), so no name can reach outside its folder; only JPEG and PNG bytes
/// are kept. Upload and download addresses carry no session, so they are signed and expire.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The gate is a SemaphoreSlim whose wait handle is never asked for; it needs no disposal.")]
public sealed partial class FileStore(SqliteDatabase db, TimeProvider clock, IOptions<BackendOptions> backend,
    IOptions<FilesOptions> options)
{
    /// <summary>Files with this prefix are readable by every signed-in player (avatars); others only by the owner.</summary>
    public const string PublicPrefix = "image-policy-avatar";

    /// <summary>Most uploads one player may have pending at a time.</summary>
    public const int MaxPendingPerPlayer = 20;

    // Quota checks and moves run one at a time: files are small and rare, and two PUTs of one player must not both
    // pass a check that only one of them fits.
    private readonly SemaphoreSlim _gate = new(1, 1);

    private FilesOptions Options => options.Value;

    /// <summary>How long an initiated upload waits for its PUT and finalise before it is dropped with its bytes.</summary>
    public TimeSpan PendingLifetime => TimeSpan.FromMinutes(Options.UrlLifetimeMinutes * 2);
    private string Root => Path.GetFullPath(Path.Combine(backend.Value.DataFolder, "files"));

    /// <summary>Refuses a name that is not 1 to 100 letters, digits, '.', '_' or '-' starting with a letter or digit.</summary>
    public static string CheckName(string? name)
    {
        if (name is null || !SafeName().IsMatch(name) || name.Contains(".."))
            throw new BackendException(400, BackendErrorCode.InvalidFileName,
                "File names are 1 to 100 letters, digits, '.', '_' or '-', start with a letter or digit and hold no path.",
                new() { ["FileNames"] = [name ?? "(absent)"] });
        return name;
    }

    /// <summary>Registers pending uploads and returns their signed PUT addresses.</summary>
    public async Task<InitiateFileUploadsResult> InitiateAsync(PlayerSession session, IReadOnlyList<string> names, Uri baseAddress)
    {
        var now = clock.GetUtcNow();
        await DropExpiredAsync(session.AccountId, session.TitlePlayerId).ConfigureAwait(false);
        await db.WriteAsync(scope =>
        {
            foreach (var name in names)
                scope.Execute("INSERT INTO file_uploads(account_id, name, created) VALUES($1, $2, $3) ON CONFLICT DO UPDATE SET created = excluded.created",
                    session.AccountId, name, Ids.ToUnixMs(now));
            if (Convert.ToInt64(scope.Scalar("SELECT COUNT(*) FROM file_uploads WHERE account_id = $1", session.AccountId), CultureInfo.InvariantCulture) > MaxPendingPerPlayer)
                throw new BackendException(400, BackendErrorCode.TooManyEntities,
                    $"At most {MaxPendingPerPlayer} uploads may wait at a time; finalise or abort some first.");
            return 0;
        }).ConfigureAwait(false);
        return new InitiateFileUploadsResult
        {
            Entity = new EntityKey { Id = session.TitlePlayerId, Type = EntityTypes.TitlePlayerAccount },
            UploadDetails = names.Select(n => new UploadFileDetails { FileName = n, UploadUrl = SignedUrl(baseAddress, "Upload", session.TitlePlayerId, n) }).ToList(),
        };
    }

    /// <summary>
    /// Stores the bytes of a pending upload (the PUT); checks the address, the size, the image type and the player's
    /// storage limit, in which bytes still waiting for their finalise count too.
    /// </summary>
    public async Task PutAsync(string titlePlayerId, string name, long exp, string? sig, Stream body)
    {
        CheckSignature("Upload", titlePlayerId, name, exp, sig);
        var accountId = RequirePending(titlePlayerId, name);
        var bytes = await ReadLimitedAsync(body).ConfigureAwait(false);
        if (ImageType(bytes) is null)
            throw new BackendException(415, BackendErrorCode.NotAnImage, "Only JPEG and PNG images are stored.");
        var pending = PendingPath(titlePlayerId, name);
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            var stored = Convert.ToInt64(db.Read(scope => scope.Scalar(
                "SELECT COALESCE(SUM(size), 0) FROM files WHERE account_id = $1 AND name <> $2", accountId, name)), CultureInfo.InvariantCulture);
            var waiting = PendingFiles(titlePlayerId).Where(f => f.Name != name && !f.Name.EndsWith(".tmp", StringComparison.Ordinal))
                .Sum(f => f.Length);
            if (stored + waiting + bytes.Length > Options.MaxPlayerBytes)
                throw new BackendException(413, BackendErrorCode.FileTooLarge,
                    $"The player's files and pending uploads would exceed {Options.MaxPlayerBytes} bytes; delete, finalise or abort some.");
            var temp = pending + "." + Guid.NewGuid().ToString("N") + ".tmp";
            await File.WriteAllBytesAsync(temp, bytes).ConfigureAwait(false);
            File.Move(temp, pending, overwrite: true);
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>
    /// Makes uploaded bytes the entity's files, within the player's storage limit: all of them or, when any is
    /// missing or the total does not fit, none (every pending upload stays as it was).
    /// </summary>
    public async Task FinalizeAsync(PlayerSession session, IReadOnlyList<string> names)
    {
        await DropExpiredAsync(session.AccountId, session.TitlePlayerId).ConfigureAwait(false);
        await _gate.WaitAsync().ConfigureAwait(false);
        var staged = new List<(string Temp, string Target, string Pending)>();
        try
        {
            await db.WriteAsync(scope =>
            {
                var uploads = new List<(string Name, string Pending, byte[] Bytes)>();
                foreach (var name in names)
                {
                    var pending = PendingPath(session.TitlePlayerId, name);
                    if (scope.Scalar("SELECT 1 FROM file_uploads WHERE account_id = $1 AND name = $2", session.AccountId, name) is null
                        || !File.Exists(pending))
                        throw new BackendException(404, BackendErrorCode.FileNotFound, "No uploaded bytes wait for " + name + "; initiate and PUT first.");
                    uploads.Add((name, pending, File.ReadAllBytes(pending)));
                }
                var kept = scope.Query("SELECT name, size FROM files WHERE account_id = $1", r => (Name: r.GetString(0), Size: r.GetInt64(1)),
                        session.AccountId)
                    .Where(f => !names.Contains(f.Name)).Sum(f => f.Size);
                if (kept + uploads.Sum(u => (long)u.Bytes.Length) > Options.MaxPlayerBytes)
                    throw new BackendException(413, BackendErrorCode.FileTooLarge,
                        $"The player's files would exceed {Options.MaxPlayerBytes} bytes; delete or replace one.");
                var now = Ids.ToUnixMs(clock.GetUtcNow());
                foreach (var (name, pending, bytes) in uploads)
                {
                    // Written beside its target first; the pending bytes stay until the transaction has committed.
                    var target = FilePath(session.TitlePlayerId, name);
                    var temp = target + "." + Guid.NewGuid().ToString("N") + ".tmp";
                    File.WriteAllBytes(temp, bytes);
                    staged.Add((temp, target, pending));
                    scope.Execute("""
                        INSERT INTO files(account_id, name, size, checksum, modified) VALUES($1, $2, $3, $4, $5)
                        ON CONFLICT(account_id, name) DO UPDATE SET size = excluded.size, checksum = excluded.checksum, modified = excluded.modified
                        """, session.AccountId, name, bytes.Length, Convert.ToHexString(SHA256.HashData(bytes)), now);
                    scope.Execute("DELETE FROM file_uploads WHERE account_id = $1 AND name = $2", session.AccountId, name);
                }
                return 0;
            }).ConfigureAwait(false);
            // Committed: renames within one folder, which do not fail for want of space.
            foreach (var (temp, target, pending) in staged)
            {
                File.Move(temp, target, overwrite: true);
                File.Delete(pending);
            }
            staged.Clear();
        }
        finally
        {
            foreach (var (temp, _, _) in staged) File.Delete(temp);
            _gate.Release();
        }
    }

    /// <summary>Drops every player's uploads that waited longer than <see cref="PendingLifetime"/>, with their bytes.</summary>
    public async Task<int> PurgeExpiredUploadsAsync()
    {
        var before = Ids.ToUnixMs(clock.GetUtcNow() - PendingLifetime);
        var expired = db.Read(scope => scope.Query("""
            SELECT u.account_id, a.title_player_id, u.name FROM file_uploads u JOIN accounts a ON a.id = u.account_id WHERE u.created < $1
            """, r => (Account: r.GetInt64(0), TitlePlayerId: r.GetString(1), Name: r.GetString(2)), before));
        foreach (var (account, titlePlayerId, name) in expired) await DropAsync(account, titlePlayerId, name, before).ConfigureAwait(false);
        return expired.Count;
    }

    private async Task DropExpiredAsync(long accountId, string titlePlayerId)
    {
        var before = Ids.ToUnixMs(clock.GetUtcNow() - PendingLifetime);
        var names = db.Read(scope => scope.Query("SELECT name FROM file_uploads WHERE account_id = $1 AND created < $2",
            r => r.GetString(0), accountId, before));
        foreach (var name in names) await DropAsync(accountId, titlePlayerId, name, before).ConfigureAwait(false);
    }

    // Only while it is still expired (not initiated again meanwhile).
    private async Task DropAsync(long accountId, string titlePlayerId, string name, long before)
    {
        var dropped = await db.WriteAsync(scope => scope.Execute(
            "DELETE FROM file_uploads WHERE account_id = $1 AND name = $2 AND created < $3", accountId, name, before)).ConfigureAwait(false);
        if (dropped > 0) File.Delete(PendingPath(titlePlayerId, name));
    }

    private IEnumerable<FileInfo> PendingFiles(string titlePlayerId)
    {
        var folder = new DirectoryInfo(Path.Combine(Root, CheckId(titlePlayerId), ".pending"));
        return folder.Exists ? folder.EnumerateFiles() : [];
    }

    /// <summary>Drops pending uploads and their bytes.</summary>
    public async Task AbortAsync(PlayerSession session, IReadOnlyList<string> names)
    {
        await db.WriteAsync(scope =>
        {
            foreach (var name in names)
                scope.Execute("DELETE FROM file_uploads WHERE account_id = $1 AND name = $2", session.AccountId, name);
            return 0;
        }).ConfigureAwait(false);
        foreach (var name in names) File.Delete(PendingPath(session.TitlePlayerId, name));
    }

    /// <summary>The entity's files with signed download addresses; another player sees only the public (avatar) files.</summary>
    public GetFilesResult List(PlayerSession session, AccountRow owner, Uri baseAddress)
    {
        var own = owner.Id == session.AccountId;
        var files = db.Read(scope => scope.Query("SELECT name, size, checksum, modified FROM files WHERE account_id = $1 ORDER BY name",
            r => new GetFileMetadata
            {
                FileName = r.GetString(0),
                Size = r.GetInt32(1),
                Checksum = r.GetString(2),
                LastModified = Ids.FromUnixMs(r.GetInt64(3)),
            }, owner.Id));
        return new GetFilesResult
        {
            Entity = new EntityKey { Id = owner.TitlePlayerId, Type = EntityTypes.TitlePlayerAccount },
            Metadata = files.Where(f => own || f.FileName.StartsWith(PublicPrefix, StringComparison.Ordinal))
                .ToDictionary(f => f.FileName, f => f with { DownloadUrl = SignedUrl(baseAddress, "Download", owner.TitlePlayerId, f.FileName) }),
        };
    }

    /// <summary>The bytes and content type behind a signed download address.</summary>
    public async Task<(byte[] Bytes, string ContentType)> DownloadAsync(string titlePlayerId, string name, long exp, string? sig)
    {
        CheckSignature("Download", titlePlayerId, name, exp, sig);
        var path = FilePath(titlePlayerId, name);
        if (!File.Exists(path)) throw new BackendException(404, BackendErrorCode.FileNotFound, "No file " + name + ".");
        var bytes = await File.ReadAllBytesAsync(path).ConfigureAwait(false);
        return (bytes, ImageType(bytes) ?? "application/octet-stream");
    }

    private string SignedUrl(Uri baseAddress, string action, string titlePlayerId, string name)
    {
        var exp = clock.GetUtcNow().AddMinutes(Options.UrlLifetimeMinutes).ToUnixTimeSeconds();
        return new Uri(baseAddress, $"File/{action}/{titlePlayerId}/{Uri.EscapeDataString(name)}?exp={exp}&sig={Sign(action, titlePlayerId, name, exp)}").ToString();
    }

    private void CheckSignature(string action, string titlePlayerId, string name, long exp, string? sig)
    {
        CheckName(name);
        var expected = Encoding.ASCII.GetBytes(Sign(action, titlePlayerId, name, exp));
        if (sig is null || !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(sig), expected)
                        || exp <= clock.GetUtcNow().ToUnixTimeSeconds())
            throw new BackendException(403, BackendErrorCode.InvalidSignedUrl, "This file address is not valid or has expired.");
    }

    private string Sign(string action, string titlePlayerId, string name, long exp) =>
        Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes(Options.UrlSecret),
            Encoding.UTF8.GetBytes(action + "\n" + titlePlayerId + "\n" + name + "\n" + exp)));

    private long RequirePending(string titlePlayerId, string name)
    {
        var before = Ids.ToUnixMs(clock.GetUtcNow() - PendingLifetime);
        var account = db.Read(scope => scope.Scalar(
            "SELECT u.account_id FROM file_uploads u JOIN accounts a ON a.id = u.account_id WHERE a.title_player_id = $1 AND u.name = $2 AND u.created >= $3",
            titlePlayerId, name, before));
        return account as long? ?? throw new BackendException(404, BackendErrorCode.FileNotFound,
            "No upload of " + name + " is pending (or it expired); initiate it first.");
    }

    private async Task<byte[]> ReadLimitedAsync(Stream body)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > Options.MaxFileBytes)
                throw new BackendException(413, BackendErrorCode.FileTooLarge, $"A file is at most {Options.MaxFileBytes} bytes.");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static string? ImageType(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF ? "image/jpeg"
        : bytes.Length >= 8 && bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }) ? "image/png"
        : null;

    private string FilePath(string titlePlayerId, string name) => Inside(Path.Combine(Root, CheckId(titlePlayerId), CheckName(name)));

    private string PendingPath(string titlePlayerId, string name) =>
        Inside(Path.Combine(Root, CheckId(titlePlayerId), ".pending", CheckName(name)));

    // Belt and braces: the name pattern already rules out separators; this catches any future loosening.
    private string Inside(string path)
    {
        var full = Path.GetFullPath(path);
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new BackendException(400, BackendErrorCode.InvalidFileName, "The file name leaves the store.");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }

    private static string CheckId(string titlePlayerId) => titlePlayerId.Length == 16 && titlePlayerId.All(char.IsAsciiHexDigit)
        ? titlePlayerId
        : throw new BackendException(404, BackendErrorCode.FileNotFound, "No such entity.");

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]{0,99}$")]
    private static partial Regex SafeName();
}
