using KernelToss.Backend.Client.Functions.Portal;

namespace KernelToss.Game.Backend.Cloud.WebPortal;

/// <summary>Turns a custom error into the text shown to the player.</summary>
public static class ErrorHelper
{
    /// <summary>The error's message as the cloud function wrote it.</summary>
    public static string? GetErrorMessageForClient(PlayFabCustomError error) => error.ErrorMessage;
}
