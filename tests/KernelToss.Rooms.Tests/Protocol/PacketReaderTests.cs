/*
 * Checks the binary message format by writing a property table with PacketWriter and reading it
 * back with PacketReader. A message is a version, an operation byte and then its content, read in
 * that order and closed by End. Damaged input must surface as ProtocolException, whichever step
 * meets it, while unsupported values are refused earlier, with ArgumentException on the sending
 * side.
 */
using System.Numerics;
using KernelToss.Rooms.Protocol.Properties;
using KernelToss.Rooms.Protocol;

namespace KernelToss.Rooms.Tests.Protocol;

public class PacketReaderTests
{
    /// <summary>
    /// One message with a bool, int, long, float, string and vector. The Cyrillic key and value
    /// take more bytes than characters, so lengths counted in characters would fail here.
    /// </summary>
    private static byte[] Sample()
    {
        var writer = new PacketWriter().Begin((byte)OpCode.SetRoomProperties);
        writer.WriteTable(new PropertyTable
        {
            ["Ready"] = true, ["Level"] = 7, ["CreateTime"] = 1_700_000_000_123L, ["Acc"] = 0.25f,
            ["BOTS"] = "{\"playFabBotInfos\":[]}", ["Force"] = new Vector3(1, -2, 3.5f), ["Имя"] = "Ядро",
        });
        return writer.Written.ToArray();
    }

    [Fact]
    public void Every_value_type_round_trips_in_order()
    {
        var reader = new PacketReader(Sample());
        reader.ReadVersion();
        Assert.Equal((byte)OpCode.SetRoomProperties, reader.ReadByte());
        var table = reader.ReadTable();
        reader.End();
        // The keys are compared as a sequence, so the table must keep the order in which they were
        // written.
        Assert.Equal(["Ready", "Level", "CreateTime", "Acc", "BOTS", "Force", "Имя"], table.Keys);
        Assert.Equal(true, table["Ready"]);
        Assert.Equal(7, table["Level"]);
        Assert.Equal(1_700_000_000_123L, table["CreateTime"]);
        Assert.Equal(0.25f, table["Acc"]);
        Assert.Equal(new Vector3(1, -2, 3.5f), table["Force"]);
        Assert.Equal("Ядро", table["Имя"]);
    }

    [Fact]
    public void Every_truncation_and_any_trailing_byte_is_a_protocol_error()
    {
        var data = Sample();
        // Cuts the message at each possible length, starting with an empty one, so every field is
        // broken off somewhere.
        for (var length = 0; length < data.Length; length++)
        {
            var cut = data[..length];
            Assert.Throws<ProtocolException>(() => ReadAll(cut));
        }
        // The table itself is complete here; only End can notice the extra byte.
        Assert.Throws<ProtocolException>(() => ReadAll([.. data, 0]));
    }

    [Theory]
    [InlineData(new byte[] { 2, 8, 0 })]                         // other protocol version
    [InlineData(new byte[] { 1, 8, 1, 1, 0, (byte)'k', 99 })]     // unknown value tag
    [InlineData(new byte[] { 1, 8, 1, 1, 0, (byte)'k', 1, 2 })]   // bool other than 0 or 1
    [InlineData(new byte[] { 1, 8, 1, 0, 0, 0 })]                 // empty key
    [InlineData(new byte[] { 1, 8, 65 })]                         // more keys than allowed
    [InlineData(new byte[] { 1, 8, 1, 1, 0, (byte)'k', 5, 2, 0, 0xC3, 0x28 })] // invalid UTF-8
    [InlineData(new byte[] { 1, 8, 1, 0xFF, 0xFF })]              // key length beyond the limit
    public void Malformed_values_are_protocol_errors(byte[] data)
    {
        // These messages are written out by hand, since PacketWriter and PropertyTable reject some
        // bad values before they could be encoded.
        Assert.Throws<ProtocolException>(() => ReadAll(data));
    }

    [Fact]
    public void Oversized_messages_are_refused_before_parsing()
    {
        // One byte over the limit is refused by the constructor, before any read call.
        Assert.Throws<ProtocolException>(() => new PacketReader(new byte[WireFormat.MaxMessageBytes + 1]));
    }

    [Fact]
    public void Unsupported_value_types_cannot_be_stored_or_sent()
    {
        // 1.5 is a double; of the floating-point types, the sample stores float.
        Assert.Throws<ArgumentException>(() => new PropertyTable { ["x"] = 1.5 });
        Assert.Throws<ArgumentException>(() => new PacketWriter().Begin(1).WriteValue(new object()));
        // 100 characters exceed the limit of 64 passed in; the writer throws and does not cut the
        // text.
        Assert.Throws<ArgumentException>(() => new PacketWriter().Begin(1).WriteString(new string('x', 100), 64));
    }

    /// <summary>
    /// Reads a message in its one valid order. End comes last because it checks that nothing is
    /// left over.
    /// </summary>
    private static void ReadAll(byte[] data)
    {
        var reader = new PacketReader(data);
        reader.ReadVersion();
        reader.ReadByte();
        reader.ReadTable();
        reader.End();
    }
}
