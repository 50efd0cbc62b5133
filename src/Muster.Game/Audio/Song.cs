namespace Muster.Game.Audio;

/// <summary>
/// One composed music loop: tempo, key, the chord of each bar (scale degrees, 0 the key's root), the
/// order of its four-bar phrases, and the sound of its lead and drums. <see cref="Composer"/> turns it
/// into samples.
/// </summary>
sealed record Song(
    string Name,
    float Tempo,
    int Root,
    bool Minor,
    int[] Chords,
    string Phrases,
    int Seed,
    Wave Lead = Wave.Square,
    bool FourOnTheFloor = false,
    bool Drums = true,
    float[]? Opening = null)
{
    /// <summary>Bars of the whole loop: one chord each.</summary>
    public int Bars => Chords.Length;
    /// <summary>Samples per beat, a whole number so every bar and the loop itself land on a sample.</summary>
    public int BeatSamples => (int)MathF.Round(Synth.Rate * 60f / Tempo);
    public int Length => Bars * 4 * BeatSamples;
    public float Seconds => Length / (float)Synth.Rate;
}
