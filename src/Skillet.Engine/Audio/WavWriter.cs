/*
 * Converts between float samples and 16-bit PCM WAV data, keeping no state between calls. The path
 * overload of Write opens the file and hands over to the stream overload, which checks its
 * arguments, then emits Header followed by WriteSamples. A caller using those two directly must
 * supply the byte count itself. Read walks the chunks in file order and returns the first data
 * chunk, which must come after a format chunk.
 */
using System.Buffers.Binary;

namespace Skillet.Engine;

/// <summary>Writes (and, for checking, reads back) 16-bit PCM WAV files.</summary>
public static class WavWriter
{
    public const int HeaderSize = 44;

    /// <summary>The most sample bytes one file can say it holds (the sizes are 32-bit).</summary>
    public const long MaxDataBytes = uint.MaxValue - (HeaderSize - 8);

    /// <summary>The 44-byte header of a 16-bit PCM file holding <paramref name="dataBytes"/> bytes of samples.</summary>
    public static void Header(Span<byte> header, int channels, int sampleRate, uint dataBytes)
    {
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes, so 1000 data bytes give 1036. The sum is
        // done in long and capped, because it could wrap in 32 bits.
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)Math.Min(uint.MaxValue, dataBytes + (long)HeaderSize - 8));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)sampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], dataBytes);
    }

    /// <summary>Appends samples as 16-bit PCM to <paramref name="s"/> (no header).</summary>
    public static void WriteSamples(Stream s, ReadOnlySpan<float> interleaved)
    {
        // The block length must stay even: samples take two bytes, so used lands exactly on 4096
        // after 2048 samples.
        Span<byte> block = stackalloc byte[4096];
        int used = 0;
        foreach (float x in interleaved)
        {
            if (used == block.Length)
            {
                s.Write(block);
                used = 0;
            }
            BinaryPrimitives.WriteInt16LittleEndian(block[used..], ToPcm(x));
            used += 2;
        }
        // Writes the remainder, including a last block that is exactly full, since the loop
        // flushes only when another sample arrives.
        s.Write(block[..used]);
    }

    /// <summary>
    /// Writes <paramref name="interleaved"/> (frames of <paramref name="channels"/> samples in [-1, 1])
    /// as a 16-bit PCM WAV. Samples outside [-1, 1] are clamped.
    /// </summary>
    public static void Write(Stream s, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        // Five samples in two channels, for example, are refused before anything reaches the
        // stream.
        if (interleaved.Length % channels != 0)
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(interleaved));

        // Widened before doubling, since an int product would overflow above 1073741823 samples
        // and slip past the limit check.
        long dataBytes = (long)interleaved.Length * 2;
        if (dataBytes > MaxDataBytes)
            throw new ArgumentException("Too many samples for one WAV file.", nameof(interleaved));

        Span<byte> header = stackalloc byte[HeaderSize];
        Header(header, channels, sampleRate, (uint)dataBytes);
        s.Write(header);
        WriteSamples(s, interleaved);
    }

    /// <summary>Writes a WAV file at <paramref name="path"/>, replacing any file already there.</summary>
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        using var file = File.Create(path);
        Write(file, interleaved, channels, sampleRate);
    }

    /// <summary>Reads a 16-bit PCM WAV file back into interleaved samples in [-1, 1].</summary>
    public static (float[] samples, int channels, int sampleRate) Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> b = bytes;
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a WAV file.");

        // Zero channels also means that no format chunk has been read yet, as an accepted one has
        // at least 1.
        int channels = 0, sampleRate = 0;
        int pos = 12;
        // Each chunk needs 8 bytes for its id and size; a shorter tail is ignored.
        while (pos + 8 <= b.Length)
        {
            ReadOnlySpan<byte> id = b.Slice(pos, 4);
            // Held as long so that adding a size near 4 GB to body cannot overflow in the bounds
            // check.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b[(pos + 4)..]);
            int body = pos + 8;
            if (body + size > b.Length)
                throw new InvalidDataException($"{path} is cut short.");

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                    throw new InvalidDataException($"{path} has a malformed format chunk.");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(b[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 2)..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b[(body + 4)..]);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 14)..]);
                if (format != 1 || bits != 16 || channels < 1)
                    throw new NotSupportedException($"{path} is not 16-bit PCM.");
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                    throw new InvalidDataException($"{path} has audio data before its format.");
                // Rounds down to whole frames: 10 bytes in stereo hold 5 samples, of which 4 are
                // kept.
                var samples = new float[size / 2 / channels * channels];
                // Dividing -32768 by 32767 falls just below -1, hence the lower bound.
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = Math.Max(-1f, BinaryPrimitives.ReadInt16LittleEndian(b[(body + 2 * i)..]) / 32767f);
                return (samples, channels, sampleRate);
            }
            pos = (int)(body + size + (size & 1)); // chunks are padded to an even length
        }
        throw new InvalidDataException($"{path} has no audio data.");
    }

    static short ToPcm(float x)
    {
        // Clamp lets NaN through, and casting it to short has no dependable result, so it becomes
        // silence.
        if (float.IsNaN(x)) return 0;
        // Scaling by 32767 keeps both signs symmetric, so -1 becomes -32767 and -32768 is never
        // written.
        return (short)MathF.Round(Math.Clamp(x, -1f, 1f) * 32767f);
    }
}
