/*
 * Converts between WAV bytes and float samples whose full scale is 1. Reading walks the chunks in
 * order, keeps the fields of the format chunk and decodes the first data chunk it meets, so the
 * format has to come earlier. Decode averages the channels of each frame into one sample. Writing
 * builds the whole file in memory, a 44-byte header and then the samples, and saves it in one
 * call.
 */
using System.Buffers.Binary;

namespace Cellblock.SoundCheck;

/// <summary>Reads and writes WAV files: 16-bit, 32-bit or float samples in, mono 16-bit out. Channels are averaged on reading.</summary>
public static class Wav
{
    public sealed record Audio(float[] Samples, int SampleRate);

    public static Audio Read(string path) => Read(File.ReadAllBytes(path));

    public static Audio Read(byte[] bytes)
    {
        if (bytes.Length < 12 || Tag(bytes, 0) != "RIFF" || Tag(bytes, 8) != "WAVE") throw new InvalidDataException("not a WAV file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            string id = Tag(bytes, pos);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(pos + 4));
            int body = pos + 8;
            // A recorder stopped by a signal may leave the data size at its placeholder (0 or all ones): take what is there.
            if (id == "data" && size == 0) size = uint.MaxValue;
            // A size that runs past the end of the file is cut to the bytes that remain, which
            // also makes it fit an int.
            int length = (int)Math.Min(size, bytes.Length - body);
            if (id == "fmt " && length >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 14));
                // 0xFFFE marks the extensible format, where the actual sample format is the first
                // two bytes of the identifier at offset 24.
                if (format == 0xFFFE && length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 24));
            }
            else if (id == "data")
            {
                if (channels <= 0 || rate <= 0) throw new InvalidDataException("WAV data before its format");
                return new Audio(Decode(bytes.AsSpan(body, length), format, channels, bits), rate);
            }
            // Chunks are padded to an even length: a body of 15 bytes moves the position on by 16.
            pos = body + length + (length & 1);
        }
        throw new InvalidDataException("WAV file without data");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int channels, int bits)
    {
        int width = bits / 8;
        if (width is not (2 or 4) || format is not (1 or 3)) throw new InvalidDataException($"unsupported WAV samples (format {format}, {bits} bits)");
        // Integer division drops an incomplete last frame: 1003 bytes of 16-bit stereo give 250
        // frames.
        int frames = data.Length / (width * channels);
        var mono = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0f;
            for (int c = 0; c < channels; c++)
            {
                var at = data.Slice((f * channels + c) * width, width);
                sum += (format, width) switch
                {
                    (1, 2) => BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f,
                    (1, 4) => BinaryPrimitives.ReadInt32LittleEndian(at) / 2147483648f,
                    _ => BinaryPrimitives.ReadSingleLittleEndian(at),
                };
            }
            mono[f] = sum / channels;
        }
        return mono;
    }

    public static void Write(string path, ReadOnlySpan<float> samples, int rate)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes, so 36 of the 44 header bytes count.
        BinaryPrimitives.WriteUInt32LittleEndian(b[4..], (uint)(36 + samples.Length * 2));
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(b[24..], (uint)rate);
        // Bytes per second: one channel of 2 bytes per sample.
        BinaryPrimitives.WriteUInt32LittleEndian(b[28..], (uint)(rate * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[40..], (uint)(samples.Length * 2));
        // Samples beyond full scale are clamped before the cast, which could otherwise wrap to the
        // opposite sign: 1.5 scales to about 49150 and is stored as 32767.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f));
        File.WriteAllBytes(path, bytes);
    }

    private static string Tag(byte[] b, int at) => at + 4 <= b.Length ? System.Text.Encoding.ASCII.GetString(b, at, 4) : "";
}
