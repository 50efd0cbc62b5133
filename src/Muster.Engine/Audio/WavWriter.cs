using System.Buffers.Binary;

namespace Muster.Engine;

/// <summary>
/// Writes the mix as it is rendered to a WAV file: 16-bit PCM, 44.1 kHz stereo. The header's lengths are
/// filled in when the writer is closed. Blocks are converted through one buffer made up front.
/// </summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderSize = 44;
    readonly Stream stream;
    byte[] buffer = new byte[4096 * 2 * Mixer.Channels];
    long dataBytes;
    bool closed;

    public WavWriter(Stream stream)
    {
        this.stream = stream;
        stream.Write(Header(0));
    }

    /// <summary>Opens <paramref name="path"/> for writing. Its folder must exist (else <see cref="DirectoryNotFoundException"/>):
    /// no folders are made on the way.</summary>
    public static WavWriter Create(string path)
    {
        return new WavWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16));
    }

    public long FramesWritten => dataBytes / (2 * Mixer.Channels);

    /// <summary>Appends interleaved stereo samples (clamped to -1..1).</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        if (buffer.Length < samples.Length * 2) buffer = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(2 * i), v);
        }
        stream.Write(buffer, 0, samples.Length * 2);
        dataBytes += samples.Length * 2;
    }

    static byte[] Header(long dataBytes)
    {
        var h = new byte[HeaderSize];
        var s = h.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)Math.Min(uint.MaxValue, 36 + dataBytes));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], Mixer.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], Mixer.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], Mixer.SampleRate * Mixer.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], Mixer.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)Math.Min(uint.MaxValue, dataBytes));
        return h;
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        if (stream.CanSeek)
        {
            stream.Position = 0;
            stream.Write(Header(dataBytes));
        }
        stream.Dispose();
    }

    /// <summary>Reads a file this writer made back as interleaved stereo floats (for checks and tools).</summary>
    public static float[] Read(string path) => Read(File.ReadAllBytes(path), path);

    /// <summary>Reads the bytes of a recording this writer made (into a memory stream, say) as interleaved stereo floats.</summary>
    public static float[] Read(byte[] bytes, string name = "the recording")
    {
        if (bytes.Length < HeaderSize || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name} is not a WAV file.");
        var n = (bytes.Length - HeaderSize) / 2;
        var samples = new float[n];
        for (var i = 0; i < n; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(HeaderSize + 2 * i)) / (float)short.MaxValue;
        return samples;
    }
}
