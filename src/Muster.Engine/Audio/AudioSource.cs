namespace Muster.Engine;

/// <summary>
/// A player of clips on the mixer, as a scene's audio source: its own voice for <see cref="Play"/> (a
/// track, a hum) with a volume and looping, and one-shots that take voices from the mixer's shared
/// pool and mix with whatever already sounds.
/// </summary>
public sealed class AudioSource
{
    readonly Mixer mixer;
    readonly Voice main;

    internal AudioSource(Mixer mixer, string name)
    {
        this.mixer = mixer;
        Name = name;
        main = new Voice { Source = this, IsMain = true };
    }

    public string Name { get; }
    /// <summary>Volume of everything this source plays, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;
    /// <summary>Whether <see cref="Play"/> loops its clip; changed while playing, it takes effect at once.</summary>
    public bool Loop { get; set; }
    public AudioClip? Clip { get; set; }

    internal Voice Main => main;

    /// <summary>The source's own voice is sounding (or waiting for its clip to be made).</summary>
    public bool IsPlaying => main.Active && !main.Stopping;

    /// <summary>Seconds into the clip of the source's own voice.</summary>
    public float Time => main.Position / (float)Mixer.SampleRate;

    /// <summary>Starts <see cref="Clip"/> from its beginning on the source's own voice.</summary>
    public void Play()
    {
        if (Clip is null) return;
        // A restart hands what still sounds to a pool voice that fades it out, so it is not cut off with a click.
        if (main.Active) mixer.FadeOutCopy(main);
        main.Start(Clip, 1f);
        mixer.NoteStart(this, Clip, 1f);
    }

    /// <summary>Stops the source's own voice, with a few milliseconds' fade so the cut makes no click.</summary>
    public void Stop() => main.Release();

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="scale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float scale = 1f) => mixer.PlayOneShot(this, clip, scale);

}
