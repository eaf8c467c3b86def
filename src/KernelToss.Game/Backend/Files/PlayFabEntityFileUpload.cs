using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Logging;

namespace KernelToss.Game.Backend.Files;

/// <summary>
/// One entity-file upload: initiate, PUT the bytes, finalize. A failed first initiate aborts the pending
/// uploads and tries once more; any later failure ends the upload.
/// </summary>
public sealed class PlayFabEntityFileUpload(List<string> fileNames, byte[] data, EntityKey entityKey, IEntityFiles files, Log log)
{
    /// <summary>Raised with the backend's file list when the upload is complete.</summary>
    public event Action<GetFilesResult>? OnFinalizeFileUploads;

    /// <summary>Raised when the upload fails.</summary>
    public event Action? OnErrorUpload;

    private FileUploadsRequest Request => new() { Entity = entityKey, FileNames = fileNames };

    /// <summary>Starts the upload; <paramref name="recursion"/> is 0 for the first attempt and 1 for the retry.</summary>
    public void Upload(int recursion) =>
        files.InitiateFileUploads(Request, result =>
        {
            var url = result.UploadDetails.FirstOrDefault()?.UploadUrl;
            if (url is null)
            {
                Fail("The backend gave no upload address");
                return;
            }
            files.Put(url, data, FinalizeUpload, Fail);
        }, error =>
        {
            if (recursion == 0) AbortFileUploads(() => Upload(1));
            else Fail(error.GenerateErrorReport());
        });

    /// <summary>Finalizes the uploaded bytes.</summary>
    public void FinalizeUpload() =>
        files.FinalizeFileUploads(Request, result => OnFinalizeFileUploads?.Invoke(result), error => Fail(error.GenerateErrorReport()));

    /// <summary>Drops the entity's pending uploads of these names, then runs <paramref name="action"/>.</summary>
    public void AbortFileUploads(Action action) =>
        files.AbortFileUploads(Request, _ => action(), error => Fail(error.GenerateErrorReport()));

    private void Fail(string error)
    {
        log.Info(error);
        OnErrorUpload?.Invoke();
    }
}
