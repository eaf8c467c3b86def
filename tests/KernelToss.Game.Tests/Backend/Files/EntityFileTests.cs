/*
 * Runs avatar file transfer and guest login against a live test backend, with a real engine
 * delivering the answers. Calls return at once, so each test starts an operation and then uses
 * Pump to tick the engine until a callback has set a variable. FlakyFiles wraps the real file
 * client to refuse the first upload requests and to record the order of steps. The covered path
 * runs from PlayFabFileService uploads to PlayerAvatars falling back on an uploaded picture.
 */
using System.Diagnostics;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Core;
using KernelToss.Engine.Images;
using KernelToss.Game.Accounts;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Backend.Files;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Tests.Accounts;
using KernelToss.Game.Tests.Backend.Live;
using KernelToss.Game.Tests.Profile.Avatars;

namespace KernelToss.Game.Tests.Backend.Files;

/// <summary>
/// The backend is shared by the tests of this class, whereas xUnit creates a new instance, and so a
/// new engine, for each test.
/// </summary>
public sealed class EntityFileTests(LiveBackend backend) : IClassFixture<LiveBackend>, IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Keeps ticking because callbacks are posted to the engine; simply blocking here would keep
    /// them from running. The condition is checked first, so one that already holds returns without
    /// a tick. After 20 seconds the wait ends in a TimeoutException that names what was missing.
    /// </summary>
    private void Pump(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("still waiting for " + what);
            _engine.Tick(1.0 / 60);
            // Gives the backend and network threads time to work between ticks.
            Thread.Sleep(1);
        }
    }

    private (BackendClient Client, string TitlePlayerId) SignIn()
    {
        var client = new BackendClient(backend.Host.BaseAddress, _engine.Post);
        // The random id creates a new account at each call, so files stored by another test cannot
        // be found under it.
        LoginResult? login = null;
        client.LoginWithCustomID(new LoginWithCustomIdRequest { CustomId = "files-" + Guid.NewGuid(), CreateAccount = true }, r => login = r,
            e => throw new Xunit.Sdk.XunitException(e.GenerateErrorReport()));
        Pump(() => login is not null, "the login");
        return (client, client.Entity!.Id);
    }

    private static Texture2D Picture()
    {
        var texture = new Texture2D(64, 64);
        // The largest value is 63 * 4 = 252, which fits a byte, so the gradient does not wrap
        // around.
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++) texture.SetPixel(x, y, (byte)(x * 4), (byte)(y * 4), 128, 255);
        return texture;
    }

    [Fact]
    public void The_avatar_file_name_carries_the_prefix_the_name_and_the_format()
    {
        // The name is built as "image-policy-avatar-", the given name, a dot and the format in
        // lower case; downloads must use the same name to find the file.
        Assert.Equal("image-policy-avatar-AvatarPlayFabFileName.jpeg",
            PlayFabFileService.CreateFileName(PlayerAvatars.AvatarPlayFabFileName, PlayFabFileService.FileFormat.JPEG));
        Assert.Equal(new EntityKey { Id = "T1", Type = "title_player_account" }, PlayFabFileService.GetEntityKey("T1"));
    }

    [Fact]
    public void An_upload_whose_first_initiate_fails_is_retried_after_an_abort_and_can_be_downloaded()
    {
        var (client, titlePlayerId) = SignIn();
        // With the default of one refusal, only the first initiate fails.
        var files = new FlakyFiles(new BackendEntityFiles(client, _engine));
        var service = new PlayFabFileService(files, _engine, _engine.Log);
        string? stored = null;
        var failed = false;

        service.UploadRemoteImage(titlePlayerId, Picture(), PlayerAvatars.AvatarPlayFabFileName, PlayFabFileService.FileFormat.JPEG,
            name => stored = name, () => failed = true);
        // Waits for either result, so a failed upload ends the wait at once and is reported by the
        // assertion instead of a timeout.
        Pump(() => stored is not null || failed, "the upload");

        Assert.False(failed);
        Assert.Equal("image-policy-avatar-AvatarPlayFabFileName.jpeg", stored);
        // This is the complete retry path: the refused initiate is followed by an abort and one
        // more initiate, and only then are the bytes put and the upload finalized.
        Assert.Equal(["initiate: refused", "abort", "initiate", "put", "finalize"], files.Calls);

        Sprite? downloaded = null;
        // A separate flag is needed because a null sprite is a possible answer and could not be
        // told from no answer.
        var answered = false;
        service.GetSprite(titlePlayerId, PlayerAvatars.AvatarPlayFabFileName, s =>
        {
            downloaded = s;
            answered = true;
        });
        Pump(() => answered, "the download");
        // Only the size is compared, since JPEG is lossy and pixel values may change.
        Assert.Equal((64, 64), (downloaded!.Texture.Width, downloaded.Texture.Height));
    }

    [Fact]
    public void An_upload_that_fails_twice_reports_the_error_and_an_entity_without_the_file_gives_nothing()
    {
        var (client, titlePlayerId) = SignIn();
        // Two refusals use up the single retry.
        var files = new FlakyFiles(new BackendEntityFiles(client, _engine), refusals: 2);
        var service = new PlayFabFileService(files, _engine, _engine.Log);
        var failed = false;

        service.UploadRemoteImage(titlePlayerId, Picture(), "x", PlayFabFileService.FileFormat.JPEG, _ => { }, () => failed = true);
        Pump(() => failed, "the failure");
        // After the second refusal there is neither another abort nor a put; the failure callback
        // ends the operation.
        Assert.Equal(["initiate: refused", "abort", "initiate: refused"], files.Calls);

        var answered = false;
        // Starts as a real sprite, so the final null can only have come from the callback.
        Sprite? picture = Sprite.Create(new Texture2D(1, 1));
        service.GetSprite(titlePlayerId, PlayerAvatars.AvatarPlayFabFileName, s =>
        {
            picture = s;
            answered = true;
        });
        Pump(() => answered, "the file list");
        Assert.Null(picture);
    }

    [Fact]
    public void A_social_network_avatar_seen_without_a_valid_token_comes_from_the_owners_uploaded_file()
    {
        var (client, titlePlayerId) = SignIn();
        var files = new PlayFabFileService(new BackendEntityFiles(client, _engine), _engine, _engine.Log);
        var uploaded = false;
        files.UploadRemoteImage(titlePlayerId, Picture(), PlayerAvatars.AvatarPlayFabFileName, PlayFabFileService.FileFormat.JPEG,
            _ => uploaded = true, null);
        Pump(() => uploaded, "the upload");

        var services = new AvatarServices(_engine.Log, files, TestProviders.FbService(_engine));
        // A guest login gives no social network token, which forces the avatar to come from the
        // file stored for playFabId.
        services.UserDataService.LoginInfo = new LoginInfo { loginType = LoginType.Guest };
        var avatars = new PlayerAvatars(services, KernelToss.Game.Content.GameContent.CreateProjectStaticData(), PlayerAvatars.CreateSettings(), TimeProvider.System, _engine.Log);
        Sprite? picture = null;
        // The key names the social network account, while playFabId names the owner of the
        // uploaded file. The 64-pixel width checked below matches Picture, and the result is
        // cached under the key.
        avatars.GetAvatarByFacebook(new PlayFabAvatarData { key = "social-42", type = PlayFabAvatarType.FaceBookId, playFabId = titlePlayerId },
            p => picture = p);
        Pump(() => picture is not null, "the picture");

        Assert.Equal(64, picture!.Texture.Width);
        Assert.Contains("social-42", avatars.cacheIndex);
    }

    [Fact]
    public void A_new_guest_is_signed_in_again_after_the_account_is_created_and_keeps_its_device_identity()
    {
        // The store is the only object both auth services share, so it alone carries the device
        // identity from one to the other.
        var store = new MemorySettingsStore();
        var auth = new PlayFabAuthService(new BackendClient(backend.Host.BaseAddress, _engine.Post), store, new AuthSettings(), _engine.Log);
        auth.Init();
        LoginResult? first = null;
        auth.LoginWidthDeviceID(r => first = r, e => throw new Xunit.Sdk.XunitException(e.GenerateErrorReport()), false);
        Pump(() => first is not null, "the first login");

        Assert.True(first!.NewlyCreated);
        Assert.NotNull(first.LastLoginTime); // only a repeated login of the new account knows an earlier login
        // The first login must have saved a GUID under this key; the second login depends on it.
        Assert.True(Guid.TryParse(store.Values[DesktopDevice.DeviceUniqueIdentifier], out _));

        // A new client and service over the old store act like a restart of the game. Without the
        // stored identity this login would create another account, and the two PlayFabId values
        // would differ.
        var again = new PlayFabAuthService(new BackendClient(backend.Host.BaseAddress, _engine.Post), store, new AuthSettings(), _engine.Log);
        again.Init();
        LoginResult? second = null;
        again.LoginWidthDeviceID(r => second = r, e => throw new Xunit.Sdk.XunitException(e.GenerateErrorReport()), false);
        Pump(() => second is not null, "the second login");
        Assert.False(second!.NewlyCreated);
        Assert.Equal(first.PlayFabId, second.PlayFabId);
    }

    /// <summary>The real entity files, refusing the first initiates as a busy backend would.</summary>
    private sealed class FlakyFiles(IEntityFiles inner, int refusals = 1) : IEntityFiles
    {
        /// <summary>
        /// The parameter is copied to a field that counts down with each initiate.
        /// </summary>
        private int _refusals = refusals;
        public List<string> Calls { get; } = new();

        public void InitiateFileUploads(FileUploadsRequest request, Action<InitiateFileUploadsResult> onSuccess, Action<BackendError> onError)
        {
            // The comparison uses the value before the decrement: starting at 1, the first call
            // sees 1 and is refused, the second sees 0 and goes through.
            if (_refusals-- > 0)
            {
                Calls.Add("initiate: refused");
                // The error arrives before this method returns, unlike a network answer, so the
                // step is recorded first to keep Calls in order.
                onError(BackendError.Create(503, BackendErrorCode.InternalServerError, "busy"));
                return;
            }
            Calls.Add("initiate");
            inner.InitiateFileUploads(request, onSuccess, onError);
        }

        public void FinalizeFileUploads(FileUploadsRequest request, Action<GetFilesResult> onSuccess, Action<BackendError> onError)
        {
            Calls.Add("finalize");
            inner.FinalizeFileUploads(request, onSuccess, onError);
        }

        public void AbortFileUploads(FileUploadsRequest request, Action<EmptyResult> onSuccess, Action<BackendError> onError)
        {
            Calls.Add("abort");
            inner.AbortFileUploads(request, onSuccess, onError);
        }

        /// <summary>
        /// Not recorded, so downloads leave the upload sequence in Calls unchanged.
        /// </summary>
        public void GetFiles(GetFilesRequest request, Action<GetFilesResult> onSuccess, Action<BackendError> onError) =>
            inner.GetFiles(request, onSuccess, onError);

        public void Put(string uploadUrl, byte[] bytes, Action onSuccess, Action<string> onError)
        {
            Calls.Add("put");
            inner.Put(uploadUrl, bytes, onSuccess, onError);
        }
    }
}
