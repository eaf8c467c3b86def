using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Client;

public sealed partial class BackendClient
{
    /// <summary>Reads the signed-in player's most recent recorded matches, to watch them again.</summary>
    public void GetRecentMatches(GetRecentMatchesRequest request, Action<GetRecentMatchesResult>? onSuccess, Action<BackendError>? onError) =>
        Post("Client/GetRecentMatches", request, BackendJsonContext.Default.GetRecentMatchesRequest, BackendJsonContext.Default.GetRecentMatchesResult, onSuccess, onError);
}
