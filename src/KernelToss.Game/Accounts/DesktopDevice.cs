using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Game.Foundation.Session;

namespace KernelToss.Game.Accounts;

/// <summary>
/// The desktop's guest identity: a random identifier made on first use and kept in the settings store, so the
/// same install signs in to the same account (as the web identity does).
/// </summary>
public sealed class DesktopDevice : IDevice
{
    /// <summary>Store key of the identifier.</summary>
    public const string DeviceUniqueIdentifier = "DeviceUniqueIdentifier";

    private readonly BackendClient _client;

    /// <summary>Reads the stored identifier, or makes and stores a new one.</summary>
    public DesktopDevice(BackendClient client, ISettingsStore store)
    {
        _client = client;
        var id = store.GetString(DeviceUniqueIdentifier, "");
        if (!Guid.TryParse(id, out _))
        {
            id = Guid.NewGuid().ToString();
            store.SetString(DeviceUniqueIdentifier, id);
            store.Save();
        }
        DeviceId = id;
    }

    /// <inheritdoc />
    public string DeviceId { get; }

    /// <inheritdoc />
    public void LoginWidthDeviceID(GetPlayerCombinedInfoRequestParams infoRequestParams, Action<LoginResult> action,
        Action<BackendError> actionError, bool newlyCreated)
    {
        var request = new LoginWithCustomIdRequest { CustomId = DeviceId, CreateAccount = true, InfoRequestParameters = infoRequestParams };
        _client.LoginWithCustomID(request, result =>
        {
            if (result.NewlyCreated && !newlyCreated)
                LoginWidthDeviceID(infoRequestParams, action, actionError, true);
            else
                action(result with { NewlyCreated = result.NewlyCreated || newlyCreated });
        }, actionError);
    }
}
