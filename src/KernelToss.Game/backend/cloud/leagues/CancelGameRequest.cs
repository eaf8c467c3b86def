namespace PlayFabLeague.API;

/// <summary>Request of "CancelGame"; it has no members.</summary>
public sealed record CancelGameRequest
{
}
