using System.Numerics;

namespace Muster.Cli;

/// <summary>
/// A picture of a track's sound over time: time left to right, pitch bottom to top on a logarithmic
/// scale from 40 Hz to 16 kHz, loudness as colour (dark blue silence through purple and orange to pale
/// yellow at full scale), from short Fourier transforms of 4096 samples.
/// </summary>
static class Spectrogram
{
    const int Size = 4096;
    const float LowHz = 40f, HighHz = 16000f, FloorDb = -90f;

    public static void Write(string path, float[] samples, int sampleRate, int width = 960, int height = 320)
    {
        var window = new float[Size];
        for (var i = 0; i < Size; i++) window[i] = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * i / (Size - 1));
        var rgb = new byte[width * height * 3];
        var bins = new Complex[Size];
        var hop = Math.Max(1, (samples.Length - Size) / width);
        for (var x = 0; x < width; x++)
        {
            var start = Math.Min(x * hop, Math.Max(0, samples.Length - Size));
            for (var i = 0; i < Size; i++)
                bins[i] = new Complex(start + i < samples.Length ? samples[start + i] * window[i] : 0, 0);
            Fft(bins);
            for (var y = 0; y < height; y++)
            {
                // Each row covers a band of pitch; take the strongest bin in it.
                var f0 = LowHz * MathF.Pow(HighHz / LowHz, (height - 1 - y) / (float)height);
                var f1 = LowHz * MathF.Pow(HighHz / LowHz, (height - y) / (float)height);
                var b0 = (int)(f0 * Size / sampleRate);
                var b1 = Math.Max(b0 + 1, (int)(f1 * Size / sampleRate));
                var power = 0.0;
                for (var b = b0; b < b1 && b < Size / 2; b++) power = Math.Max(power, bins[b].Magnitude);
                // Full scale: a sine at amplitude 1 gives a magnitude of a quarter of the window's length.
                var db = 20f * MathF.Log10((float)(power / (Size / 4.0)) + 1e-9f);
                var level = Math.Clamp((db - FloorDb) / -FloorDb, 0f, 1f);
                var (r, g, bl) = Colour(level);
                var o = (y * width + x) * 3;
                rgb[o] = r; rgb[o + 1] = g; rgb[o + 2] = bl;
            }
        }
        PngFile.Write(path, width, height, rgb);
    }

    // Dark blue, purple, orange, pale yellow.
    static readonly float[] Stops = [0.02f, 0.02f, 0.12f, 0.45f, 0.1f, 0.55f, 0.95f, 0.45f, 0.1f, 1f, 0.98f, 0.75f];

    static (byte, byte, byte) Colour(float t)
    {
        var p = t * 3f;
        var i = Math.Min(2, (int)p);
        var f = p - i;
        byte C(int c) => (byte)(255 * (Stops[i * 3 + c] + (Stops[(i + 1) * 3 + c] - Stops[i * 3 + c]) * f));
        return (C(0), C(1), C(2));
    }

    static void Fft(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wn = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wn;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wn *= w;
                }
            }
        }
    }
}
