/*
 * Checks the game's music and its clip levels in numbers, without anyone listening. The first two
 * music tests run a game frame by frame and follow the music's volume and clip through a change of
 * track. The others need no running game: they examine finished clips for a jump at the seam, and
 * compare the samples a SongLoop streams with a whole pass or with a mix built here from its
 * events. The second class measures the shared SoundBank against its loudness targets, and its
 * laser hum for a seam.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Audio;

public class MusicTests
{
    [Fact]
    public void A_music_change_is_a_quarter_second_down_then_a_quarter_second_up_to_the_music_volume()
    {
        using var run = GameRun.Start(levels: 3, frames: 60);
        var sound = run.Main.Sound;
        var music = sound.Music;
        // The fade checks need a start at full volume; a fade still under way would shift the
        // frames counted below.
        Assert.Equal(SoundManager.MaxMusicVolume, music.Volume);
        var old = music.Clip;

        // The dance track: the old one is stopped first, so the fade down is heard as silence.
        sound.PlayDanceMusic();
        // Forty frames hold both fifteen-frame halves and leave some over to show that the volume
        // stays up. Index 0 is the state after the first frame.
        var volumes = new float[40];
        var levels = new float[40];
        for (var i = 0; i < volumes.Length; i++)
        {
            run.Frames(1);
            volumes[i] = music.Volume;
            levels[i] = Heard.Level(run.Main);
        }
        Assert.Same(sound.Bank.Music.Dance, music.Clip);
        Assert.NotSame(old, music.Clip);
        // A quarter second (15 frames) falls to silence, then the new track rises and holds exactly at the top
        // a quarter second later.
        var rise = Enumerable.Range(1, volumes.Length - 1).First(i => volumes[i] > volumes[i - 1]);
        // The fifteenth frame has index 14, so a fall that ends there makes index 15 the first to
        // rise; the range allows two frames less.
        Assert.InRange(rise, 13, 15);
        Assert.Equal(0f, volumes[rise - 1]);
        for (var i = 1; i < rise; i++) Assert.True(volumes[i] <= volumes[i - 1], $"frame {i}: {volumes[i]} after {volumes[i - 1]}");
        // By the fourth frame the volume is still far from its zero, so silence here can only come
        // from the old track having been stopped.
        Assert.True(levels[3] < 1e-6f, "the old track stopped before the fade");
        for (var i = rise + 1; i < volumes.Length; i++) Assert.True(volumes[i] >= volumes[i - 1], $"frame {i}");
        // Compared exactly, so the rise must land on the maximum and not merely near it. With rise
        // at most 15, this reads index 30 at the latest.
        Assert.Equal(SoundManager.MaxMusicVolume, volumes[rise + 15]);
        Assert.Equal(SoundManager.MaxMusicVolume, volumes[^1]);
        Assert.True(levels[^1] > 0.01f, "the new track is heard");
    }

    [Fact]
    public void The_lose_music_fades_out_what_plays_and_keeps_the_looping()
    {
        using var run = GameRun.Start(levels: 3, frames: 60);
        var sound = run.Main.Sound;
        sound.PlayLoseGameMusic();
        // Seven frames is about half of the fifteen-frame fall, so the volume must lie strictly
        // between silence and full.
        run.Frames(7);
        Assert.True(sound.Music.IsPlaying, "the old track still sounds, turned down");
        Assert.InRange(sound.Music.Volume, 0.001f, SoundManager.MaxMusicVolume - 0.01f);
        // With the seven frames already run, this outlasts both quarter seconds, so the new clip
        // must be in place.
        run.Seconds(0.5f);
        Assert.Same(sound.Bank.Music.AfterLoss, sound.Music.Clip);
        Assert.True(sound.Music.Loop);
    }

    [Fact]
    public void Every_track_is_a_loop_of_thirty_to_sixty_seconds_that_joins_without_a_step()
    {
        foreach (var clip in SoundBank.Shared.Music.All)
        {
            var s = clip.ToFloats();
            Assert.InRange(clip.Seconds, 30f, 60f);
            // The jump from the last sample to the first must look like any other step of the track.
            var steps = new float[s.Length - 1];
            for (var i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
            Array.Sort(steps);
            // Of 100,000 sorted steps this takes number 99,000. The largest step would be a weaker
            // limit, since a single sharp attack could then excuse an audible seam.
            var typical = steps[(int)(steps.Length * 0.99)];
            var seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam <= typical, $"{clip.Name}: seam {seam}, 99th percentile step {typical}");
        }
    }

    [Fact]
    public void A_track_read_in_any_pieces_is_its_loop_and_every_pass_is_the_first()
    {
        // The drums' noise, the notes' filters and the tails ringing over the loop's end are carried from piece to piece.
        var song = MusicBank.Songs[0];
        var stream = new SongLoop(song, Composer.MusicLoudnessDb, SoundBank.CeilingDb);
        var whole = new float[stream.Length];
        stream.NewReader().Read(whole);
        // Samples are on the 16-bit scale, not -1 to 1. Two silent streams would also agree, so
        // the loop must first prove to hold sound.
        Assert.Contains(whole, s => MathF.Abs(s) > 1000f);

        var reader = stream.NewReader();
        // Two full passes and 5,000 samples of a third, so the reader crosses the loop's end
        // twice.
        var pieces = new float[2 * stream.Length + 5000];
        var at = 0;
        // The sizes run 1, 8, 57, 400, 2801, 3212 and so on, never above 4099, so the cuts fall at
        // irregular places in the notes.
        for (var size = 1; at < pieces.Length; size = size * 7 % 4099 + 1)
        {
            // The last piece is cut to what is left of the buffer.
            var n = Math.Min(size, pieces.Length - at);
            reader.Read(pieces.AsSpan(at, n));
            at += n;
        }
        for (var i = 0; i < pieces.Length; i++)
            if (pieces[i] != whole[i % whole.Length]) Assert.Fail($"sample {i} (pass {i / whole.Length + 1}): {pieces[i]}, the loop has {whole[i % whole.Length]}");

        // The reader stands partway through the third pass, so equality below shows that a restart
        // drops all carried state.
        reader.Restart();
        var again = new float[3000];
        reader.Read(again);
        Assert.Equal(whole.AsSpan(0, 3000).ToArray(), again);
    }

    [Fact]
    public void A_track_plays_its_score_in_the_order_written_with_the_tails_of_its_last_bar_at_its_start()
    {
        // The score written note by note around the loop, as one buffer, is what the stream plays.
        var song = MusicBank.Songs[5];
        var stream = new SongLoop(song, Composer.MusicLoudnessDb, SoundBank.CeilingDb);
        var sums = new float[stream.Length];
        // One generator is handed to the events in turn, and float sums depend on the order of
        // adding, so the events must be taken in the stream's order for an exact match.
        var noise = new GameRandom(0);
        foreach (var e in stream.Events)
        {
            var voice = ScoreVoice.Of(0, e);
            var samples = new float[e.Total];
            e.Play(ref voice, samples, noise);
            // What runs past the end wraps to the start: in a loop of 1,000 samples, an event at
            // 990 lasting 30 puts its last 20 on samples 0 to 19.
            for (var i = 0; i < samples.Length; i++) sums[(e.Start + i) % sums.Length] += samples[i];
        }
        var streamed = new float[stream.Length];
        stream.NewReader().Read(streamed);
        for (var i = 0; i < sums.Length; i++)
        {
            // Gain, limit and rounding come after the summing: a scaled sum of 0.5 gives 16383.5,
            // which rounds to the even 16384.
            var rounded = (short)MathF.Round(Math.Clamp(sums[i] * stream.Gain, -1f, 1f) * short.MaxValue);
            if (rounded != streamed[i]) Assert.Fail($"sample {i}: {streamed[i]}, the score written whole gives {rounded}");
        }
    }
}

public class SoundBankTests
{
    [Fact]
    public void Every_effect_is_matched_in_loudness_and_no_clip_clips()
    {
        var levels = ClipLevel.All(SoundBank.Shared).ToList();
        // A short or empty list would let the loop below pass without proving much.
        Assert.True(levels.Count >= 40, "every clip of the bank is measured");
        foreach (var c in levels)
        {
            Assert.True(c.PeakDb <= SoundBank.CeilingDb + 0.01f, $"{c.Name} peaks at {c.PeakDb} dBFS");
            // Kinds not named here are held to -18, so with the tolerance below they pass from -19
            // to -17.
            var target = c.Kind switch
            {
                "effect" => SoundBank.EffectLoudnessDb,
                "click" => SoundBank.ClickLoudnessDb,
                "hum" => SoundBank.HumLoudnessDb,
                _ => -18f,
            };
            Assert.True(MathF.Abs(c.LoudnessDb - target) <= 1f, $"{c.Name}: {c.LoudnessDb} dBFS, target {target}");
        }
    }

    [Fact]
    public void Every_click_sits_10_to_15_dB_under_every_track_in_the_mix()
    {
        var pairs = MixLevels.ClicksUnderMusic(SoundBank.Shared);
        // The count shows that no pairing of click and track was left out before the levels are
        // judged.
        Assert.Equal(SoundBank.Shared.Clicks.Count * SoundBank.Shared.Music.All.Count, pairs.Count);
        Assert.All(pairs, p => Assert.True(MixLevels.InRange(p), $"{p.Click} under {p.Track}: {p.BelowDb:0.0} dB"));
    }

    [Fact]
    public void The_laser_hum_loops_without_a_step()
    {
        var s = SoundBank.Shared.LaserHum.Samples!;
        var largest = 0f;
        for (var i = 1; i < s.Length; i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        // The wrap from last sample to first may be as large as the largest step inside the hum, a
        // looser limit than the percentile used for the music.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largest);
    }
}
