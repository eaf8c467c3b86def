/*
 * Turns the bytes of a WAV file into the float samples that AudioClip.FromWav wraps in a clip.
 * Read walks the chunks in file order, keeps the fmt fields and hands the first data chunk to
 * Decode, so fmt has to come before data. Neither method limits the channel count to two or checks
 * the sample rate; the AudioClip constructor does that.
 */
using System.Buffers.Binary;

namespace KernelToss.Engine.Audio;

/// <summary>Reads the RIFF/WAVE container: the fmt chunk and the data chunk, skipping any others.</summary>
internal static class WavReader
{
    private const ushort Pcm = 1, IeeeFloat = 3, Extensible = 0xFFFE;

    public static (float[] Data, int Channels, int Rate) Read(string name, byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw Bad(name, "no RIFF/WAVE header");

        int channels = 0, rate = 0, bits = 0;
        ushort format = 0;
        var pos = 12;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            // Capped so that the cast cannot turn a huge unsigned size negative; a data chunk is
            // cut to the file's length below.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4)), int.MaxValue);
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > span.Length) throw Bad(name, "short fmt chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
                // An extensible header keeps the real format code in the first two bytes of its
                // sub-format, at offset 24. When the chunk is too short for it, 0xFFFE stays and
                // Decode rejects it.
                if (format == Extensible && size >= 26 && body + 26 <= span.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Zero channels means no usable fmt yet, and Decode divides by the count.
                if (channels == 0) throw Bad(name, "data chunk before fmt chunk");
                // A writer that crashed may leave a size larger than the file: keep what is there.
                var length = Math.Min(size, span.Length - body);
                return (Decode(name, span.Slice(body, length), format, bits, channels), channels, rate);
            }
            // Chunks are padded to even length: a size of 5 moves on by 8 + 5 + 1 bytes.
            pos = body + size + (size & 1);
        }
        throw Bad(name, "no data chunk");
    }

    private static float[] Decode(string name, ReadOnlySpan<byte> raw, ushort format, int bits, int channels)
    {
        var bytesPerSample = bits / 8;
        if (!(format == Pcm && bits is 8 or 16) && !(format == IeeeFloat && bits == 32))
            throw Bad(name, $"format {format} with {bits} bits is not supported (PCM 8/16-bit or float 32-bit)");
        // Drops an incomplete last frame: 11 bytes of 16-bit stereo give 5 samples, cut to 4.
        var count = raw.Length / bytesPerSample / channels * channels;
        var data = new float[count];
        for (var i = 0; i < count; i++)
        {
            var at = i * bytesPerSample;
            // Unsigned 8-bit is centred on 128, so 0 gives −1 and 128 gives 0; floats pass
            // unclamped.
            data[i] = bits switch
            {
                8 => (raw[at] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(raw.Slice(at, 2)) / 32768f,
                _ => BinaryPrimitives.ReadSingleLittleEndian(raw.Slice(at, 4)),
            };
        }
        return data;
    }

    private static InvalidDataException Bad(string name, string why) => new($"sound '{name}': {why}");
}
