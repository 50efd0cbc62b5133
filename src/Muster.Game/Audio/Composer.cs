using Muster.Engine;

namespace Muster.Game.Audio;

/// <summary>
/// Plays a <see cref="Song"/> into samples: a lead melody made of four-bar phrases that repeat and vary
/// (chord tones on the strong beats, steps of the scale between), soft chords, a bass on the roots and
/// drums. The song is written as a score of events (<see cref="Score"/>) that <see cref="SongLoop"/> plays
/// as the music goes; the tails of the last bar ring on into the first one, so the loop has no seam.
/// </summary>
static class Composer
{
    static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];
    static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>Rhythms of one bar of lead, in eighths: (start, length).</summary>
    static readonly (int Start, int Length)[][] Rhythms =
    [
        [(0, 2), (2, 1), (3, 1), (4, 2), (6, 2)],
        [(0, 1), (1, 1), (2, 2), (4, 1), (5, 1), (6, 2)],
        [(0, 3), (3, 1), (4, 4)],
        [(0, 2), (2, 2), (4, 3), (7, 1)],
        [(1, 1), (2, 1), (3, 1), (4, 2), (6, 1), (7, 1)],
    ];

    /// <summary>Level each track is matched to: its RMS over the whole loop, in dB below full scale.</summary>
    public const float MusicLoudnessDb = -18f;

    /// <summary>Every note and drum hit of the song's loop, in the order they are mixed.</summary>
    public static ScoreEvent[] Score(Song song)
    {
        var b = new List<ScoreEvent>();
        var scale = song.Minor ? MinorScale : MajorScale;
        var beat = song.BeatSamples;
        var eighth = beat / 2;
        var random = new GameRandom(song.Seed);
        var drumRandom = new GameRandom(song.Seed + 1000);

        // Each phrase letter gets its own four bars of melody, made once and reused where the letter comes back.
        var phrases = new Dictionary<char, List<(int Eighth, int Length, int Degree)>>();
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var phraseIndex = bar / 4;
            var letter = song.Phrases[Math.Min(phraseIndex, song.Phrases.Length - 1)];
            if (!phrases.TryGetValue(letter, out var phrase))
            {
                phrase = MakePhrase(song, random, bar, scale);
                phrases[letter] = phrase;
            }
            var barStart = bar * 4 * beat;
            var chord = song.Chords[bar];

            // The lead: this bar of its phrase, the last bar of a repeated phrase varied to lead on.
            var inPhrase = bar % 4;
            foreach (var (e, len, degree) in phrase)
            {
                if (e / 8 != inPhrase) continue;
                var d = degree;
                if (inPhrase == 3 && phraseIndex % 2 == 1 && e % 8 >= 4) d += 2;
                var f = Frequency(song.Root + 12, scale, d);
                b.Add(ScoreEvent.Note(barStart + (e % 8) * eighth, len * eighth, f, 0.16f, song.Lead, 0.006f, 0.5f, 0.6f, 3200f, vibrato: 0.006f));
            }

            // Chords: three notes held through the bar, soft, with a second pluck on beat three.
            for (var k = 0; k < 3; k++)
            {
                var f = Frequency(song.Root, scale, chord + 2 * k);
                b.Add(ScoreEvent.Note(barStart, 2 * beat, f, 0.06f, Wave.Saw, 0.03f, 0.8f, 0.5f, 1400f));
                b.Add(ScoreEvent.Note(barStart + 2 * beat, 2 * beat, f, 0.05f, Wave.Saw, 0.02f, 0.6f, 0.4f, 1400f));
            }

            // Bass: the root on beats one and three, the fifth leading on beat four.
            var root = Frequency(song.Root - 24, scale, chord);
            var fifth = Frequency(song.Root - 24, scale, chord + 4);
            b.Add(ScoreEvent.Note(barStart, (int)(1.5f * beat), root, 0.32f, Wave.Triangle, 0.004f, 0.35f, 0.3f, 900f));
            b.Add(ScoreEvent.Note(barStart + 2 * beat, beat, root, 0.28f, Wave.Triangle, 0.004f, 0.3f, 0.3f, 900f));
            b.Add(ScoreEvent.Note(barStart + 3 * beat, beat, fifth, 0.24f, Wave.Triangle, 0.004f, 0.25f, 0.3f, 900f));

            if (!song.Drums) continue;
            for (var q = 0; q < 4; q++)
            {
                var at = barStart + q * beat;
                if (song.FourOnTheFloor || q % 2 == 0) b.Add(ScoreEvent.Kick(at));
                if (q % 2 == 1) b.Add(ScoreEvent.Snare(at, drumRandom));
                b.Add(ScoreEvent.Hat(at, drumRandom, 0.05f));
                b.Add(ScoreEvent.Hat(at + eighth, drumRandom, 0.03f));
            }
        }

        if (song.Opening is { } opening)
            for (var i = 0; i < opening.Length; i++)
                b.Add(ScoreEvent.Note(i * beat, beat, opening[i], 0.2f, song.Lead, 0.01f, 0.8f, 0.7f, 2400f, vibrato: 0.01f));

        return [.. b];
    }

    static List<(int, int, int)> MakePhrase(Song song, GameRandom random, int firstBar, int[] scale)
    {
        var notes = new List<(int, int, int)>();
        var degree = 2 + random.Range(0, 3);
        for (var bar = 0; bar < 4; bar++)
        {
            var chord = song.Chords[Math.Min(firstBar + bar, song.Bars - 1)];
            var rhythm = Rhythms[random.Range(0, Rhythms.Length)];
            foreach (var (start, length) in rhythm)
            {
                if (start % 2 == 0)
                {
                    // A strong eighth: the nearest tone of the bar's chord.
                    var best = degree;
                    var bestDistance = int.MaxValue;
                    for (var k = -7; k <= 14; k++)
                    {
                        var d = chord + k;
                        if (((d - chord) % 7 + 7) % 7 is not (0 or 2 or 4)) continue;
                        var distance = Math.Abs(d - degree);
                        if (distance < bestDistance) { best = d; bestDistance = distance; }
                    }
                    degree = best;
                }
                else degree += random.Value < 0.5f ? -1 : 1;
                degree = Math.Clamp(degree, -2, 9);
                notes.Add((bar * 8 + start, length, degree));
                if (random.Value < 0.35f) degree += random.Value < 0.5f ? -2 : 2;
            }
        }
        return notes;
    }

    static float Frequency(int rootMidi, int[] scale, int degree)
    {
        var octave = (int)MathF.Floor(degree / 7f);
        var step = degree - 7 * octave;
        var midi = rootMidi + 12 * octave + scale[step];
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
