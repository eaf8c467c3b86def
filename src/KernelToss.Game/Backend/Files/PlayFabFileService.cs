using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Core;
using KernelToss.Engine.Images;
using KernelToss.Engine.Logging;
using KernelToss.Game.Foundation.Services;

namespace KernelToss.Game.Backend.Files;

/// <summary>Names, uploads and downloads the image files of title player accounts (uploaded avatar pictures).</summary>
public sealed class PlayFabFileService(IEntityFiles files, GameEngine engine, Log log) : IService, IDisposable
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>The image formats stored.</summary>
    public enum FileFormat
    {
        /// <summary>JPEG.</summary>
        JPEG = 0,
    }

    /// <summary>The prefix of every image file's name.</summary>
    public const string ImagePolicyPrefix = "image-policy-avatar";

    /// <summary>True after <see cref="Init"/>.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Nothing to initialise.</summary>
    public void Init() => IsInitialized = true;

    /// <summary>The stored name of an image: the prefix, a hyphen, the name, a dot and the format in lower case.</summary>
    public static string CreateFileName(string filename, FileFormat fileFormat) =>
        ImagePolicyPrefix + "-" + filename + "." + fileFormat.ToString().ToLowerInvariant();

    /// <summary>The entity key of a title player account.</summary>
    public static EntityKey GetEntityKey(string playFabId) => new() { Id = playFabId, Type = EntityTypes.TitlePlayerAccount };

    /// <summary>Uploads a sprite's texture.</summary>
    public void UploadRemoteImage(string playFabId, Sprite sprite, string fileName, FileFormat fileFormat, Action<string>? afterAction, Action? onError) =>
        UploadRemoteImage(playFabId, sprite.Texture, fileName, fileFormat, afterAction, onError);

    /// <summary>Uploads a texture encoded as JPEG; <paramref name="afterAction"/> gets the file name when it is stored.</summary>
    public void UploadRemoteImage(string playFabId, Texture2D texture, string fileName, FileFormat fileFormat, Action<string>? afterAction, Action? onError)
    {
        byte[] bytes;
        try
        {
            bytes = texture.EncodeToJpg();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            log.Error("The picture could not be encoded: " + e.Message);
            onError?.Invoke();
            return;
        }
        var name = CreateFileName(fileName, fileFormat);
        var upload = new PlayFabEntityFileUpload([name], bytes, GetEntityKey(playFabId), files, log);
        Action<GetFilesResult>? done = null;
        Action? failed = null;
        done = _ =>
        {
            upload.OnFinalizeFileUploads -= done;
            upload.OnErrorUpload -= failed;
            afterAction?.Invoke(name);
        };
        failed = () =>
        {
            upload.OnFinalizeFileUploads -= done;
            upload.OnErrorUpload -= failed;
            onError?.Invoke();
        };
        upload.OnFinalizeFileUploads += done;
        upload.OnErrorUpload += failed;
        upload.Upload(0);
    }

    /// <summary>The backend's list of an entity's files.</summary>
    public void GetFiles(string playFabId, Action<GetFilesResult> resultCallback, Action<BackendError> error) =>
        files.GetFiles(new GetFilesRequest { Entity = GetEntityKey(playFabId) }, resultCallback, error);

    /// <summary>Downloads the entity's JPEG of that name as a picture; nothing when it is missing or cannot be read.</summary>
    public void GetSprite(string playFabId, string fileNamePrefix, Action<Sprite?> action) =>
        GetFiles(playFabId, result =>
        {
            var name = CreateFileName(fileNamePrefix, FileFormat.JPEG);
            if (!result.Metadata.TryGetValue(name, out var file))
            {
                action(null);
                return;
            }
            // A failed download ends the wait with nothing, so a loader never spins for ever.
            GetTexture(file.DownloadUrl, texture => action(Sprite.Create(texture, new KernelToss.Engine.Core.Primitives.Rect(0, 0, texture.Width, texture.Height), System.Numerics.Vector2.Zero)), ok =>
            {
                if (!ok) action(null);
            });
        }, error =>
        {
            ErrorCallback(error);
            action(null);
        });

    /// <summary>Downloads an image into a texture; <paramref name="onEnded"/> (if any) tells whether it worked.</summary>
    public void GetTexture(string url, Action<Texture2D> getTexture, Action<bool>? onEnded)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address))
        {
            log.Info("Not an image address: " + url);
            onEnded?.Invoke(false);
            return;
        }
        new ImageDownloader(_http).Download(address, texture =>
        {
            onEnded?.Invoke(true);
            getTexture(texture);
        }, error =>
        {
            log.Info(error);
            onEnded?.Invoke(false);
        }, engine.Post);
    }

    /// <summary>Logs a backend error's full report.</summary>
    public void ErrorCallback(BackendError error) => log.Error(error.GenerateErrorReport());

    /// <summary>Releases the download client.</summary>
    public void Dispose() => _http.Dispose();
}
