namespace Muster.Engine;

/// <summary>
/// A sound held in memory: mono 16-bit samples at <see cref="Mixer.SampleRate"/>, as a WAV file holds
/// them (half the memory of floats, and far below hearing: the game's sounds are mixed at -12 to -18 dB,
/// 70 dB above the rounding). Clips are made as floats between -1 and 1 and rounded once. A clip may be
/// made on a worker thread (<see cref="Deferred"/>); until its samples are there it plays as silence and
/// a source playing it waits at its start. A streamed clip (<see cref="Streamed"/>) holds no samples: each
/// voice playing it reads them from the stream as it goes.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The float value of one step of a sample.</summary>
    public const float Step = 1f / short.MaxValue;

    short[]? samples;
    readonly Func<short[]>? make;
    readonly Func<StreamedLoop>? makeStream;
    StreamedLoop? stream;
    Task? making;

    public AudioClip(string name, ReadOnlySpan<float> samples)
    {
        Name = name;
        this.samples = Round(samples);
    }

    AudioClip(string name, Func<short[]> make)
    {
        Name = name;
        this.make = make;
    }

    AudioClip(string name, Func<StreamedLoop> makeStream)
    {
        Name = name;
        this.makeStream = makeStream;
    }

    /// <summary>A clip played from the stream <paramref name="make"/> makes on a worker thread, once it is
    /// first prepared or played.</summary>
    public static AudioClip Streamed(string name, Func<StreamedLoop> make) => new(name, make);

    /// <summary>A clip whose samples <paramref name="make"/> makes on a worker thread, once it is first
    /// prepared or played.</summary>
    public static AudioClip Deferred(string name, Func<float[]> make) => new(name, () => Round(make()));

    /// <summary>A deferred clip whose maker rounds its own samples (with <see cref="Round"/>), so it can make
    /// them in a buffer of its own.</summary>
    public static AudioClip DeferredRounded(string name, Func<short[]> make) => new(name, make);

    /// <summary>Samples between -1 and 1 rounded to 16 bits; beyond that range they are clipped.</summary>
    public static short[] Round(ReadOnlySpan<float> samples)
    {
        var rounded = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            rounded[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return rounded;
    }

    /// <summary>Starts making a deferred clip's samples on a worker thread, if not started yet.</summary>
    public void Prepare()
    {
        if ((make is null && makeStream is null) || Volatile.Read(ref making) is not null) return;
        var task = new Task(make is not null ? () => Volatile.Write(ref samples, make()) : MakeStream);
        if (Interlocked.CompareExchange(ref making, task, null) is null) task.Start(TaskScheduler.Default);
    }

    void MakeStream()
    {
        Volatile.Write(ref stream, makeStream!());
    }

    public string Name { get; }

    /// <summary>The 16-bit samples (one <see cref="Step"/> each), or null while a deferred clip is still being made
    /// and for a streamed clip.</summary>
    public short[]? Samples => Volatile.Read(ref samples);

    /// <summary>The stream of a streamed clip once it is made, else null.</summary>
    public StreamedLoop? Stream => Volatile.Read(ref stream);

    public bool IsReady => Samples is not null || Stream is not null;

    /// <summary>Length in samples (0 while not ready).</summary>
    public int Length => Samples?.Length ?? Stream?.Length ?? 0;
    public float Seconds => Length / (float)Mixer.SampleRate;

    /// <summary>The samples as floats between -1 and 1, as they are played (a new array: for measuring).</summary>
    public float[] ToFloats()
    {
        WaitReady();
        if (Stream is { } played)
        {
            var loop = new float[played.Length];
            played.NewReader().Read(loop);
            for (var i = 0; i < loop.Length; i++) loop[i] *= Step;
            return loop;
        }
        var s = Samples!;
        var floats = new float[s.Length];
        for (var i = 0; i < s.Length; i++) floats[i] = s[i] * Step;
        return floats;
    }

    /// <summary>Blocks until a deferred clip is made (a clip made at once returns at once).</summary>
    public void WaitReady()
    {
        Prepare();
        Volatile.Read(ref making)?.GetAwaiter().GetResult();
    }

    public override string ToString() => Name;
}
