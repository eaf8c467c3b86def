namespace PlayFabLeague.API;

/// <summary>Response of "RegistrationGame"; it has no members.</summary>
public sealed record RegistrationGameResponse
{
}
