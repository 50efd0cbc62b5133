namespace Muster.Engine;

/// <summary>
/// The game's audio, mixed in our own code into one stream of 44.1 kHz stereo float samples: the sources'
/// own voices (music, hums) and a pool of <see cref="MaxVoices"/> one-shot voices shared by all sources.
/// Volume changes ramp over a block and stopped voices fade for a few milliseconds, so nothing clicks;
/// a limiter keeps many sounds at once from clipping. A host asks for samples with <see cref="Render"/>:
/// the desktop when its audio stream wants more, headless runs a frame's worth each frame. Nothing is
/// allocated once the sources are made.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    /// <summary>One-shot voices sounding at once; a new one past this takes the place of the oldest.</summary>
    public const int MaxVoices = 32;
    /// <summary>The limiter's ceiling: the mix never goes past this, so it never clips.</summary>
    public const float Ceiling = 0.98f;

    /// <summary>Samples a streamed voice reads at a time.</summary>
    const int StreamBlock = 1024;

    readonly Voice[] pool = new Voice[MaxVoices];
    readonly float[] streamed = new float[StreamBlock];
    readonly List<AudioSource> sources = new();
    // Readers of streamed clips are this mixer's own: a clip is shared by every game in the process (the
    // solver plays many at once), a place in its stream belongs to one voice of one mixer.
    readonly List<StreamReader> streamReaders = new();
    long started;
    float limiterGain = 1f;

    public Mixer()
    {
        for (var i = 0; i < pool.Length; i++) pool[i] = new Voice();
    }

    /// <summary>Volume of the whole mix, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Samples rendered so far, per channel.</summary>
    public long RenderedFrames { get; private set; }

    /// <summary>The loudest sample of the mix so far, after the limiter.</summary>
    public float Peak { get; private set; }

    /// <summary>Blocks in which the limiter had to turn the mix down.</summary>
    public long LimitedBlocks { get; private set; }

    /// <summary>One-shot voices sounding now.</summary>
    public int ActiveOneShots
    {
        get
        {
            var n = 0;
            foreach (var v in pool) if (v.Active) n++;
            return n;
        }
    }

    /// <summary>A clip starts: its source, the clip, its gain, and the sample (per channel, counted like
    /// <see cref="RenderedFrames"/>) at which the next rendering begins it. For checks of what was heard.</summary>
    public event Action<AudioSource, AudioClip, float, long>? ClipStarted;

    internal void NoteStart(AudioSource source, AudioClip clip, float gain) => ClipStarted?.Invoke(source, clip, gain, RenderedFrames);

    public AudioSource CreateSource(string name)
    {
        var s = new AudioSource(this, name);
        sources.Add(s);
        return s;
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float scale)
    {
        var v = FreeVoice();
        v.Source = source;
        v.IsMain = false;
        v.Start(clip, scale);
        v.Started = ++started;
        NoteStart(source, clip, scale);
    }

    /// <summary>Moves what a source's own voice is playing to a pool voice that fades it out.</summary>
    internal void FadeOutCopy(Voice main)
    {
        if (main.Stopping && main.ReleaseLeft == 0) return;
        var v = FreeVoice();
        v.Source = main.Source;
        v.IsMain = false;
        v.Clip = main.Clip;
        v.Position = main.Position;
        v.Gain = main.Gain;
        v.Current = main.Current;
        // A streamed clip goes on from where the fading voice's reader is.
        v.Reader = main.Reader;
        main.Reader = null;
        if (v.Reader is not null) HandOver(v.Reader, v);
        v.ReleaseLeft = main.Stopping ? main.ReleaseLeft : Voice.ReleaseLength;
        v.Active = true;
        v.Started = ++started;
    }

    Voice FreeVoice()
    {
        Voice? oldest = null;
        foreach (var v in pool)
        {
            if (!v.Active) return v;
            if (oldest is null || v.Started < oldest.Started) oldest = v;
        }
        return oldest!;
    }

    /// <summary>Fills <paramref name="output"/> (interleaved left, right) with the next stretch of the mix.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        var frames = output.Length / Channels;
        if (frames == 0) return;
        for (var i = 0; i < sources.Count; i++)
        {
            var main = sources[i].Main;
            if (main.Active) Mix(main, output, frames);
        }
        for (var i = 0; i < pool.Length; i++)
            if (pool[i].Active) Mix(pool[i], output, frames);
        Limit(output);
        RenderedFrames += frames;
    }

    void Mix(Voice v, Span<float> output, int frames)
    {
        var samples = v.Clip!.Samples;
        if (samples is null && v.Clip.Stream is { } stream)
        {
            MixStream(v, stream, output, frames);
            return;
        }
        if (samples is null || samples.Length == 0)
        {
            // Still being made: wait at the start (a one-shot of an empty clip is over).
            if (samples is not null || v.Stopping) v.Active = false;
            else v.Clip.Prepare();
            return;
        }
        // Volumes here are per step of a 16-bit sample.
        var target = v.Gain * v.Source!.Volume * MasterVolume * AudioClip.Step;
        var from = v.Current < 0 ? target : v.Current;
        var step = (target - from) / frames;
        var volume = from;
        var pos = v.Position;
        var loops = v.Loops;
        var release = v.ReleaseLeft;
        for (var f = 0; f < frames; f++)
        {
            if (pos >= samples.Length)
            {
                if (!loops) { v.Active = false; break; }
                pos = 0;
            }
            volume += step;
            var s = samples[pos++] * volume;
            if (release >= 0)
            {
                if (release == 0) { v.Active = false; break; }
                s *= release / (float)Voice.ReleaseLength;
                release--;
            }
            output[2 * f] += s;
            output[2 * f + 1] += s;
        }
        v.Position = pos;
        v.ReleaseLeft = release;
        v.Current = target;
    }

    /// <summary>Voices that may read one streamed clip at once, each with a reader of its own: the one playing
    /// it and those fading it out.</summary>
    const int ReadersPerStream = 4;

    sealed class StreamReader(StreamedLoop stream, ClipReader reader)
    {
        public readonly StreamedLoop Stream = stream;
        public readonly ClipReader Reader = reader;
        public Voice? Owner;
    }

    /// <summary>A reader of <paramref name="stream"/> at its start for <paramref name="voice"/>: one no other voice
    /// still reads from, a new one while the stream has fewer than <see cref="ReadersPerStream"/>, else the
    /// first. Readers are made the first times a stream plays and kept.</summary>
    ClipReader RentReader(StreamedLoop stream, Voice voice)
    {
        StreamReader? pick = null;
        var held = 0;
        foreach (var r in streamReaders)
        {
            if (r.Stream != stream) continue;
            held++;
            pick ??= r;
            var owner = r.Owner;
            if (owner is null || owner == voice || !owner.Active || owner.Reader != r.Reader) { pick = r; held = -1; break; }
        }
        if (held >= 0 && held < ReadersPerStream)
        {
            pick = new StreamReader(stream, stream.NewReader());
            streamReaders.Add(pick);
        }
        pick!.Owner = voice;
        pick.Reader.Restart();
        return pick.Reader;
    }

    /// <summary>The reader <paramref name="voice"/> took over from another voice is now its own.</summary>
    void HandOver(ClipReader reader, Voice voice)
    {
        foreach (var r in streamReaders)
            if (r.Reader == reader) r.Owner = voice;
    }

    /// <summary>As <see cref="Mix"/>, the samples read from the voice's reader a block at a time.</summary>
    void MixStream(Voice v, StreamedLoop stream, Span<float> output, int frames)
    {
        var length = stream.Length;
        if (v.Reader is null)
        {
            v.Reader = RentReader(stream, v);
            // A voice that waited at its start is at 0; one that is not reads up to where it is.
            for (var skip = v.Position % Math.Max(1, length); skip > 0; skip -= StreamBlock)
                v.Reader.Read(streamed.AsSpan(0, Math.Min(skip, StreamBlock)));
        }
        var reader = v.Reader;
        var target = v.Gain * v.Source!.Volume * MasterVolume * AudioClip.Step;
        var from = v.Current < 0 ? target : v.Current;
        var step = (target - from) / frames;
        var volume = from;
        var pos = v.Position;
        var loops = v.Loops;
        var release = v.ReleaseLeft;
        var f = 0;
        while (f < frames && v.Active)
        {
            if (pos >= length)
            {
                if (!loops) { v.Active = false; break; }
                pos = 0;
            }
            var n = Math.Min(Math.Min(frames - f, StreamBlock), length - pos);
            var block = streamed.AsSpan(0, n);
            reader.Read(block);
            for (var k = 0; k < n; k++)
            {
                volume += step;
                var s = block[k] * volume;
                if (release >= 0)
                {
                    if (release == 0) { v.Active = false; break; }
                    s *= release / (float)Voice.ReleaseLength;
                    release--;
                }
                output[2 * (f + k)] += s;
                output[2 * (f + k) + 1] += s;
                pos++;
            }
            f += n;
        }
        v.Position = pos;
        v.ReleaseLeft = release;
        v.Current = target;
    }

    /// <summary>Turns a block down at once when it would pass the ceiling, and back up slowly after.</summary>
    void Limit(Span<float> output)
    {
        var peak = 0f;
        foreach (var s in output) peak = MathF.Max(peak, MathF.Abs(s));
        var safe = peak > 0 ? Ceiling / peak : float.MaxValue;
        var from = MathF.Min(limiterGain, safe);
        var to = MathF.Min(MathF.Min(1f, limiterGain + 0.02f), safe);
        if (safe < 1f) LimitedBlocks++;
        if (from < 1f || to < 1f)
        {
            // Both ends fit under the ceiling, so every gain on the ramp between does.
            var step = (to - from) / output.Length;
            var g = from;
            for (var i = 0; i < output.Length; i++)
            {
                g += step;
                output[i] = Math.Clamp(output[i] * g, -Ceiling, Ceiling);
            }
        }
        limiterGain = to;
        Peak = MathF.Max(Peak, peak * MathF.Max(from, to));
    }

    /// <summary>Stops every voice at once (no fade): the game is closing or a recording starts afresh.</summary>
    public void StopAll()
    {
        foreach (var v in pool) v.Active = false;
        foreach (var s in sources) s.Main.Active = false;
    }
}
