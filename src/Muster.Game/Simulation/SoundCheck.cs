using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Levels;

namespace Muster.Game.Simulation;

/// <summary>One clip started during a checked play: where it starts in the recording, the level the clip
/// itself has over its first moments at the volume it was played at, and the level recorded there.</summary>
public readonly record struct HeardClip(string Clip, string Source, double Seconds, float Expected, float Heard)
{
    /// <summary>The recording carries at least <see cref="SoundCheck.HeardShare"/> of the clip's own level where it starts.</summary>
    public bool IsHeard => Expected > 0f && Heard >= SoundCheck.HeardShare * Expected;
}

/// <summary>A level played with its winning taps and recorded: the clips started, and whether each was heard.</summary>
public sealed record LevelSoundCheck(int Level, LevelOutcome Outcome, bool SoundOn, IReadOnlyList<HeardClip> Clips, int SoundsAsked, float Peak)
{
    public int Missing => Clips.Count(c => !c.IsHeard);
    public int Heard => Clips.Count - Missing;
    /// <summary>Sound off: nothing asked of the mixer, and not one sample above zero.</summary>
    public bool IsSilent => Clips.Count == 0 && Peak == 0f;
    /// <summary>What was to be checked holds: with sound on every clip was heard, with sound off nothing was.</summary>
    public bool Passed => SoundOn ? Missing == 0 && Clips.Count > 0 : IsSilent && SoundsAsked == 0;
}

/// <summary>
/// Plays shipped levels headless through the whole game with the winning taps each level file records,
/// records what a player would have heard (the mixer's own rendering, as <c>--record-audio</c> writes it),
/// and checks that every clip the game started is in the recording where it starts: the recording's level
/// over the clip's first <see cref="WindowSeconds"/> is at least <see cref="HeardShare"/> of the clip's own
/// level there, at the gain and volume it was played with. Music is off, so only the effects are measured.
/// With sound switched off the whole recording must be silent and no sound asked for.
/// </summary>
public static class SoundCheck
{
    /// <summary>The stretch of each clip measured from its start.</summary>
    public const float WindowSeconds = 0.1f;
    /// <summary>The share of a clip's own level the recording must carry where the clip starts (about -10 dB:
    /// the limiter may turn a crowded mix down, but a clip that never played leaves nothing).</summary>
    public const float HeardShare = 0.3f;
    /// <summary>Seconds played on after the level is decided: the cheer, the fanfare, the end screen.</summary>
    public const float EndSeconds = 3f;

    /// <summary>Checks level <paramref name="level"/> of the game's assets.</summary>
    public static LevelSoundCheck Level(int level, bool soundOn = true, string? assetsRoot = null)
    {
        using var sim = LevelSimulator.Start(level, null, assetsRoot: assetsRoot);
        var file = sim.Game.Loader.Library.Read(LevelLibrary.ResourceName(0, level), out var name, out var error)
            ?? throw new LevelFormatException(name, "(file)", error ?? "cannot be read");
        var taps = file.Solution ?? throw new LevelFormatException(name, "solution", "the level records no winning taps");
        var sound = sim.Game.Sound;
        sound.SetMusicActive(false);
        sound.SetSoundActive(soundOn);
        // Let the music's fade-out end before the recording starts.
        sim.Host.RunFrames(2);

        var mixer = sim.Game.Audio.Mixer;
        var starts = new List<(AudioSource Source, AudioClip Clip, float Gain, float Volume, long At)>();
        void Started(AudioSource source, AudioClip clip, float gain, long at) => starts.Add((source, clip, gain, source.Volume, at));
        var origin = mixer.RenderedFrames;
        var asked = sound.Played.Total;
        var buffer = new MemoryStream();
        sim.Game.Audio.Record(new WavWriter(buffer));
        mixer.ClipStarted += Started;
        SimResult result;
        try
        {
            result = sim.Play(taps);
            sim.Host.RunSeconds(EndSeconds);
        }
        finally
        {
            mixer.ClipStarted -= Started;
            sim.Game.Audio.StopRecording();
        }
        var recording = WavWriter.Read(buffer.ToArray());
        var clips = new List<HeardClip>(starts.Count);
        foreach (var (source, clip, gain, volume, at) in starts)
            clips.Add(Measure(recording, clip, source.Name, gain * volume, at - origin));
        var peak = 0f;
        foreach (var s in recording) peak = MathF.Max(peak, MathF.Abs(s));
        return new LevelSoundCheck(level, result.Outcome, soundOn, clips, (int)(sound.Played.Total - asked), peak);
    }

    /// <summary>The clip's own level over its first <see cref="WindowSeconds"/> at <paramref name="gain"/>, against
    /// the level of <paramref name="recording"/> (interleaved stereo) over the same stretch from sample <paramref name="start"/>.</summary>
    public static HeardClip Measure(float[] recording, AudioClip clip, string source, float gain, long start)
    {
        var samples = clip.IsReady ? clip.ToFloats() : [];
        var recorded = recording.Length / Mixer.Channels;
        var n = (int)Math.Min(Math.Min(samples.Length, WindowSeconds * Mixer.SampleRate), Math.Max(0, recorded - start));
        double own = 0, heard = 0;
        for (var i = 0; i < n; i++)
        {
            var c = samples[i] * gain;
            own += c * c;
            var r = recording[Mixer.Channels * (start + i)];
            heard += r * r;
        }
        var expected = n == 0 ? 0f : (float)Math.Sqrt(own / n);
        var level = n == 0 ? 0f : (float)Math.Sqrt(heard / n);
        return new HeardClip(clip.Name, source, start / (double)Mixer.SampleRate, expected, level);
    }

    /// <summary>Checks the levels <paramref name="levels"/> side by side, each in a game of its own, in order of level.</summary>
    public static IReadOnlyList<LevelSoundCheck> Levels(IReadOnlyList<int> levels, int? silentLevel = null, string? assetsRoot = null, int? workers = null)
    {
        var jobs = levels.Select(l => (Level: l, SoundOn: true)).ToList();
        if (silentLevel is { } quiet) jobs.Add((quiet, false));
        var results = new LevelSoundCheck[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = workers ?? Math.Max(1, Environment.ProcessorCount / 2) },
            i => results[i] = Level(jobs[i].Level, jobs[i].SoundOn, assetsRoot));
        return results;
    }

    /// <summary>The result's one line: "level 7: 23 clips heard at their events, 0 missing".</summary>
    public static string Line(LevelSoundCheck r) => r.SoundOn
        ? $"level {r.Level}: {r.Heard} clips heard at their events, {r.Missing} missing" + (r.Outcome == LevelOutcome.Win ? "" : $" (the play ended {r.Outcome})")
        : $"level {r.Level} with sound off: {r.SoundsAsked} sounds asked, {(r.IsSilent ? "silent" : $"not silent (peak {r.Peak:0.0000})")}";
}
