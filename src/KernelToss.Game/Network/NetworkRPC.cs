using System.Numerics;
using KernelToss.Engine.Logging;
using KernelToss.Rooms.Client;
using KernelToss.Rooms.Protocol;

namespace KernelToss.Game.Network;

/// <summary>
/// Sends and receives the match's remote calls over the room client. A call whose arguments are not what its
/// wire name promises is logged and dropped: it comes from another peer and must not break this client.
/// </summary>
public sealed class NetworkRPC : INetworkRPC, IRemoteCallListener
{
    /// <summary>Wire name of the enter-state call.</summary>
    public const string OnEnterStateName = RoomWireNames.OnEnterState;
    /// <summary>Wire name of the shot call.</summary>
    public const string OnShootName = RoomWireNames.OnShoot;
    /// <summary>Wire name of the rematch request.</summary>
    public const string OnRematchName = RoomWireNames.OnRematch;
    /// <summary>Wire name of the rematch answer.</summary>
    public const string OnRematchAcceptedName = RoomWireNames.OnRematchAccepted;
    /// <summary>Wire name of "I cannot pay the rematch's bet".</summary>
    public const string OnRematchCannotPayName = RoomWireNames.OnRematchCannotPay;

    private readonly RoomClient _client;
    private readonly Log _log;

    /// <summary>Listens to the client's remote calls for the whole run.</summary>
    public NetworkRPC(RoomClient client, Log log)
    {
        _client = client;
        _log = log;
        client.AddRemoteCallListener(this);
        client.RemoteCallRefused += (method, why) =>
        {
            if (method == OnShootName) OnShootRefused?.Invoke(why);
        };
    }

    /// <inheritdoc />
    public event Action<string>? OnShootRefused;

    /// <inheritdoc />
    public event Action<int>? OnEnterState;
    /// <inheritdoc />
    public event Action<Vector3, Vector3, Vector3, float, Player>? OnShoot;
    /// <inheritdoc />
    public event Action? OnRematch;
    /// <inheritdoc />
    public event Action? OnRematchAccepted;
    /// <inheritdoc />
    public event Action? OnRematchCannotPay;

    /// <inheritdoc />
    public void RPC_EnterState(int stateIndex) => Send(OnEnterStateName, RpcTarget.All, stateIndex);

    /// <inheritdoc />
    // The shooter applies its own shot only as the server relays it back, so a shot the server refuses is nowhere.
    public void RPC_Shoot(Vector3 force, Vector3 position, Vector3 rotation, float accuracy) =>
        Send(OnShootName, RpcTarget.AllViaServer, force, position, rotation, accuracy);

    /// <inheritdoc />
    public void RPC_Rematch() => Send(OnRematchName, RpcTarget.Others);

    /// <inheritdoc />
    public void RPC_RematchAccepted() => Send(OnRematchAcceptedName, RpcTarget.Others);

    /// <inheritdoc />
    public void RPC_RematchCannotPay() => Send(OnRematchCannotPayName, RpcTarget.Others);

    void IRemoteCallListener.OnRemoteCall(RemoteCall call)
    {
        var a = call.Arguments;
        switch (call.Method)
        {
            case OnEnterStateName when a is [int stateIndex]:
                // Only the master starts the match; a state change sent by anyone else in the room is not obeyed.
                if (_client.CurrentRoom?.MasterClientId != call.Sender.ActorNumber)
                {
                    _log.Error($"Remote call {call.Method} from {call.Sender} ignored: only the master client sends it");
                    break;
                }
                OnEnterState?.Invoke(stateIndex);
                break;
            case OnShootName when a is [Vector3 force, Vector3 position, Vector3 rotation, float accuracy]:
                OnShoot?.Invoke(force, position, rotation, accuracy, call.Sender);
                break;
            case OnRematchName when a.Count == 0:
                OnRematch?.Invoke();
                break;
            case OnRematchAcceptedName when a.Count == 0:
                OnRematchAccepted?.Invoke();
                break;
            case OnRematchCannotPayName when a.Count == 0:
                OnRematchCannotPay?.Invoke();
                break;
            default:
                _log.Error($"Remote call {call.Method} from {call.Sender} with {a.Count} arguments ignored: not a call of this game");
                break;
        }
    }

    private void Send(string method, RpcTarget target, params object?[] arguments)
    {
        if (!_client.Rpc(method, target, arguments)) _log.Error($"Remote call {method} not sent: not in a room");
    }
}
