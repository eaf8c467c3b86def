namespace KernelToss.Game.Network;

/// <summary>
/// A search that meets in one named room instead of the lobby: the challenger creates it, hidden and kept for the
/// players it expects; the friend joins it by name.
/// </summary>
/// <param name="RoomName">The room's name, from the backend.</param>
/// <param name="Create">True for the challenger.</param>
/// <param name="ExpectedUsers">The account ids that alone may join (the challenger's side).</param>
public sealed record PrivateRoomPlan(string RoomName, bool Create, IReadOnlyList<string> ExpectedUsers);
