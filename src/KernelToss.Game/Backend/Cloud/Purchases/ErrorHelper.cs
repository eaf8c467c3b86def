using KernelToss.Backend.Client.Functions.Purchases;

namespace KernelToss.Game.Backend.Cloud.Purchases;

/// <summary>Turns a custom error into the text shown to the player.</summary>
public static class ErrorHelper
{
    /// <summary>The error's message as the cloud function wrote it.</summary>
    public static string? GetErrorMessageForClient(PlayFabCustomError error) => error.ErrorMessage;
}
