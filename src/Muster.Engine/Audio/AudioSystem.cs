namespace Muster.Engine;

/// <summary>
/// The scene's audio: the mixer, and who asks it for samples. Until a host hands the mixer to a sound
/// device (<see cref="UseDevice"/>), the system renders each frame's worth of samples into a buffer at the
/// end of the frame, as a device would have played them, so a headless run and a window with no audio
/// device mix exactly the same. A recording (<see cref="Record"/>) gets every sample rendered either way.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    /// <summary>The longest block rendered at once; a longer frame renders several.</summary>
    public const int BlockFrames = 2048;

    readonly float[] block = new float[BlockFrames * Mixer.Channels];
    double owed;
    WavWriter? recording;

    public FramePhase Phase => FramePhase.BeforeRender;
    public Mixer Mixer { get; } = new();

    /// <summary>A device pulls the samples (the desktop's audio stream); false: the frame loop renders them.</summary>
    public bool HasDevice { get; private set; }

    /// <summary>The last frame's samples (interleaved) while no device pulls them; tests read what was heard.</summary>
    public ReadOnlySpan<float> LastFrame => block.AsSpan(0, lastFrameSamples);
    int lastFrameSamples;

    public void Attach(Scene scene) { }

    /// <summary>From now on the host's device asks for samples through <see cref="Pull"/>.</summary>
    public void UseDevice() => HasDevice = true;

    /// <summary>Writes everything rendered from now on to a WAV file.</summary>
    public void Record(WavWriter writer)
    {
        recording?.Dispose();
        recording = writer;
    }

    /// <summary>Closes the recording, if any.</summary>
    public void StopRecording()
    {
        recording?.Dispose();
        recording = null;
    }

    public void Step(float deltaTime)
    {
        if (HasDevice) return;
        owed += deltaTime * (double)Mixer.SampleRate;
        var frames = (int)owed;
        owed -= frames;
        lastFrameSamples = 0;
        while (frames > 0)
        {
            var n = Math.Min(frames, BlockFrames);
            Pull(block.AsSpan(0, n * Mixer.Channels));
            lastFrameSamples = n * Mixer.Channels;
            frames -= n;
        }
    }

    /// <summary>Renders the next samples into <paramref name="output"/> (and into the recording).</summary>
    public void Pull(Span<float> output)
    {
        Mixer.Render(output);
        recording?.Write(output);
    }
}
