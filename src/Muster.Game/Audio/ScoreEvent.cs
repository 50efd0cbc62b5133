using Muster.Engine;

namespace Muster.Game.Audio;

enum ScoreEventKind : byte { Note, Kick, Snare, Hat }

/// <summary>
/// One thing that sounds in a song: a note (attack, decay to a sustain level, a short release after its
/// length, through a one-pole low-pass) or a drum hit, from its first sample <see cref="Start"/> for
/// <see cref="Total"/> samples. It is played a stretch at a time into a block, its oscillators and filters
/// kept in a <see cref="ScoreVoice"/> between stretches, so a song is made as it plays.
/// </summary>
readonly struct ScoreEvent
{
    public ScoreEventKind Kind { get; init; }
    public int Start { get; init; }
    /// <summary>A note's length before its release.</summary>
    public int Length { get; init; }
    public int Total { get; init; }
    public float Frequency { get; init; }
    public float Amplitude { get; init; }
    public Wave Wave { get; init; }
    public float Attack { get; init; }
    public float Decay { get; init; }
    public float Sustain { get; init; }
    /// <summary>The low-pass's one-pole coefficient.</summary>
    public float LowPass { get; init; }
    public float Vibrato { get; init; }
    /// <summary>Where the drums' noise stream stood at a snare's or hat's first sample.</summary>
    public (uint, uint, uint, uint) Noise { get; init; }

    /// <summary>Samples of a note's release.</summary>
    public static readonly int NoteRelease = (int)(0.08f * Synth.Rate);

    public static ScoreEvent Note(int start, int length, float freq, float amp, Wave wave, float attack, float decay,
        float sustain, float cutoff, float vibrato = 0f) => new()
        {
            Kind = ScoreEventKind.Note,
            Start = start,
            Length = length,
            Total = length + NoteRelease,
            Frequency = freq,
            Amplitude = amp,
            Wave = wave,
            Attack = attack,
            Decay = decay,
            Sustain = sustain,
            LowPass = Synth.OnePole(cutoff),
            Vibrato = vibrato,
        };

    public static ScoreEvent Kick(int start) => new() { Kind = ScoreEventKind.Kick, Start = start, Total = (int)(0.3f * Synth.Rate) };

    /// <summary>A snare hit; it draws one number of <paramref name="noise"/> a sample, from where it stands now.</summary>
    public static ScoreEvent Snare(int start, GameRandom noise) => Drum(ScoreEventKind.Snare, start, (int)(0.2f * Synth.Rate), 0.22f, noise);

    /// <summary>A hat hit, drawing from <paramref name="noise"/> as <see cref="Snare"/>.</summary>
    public static ScoreEvent Hat(int start, GameRandom noise, float amp) => Drum(ScoreEventKind.Hat, start, (int)(0.05f * Synth.Rate), amp, noise);

    static ScoreEvent Drum(ScoreEventKind kind, int start, int total, float amp, GameRandom noise)
    {
        var hit = new ScoreEvent { Kind = kind, Start = start, Total = total, Amplitude = amp, Noise = noise.State };
        // The next hit draws on from where this one's samples leave the stream.
        for (var i = 0; i < total; i++) _ = noise.Value;
        return hit;
    }

    /// <summary>Adds samples <c>voice.Played</c> onwards of this event into <paramref name="into"/>, one each.</summary>
    public void Play(ref ScoreVoice voice, Span<float> into, GameRandom noise)
    {
        switch (Kind)
        {
            case ScoreEventKind.Note: PlayNote(ref voice, into); break;
            case ScoreEventKind.Kick: PlayKick(ref voice, into); break;
            case ScoreEventKind.Snare: PlaySnare(ref voice, into, noise); break;
            default: PlayHat(ref voice, into, noise); break;
        }
        voice.Played += into.Length;
    }

    void PlayNote(ref ScoreVoice v, Span<float> into)
    {
        var a = LowPass;
        var dt = Frequency / Synth.Rate;
        float phase = v.Phase, phase2 = v.Phase2, y = v.Low;
        for (var k = 0; k < into.Length; k++)
        {
            var i = v.Played + k;
            var t = i / (float)Synth.Rate;
            var env = t < Attack ? t / Attack : Sustain + (1f - Sustain) * MathF.Exp(-(t - Attack) / Decay);
            if (i >= Length) env *= 1f - (i - Length) / (float)NoteRelease;
            var f = dt * (1f + (t > 0.15f ? Vibrato * MathF.Sin(2f * MathF.PI * 5f * t) : 0f));
            phase += f;
            phase -= MathF.Floor(phase);
            // A second oscillator a hair sharp thickens saws and squares.
            phase2 += f * 1.004f;
            phase2 -= MathF.Floor(phase2);
            var x = Wave is Wave.Saw or Wave.Square
                ? 0.5f * (Synth.Osc(Wave, phase, f) + Synth.Osc(Wave, phase2, f))
                : Synth.Osc(Wave, phase, f);
            y += a * (x - y);
            into[k] += Amplitude * env * y;
        }
        (v.Phase, v.Phase2, v.Low) = (phase, phase2, y);
    }

    static void PlayKick(ref ScoreVoice v, Span<float> into)
    {
        var phase = v.Phase;
        for (var k = 0; k < into.Length; k++)
        {
            var t = (v.Played + k) / (float)Synth.Rate;
            var f = 45f + 110f * MathF.Exp(-t / 0.03f);
            phase += f / Synth.Rate;
            into[k] += 0.5f * MathF.Exp(-t / 0.09f) * MathF.Sin(2f * MathF.PI * phase) * MathF.Min(1f, t / 0.001f);
        }
        v.Phase = phase;
    }

    void PlaySnare(ref ScoreVoice v, Span<float> into, GameRandom noise)
    {
        var lp = Synth.OnePole(6000f);
        var hp = Synth.OnePole(900f);
        float low = v.Low, lower = v.Lower;
        noise.State = v.Noise;
        for (var k = 0; k < into.Length; k++)
        {
            var t = (v.Played + k) / (float)Synth.Rate;
            var x = noise.Value * 2f - 1f;
            low += lp * (x - low);
            lower += hp * (low - lower);
            var tone = 0.4f * MathF.Sin(2f * MathF.PI * 185f * t) * MathF.Exp(-t / 0.03f);
            into[k] += Amplitude * (MathF.Exp(-t / 0.05f) * (low - lower) * 2f + tone) * MathF.Min(1f, t / 0.001f);
        }
        (v.Low, v.Lower, v.Noise) = (low, lower, noise.State);
    }

    void PlayHat(ref ScoreVoice v, Span<float> into, GameRandom noise)
    {
        var lp = Synth.OnePole(7000f);
        var low = v.Low;
        noise.State = v.Noise;
        for (var k = 0; k < into.Length; k++)
        {
            var t = (v.Played + k) / (float)Synth.Rate;
            var x = noise.Value * 2f - 1f;
            low += lp * (x - low);
            into[k] += Amplitude * (x - low) * MathF.Exp(-t / 0.012f) * MathF.Min(1f, t / 0.0005f);
        }
        (v.Low, v.Noise) = (low, noise.State);
    }
}

/// <summary>An event of the score while it sounds: which one, how many of its samples are played, and its
/// oscillators' phases, filters and noise where they stand.</summary>
struct ScoreVoice
{
    public int Event;
    public int Played;
    public float Phase, Phase2, Low, Lower;
    public (uint, uint, uint, uint) Noise;

    public static ScoreVoice Of(int index, in ScoreEvent e) => new() { Event = index, Phase2 = 0.37f, Noise = e.Noise };
}
