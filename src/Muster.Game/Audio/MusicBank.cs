using Muster.Engine;

namespace Muster.Game.Audio;

/// <summary>
/// The music: two home tracks, two in-level tracks, the dance track of the gift and shop screens, and
/// the slow loop that follows a lost level. Each is a composed loop of 30 to 60 seconds, played from its
/// score as it sounds (<see cref="SongLoop"/>); its level is measured on a worker thread the first time it
/// is prepared or played.
/// </summary>
public sealed class MusicBank
{
    // Keys as MIDI notes: 60 is middle C.
    internal static readonly Song[] Songs =
    [
        new("home 1", 100f, 60, false, [0, 4, 5, 3, 0, 4, 5, 3, 5, 3, 0, 4, 0, 4, 3, 4], "AABA", 101),
        new("home 2", 92f, 65, false, [5, 3, 0, 4, 5, 3, 0, 4, 3, 4, 0, 5, 3, 4, 0, 0], "ABAB", 202, Wave.Triangle),
        new("in level 1", 120f, 67, false,
            [0, 0, 3, 4, 0, 0, 3, 4, 5, 3, 0, 4, 5, 3, 1, 4, 0, 0, 3, 4, 3, 4, 0, 0], "AABACA", 303),
        new("in level 2", 112f, 62, true, [0, 5, 2, 6, 0, 5, 2, 6, 3, 0, 4, 4, 3, 5, 6, 4, 0, 5, 2, 6], "AABCA", 404),
        new("dance", 124f, 69, false, [0, 5, 3, 4, 0, 5, 3, 4, 3, 4, 0, 5, 3, 4, 0, 0], "AABA", 505, Wave.Square, FourOnTheFloor: true),
        new("after a loss", 72f, 57, true, [0, 5, 3, 4, 0, 5, 6, 4, 0], "AAB", 606, Wave.Triangle, Drums: false,
            Opening: [392f, 370f, 349.2f, 293.7f]),
    ];

    internal MusicBank()
    {
        var clips = new AudioClip[Songs.Length];
        for (var i = 0; i < Songs.Length; i++)
        {
            var song = Songs[i];
            clips[i] = AudioClip.Streamed(song.Name, () => new SongLoop(song, Composer.MusicLoudnessDb, SoundBank.CeilingDb));
        }
        Home = [clips[0], clips[1]];
        Game = [clips[2], clips[3]];
        Dance = clips[4];
        AfterLoss = clips[5];
        All = clips;
    }

    public AudioClip[] Home { get; }
    public AudioClip[] Game { get; }
    public AudioClip Dance { get; }
    public AudioClip AfterLoss { get; }
    public IReadOnlyList<AudioClip> All { get; }
}
