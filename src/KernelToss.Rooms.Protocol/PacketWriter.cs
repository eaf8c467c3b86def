using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using KernelToss.Rooms.Protocol.Properties;

namespace KernelToss.Rooms.Protocol;

/// <summary>Builds one message in a reusable buffer; little-endian, length-prefixed strings.</summary>
public sealed class PacketWriter
{
    private byte[] _buffer = new byte[256];
    private int _length;

    /// <summary>The bytes written since the last <see cref="Begin"/>.</summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    /// <summary>Number of bytes written.</summary>
    public int Length => _length;

    /// <summary>Starts a new message with the protocol version and its code.</summary>
    public PacketWriter Begin(byte code)
    {
        _length = 0;
        WriteByte(WireFormat.Version);
        WriteByte(code);
        return this;
    }

    /// <summary>Starts a message without a code (the connect request).</summary>
    public PacketWriter BeginRaw()
    {
        _length = 0;
        WriteByte(WireFormat.Version);
        return this;
    }

    /// <summary>Writes one byte.</summary>
    public void WriteByte(byte value) => Reserve(1)[0] = value;

    /// <summary>Writes a bool as one byte.</summary>
    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>Writes a 16-bit integer.</summary>
    public void WriteInt16(short value) => BinaryPrimitives.WriteInt16LittleEndian(Reserve(2), value);

    /// <summary>Writes a 32-bit integer.</summary>
    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    /// <summary>Writes a 64-bit integer.</summary>
    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);

    /// <summary>Writes a 32-bit float.</summary>
    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    /// <summary>Writes a string as a 16-bit byte length and UTF-8; refuses strings longer than <paramref name="maxBytes"/>.</summary>
    public void WriteString(string value, int maxBytes)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        if (count > maxBytes)
            throw new ArgumentException($"Text of {count} bytes exceeds the limit of {maxBytes}.", nameof(value));
        BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), (ushort)count);
        Encoding.UTF8.GetBytes(value, Reserve(count));
    }

    /// <summary>Writes a name (key, method, lobby, room).</summary>
    public void WriteName(string value) => WriteString(value, WireFormat.MaxNameBytes);

    /// <summary>Writes a typed value with its tag.</summary>
    public void WriteValue(object? value)
    {
        switch (value)
        {
            case null: WriteByte((byte)ValueTag.Null); break;
            case bool b: WriteByte((byte)ValueTag.Bool); WriteBool(b); break;
            case int i: WriteByte((byte)ValueTag.Int); WriteInt32(i); break;
            case long l: WriteByte((byte)ValueTag.Long); WriteInt64(l); break;
            case float f: WriteByte((byte)ValueTag.Float); WriteSingle(f); break;
            case string s: WriteByte((byte)ValueTag.String); WriteString(s, WireFormat.MaxStringBytes); break;
            case Vector3 v:
                WriteByte((byte)ValueTag.Vector3);
                WriteSingle(v.X); WriteSingle(v.Y); WriteSingle(v.Z);
                break;
            default: throw new ArgumentException($"Values of type {value.GetType().Name} cannot be sent.", nameof(value));
        }
    }

    /// <summary>Writes a property table: count, then key and value pairs in order.</summary>
    public void WriteTable(PropertyTable table)
    {
        if (table.Count > WireFormat.MaxProperties)
            throw new ArgumentException($"A property table holds at most {WireFormat.MaxProperties} keys.", nameof(table));
        WriteByte((byte)table.Count);
        foreach (var (key, value) in table)
        {
            WriteName(key);
            WriteValue(value);
        }
    }

    /// <summary>Writes a list of names.</summary>
    public void WriteNames(IReadOnlyList<string> names)
    {
        if (names.Count > WireFormat.MaxProperties)
            throw new ArgumentException($"At most {WireFormat.MaxProperties} names.", nameof(names));
        WriteByte((byte)names.Count);
        foreach (var name in names) WriteName(name);
    }

    private Span<byte> Reserve(int count)
    {
        if (_length + count > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
        var span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }
}
