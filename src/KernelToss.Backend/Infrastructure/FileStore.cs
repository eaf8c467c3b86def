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
/// Entity files, kept in the database with their metadata, so every backend instance on one store sees the same
/// files, pending uploads and quotas, and a quota check and its write are one transaction. Names are checked
/// against a strict pattern; only JPEG and PNG bytes are kept. Upload and download addresses carry no session, so
/// they are signed and expire.
/// </summary>
public sealed partial class FileStore
{
    /// <summary>Files with this prefix are readable by every signed-in player (avatars); others only by the owner.</summary>
    public const string PublicPrefix = "image-policy-avatar";

    /// <summary>Most uploads one player may have pending at a time.</summary>
    public const int MaxPendingPerPlayer = 20;

    private readonly Database db;
    private readonly TimeProvider clock;
    private readonly IOptions<BackendOptions> backend;
    private readonly IOptions<FilesOptions> options;

    /// <summary>Opens the file store; files an earlier version kept on disk are taken into the database once.</summary>
    public FileStore(Database db, TimeProvider clock, IOptions<BackendOptions> backend, IOptions<FilesOptions> options)
    {
        this.db = db;
        this.clock = clock;
        this.backend = backend;
        this.options = options;
        ImportDiskFiles();
    }

    private FilesOptions Options => options.Value;

    /// <summary>How long an initiated upload waits for its PUT and finalise before it is dropped with its bytes.</summary>
    public TimeSpan PendingLifetime => TimeSpan.FromMinutes(Options.UrlLifetimeMinutes * 2);

    // Where an earlier version kept the bytes: files/<title player id>/<name> in the data folder.
    private string DiskRoot => Path.GetFullPath(Path.Combine(backend.Value.DataFolder, "files"));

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
        var before = Ids.ToUnixMs(now - PendingLifetime);
        await db.WriteAsync(scope =>
        {
            scope.Execute("DELETE FROM file_uploads WHERE account_id = $1 AND created < $2", session.AccountId, before);
            // A repeated initiate starts the upload afresh: earlier bytes of that name are dropped.
            foreach (var name in names)
                scope.Execute("""
                    INSERT INTO file_uploads(account_id, name, created) VALUES($1, $2, $3)
                    ON CONFLICT(account_id, name) DO UPDATE SET created = excluded.created, bytes = NULL
                    """, session.AccountId, name, Ids.ToUnixMs(now));
            if (Convert.ToInt64(scope.Scalar("SELECT COUNT(*) FROM file_uploads WHERE account_id = $1", session.AccountId), System.Globalization.CultureInfo.InvariantCulture) > MaxPendingPerPlayer)
                throw new BackendException(400, BackendErrorCode.TooManyEntities,
                    $"At most {MaxPendingPerPlayer} uploads may wait at a time; finalise or abort some first.");
            return 0;
        }, player: session.PlayFabId).ConfigureAwait(false);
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
        var account = RequirePending(titlePlayerId, name);
        var bytes = await ReadLimitedAsync(body).ConfigureAwait(false);
        if (ImageType(bytes) is null)
            throw new BackendException(415, BackendErrorCode.NotAnImage, new Functions.RefusalText("NotAnImage"));
        var before = Ids.ToUnixMs(clock.GetUtcNow() - PendingLifetime);
        await db.WriteAsync(scope =>
        {
            var stored = Convert.ToInt64(scope.Scalar("SELECT COALESCE(SUM(size), 0) FROM files WHERE account_id = $1 AND name <> $2",
                account.Id, name), System.Globalization.CultureInfo.InvariantCulture);
            var waiting = Convert.ToInt64(scope.Scalar("""
                SELECT COALESCE(SUM(LENGTH(bytes)), 0) FROM file_uploads WHERE account_id = $1 AND name <> $2 AND created >= $3
                """, account.Id, name, before), System.Globalization.CultureInfo.InvariantCulture);
            if (stored + waiting + bytes.Length > Options.MaxPlayerBytes)
                throw new BackendException(413, BackendErrorCode.FileTooLarge,
                    $"The player's files and pending uploads would exceed {Options.MaxPlayerBytes} bytes; delete, finalise or abort some.");
            if (scope.Execute("UPDATE file_uploads SET bytes = $3 WHERE account_id = $1 AND name = $2 AND created >= $4",
                    account.Id, name, bytes, before) == 0)
                throw NotPending(name);
            return 0;
        }, player: account.PlayFabId).ConfigureAwait(false);
    }

    /// <summary>
    /// Makes uploaded bytes the entity's files, within the player's storage limit: all of them or, when any is
    /// missing or the total does not fit, none (every pending upload stays as it was).
    /// </summary>
    public async Task FinalizeAsync(PlayerSession session, IReadOnlyList<string> names)
    {
        var before = Ids.ToUnixMs(clock.GetUtcNow() - PendingLifetime);
        await db.WriteAsync(scope =>
        {
            var sizes = new List<(string Name, long Size)>();
            foreach (var name in names)
            {
                var size = scope.Scalar("""
                    SELECT LENGTH(bytes) FROM file_uploads WHERE account_id = $1 AND name = $2 AND created >= $3 AND bytes IS NOT NULL
                    """, session.AccountId, name, before);
                if (size is not long length)
                    throw new BackendException(404, BackendErrorCode.FileNotFound, "No uploaded bytes wait for " + name + "; initiate and PUT first.");
                sizes.Add((name, length));
            }
            var kept = scope.Query("SELECT name, size FROM files WHERE account_id = $1", r => (Name: r.GetString(0), Size: r.GetInt64(1)),
                    session.AccountId)
                .Where(f => !names.Contains(f.Name)).Sum(f => f.Size);
            if (kept + sizes.Sum(s => s.Size) > Options.MaxPlayerBytes)
                throw new BackendException(413, BackendErrorCode.FileTooLarge,
                    $"The player's files would exceed {Options.MaxPlayerBytes} bytes; delete or replace one.");
            var now = Ids.ToUnixMs(clock.GetUtcNow());
            foreach (var (name, _) in sizes)
            {
                var bytes = (byte[])scope.Scalar("SELECT bytes FROM file_uploads WHERE account_id = $1 AND name = $2", session.AccountId, name)!;
                scope.Execute("""
                    INSERT INTO files(account_id, name, size, checksum, modified, bytes) VALUES($1, $2, $3, $4, $5, $6)
                    ON CONFLICT(account_id, name) DO UPDATE SET size = excluded.size, checksum = excluded.checksum,
                        modified = excluded.modified, bytes = excluded.bytes
                    """, session.AccountId, name, bytes.Length, Convert.ToHexString(SHA256.HashData(bytes)), now, bytes);
                scope.Execute("DELETE FROM file_uploads WHERE account_id = $1 AND name = $2", session.AccountId, name);
            }
            return 0;
        }, player: session.PlayFabId).ConfigureAwait(false);
    }

    /// <summary>Drops every player's uploads that waited longer than <see cref="PendingLifetime"/>, with their bytes.</summary>
    public Task<int> PurgeExpiredUploadsAsync()
    {
        var before = Ids.ToUnixMs(clock.GetUtcNow() - PendingLifetime);
        // Idempotent: instances that purge at the same time each delete what is left.
        return db.WriteAsync(scope => scope.Execute("DELETE FROM file_uploads WHERE created < $1", before));
    }

    /// <summary>Drops pending uploads and their bytes.</summary>
    public Task AbortAsync(PlayerSession session, IReadOnlyList<string> names) => db.WriteAsync(scope =>
    {
        foreach (var name in names)
            scope.Execute("DELETE FROM file_uploads WHERE account_id = $1 AND name = $2", session.AccountId, name);
        return 0;
    }, player: session.PlayFabId);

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
    public Task<(byte[] Bytes, string ContentType)> DownloadAsync(string titlePlayerId, string name, long exp, string? sig)
    {
        CheckSignature("Download", titlePlayerId, name, exp, sig);
        var bytes = db.Read(scope => scope.Scalar("""
            SELECT f.bytes FROM files f JOIN accounts a ON a.id = f.account_id WHERE a.title_player_id = $1 AND f.name = $2
            """, titlePlayerId, name)) as byte[]
            ?? throw new BackendException(404, BackendErrorCode.FileNotFound, "No file " + name + ".");
        return Task.FromResult((bytes, ImageType(bytes) ?? "application/octet-stream"));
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

    private (long Id, string PlayFabId) RequirePending(string titlePlayerId, string name)
    {
        var before = Ids.ToUnixMs(clock.GetUtcNow() - PendingLifetime);
        var account = db.Read(scope => scope.QueryFirst(
            "SELECT u.account_id, a.playfab_id FROM file_uploads u JOIN accounts a ON a.id = u.account_id WHERE a.title_player_id = $1 AND u.name = $2 AND u.created >= $3",
            r => (r.GetInt64(0), r.GetString(1)), titlePlayerId, name, before));
        return account == default ? throw NotPending(name) : account;
    }

    private static BackendException NotPending(string name) => new(404, BackendErrorCode.FileNotFound,
        "No upload of " + name + " is pending (or it expired); initiate it first.");

    // Files an earlier version kept on disk (their rows have no bytes) move into the database at the first start; the
    // folder stays as it was. Pending uploads are not taken: they expire within minutes anyway.
    private void ImportDiskFiles()
    {
        if (!Directory.Exists(DiskRoot)) return;
        var missing = db.Read(scope => scope.Query("""
            SELECT f.account_id, a.title_player_id, f.name FROM files f JOIN accounts a ON a.id = f.account_id WHERE f.bytes IS NULL
            """, r => (Account: r.GetInt64(0), TitlePlayerId: r.GetString(1), Name: r.GetString(2))));
        foreach (var (account, titlePlayerId, name) in missing)
        {
            var path = Path.Combine(DiskRoot, titlePlayerId, name);
            if (!SafeName().IsMatch(name) || !titlePlayerId.All(char.IsAsciiHexDigit) || !File.Exists(path)) continue;
            var bytes = File.ReadAllBytes(path);
            db.WriteAsync(scope => scope.Execute("UPDATE files SET bytes = $3, size = $4 WHERE account_id = $1 AND name = $2 AND bytes IS NULL",
                account, name, bytes, bytes.Length)).GetAwaiter().GetResult();
        }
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

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]{0,99}$")]
    private static partial Regex SafeName();
}
