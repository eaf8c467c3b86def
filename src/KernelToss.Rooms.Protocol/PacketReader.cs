using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using KernelToss.Rooms.Protocol.Properties;

namespace KernelToss.Rooms.Protocol;

/// <summary>Reads one message with explicit length checks; any violation throws <see cref="ProtocolException"/>.</summary>
public ref struct PacketReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    /// <summary>Reads <paramref name="data"/> from its start, refusing more than <paramref name="maxBytes"/>.</summary>
    public PacketReader(ReadOnlySpan<byte> data, int maxBytes = WireFormat.MaxMessageBytes)
    {
        if (data.Length > maxBytes) throw new ProtocolException("message too large");
        _data = data;
        _position = 0;
    }

    /// <summary>Bytes not yet read.</summary>
    public readonly int Remaining => _data.Length - _position;

    /// <summary>Reads and checks the version byte.</summary>
    public void ReadVersion()
    {
        if (ReadByte() != WireFormat.Version) throw new ProtocolException("unsupported protocol version");
    }

    /// <summary>Reads one byte.</summary>
    public byte ReadByte() => Take(1)[0];

    /// <summary>Reads a bool; only 0 and 1 are valid.</summary>
    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        _ => throw new ProtocolException("invalid bool"),
    };

    /// <summary>Reads a 16-bit integer.</summary>
    public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    /// <summary>Reads a 32-bit integer.</summary>
    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    /// <summary>Reads a 64-bit integer.</summary>
    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    /// <summary>Reads a 32-bit float.</summary>
    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>Reads a length-prefixed UTF-8 string of at most <paramref name="maxBytes"/> bytes.</summary>
    public string ReadString(int maxBytes)
    {
        int count = BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        if (count > maxBytes) throw new ProtocolException("string too long");
        var bytes = Take(count);
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new ProtocolException("invalid UTF-8");
        }
    }

    /// <summary>Reads a name (key, method, lobby, room).</summary>
    public string ReadName() => ReadString(WireFormat.MaxNameBytes);

    /// <summary>Reads a typed value.</summary>
    public object? ReadValue() => (ValueTag)ReadByte() switch
    {
        ValueTag.Null => null,
        ValueTag.Bool => ReadBool(),
        ValueTag.Int => ReadInt32(),
        ValueTag.Long => ReadInt64(),
        ValueTag.Float => ReadSingle(),
        ValueTag.String => ReadString(WireFormat.MaxStringBytes),
        ValueTag.Vector3 => new Vector3(ReadSingle(), ReadSingle(), ReadSingle()),
        _ => throw new ProtocolException("unknown value tag"),
    };

    /// <summary>Reads a property table; null values (removals) are kept as entries.</summary>
    public PropertyTable ReadTable()
    {
        int count = ReadByte();
        if (count > WireFormat.MaxProperties) throw new ProtocolException("too many properties");
        var table = new PropertyTable();
        for (var i = 0; i < count; i++)
        {
            var key = ReadName();
            if (key.Length == 0) throw new ProtocolException("empty property key");
            table.SetChange(key, ReadValue());
        }
        return table;
    }

    /// <summary>Reads a list of names.</summary>
    public string[] ReadNames()
    {
        int count = ReadByte();
        if (count > WireFormat.MaxProperties) throw new ProtocolException("too many names");
        var names = new string[count];
        for (var i = 0; i < count; i++) names[i] = ReadName();
        return names;
    }

    /// <summary>Fails unless every byte was read: trailing bytes mean a malformed message.</summary>
    public readonly void End()
    {
        if (_position != _data.Length) throw new ProtocolException("trailing bytes");
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > _data.Length - _position) throw new ProtocolException("truncated message");
        var span = _data.Slice(_position, count);
        _position += count;
        return span;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
}
