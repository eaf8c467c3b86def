using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;

namespace KernelToss.Game.Accounts;

/// <summary>A device identity that signs in as a guest.</summary>
public interface IDevice
{
    /// <summary>The identity's device id.</summary>
    string DeviceId { get; }

    /// <summary>Sends the guest login; a login that created the account is sent once more and handed on flagged newly created.</summary>
    void LoginWidthDeviceID(GetPlayerCombinedInfoRequestParams infoRequestParams, Action<LoginResult> action,
        Action<BackendError> actionError, bool newlyCreated);
}
