using Muster.Engine;
using static Muster.Game.Audio.Synth;

namespace Muster.Game.Audio;

/// <summary>
/// Every sound of the game, made by our own code from oscillators, noise, envelopes and filters: the
/// effects at once (a few milliseconds), each matched to <see cref="EffectLoudnessDb"/>; the music tracks
/// on worker threads as soon as the bank is first asked for (<see cref="Music"/>). The bank holds nothing
/// but finished samples, so one bank serves every game of the process.
/// </summary>
public sealed class SoundBank
{
    /// <summary>Level every effect is matched to: the RMS of its loudest 50 ms, in dB below full scale.</summary>
    public const float EffectLoudnessDb = -12f;
    /// <summary>Level the buttons' clicks are matched to: played as effects they sit 10 to 15 dB under the loudest
    /// 50 ms of every music track played as music (see <see cref="MixLevels"/>), a tick under the tune, never over it.</summary>
    public const float ClickLoudnessDb = -33.5f;
    /// <summary>Level the laser hum is matched to (it runs under everything else, so it sits lower).</summary>
    public const float HumLoudnessDb = -20f;
    /// <summary>No clip's peak goes past this.</summary>
    public const float CeilingDb = -1f;

    /// <summary>
    /// The first caller runs the constructor while other threads asking at that moment block until
    /// it is done, so two banks are never made. If the constructor throws, Lazy keeps that
    /// exception and throws it again on every later access, without another try.
    /// </summary>
    static readonly Lazy<SoundBank> shared = new(() => new SoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Filled only while the constructor runs, and only on its thread, so it needs no lock. Field
    /// initialisers run before the constructor body, so the list exists by the first Effect call.
    /// Effects hands out this same list, not a copy.
    /// </summary>
    readonly List<AudioClip> all = new();

    /// <summary>The bank of this process, made on first use.</summary>
    public static SoundBank Shared => shared.Value;

    SoundBank()
    {
        Music = new MusicBank();
        Punches = [Effect("punch 1", () => MakePunch(1, 95f)), Effect("punch 2", () => MakePunch(2, 120f)), Effect("punch 3", () => MakePunch(3, 80f))];
        Dead = Effect("death", MakeDeath);
        ButtonClick = Effect("click", () => MakeClick(1400f, 0.025f), ClickLoudnessDb);
        PlayClick = Effect("play click", MakePlayClick, ClickLoudnessDb);
        Firework = Effect("firework", MakeFirework);
        CoinGain = Effect("coin gain", MakeCoinGain);
        PinOpen = Effect("pin slides out", () => MakeSlide(true));
        PinClose = Effect("pin slides in", () => MakeSlide(false));
        PinOpenAndClose = Effect("pin twitch out and in", () => MakeTwitch(true));
        PinCloseAndOpen = Effect("pin twitch in and out", () => MakeTwitch(false));
        LevelComplete = Effect("level complete", MakeLevelComplete);
        LevelFail = Effect("level fail", MakeLevelFail);
        FootSteps = [Effect("footstep 1", () => MakeFootStep(11, 1.0f)), Effect("footstep 2", () => MakeFootStep(12, 0.9f)), Effect("footstep 3", () => MakeFootStep(13, 1.1f))];
        UnlockSkin = Effect("unlock", MakeUnlock);
        Cheers = [Effect("cheer 1", () => MakeCheer(21, 1f)), Effect("cheer 2", () => MakeCheer(22, 1.12f))];
        Merge = Effect("merge", MakeMerge);
        Teleport = Effect("teleport", MakeTeleport);
        Reverse = Effect("reverse", MakeReverse);
        Switch = Effect("switch", MakeSwitch);
        DoorIn = Effect("door in", () => MakeDoor(true));
        DoorOut = Effect("door out", () => MakeDoor(false));
        X2 = Effect("x2", () => MakeArpeggio([392f, 784f], 0.07f, Wave.Square, ring: 0.25f));
        LaserHum = new AudioClip("laser hum", MakeLaserHum());
        all.Add(LaserHum);
        // The effects are made side by side on worker threads; the bank is ready once all are.
        foreach (var clip in all) clip.WaitReady();
    }

    /// <summary>
    /// The tracks are not in Effects, so code that goes through all clips needs this bank's All as
    /// well.
    /// </summary>
    public MusicBank Music { get; }
    /// <summary>Every effect clip and the hum, in the order made.</summary>
    public IReadOnlyList<AudioClip> Effects => all;

    public AudioClip[] Punches { get; }
    public AudioClip Dead { get; }
    public AudioClip ButtonClick { get; }
    public AudioClip PlayClick { get; }
    public AudioClip Firework { get; }
    public AudioClip CoinGain { get; }
    public AudioClip PinOpen { get; }
    public AudioClip PinClose { get; }
    public AudioClip PinOpenAndClose { get; }
    public AudioClip PinCloseAndOpen { get; }
    public AudioClip LevelComplete { get; }
    public AudioClip LevelFail { get; }
    public AudioClip[] FootSteps { get; }
    public AudioClip UnlockSkin { get; }
    public AudioClip[] Cheers { get; }
    public AudioClip Merge { get; }
    public AudioClip Teleport { get; }
    public AudioClip Reverse { get; }
    public AudioClip Switch { get; }
    public AudioClip DoorIn { get; }
    public AudioClip DoorOut { get; }
    public AudioClip X2 { get; }
    public AudioClip LaserHum { get; }

    /// <summary>The buttons' clicks, matched to <see cref="ClickLoudnessDb"/> rather than the effects' level.</summary>
    public IReadOnlyList<AudioClip> Clicks => [ButtonClick, PlayClick];

    AudioClip Effect(string name, Func<float[]> make, float loudnessDb = EffectLoudnessDb)
    {
        var clip = AudioClip.Deferred(name, () =>
        {
            var b = make();
            Edges(b);
            Match(b, loudnessDb, CeilingDb, c => LoudnessDb(c));
            return b;
        });
        clip.Prepare();
        all.Add(clip);
        return clip;
    }

    /// <summary>
    /// The body tone glides from 1.8 to 0.6 times the given pitch: 95 Hz falls from 171 to 57 Hz.
    /// Both noise layers draw from one generator, so swapping them changes the sound of each.
    /// </summary>
    static float[] MakePunch(int seed, float body)
    {
        var r = new GameRandom(seed);
        var b = Buffer(0.22f);
        Tone(b, 0, 0.22f, body * 1.8f, body * 0.6f, 0.9f, Wave.Sine, 0.001f, 0.05f);
        Noise(b, r, 0, 0.12f, 0.9f, 3500f, 300f, 0.0005f, 0.025f);
        Noise(b, r, 0.005f, 0.2f, 0.35f, 900f, 120f, 0.002f, 0.06f);
        // Runs after all layers are summed, so they distort together as one hit.
        Saturate(b, 2.2f);
        return b;
    }

    static float[] MakeDeath()
    {
        var r = new GameRandom(5);
        var b = Buffer(0.3f);
        Tone(b, 0, 0.3f, 700f, 180f, 0.5f, Wave.Triangle, 0.003f, 0.1f);
        Noise(b, r, 0, 0.15f, 0.6f, 5000f, 800f, 0.001f, 0.03f);
        return b;
    }

    /// <summary>
    /// The extra 0.03 s leaves room for the tail: a length of 0.025 gives a 0.055 s buffer, with
    /// the tone falling from 1400 to 1120 Hz.
    /// </summary>
    static float[] MakeClick(float hz, float length)
    {
        var r = new GameRandom(7);
        var b = Buffer(length + 0.03f);
        Tone(b, 0, length + 0.03f, hz, hz * 0.8f, 0.8f, Wave.Sine, 0.0005f, length * 0.4f);
        Noise(b, r, 0, 0.01f, 0.4f, 8000f, 2000f, 0.0002f, 0.003f);
        Saturate(b, 1.8f);
        return b;
    }

    static float[] MakePlayClick()
    {
        var b = Buffer(0.25f);
        Tone(b, 0, 0.08f, 660f, 660f, 0.6f, Wave.Square, 0.001f, 0.03f);
        Tone(b, 0.06f, 0.19f, 990f, 990f, 0.6f, Wave.Square, 0.001f, 0.06f);
        LowPass(b, 5000f);
        return b;
    }

    static float[] MakeFirework()
    {
        var r = new GameRandom(9);
        var b = Buffer(1.6f);
        // The rocket's whistle, the bang, then crackles.
        Tone(b, 0, 0.45f, 600f, 2400f, 0.25f, Wave.Sine, 0.05f, 1f);
        Noise(b, r, 0.45f, 0.6f, 1f, 2500f, 60f, 0.001f, 0.12f);
        Tone(b, 0.45f, 0.4f, 90f, 40f, 0.8f, Wave.Sine, 0.001f, 0.12f);
        // With r.Value between 0 and 1, crackles start from 0.6 to 1.5 s and last 0.03 s, so the
        // latest ends at 1.53 s, inside the 1.6 s buffer. Start and amplitude are drawn before
        // Noise uses the same generator.
        for (var i = 0; i < 28; i++)
            Noise(b, r, 0.6f + r.Value * 0.9f, 0.03f, 0.25f + 0.2f * r.Value, 9000f, 2500f, 0.0005f, 0.006f);
        Saturate(b, 1.5f);
        return b;
    }

    static float[] MakeCoinGain()
    {
        var b = Buffer(0.7f);
        float[] notes = [1046.5f, 1318.5f, 1568f, 2093f, 1568f, 2093f];
        // Each note lasts to the end of the buffer, so later ones are shorter: the sixth starts at
        // 0.35 s and has 0.35 s left.
        for (var i = 0; i < notes.Length; i++) Tone(b, i * 0.07f, 0.7f - i * 0.07f, notes[i], notes[i], 0.35f, Wave.Square, 0.001f, 0.09f);
        LowPass(b, 6500f);
        return b;
    }

    /// <summary>
    /// The buffer outlasts the last note by one gap. For the upgrade sound it is 4 × 0.06 + 0.25 =
    /// 0.49 s, while the fourth note runs from 0.18 to 0.43 s.
    /// </summary>
    static float[] MakeArpeggio(float[] notes, float gap, Wave wave, float ring = 0.15f)
    {
        var b = Buffer(notes.Length * gap + ring + 0.1f);
        for (var i = 0; i < notes.Length; i++)
            Tone(b, i * gap, ring + 0.1f, notes[i], notes[i], 0.45f, wave, 0.002f, ring * 0.5f);
        LowPass(b, 6000f);
        return b;
    }

    static float[] MakeSlide(bool opening)
    {
        var r = new GameRandom(opening ? 31 : 32);
        var b = Buffer(0.3f);
        // Metal sliding: a filtered scrape gliding in pitch, and a knock at the end.
        Tone(b, 0, 0.25f, opening ? 300f : 520f, opening ? 520f : 300f, 0.35f, Wave.Saw, 0.01f, 0.2f);
        Noise(b, r, 0, 0.25f, 0.5f, 4000f, 900f, 0.02f, 0.15f);
        Tone(b, 0.22f, 0.08f, opening ? 880f : 440f, opening ? 880f : 440f, 0.7f, Wave.Sine, 0.0005f, 0.02f);
        LowPass(b, 6000f);
        return b;
    }

    static float[] MakeTwitch(bool outFirst)
    {
        var r = new GameRandom(outFirst ? 33 : 34);
        var b = Buffer(0.25f);
        Tone(b, 0, 0.09f, outFirst ? 500f : 700f, outFirst ? 700f : 500f, 0.5f, Wave.Triangle, 0.002f, 0.05f);
        Tone(b, 0.1f, 0.12f, outFirst ? 700f : 500f, outFirst ? 500f : 700f, 0.5f, Wave.Triangle, 0.002f, 0.05f);
        Noise(b, r, 0.0f, 0.2f, 0.2f, 3000f, 800f, 0.005f, 0.06f);
        return b;
    }

    static float[] MakeLevelComplete()
    {
        var b = Buffer(1.5f);
        float[] notes = [523.3f, 659.3f, 784f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            // The fourth note gets 0.5 instead of 0.12 so that it rings on as the final one; the
            // line below doubles each note an octave lower and must keep the same timing.
            Tone(b, i * 0.12f, 1.5f - i * 0.12f, notes[i], notes[i], 0.3f, Wave.Square, 0.003f, i == 3 ? 0.5f : 0.12f);
            Tone(b, i * 0.12f, 1.5f - i * 0.12f, notes[i] * 0.5f, notes[i] * 0.5f, 0.25f, Wave.Triangle, 0.003f, i == 3 ? 0.5f : 0.12f);
        }
        LowPass(b, 5000f);
        return b;
    }

    static float[] MakeLevelFail()
    {
        var b = Buffer(1.4f);
        // The same four pitches are the Opening of the "after a loss" song in MusicBank, so change
        // both together to keep the jingle and the music that follows related.
        float[] notes = [392f, 370f, 349.2f, 293.7f];
        for (var i = 0; i < notes.Length; i++)
            Tone(b, i * 0.22f, 1.4f - i * 0.22f, notes[i], i == 3 ? notes[i] * 0.94f : notes[i], 0.4f, Wave.Saw, 0.01f, i == 3 ? 0.45f : 0.15f, 0.01f);
        LowPass(b, 2500f);
        return b;
    }

    static float[] MakeFootStep(int seed, float pitch)
    {
        var r = new GameRandom(seed);
        var b = Buffer(0.09f);
        Noise(b, r, 0, 0.09f, 0.8f, 1400f * pitch, 150f, 0.001f, 0.015f);
        Tone(b, 0, 0.06f, 110f * pitch, 70f * pitch, 0.5f, Wave.Sine, 0.001f, 0.015f);
        Saturate(b, 3f);
        return b;
    }

    static float[] MakeUnlock()
    {
        var r = new GameRandom(41);
        var b = Buffer(1.1f);
        Noise(b, r, 0, 0.04f, 0.6f, 6000f, 1500f, 0.0005f, 0.01f);
        float[] notes = [784f, 987.8f, 1174.7f, 1568f];
        for (var i = 0; i < notes.Length; i++) Tone(b, 0.05f + i * 0.08f, 1f - i * 0.08f, notes[i], notes[i], 0.35f, Wave.Sine, 0.002f, 0.35f);
        return b;
    }

    /// <summary>A small crowd cheering: many voices, each a vowel-like buzz rising and falling, over breath noise.</summary>
    static float[] MakeCheer(int seed, float pitch)
    {
        var r = new GameRandom(seed);
        var b = Buffer(1.3f);
        for (var v = 0; v < 9; v++)
        {
            var start = r.Value * 0.15f;
            var f = (220f + r.Value * 260f) * pitch;
            // A voice starts by 0.15 s at the latest and lasts 1.1 s, so it ends by 1.25 s of 1.3.
            // Its pitch climbs to between 1.15 and 1.35 times its start.
            Tone(b, start, 1.1f, f, f * (1.15f + 0.2f * r.Value), 0.18f, Wave.Saw, 0.06f, 0.45f, 0.02f);
        }
        Noise(b, r, 0, 1.2f, 0.5f, 3000f, 600f, 0.05f, 0.4f);
        LowPass(b, 2800f);
        return b;
    }

    static float[] MakeMerge()
    {
        var b = Buffer(0.35f);
        Tone(b, 0, 0.3f, 330f, 660f, 0.5f, Wave.Sine, 0.005f, 0.12f);
        Tone(b, 0.08f, 0.27f, 495f, 990f, 0.35f, Wave.Triangle, 0.005f, 0.1f);
        return b;
    }

    static float[] MakeTeleport()
    {
        var b = Buffer(0.5f);
        Tone(b, 0, 0.45f, 300f, 2400f, 0.4f, Wave.Sine, 0.01f, 0.3f, 0.08f);
        Tone(b, 0.05f, 0.4f, 450f, 3000f, 0.25f, Wave.Triangle, 0.01f, 0.25f, 0.06f);
        return b;
    }

    static float[] MakeReverse()
    {
        var b = Buffer(0.45f);
        Tone(b, 0, 0.2f, 900f, 300f, 0.4f, Wave.Square, 0.002f, 0.12f);
        Tone(b, 0.18f, 0.25f, 300f, 900f, 0.4f, Wave.Square, 0.002f, 0.12f);
        LowPass(b, 3500f);
        return b;
    }

    static float[] MakeSwitch()
    {
        var r = new GameRandom(43);
        var b = Buffer(0.18f);
        Noise(b, r, 0, 0.02f, 0.7f, 7000f, 1500f, 0.0003f, 0.004f);
        Tone(b, 0.01f, 0.15f, 1200f, 1200f, 0.4f, Wave.Square, 0.001f, 0.03f);
        Tone(b, 0.06f, 0.12f, 1800f, 1800f, 0.3f, Wave.Square, 0.001f, 0.03f);
        LowPass(b, 6000f);
        return b;
    }

    static float[] MakeDoor(bool opening)
    {
        var r = new GameRandom(opening ? 45 : 46);
        var b = Buffer(0.5f);
        Noise(b, r, 0, 0.4f, 0.6f, 1200f, 200f, opening ? 0.12f : 0.02f, 0.15f);
        // The thud closes the opening sound, from 0.25 s to the buffer's end, but begins the
        // closing one.
        Tone(b, opening ? 0.25f : 0f, 0.25f, 140f, 90f, 0.7f, Wave.Sine, 0.001f, 0.06f);
        return b;
    }

    /// <summary>An electric hum that loops on its own: whole cycles of every partial fit its length exactly.</summary>
    static float[] MakeLaserHum()
    {
        const float length = 1f; // one second: every partial below is a whole number of hertz
        var b = Buffer(length);
        // A partial of 120.5 Hz would end half a cycle off after one second and click at each
        // repeat.
        float[] partials = [120f, 240f, 360f, 600f, 1080f];
        float[] amps = [0.5f, 0.35f, 0.2f, 0.12f, 0.06f];
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Rate;
            var wobble = 1f + 0.25f * MathF.Sin(2f * MathF.PI * 4f * t); // four pulses a second
            var s = 0f;
            for (var p = 0; p < partials.Length; p++) s += amps[p] * MathF.Sin(2f * MathF.PI * partials[p] * t);
            b[i] = s * wobble;
        }
        // A steady hum is measured by its average, not by its loudest moment. The partials add up
        // to at most 1.23, times 1.25 for the wobble, so the raw sum may pass full scale until
        // this step.
        Match(b, HumLoudnessDb, CeilingDb, c => AverageDb(c));
        return b;
    }
}
