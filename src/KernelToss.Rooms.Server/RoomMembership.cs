namespace KernelToss.Rooms.Server;

/// <summary>Who shared a room when its master closed it to new joins: the backend player ids from each actor's verified token.</summary>
public sealed record RoomMembership(string RoomName, IReadOnlyList<string> UserIds);
