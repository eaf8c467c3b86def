using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;

namespace KernelToss.Game.Backend.Files;

/// <summary>The backend's entity-file calls and the upload's HTTP PUT; answers arrive on the main thread.</summary>
public interface IEntityFiles
{
    /// <summary>Starts uploads and returns their upload addresses.</summary>
    void InitiateFileUploads(FileUploadsRequest request, Action<InitiateFileUploadsResult> onSuccess, Action<BackendError> onError);

    /// <summary>Completes uploads whose bytes were sent.</summary>
    void FinalizeFileUploads(FileUploadsRequest request, Action<GetFilesResult> onSuccess, Action<BackendError> onError);

    /// <summary>Drops pending uploads.</summary>
    void AbortFileUploads(FileUploadsRequest request, Action<EmptyResult> onSuccess, Action<BackendError> onError);

    /// <summary>Lists an entity's files with their download addresses.</summary>
    void GetFiles(GetFilesRequest request, Action<GetFilesResult> onSuccess, Action<BackendError> onError);

    /// <summary>Sends <paramref name="bytes"/> to an upload address with an HTTP PUT.</summary>
    void Put(string uploadUrl, byte[] bytes, Action onSuccess, Action<string> onError);
}
