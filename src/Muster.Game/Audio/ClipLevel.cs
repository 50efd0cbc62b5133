using Muster.Engine;

namespace Muster.Game.Audio;

/// <summary>How loud one clip of the bank is: its length, its peak and its level by the measure it is
/// matched with (the loudest 50 ms for effects, the whole loop for music and the hum), all in dB below full scale.</summary>
public sealed record ClipLevel(string Name, string Kind, float Seconds, float PeakDb, float LoudnessDb, string Measure)
{
    public static ClipLevel Of(AudioClip clip, string kind)
    {
        var s = clip.ToFloats();
        var whole = kind is not ("effect" or "click");
        return new ClipLevel(clip.Name, kind, clip.Seconds, Synth.PeakDb(s), whole ? Synth.AverageDb(s) : Synth.LoudnessDb(s),
            whole ? "RMS of the whole loop" : "RMS of the loudest 50 ms");
    }

    /// <summary>Every clip of <paramref name="bank"/>: effects, the hum, then the music.</summary>
    public static IEnumerable<ClipLevel> All(SoundBank bank)
    {
        var clicks = bank.Clicks;
        foreach (var c in bank.Effects) yield return Of(c, c == bank.LaserHum ? "hum" : clicks.Contains(c) ? "click" : "effect");
        foreach (var c in bank.Music.All) yield return Of(c, "music");
    }
}
