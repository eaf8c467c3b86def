/*
 * Drives the upload sequence of initiate, put and finalise through the client, and reads the store
 * directly to see which uploads hold bytes. Initiate gives one address per file name, Put sends
 * bytes to it, and Pending lists what is stored but not yet finalised. The tests start their own
 * backend and move its clock to make uploads expire.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Tests.Support;

namespace KernelToss.Backend.Tests.Security;

/// <summary>Uploads that are never finalised count towards the quota and expire; a finalise is all or nothing.</summary>
public sealed class FileQuotaTests
{
    /// <summary>
    /// Only the first three bytes, a JPEG's opening marker, are set; the rest stay zero. The size
    /// must be at least 3.
    /// </summary>
    private static byte[] Jpeg(int size)
    {
        var bytes = new byte[size];
        bytes[0] = 0xFF;
        bytes[1] = 0xD8;
        bytes[2] = 0xFF;
        return bytes;
    }

    /// <summary>
    /// The addresses are picked by position in the tests, so urls[4] is taken to belong to the
    /// fifth name.
    /// </summary>
    private static async Task<List<string>> Initiate(BackendClient client, EntityKey entity, params string[] names) =>
        (await Api.Call<FileUploadsRequest, InitiateFileUploadsResult>(client.InitiateFileUploads,
            new FileUploadsRequest { Entity = entity, FileNames = [.. names] })).UploadDetails.Select(d => d.UploadUrl).ToList();

    /// <summary>
    /// PutFile reports success without a value, so an empty result stands in for it; null from this
    /// method means the put was accepted.
    /// </summary>
    private static async Task<BackendError?> Put(BackendClient client, string url, byte[] bytes) =>
        (await Api.Try<byte[], EmptyResult>((b, ok, err) => client.PutFile(url, b, "image/jpeg", () => ok!(new EmptyResult()), err), bytes)).Error;

    // The uploads whose bytes wait in the store for their finalise.
    private static List<string> Pending(BackendFixture backend, string titlePlayerId)
    {
        // A row without bytes is an upload that was initiated but not put, and the query leaves it
        // out.
        using var db = TestStore.Open(backend.Folder);
        using var command = TestStore.Command(db, """
            SELECT u.name FROM file_uploads u JOIN accounts a ON a.id = u.account_id
            WHERE a.title_player_id = $1 AND u.bytes IS NOT NULL ORDER BY u.name
            """, titlePlayerId);
        using var rows = command.ExecuteReader();
        var names = new List<string>();
        while (rows.Read()) names.Add(rows.GetString(0));
        return names;
    }

    [Fact]
    public async Task Bytes_put_but_never_finalised_count_towards_the_quota_until_aborted_or_expired()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (client, login) = await backend.NewGuestAsync();
        var entity = login.EntityToken!.Entity!;
        var urls = await Initiate(client, entity, "a.jpg", "b.jpg", "c.jpg", "d.jpg", "e.jpg");
        // Four files of 1 MiB fit, and the next 1024 bytes do not, although nothing has been
        // finalised.
        foreach (var url in urls.Take(4)) Assert.Null(await Put(client, url, Jpeg(1024 * 1024)));

        var over = await Put(client, urls[4], Jpeg(1024));

        Assert.Equal(BackendErrorCode.FileTooLarge, over?.Error);
        Assert.Equal(["a.jpg", "b.jpg", "c.jpg", "d.jpg"], Pending(backend, entity.Id!));
        // Aborting a.jpg frees 1 MiB, and the address refused a moment ago accepts the same bytes.
        await Api.Call<FileUploadsRequest, EmptyResult>(client.AbortFileUploads, new FileUploadsRequest { Entity = entity, FileNames = ["a.jpg"] });
        Assert.Null(await Put(client, urls[4], Jpeg(1024)));

        // Left alone past their lifetime, the rest expire with their bytes: their addresses stop working and the
        // space is free again.
        backend.Clock.Advance(TimeSpan.FromMinutes(31));
        // Without expiry the three files of 1 MiB, the 1 KiB one and this 1 MiB would add up to
        // the total refused above, so the accepted put shows that the space was freed.
        var fresh = await Initiate(client, entity, "f.jpg");
        Assert.Null(await Put(client, fresh[0], Jpeg(1024 * 1024)));
        Assert.Equal(["f.jpg"], Pending(backend, entity.Id!));
        var expired = await Api.Fail<FileUploadsRequest, GetFilesResult>(client.FinalizeFileUploads,
            new FileUploadsRequest { Entity = entity, FileNames = ["b.jpg"] });
        Assert.Equal(BackendErrorCode.FileNotFound, expired.Error);
    }

    [Fact]
    public async Task A_refused_finalise_moves_no_file_and_its_uploads_can_still_be_finalised()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (client, login) = await backend.NewGuestAsync();
        var entity = login.EntityToken!.Entity!;
        var urls = await Initiate(client, entity, "x.jpg", "y.jpg");
        Assert.Null(await Put(client, urls[0], Jpeg(1024))); // y.jpg never gets its bytes

        // x.jpg could be finalised by itself; the missing bytes of y.jpg must hold back both.
        var refused = await Api.Fail<FileUploadsRequest, GetFilesResult>(client.FinalizeFileUploads,
            new FileUploadsRequest { Entity = entity, FileNames = ["x.jpg", "y.jpg"] });
        var listed = await Api.Call<GetFilesRequest, GetFilesResult>(client.GetFiles, new GetFilesRequest { Entity = entity });

        Assert.Equal(BackendErrorCode.FileNotFound, refused.Error);
        Assert.DoesNotContain("x.jpg", listed.Metadata.Keys);
        // The refusal leaves the bytes of x.jpg waiting, which is what lets it be finalised alone
        // next.
        Assert.Equal(["x.jpg"], Pending(backend, entity.Id!));
        var alone = await Api.Call<FileUploadsRequest, GetFilesResult>(client.FinalizeFileUploads,
            new FileUploadsRequest { Entity = entity, FileNames = ["x.jpg"] });
        Assert.Contains("x.jpg", alone.Metadata.Keys);
    }
}
