namespace KernelToss.Rooms.Client;

/// <summary>Runs remote calls; called on the thread that calls <see cref="RoomClient.Service"/> (or sends a call to all).</summary>
public interface IRemoteCallListener
{
    /// <summary>A remote call to run.</summary>
    void OnRemoteCall(RemoteCall call);
}
