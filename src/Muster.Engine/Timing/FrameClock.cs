namespace Muster.Engine;

/// <summary>Frame time of the scene: the step of the current frame, the time since start, the frame
/// counter and the frame rate the host aims for.</summary>
public sealed class FrameClock
{
    /// <summary>Seconds of the current frame, after <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the scene started (double, so long runs keep their precision).</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }
    /// <summary>Frames per second the host should aim for; -1 lets the host choose.</summary>
    public int TargetFrameRate { get; set; } = -1;
    public float TimeScale { get; set; } = 1f;

    /// <summary>The clock as it reads now, to be set back with <see cref="Restore"/>.</summary>
    public ClockReading Read() => new(DeltaTime, UnscaledDeltaTime, Time, UnscaledTime, FrameCount);

    /// <summary>Sets the clock back (or on) to a reading taken earlier in this scene or another one.</summary>
    public void Restore(ClockReading reading)
    {
        DeltaTime = reading.DeltaTime;
        UnscaledDeltaTime = reading.UnscaledDeltaTime;
        Time = reading.Time;
        UnscaledTime = reading.UnscaledTime;
        FrameCount = reading.FrameCount;
    }

    internal void Advance(float dt)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        Time += DeltaTime;
        UnscaledTime += dt;
        FrameCount++;
    }
}

/// <summary>What a <see cref="FrameClock"/> read at one moment.</summary>
public readonly record struct ClockReading(float DeltaTime, float UnscaledDeltaTime, double Time, double UnscaledTime, long FrameCount);
