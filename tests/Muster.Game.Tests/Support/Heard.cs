using Muster.Engine;

namespace Muster.Game.Tests.Support;

/// <summary>What the mix of a headless run sounded like, frame by frame.</summary>
static class Heard
{
    /// <summary>RMS level of the last frame's mix (0 is silence).</summary>
    public static float Level(MainScene game)
    {
        var s = game.Audio.LastFrame;
        if (s.Length == 0) return 0;
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>Steps <paramref name="frames"/> frames and returns each frame's level.</summary>
    public static float[] Levels(MainScene game, HeadlessHost host, int frames)
    {
        var levels = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
            levels[i] = Level(game);
        }
        return levels;
    }

    /// <summary>A plain tone of <paramref name="seconds"/>, for clips whose length a test must know.</summary>
    public static AudioClip Tone(string name, float seconds)
    {
        var b = new float[(int)(seconds * Mixer.SampleRate)];
        for (var i = 0; i < b.Length; i++) b[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440f * i / Mixer.SampleRate);
        return new AudioClip(name, b);
    }

    /// <summary>How many times <paramref name="cue"/> was heard in all so far.</summary>
    public static int Count(this IRecentList<SoundCue> played, SoundCue cue)
    {
        var n = 0;
        foreach (var p in played) if (p == cue) n++;
        return n;
    }

    /// <summary>Punches heard: the two as crowds meet and those with the falls.</summary>
    public static int Punches(this IRecentList<SoundCue> played) => played.Count(SoundCue.FightStarted) + played.Count(SoundCue.FightFall);
}
