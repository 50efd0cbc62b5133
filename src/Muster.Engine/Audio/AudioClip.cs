namespace Muster.Engine;

/// <summary>
/// A sound held in memory: mono samples at <see cref="Mixer.SampleRate"/>, between -1 and 1. A clip may be
/// made on a worker thread (<see cref="Deferred"/>); until its samples are there it plays as silence and
/// a source playing it waits at its start.
/// </summary>
public sealed class AudioClip
{
    float[]? samples;
    readonly Func<float[]>? make;
    Task? making;

    public AudioClip(string name, float[] samples)
    {
        Name = name;
        this.samples = samples;
    }

    AudioClip(string name, Func<float[]> make)
    {
        Name = name;
        this.make = make;
    }

    /// <summary>A clip whose samples <paramref name="make"/> makes on a worker thread, once it is first
    /// prepared or played.</summary>
    public static AudioClip Deferred(string name, Func<float[]> make) => new(name, make);

    /// <summary>Starts making a deferred clip's samples on a worker thread, if not started yet.</summary>
    public void Prepare()
    {
        if (make is null || Volatile.Read(ref making) is not null) return;
        var task = new Task(() => Volatile.Write(ref samples, make()));
        if (Interlocked.CompareExchange(ref making, task, null) is null) task.Start(TaskScheduler.Default);
    }

    public string Name { get; }

    /// <summary>The samples, or null while a deferred clip is still being made.</summary>
    public float[]? Samples => Volatile.Read(ref samples);
    public bool IsReady => Samples is not null;

    /// <summary>Length in samples (0 while not ready).</summary>
    public int Length => Samples?.Length ?? 0;
    public float Seconds => Length / (float)Mixer.SampleRate;

    /// <summary>Blocks until a deferred clip is made (a clip made at once returns at once).</summary>
    public void WaitReady()
    {
        Prepare();
        Volatile.Read(ref making)?.GetAwaiter().GetResult();
    }

    public override string ToString() => Name;
}
