using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Client;

public sealed partial class BackendClient
{
    /// <summary>Starts uploads; the answer has signed PUT addresses.</summary>
    public void InitiateFileUploads(FileUploadsRequest request, Action<InitiateFileUploadsResult>? onSuccess, Action<BackendError>? onError) =>
        Post("File/InitiateFileUploads", request, BackendJsonContext.Default.FileUploadsRequest, BackendJsonContext.Default.InitiateFileUploadsResult, onSuccess, onError);

    /// <summary>Makes PUT uploads the entity's files.</summary>
    public void FinalizeFileUploads(FileUploadsRequest request, Action<GetFilesResult>? onSuccess, Action<BackendError>? onError) =>
        Post("File/FinalizeFileUploads", request, BackendJsonContext.Default.FileUploadsRequest, BackendJsonContext.Default.GetFilesResult, onSuccess, onError);

    /// <summary>Drops pending uploads.</summary>
    public void AbortFileUploads(FileUploadsRequest request, Action<EmptyResult>? onSuccess, Action<BackendError>? onError) =>
        Post("File/AbortFileUploads", request, BackendJsonContext.Default.FileUploadsRequest, BackendJsonContext.Default.EmptyResult, onSuccess, onError);

    /// <summary>Lists an entity's files with signed download addresses.</summary>
    public void GetFiles(GetFilesRequest request, Action<GetFilesResult>? onSuccess, Action<BackendError>? onError) =>
        Post("File/GetFiles", request, BackendJsonContext.Default.GetFilesRequest, BackendJsonContext.Default.GetFilesResult, onSuccess, onError);
}
