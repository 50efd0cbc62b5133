using Muster.Engine;

namespace Muster.Game.Audio;

/// <summary>
/// The building blocks the sound bank is made of: oscillators, noise, envelopes and filters over plain
/// sample arrays at the mixer's rate, and the level measures the bank is matched by. Every random draw
/// comes from a seeded source, so the bank is the same on every run.
/// </summary>
static class Synth
{
    public const int Rate = Mixer.SampleRate;
    const float TwoPi = MathF.PI * 2f;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static int At(float seconds) => (int)(seconds * Rate);

    /// <summary>A tone from <paramref name="f0"/> to <paramref name="f1"/> Hz (exponential glide) added at <paramref name="start"/>
    /// seconds, shaped by an attack and an exponential decay.</summary>
    public static void Tone(float[] b, float start, float length, float f0, float f1, float amp, Wave wave = Wave.Sine,
        float attack = 0.002f, float decay = 0.1f, float vibrato = 0f)
    {
        var s0 = At(start);
        var n = Math.Min(At(length), b.Length - s0);
        var phase = 0f;
        var ratio = f1 / f0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var f = f0 * MathF.Pow(ratio, t / length) * (1f + vibrato * MathF.Sin(TwoPi * 5.5f * t));
            phase += f / Rate;
            phase -= MathF.Floor(phase);
            var env = (t < attack ? t / attack : 1f) * MathF.Exp(-(t - MathF.Min(t, attack)) / decay);
            b[s0 + i] += amp * env * Osc(wave, phase, f / Rate);
        }
    }

    public static float Osc(Wave wave, float phase, float dt) => wave switch
    {
        Wave.Sine => MathF.Sin(TwoPi * phase),
        Wave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Wave.Square => (phase < 0.5f ? 1f : -1f) + PolyBlep(phase, dt) - PolyBlep((phase + 0.5f) % 1f, dt),
        Wave.Saw => 2f * phase - 1f - PolyBlep(phase, dt),
        _ => 0f,
    };

    /// <summary>Takes the edge off a step in a square or saw wave, so high notes do not alias.</summary>
    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>Noise added at <paramref name="start"/>, low-passed at <paramref name="lowPass"/> Hz and high-passed at
    /// <paramref name="highPass"/> Hz, shaped by an attack and a decay.</summary>
    public static void Noise(float[] b, GameRandom random, float start, float length, float amp, float lowPass, float highPass,
        float attack = 0.001f, float decay = 0.05f)
    {
        var s0 = At(start);
        var n = Math.Min(At(length), b.Length - s0);
        var lp = OnePole(lowPass);
        var hp = OnePole(highPass);
        float low = 0, lowOfLow = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var x = random.Value * 2f - 1f;
            low += lp * (x - low);
            lowOfLow += hp * (low - lowOfLow);
            var env = (t < attack ? t / attack : 1f) * MathF.Exp(-(t - MathF.Min(t, attack)) / decay);
            b[s0 + i] += amp * env * (low - lowOfLow);
        }
    }

    /// <summary>The coefficient of a one-pole filter with its corner at <paramref name="hz"/>.</summary>
    public static float OnePole(float hz) => 1f - MathF.Exp(-TwoPi * MathF.Min(hz, Rate * 0.45f) / Rate);

    public static void LowPass(float[] b, float hz)
    {
        var a = OnePole(hz);
        var y = 0f;
        for (var i = 0; i < b.Length; i++) b[i] = y += a * (b[i] - y);
    }

    /// <summary>Gentle saturation: rounds off peaks so a clip can be louder for the same peak.</summary>
    public static void Saturate(float[] b, float drive)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < b.Length; i++) b[i] = MathF.Tanh(b[i] * drive) / norm;
    }

    /// <summary>Short fades at both ends, so a clip starts and stops without a click.</summary>
    public static void Edges(float[] b, float fadeIn = 0.001f, float fadeOut = 0.01f)
    {
        var i0 = Math.Min(b.Length, At(fadeIn));
        for (var i = 0; i < i0; i++) b[i] *= i / (float)i0;
        var o = Math.Min(b.Length, At(fadeOut));
        for (var i = 0; i < o; i++) b[b.Length - 1 - i] *= i / (float)o;
    }

    /// <summary>The loudest sample, in dB below full scale.</summary>
    public static float PeakDb(ReadOnlySpan<float> b)
    {
        var p = 0f;
        foreach (var s in b) p = MathF.Max(p, MathF.Abs(s));
        return Db(p);
    }

    /// <summary>Loudness as the bank matches it: the level (RMS, dB below full scale) of the loudest
    /// <see cref="LoudnessWindow"/> seconds of the clip, the part a player notices.</summary>
    public static float LoudnessDb(ReadOnlySpan<float> b)
    {
        var w = Math.Min(b.Length, At(LoudnessWindow));
        if (w == 0) return float.NegativeInfinity;
        double sum = 0;
        for (var i = 0; i < w; i++) sum += b[i] * b[i];
        var best = sum;
        for (var i = w; i < b.Length; i++)
        {
            sum += b[i] * b[i] - b[i - w] * b[i - w];
            if (sum > best) best = sum;
        }
        return Db(MathF.Sqrt((float)Math.Max(0, best) / w));
    }

    /// <summary>Level over the whole clip (RMS, dB below full scale), as music is matched.</summary>
    public static float AverageDb(ReadOnlySpan<float> b)
    {
        double sum = 0;
        foreach (var s in b) sum += s * s;
        return b.Length == 0 ? float.NegativeInfinity : Db(MathF.Sqrt((float)(sum / b.Length)));
    }

    public const float LoudnessWindow = 0.05f;

    public static float Db(float linear) => linear <= 0 ? float.NegativeInfinity : 20f * MathF.Log10(linear);

    /// <summary>Scales a clip to <paramref name="targetDb"/> by <paramref name="measure"/>, never past a peak of
    /// <paramref name="ceilingDb"/>.</summary>
    public static void Match(Span<float> b, float targetDb, float ceilingDb, Measure measure)
    {
        var gain = MatchGain(measure(b), PeakDb(b), targetDb, ceilingDb);
        if (gain == 1f) return;
        for (var i = 0; i < b.Length; i++) b[i] *= gain;
    }

    /// <summary>The gain that brings a level of <paramref name="nowDb"/> to <paramref name="targetDb"/>, or less
    /// where the peak (<paramref name="peakDb"/>) would pass <paramref name="ceilingDb"/>; 1 for silence.</summary>
    public static float MatchGain(float nowDb, float peakDb, float targetDb, float ceilingDb)
    {
        if (float.IsNegativeInfinity(nowDb)) return 1f;
        var gain = MathF.Pow(10f, (targetDb - nowDb) / 20f);
        var peak = MathF.Pow(10f, peakDb / 20f);
        return MathF.Min(gain, MathF.Pow(10f, ceilingDb / 20f) / peak);
    }
}

/// <summary>A level of a clip in dB (its peak, its loudest stretch, its average).</summary>
delegate float Measure(ReadOnlySpan<float> samples);

enum Wave { Sine, Triangle, Square, Saw }
