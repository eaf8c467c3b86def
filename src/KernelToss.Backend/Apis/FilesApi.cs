/*
 * Exposes the steps of an entity file upload, plus listing and download, on top of FileStore. A
 * client initiates an upload, sends the bytes to the PUT route, then finalizes or aborts. Those
 * session calls pass through Names, which checks ownership and the file names, whereas the PUT and
 * GET routes take no session and hand the expiry and signature from the query to FileStore.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Infrastructure;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace KernelToss.Backend.Apis;

/// <summary>Entity files: initiate, PUT, finalize, abort, list and download.</summary>
public static class FilesApi
{
    private const int MaxNamesPerRequest = 10;

    /// <summary>Maps the file endpoints.</summary>
    public static void MapFilesApi(this IEndpointRouteBuilder app)
    {
        var file = app.MapGroup("/File");
        file.MapPost("/InitiateFileUploads", (Authenticated auth, FileUploadsRequest request, FileStore files, HttpContext context) =>
            files.InitiateAsync(auth.Session, Names(auth, request), RequestAddress.Base(context)));
        file.MapPost("/FinalizeFileUploads", async (Authenticated auth, FileUploadsRequest request, FileStore files,
            Database db, HttpContext context) =>
        {
            // Finishes before the listing below is built, so the answer reflects the finalized
            // files.
            await files.FinalizeAsync(auth.Session, Names(auth, request));
            var owner = db.Read(scope => AccountQueries.ById(scope, auth.Session.AccountId))!;
            return files.List(auth.Session, owner, RequestAddress.Base(context));
        });
        file.MapPost("/AbortFileUploads", async (Authenticated auth, FileUploadsRequest request, FileStore files) =>
        {
            await files.AbortAsync(auth.Session, Names(auth, request));
            return new EmptyResult();
        });
        file.MapPost("/GetFiles", (Authenticated auth, GetFilesRequest request, FileStore files, Database db, HttpContext context) =>
        {
            // Skips Names, since there are no file names to check: the entity is resolved to its
            // account, and the session goes along to List with it.
            var owner = db.Read(scope => ProfilesApi.FindEntity(scope, request.Entity))
                        ?? throw new BackendException(404, BackendErrorCode.ProfileNotFound, "No such entity.");
            return files.List(auth.Session, owner, RequestAddress.Base(context));
        });
        // A request without exp fails at binding, before the handler runs, while a missing sig
        // arrives as null and is left to PutAsync. The body is passed on as a raw stream, not
        // bound as JSON.
        file.MapPut("/Upload/{entityId}/{name}", async (string entityId, string name, long exp, string? sig, FileStore files,
            HttpContext context) =>
        {
            await files.PutAsync(entityId, name, exp, sig, context.Request.Body);
            return new EmptyResult();
        }).WithMetadata(FileBodyMetadata.Instance);
        file.MapGet("/Download/{entityId}/{name}", async (string entityId, string name, long exp, string? sig, FileStore files) =>
        {
            // The file is held in memory as a whole before it is sent.
            var (bytes, type) = await files.DownloadAsync(entityId, name, exp, sig);
            return Results.Bytes(bytes, type);
        });
    }

    private static List<string> Names(Authenticated auth, FileUploadsRequest request)
    {
        // Comes first, so a caller who does not own the entity is refused before the file names
        // are examined.
        ProfilesApi.RequireOwnEntity(auth.Session, request.Entity, allowMaster: false);
        // The pattern also refuses null. The count includes duplicates, so 11 names are refused
        // even if two are equal.
        if (request.FileNames is not { Count: > 0 and <= MaxNamesPerRequest })
            throw BackendException.InvalidParams("FileNames", $"FileNames must name 1 to {MaxNamesPerRequest} files.");
        // Duplicates are dropped after CheckName, on the names it returns. The comparison is
        // ordinal, so "a.txt" and "A.txt" remain two files.
        return request.FileNames.Select(FileStore.CheckName).Distinct(StringComparer.Ordinal).ToList();
    }
}
