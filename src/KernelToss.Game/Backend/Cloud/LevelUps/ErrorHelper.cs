using KernelToss.Backend.Client.Functions.LevelUps;

namespace KernelToss.Game.Backend.Cloud.LevelUps;

/// <summary>Turns a custom error into the text shown to the player.</summary>
public static class ErrorHelper
{
    /// <summary>The error's message as the cloud function wrote it.</summary>
    public static string? GetErrorMessageForClient(PlayFabCustomError error) => error.ErrorMessage;
}
