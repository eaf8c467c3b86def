using KernelToss.Game.Foundation.Services;

namespace KernelToss.Game.Accounts.Providers;

/// <summary>
/// The platform sign-in service. The desktop has no platform sign-in, so every request fails at once with an
/// empty error and the login screen hides its button.
/// </summary>
public sealed class AppleService : IService
{
    /// <summary>True once the service is ready.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Whether this device offers the platform sign-in.</summary>
    public bool IsSupported => false;

    /// <summary>The last credential of this run, or absent.</summary>
    public AppleIDCredential? AppleIDCredential { get; private set; }

    /// <summary>Marks the service ready; there is no sign-in manager to create here.</summary>
    public void Init() => IsInitialized = true;

    /// <summary>Signs in with the platform; unsupported here, so <paramref name="errorCallback"/> runs at once.</summary>
    public void SignInWithApple(Action<AppleIDCredential> successCallback, Action<AppleError> errorCallback) =>
        errorCallback(new AppleError());
}
