
namespace KernelToss.Rooms.Protocol;

/// <summary>What a client sends with its connection request.</summary>
public sealed record ConnectRequest(string GameVersion, string UserId, string Token, string NickName)
{
    /// <summary>Writes the request after the version byte.</summary>
    public void Write(PacketWriter writer)
    {
        writer.BeginRaw();
        writer.WriteString(GameVersion, WireFormat.MaxUserBytes);
        writer.WriteString(UserId, WireFormat.MaxUserBytes);
        writer.WriteString(Token, WireFormat.MaxCredentialBytes);
        writer.WriteString(NickName, WireFormat.MaxUserBytes);
    }

    /// <summary>Reads a request; throws <see cref="ProtocolException"/> when it is malformed.</summary>
    public static ConnectRequest Read(ReadOnlySpan<byte> data)
    {
        var reader = new PacketReader(data);
        reader.ReadVersion();
        var request = new ConnectRequest(
            reader.ReadString(WireFormat.MaxUserBytes),
            reader.ReadString(WireFormat.MaxUserBytes),
            reader.ReadString(WireFormat.MaxCredentialBytes),
            reader.ReadString(WireFormat.MaxUserBytes));
        reader.End();
        return request;
    }
}
