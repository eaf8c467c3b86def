using System.Numerics;
using KernelToss.Rooms.Client;

namespace KernelToss.Game.Network;

/// <summary>The remote calls of a match: send operations and the events their receipt raises.</summary>
public interface INetworkRPC
{
    /// <summary>A client entered the state at this index ("RPC_OnEnterState").</summary>
    event Action<int>? OnEnterState;

    /// <summary>A shot: impulse, start position, Euler angles in degrees, swing value, and who shot ("RPC_OnShoot").</summary>
    event Action<Vector3, Vector3, Vector3, float, Player>? OnShoot;

    /// <summary>The opponent asks for a rematch ("RPC_OnRematch").</summary>
    event Action? OnRematch;

    /// <summary>The opponent accepted the rematch ("RPC_OnRematchAccepted").</summary>
    event Action? OnRematchAccepted;

    /// <summary>The opponent cannot take the rematch: its balance does not pay the bet ("RPC_OnRematchCannotPay").</summary>
    event Action? OnRematchCannotPay;

    /// <summary>Sends every client, this one at once included, into the state at <paramref name="stateIndex"/>.</summary>
    void RPC_EnterState(int stateIndex);

    /// <summary>The room server refused this client's shot, with why: it ran nowhere ("RPC_OnShoot" refused).</summary>
    event Action<string>? OnShootRefused;

    /// <summary>Replicates a shot to every client, this one included once the room server relays it back.</summary>
    void RPC_Shoot(Vector3 force, Vector3 position, Vector3 rotation, float accuracy);

    /// <summary>Asks the others for a rematch.</summary>
    void RPC_Rematch();

    /// <summary>Tells the others the rematch is accepted.</summary>
    void RPC_RematchAccepted();

    /// <summary>Tells the others this player cannot pay the rematch's bet.</summary>
    void RPC_RematchCannotPay();
}
