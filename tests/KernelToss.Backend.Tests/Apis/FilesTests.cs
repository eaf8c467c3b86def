/*
 * Exercises the backend's player file store through its client, against a backend that each test
 * starts for itself. An upload takes three calls in order: initiate hands out an upload address, a
 * PUT sends the bytes to that address, and finalize makes the file show up under its entity.
 * UploadAsync runs the whole path for tests that need a stored file. The tests about refusals and
 * aborts make the calls one by one, so that they can stop or go wrong between two of them.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Tests.Support;

namespace KernelToss.Backend.Tests.Apis;

public sealed class FilesTests
{
    /// <summary>
    /// The tests rely on this name being one that the backend shows to other players; a file named
    /// "private.png" of the same owner stays hidden from them.
    /// </summary>
    private const string Avatar = "image-policy-avatar-AvatarPlayFabFileName.jpeg";
    /// <summary>
    /// Ten bytes that the upload accepts as an image. They fit the 64-byte limit of the refusal
    /// test, and 100 more bytes take them over it.
    /// </summary>
    private static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 4, 0xFF, 0xD9];

    /// <summary>
    /// Stores one file from start to end. The same request object serves initiate and finalize, so
    /// both name the same entity and file, and its single name is why only the first upload detail
    /// is read.
    /// </summary>
    private static async Task UploadAsync(BackendClient client, EntityKey entity, string name, byte[] bytes)
    {
        var names = new FileUploadsRequest { Entity = entity, FileNames = [name] };
        var initiated = await Api.Call<FileUploadsRequest, InitiateFileUploadsResult>(client.InitiateFileUploads, names);
        await Put(client, initiated.UploadDetails[0].UploadUrl, bytes);
        await Api.Call<FileUploadsRequest, GetFilesResult>(client.FinalizeFileUploads, names);
    }

    /// <summary>
    /// PutFile reports success through a callback without a value, so the lambda passes on an empty
    /// result to fit the request and result shape that Api.Call expects.
    /// </summary>
    private static Task<EmptyResult> Put(BackendClient client, string url, byte[] bytes) =>
        Api.Call<byte[], EmptyResult>((b, ok, err) => client.PutFile(url, b, "image/jpeg", () => ok!(new EmptyResult()), err), bytes);

    /// <summary>
    /// Same adapter as Put, but the error comes back beside the result for the caller to inspect.
    /// Callers read Item2 without a null check, so an upload that unexpectedly succeeds ends the
    /// test with a null reference instead of a failed comparison.
    /// </summary>
    private static Task<(EmptyResult?, BackendError?)> TryPut(BackendClient client, string url, byte[] bytes) =>
        Api.Try<byte[], EmptyResult>((b, ok, err) => client.PutFile(url, b, "image/jpeg", () => ok!(new EmptyResult()), err), bytes);

    /// <summary>
    /// The take-over happens while the backend starts, so the emptied row and the file on disk must
    /// both be in place before the restart.
    /// </summary>
    [Fact]
    public async Task Files_an_earlier_version_kept_on_disk_are_taken_into_the_store_at_the_next_start()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (owner, login) = await backend.NewGuestAsync();
        var entity = login.EntityToken!.Entity!;
        // Six bytes that differ from the ten written to disk below. The final checks can therefore
        // tell that both the content and the listed size come from the disk file and not from this
        // upload.
        await UploadAsync(owner, entity, Avatar, [0xFF, 0xD8, 0xFF, 9, 9, 9]);
        // As the earlier version left it: the row without its bytes, which lay in files/<entity>/<name>.
        using (var db = TestStore.Open(backend.Folder, writable: true))
        using (var forget = TestStore.Command(db, "UPDATE files SET bytes = NULL"))
            forget.ExecuteNonQuery();
        // The folder carries the entity's id alone, without its type.
        Directory.CreateDirectory(Path.Combine(backend.Folder, "files", entity.Id!));
        await File.WriteAllBytesAsync(Path.Combine(backend.Folder, "files", entity.Id!, Avatar), Jpeg);

        await backend.RestartAsync();
        var (again, _) = await backend.NewGuestAsync(); // another player: the avatar is public
        var listed = await Api.Call<GetFilesRequest, GetFilesResult>(again.GetFiles, new GetFilesRequest { Entity = entity });
        var bytes = await Api.Call<string, byte[]>((url, ok, err) => again.DownloadFile(url, ok, err), listed.Metadata[Avatar].DownloadUrl);
        Assert.Equal(Jpeg, bytes);
        Assert.Equal(Jpeg.Length, listed.Metadata[Avatar].Size);
    }

    /// <summary>
    /// The owner lists both files while the other player lists only the avatar, which that player
    /// can also download.
    /// </summary>
    [Fact]
    public async Task Avatar_files_upload_list_and_download_for_other_players_while_private_files_stay_with_the_owner()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (owner, ownerLogin) = await backend.NewGuestAsync();
        var (other, _) = await backend.NewGuestAsync();
        var entity = ownerLogin.EntityToken!.Entity!;
        await UploadAsync(owner, entity, Avatar, Jpeg);
        // A second file under another kind of name gives the other player's listing something to
        // leave out.
        await UploadAsync(owner, entity, "private.png", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0]);

        var own = await Api.Call<GetFilesRequest, GetFilesResult>(owner.GetFiles, new GetFilesRequest { Entity = entity });
        var seen = await Api.Call<GetFilesRequest, GetFilesResult>(other.GetFiles, new GetFilesRequest { Entity = entity });
        var bytes = await Api.Call<string, byte[]>((url, ok, err) => other.DownloadFile(url, ok, err), seen.Metadata[Avatar].DownloadUrl);

        // The keys are sorted because a dictionary promises no order; the expected names are
        // already in sorted order.
        Assert.Equal([Avatar, "private.png"], own.Metadata.Keys.Order());
        Assert.Equal([Avatar], seen.Metadata.Keys);
        Assert.Equal(Jpeg, bytes);

        // Being able to read the avatar gives no right to replace it: the other player is refused
        // at initiate, before any upload address is handed out.
        var overwrite = await Api.Fail<FileUploadsRequest, InitiateFileUploadsResult>(other.InitiateFileUploads,
            new FileUploadsRequest { Entity = entity, FileNames = [Avatar] });
        Assert.Equal(BackendErrorCode.Forbidden, overwrite.Error);
    }

    /// <summary>
    /// The cases cover a climb to parent folders, both kinds of slash, a leading dot, two dots
    /// inside a name and an empty name.
    /// </summary>
    [Theory]
    [InlineData("../../backend.db")]
    [InlineData("a/b.jpeg")]
    [InlineData("..\\x.jpeg")]
    [InlineData(".hidden")]
    [InlineData("a..jpeg")]
    [InlineData("")]
    public async Task A_file_name_with_a_path_or_odd_characters_is_refused(string name)
    {
        await using var backend = await BackendFixture.StartAsync();
        var (client, login) = await backend.NewGuestAsync();

        // The name is refused at the first of the three upload calls, so no bytes need to be sent.
        var error = await Api.Fail<FileUploadsRequest, InitiateFileUploadsResult>(client.InitiateFileUploads,
            new FileUploadsRequest { Entity = login.EntityToken!.Entity, FileNames = [name] });

        Assert.Equal(400, error.HttpCode);
        // Either code will do, as the cases may be caught by different checks, but the status must
        // be 400. The report is printed if the code is another one.
        Assert.True(error.Error is BackendErrorCode.InvalidFileName or BackendErrorCode.InvalidParams, error.GenerateErrorReport());
    }

    /// <summary>
    /// The refusals share one upload address and each breaks a single thing. Expiry has to come
    /// last, because after the clock moves the address is refused whatever the bytes are.
    /// </summary>
    [Fact]
    public async Task Uploads_refuse_non_images_oversized_bytes_forged_or_expired_addresses_and_finalize_without_bytes()
    {
        // The low limit lets a small array count as oversized.
        await using var backend = await BackendFixture.StartAsync(settings: new Dictionary<string, string?> { ["Files:MaxFileBytes"] = "64" });
        var (client, login) = await backend.NewGuestAsync();
        var names = new FileUploadsRequest { Entity = login.EntityToken!.Entity, FileNames = [Avatar] };
        var url = (await Api.Call<FileUploadsRequest, InitiateFileUploadsResult>(client.InitiateFileUploads, names)).UploadDetails[0].UploadUrl;

        // Initiate alone is not enough: no bytes have arrived yet, so there is nothing to
        // finalize.
        Assert.Equal(BackendErrorCode.FileNotFound, (await Api.Fail<FileUploadsRequest, GetFilesResult>(client.FinalizeFileUploads, names)).Error);
        // Six bytes are well under the limit, so only their content can be the reason for the
        // refusal.
        Assert.Equal(BackendErrorCode.NotAnImage, (await TryPut(client, url, "GIF89a"u8.ToArray())).Item2!.Error);
        // The array starts with the accepted image bytes and is 110 long, so only its size can be
        // the reason.
        Assert.Equal(BackendErrorCode.FileTooLarge, (await TryPut(client, url, [.. Jpeg, .. new byte[100]])).Item2!.Error);
        // The extra 0 changes the signature and leaves the rest of the address as it was; the
        // bytes themselves are acceptable.
        Assert.Equal(BackendErrorCode.InvalidSignedUrl, (await TryPut(client, url.Replace("sig=", "sig=0"), Jpeg)).Item2!.Error);
        // The clock is moved by hand, so nothing waits. The login outlives these 16 minutes, as
        // the GetFiles call below still succeeds, while the upload address does not.
        backend.Clock.Advance(TimeSpan.FromMinutes(16));
        Assert.Equal(BackendErrorCode.InvalidSignedUrl, (await TryPut(client, url, Jpeg)).Item2!.Error);

        var files = await Api.Call<GetFilesRequest, GetFilesResult>(client.GetFiles, new GetFilesRequest { Entity = login.EntityToken.Entity });
        Assert.Empty(files.Metadata);
    }

    /// <summary>
    /// The bytes are sent before the abort, so the test covers an upload that lacks only its
    /// finalize call.
    /// </summary>
    [Fact]
    public async Task Abort_clears_a_pending_upload_and_a_new_initiate_works()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (client, login) = await backend.NewGuestAsync();
        var names = new FileUploadsRequest { Entity = login.EntityToken!.Entity, FileNames = [Avatar] };
        var url = (await Api.Call<FileUploadsRequest, InitiateFileUploadsResult>(client.InitiateFileUploads, names)).UploadDetails[0].UploadUrl;
        await Put(client, url, Jpeg);

        await Api.Call<FileUploadsRequest, EmptyResult>(client.AbortFileUploads, names);
        // The answer is the same as for an upload that never received bytes, which shows that the
        // abort also gave up those already sent.
        Assert.Equal(BackendErrorCode.FileNotFound, (await Api.Fail<FileUploadsRequest, GetFilesResult>(client.FinalizeFileUploads, names)).Error);

        // Reusing the same entity and name shows that the aborted upload does not block a later
        // one.
        await UploadAsync(client, login.EntityToken.Entity!, Avatar, Jpeg);
        var files = await Api.Call<GetFilesRequest, GetFilesResult>(client.GetFiles, new GetFilesRequest { Entity = login.EntityToken.Entity });
        Assert.Equal(Jpeg.Length, files.Metadata[Avatar].Size);
    }
}
