namespace Muster.Engine;

/// <summary>One clip sounding on the mixer: where it is in the clip, how loud, and whether it is fading out.</summary>
sealed class Voice
{
    /// <summary>Samples over which a stopped voice fades to silence (about 6 ms).</summary>
    public const int ReleaseLength = 256;

    public AudioSource? Source;
    public AudioClip? Clip;
    public bool IsMain;
    public bool Active;
    public int Position;
    public float Gain;
    /// <summary>Samples left of the fade-out, or -1 while not stopping.</summary>
    public int ReleaseLeft = -1;
    /// <summary>The volume reached at the end of the last block (volume changes ramp from it).</summary>
    public float Current;
    /// <summary>When the voice started, for taking the oldest one-shot when every voice is busy.</summary>
    public long Started;
    /// <summary>Where a streamed clip is read from for this voice (null until its first block).</summary>
    public ClipReader? Reader;

    public bool Stopping => ReleaseLeft >= 0;
    public bool Loops => IsMain && Source!.Loop;

    public void Start(AudioClip clip, float gain)
    {
        Clip = clip;
        Gain = gain;
        Position = 0;
        Reader = null;
        ReleaseLeft = -1;
        Current = -1; // the first block starts at its volume, with no ramp up from silence
        Active = true;
    }

    public void Release()
    {
        if (Active && ReleaseLeft < 0) ReleaseLeft = ReleaseLength;
    }
}
