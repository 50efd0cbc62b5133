using Muster.Engine;

namespace Muster.Game.Audio;

/// <summary>One button click against one music track as the mixer plays them (effects at
/// <see cref="SoundManager.MaxSoundVolume"/>, music at <see cref="SoundManager.MaxMusicVolume"/>), both by the RMS of
/// their loudest 50 ms: how many dB the click sits under the track.</summary>
public readonly record struct ClickUnderMusic(string Click, string Track, float ClickDb, float TrackDb)
{
    public float BelowDb => TrackDb - ClickDb;
}

/// <summary>How the clips sound beside each other in the mix, not each on its own.</summary>
public static class MixLevels
{
    /// <summary>A click sits this far under the loudest of every track, at the least and at the most.</summary>
    public const float ClickBelowMusicMinDb = 10f, ClickBelowMusicMaxDb = 15f;

    public static float GainDb(float volume) => 20f * MathF.Log10(volume);

    /// <summary>Every click of <paramref name="bank"/> against every music track.</summary>
    public static List<ClickUnderMusic> ClicksUnderMusic(SoundBank bank)
    {
        var list = new List<ClickUnderMusic>();
        foreach (var track in bank.Music.All)
        {
            track.WaitReady();
            var music = Synth.LoudnessDb(track.ToFloats()) + GainDb(SoundManager.MaxMusicVolume);
            foreach (var click in bank.Clicks)
                list.Add(new ClickUnderMusic(click.Name, track.Name, Synth.LoudnessDb(click.ToFloats()) + GainDb(SoundManager.MaxSoundVolume), music));
        }
        return list;
    }

    public static bool InRange(ClickUnderMusic c) => c.BelowDb >= ClickBelowMusicMinDb && c.BelowDb <= ClickBelowMusicMaxDb;
}
