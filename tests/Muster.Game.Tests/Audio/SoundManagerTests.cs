/*
 * Plays the game's sound manager through full game runs and single boards, checking three things
 * side by side: the flags and clips it reports, the cues it records in Played, and what reaches
 * the mixer. The settings tests drive the toggle buttons and compare the result with the values in
 * the run's store. The effects tests mostly start from Quiet, which turns the music off so that
 * just the effect under test is left. Time moves only when a test runs frames or seconds, so
 * anything delayed, such as a fade or a second punch, needs them before it can be checked.
 */
using Muster.Engine;
using Muster.Game;
using Muster.Game.Audio;

namespace Muster.Game.Tests.Audio;

/// <summary>The sound manager in the whole game, heard through the headless mix.</summary>
public class SoundSettingsTests
{
    /// <summary>
    /// A missing key counts as on, which the null row covers by deleting it. Of the stored numbers
    /// just 1 means on: 2 and -1 are off like 0, so the value is compared with one and not tested
    /// for being non-zero.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_setting_is_on_exactly_when_its_stored_value_is_one(int? stored, bool on)
    {
        foreach (var key in new[] { SoundManager.SoundKey, SoundManager.MusicKey, SoundManager.VibrateKey })
        {
            // The store is prepared before the game starts, so the flags read below come from
            // loading it and not from a toggle.
            var store = GameRun.LaterRunStore(3, l => l == 1 ? 1 : 0);
            if (stored is int v) store.SetInt(key, v);
            else store.DeleteKey(key);
            using var run = GameRun.Start(levels: 3, store: store);
            var sound = run.Main.Sound;
            var value = key == SoundManager.SoundKey ? sound.IsSoundOn : key == SoundManager.MusicKey ? sound.IsMusicOn : sound.IsVibrateOn;
            // One loop covers three keys, so the message has to say which key and which stored
            // value failed.
            Assert.True(value == on, $"{key} stored as {stored?.ToString() ?? "nothing"}");
        }
    }

    [Fact]
    public void Music_off_stops_the_track_and_on_starts_home_music_again_with_the_values_stored()
    {
        // Sixty frames, one second of play, give the first track time to start before it is
        // checked.
        using var run = GameRun.Start(levels: 3, frames: 60);
        var sound = run.Main.Sound;
        Assert.True(sound.Music.IsPlaying);
        // The first run goes straight into level 1: its music is an in-level track.
        Assert.Contains(sound.Music.Clip, sound.GameTracks);

        sound.MusicButton.Tap();
        // The new value is in the store as soon as the tap returns; the track itself is given two
        // frames to stop.
        Assert.Equal(0, run.Store.GetInt(SoundManager.MusicKey));
        run.Frames(2);
        Assert.False(sound.Music.IsPlaying);

        sound.MusicButton.Tap();
        Assert.Equal(1, run.Store.GetInt(SoundManager.MusicKey));
        // The music does not have to be back at once: after 0.6 s it must be playing and at
        // exactly its full volume, so a fade still under way would fail.
        run.Seconds(0.6f);
        Assert.True(sound.Music.IsPlaying);
        Assert.Equal(SoundManager.MaxMusicVolume, sound.Music.Volume);
    }

    [Fact]
    public void The_home_face_plays_a_home_track_and_a_level_an_in_level_one_that_a_replay_keeps()
    {
        // With a later run's store the game opens on the home face, where a first run would go
        // straight into a level.
        using var run = GameRun.Start(levels: 3, store: GameRun.LaterRunStore(3, l => 1), frames: 60);
        var sound = run.Main.Sound;
        Assert.True(run.Screens.Playing.IsHome);
        Assert.Contains(sound.Music.Clip, sound.HomeTracks);

        run.TapWidget("PlayingPanel", "Play");
        // The wait covers the change from the home track to the in-level one, so the clip kept in
        // track below is the settled one.
        run.Seconds(0.8f);
        Assert.Contains(sound.Music.Clip, sound.GameTracks);
        Assert.True(sound.Music.IsPlaying);
        var track = sound.Music.Clip;

        // The same level again: the track plays on, never faded out and in.
        run.Loader.Replay();
        // Clip and volume are checked after each of the 60 frames. A fade out and in could be over
        // within that second, and a single check at the end would miss it.
        for (var i = 0; i < 60; i++)
        {
            run.Frames(1);
            Assert.Same(track, sound.Music.Clip);
            Assert.Equal(SoundManager.MaxMusicVolume, sound.Music.Volume);
        }
    }

    [Fact]
    public void A_toggle_that_turns_sound_on_clicks_and_one_that_turns_it_off_is_silent()
    {
        using var run = GameRun.Start(levels: 3, frames: 60);
        var sound = run.Main.Sound;
        // The music goes off first, so the levels measured below can come from effects alone.
        sound.SetMusicActive(false);
        run.Seconds(0.2f);

        // Taken as a baseline because earlier clicks may already be counted; the checks below
        // compare against it.
        var clicks = sound.Played.Count(SoundCue.ButtonTapped);
        sound.SoundButton.Tap();
        Assert.False(sound.IsSoundOn);
        Assert.Equal(0, run.Store.GetInt(SoundManager.SoundKey));
        // Switching off must leave exact silence for six frames, with no click of its own.
        Assert.All(Heard.Levels(run.Main, run.Host, 6), level => Assert.Equal(0f, level));
        Assert.Equal(clicks, sound.Played.Count(SoundCue.ButtonTapped));

        sound.SoundButton.Tap();
        Assert.True(sound.IsSoundOn);
        // The setting has to be on before the click is played, or the button's own click would be
        // swallowed by the old setting.
        Assert.Equal(clicks + 1, sound.Played.Count(SoundCue.ButtonTapped));
        Assert.True(Heard.Levels(run.Main, run.Host, 3)[0] > 0.01f, "the click is heard in the next frame");
    }

    /// <summary>
    /// Tap returns the new state of the toggle. The count goes 1 for the direct call, stays 1 while
    /// vibration is off, and reaches 2 from the switch itself, with no DoVibrate call in between.
    /// </summary>
    [Fact]
    public void Vibration_shakes_only_while_it_is_on_and_switching_it_on_gives_one()
    {
        using var run = GameRun.Start(levels: 3);
        var sound = run.Main.Sound;
        var shakes = 0;
        sound.Vibrated += () => shakes++;
        sound.DoVibrate();
        Assert.Equal(1, shakes);

        Assert.False(sound.VibrateButton.Tap());
        sound.DoVibrate();
        Assert.Equal(1, shakes);

        Assert.True(sound.VibrateButton.Tap());
        Assert.Equal(2, shakes);
        Assert.Equal(1, run.Store.GetInt(SoundManager.VibrateKey));
    }
}

public class SoundEffectTests
{
    /// <summary>
    /// Gives a running game with the music off and 0.1 s passed for it to fall silent. The caller
    /// owns the run and must dispose it.
    /// </summary>
    static GameRun Quiet()
    {
        var run = GameRun.Start(levels: 3, frames: 30);
        run.Main.Sound.SetMusicActive(false);
        run.Seconds(0.1f);
        return run;
    }

    // Each cue against the clip it is heard as; where two cues share a clip, or a cue is named for what happens
    // rather than for its sound, a slip in the table shows here.
    [Theory]
    [InlineData(SoundCue.ButtonTapped, "click")]
    [InlineData(SoundCue.StartTapped, "play click")]
    [InlineData(SoundCue.CoinsCredited, "coin gain")]
    [InlineData(SoundCue.SkinUnlocked, "unlock")]
    [InlineData(SoundCue.EndCardIn, "door in")]
    [InlineData(SoundCue.EndCardOut, "door out")]
    [InlineData(SoundCue.FenceLowered, "door out")]
    [InlineData(SoundCue.LevelWon, "level complete")]
    [InlineData(SoundCue.LevelLost, "level fail")]
    [InlineData(SoundCue.PinOpened, "pin slides out")]
    [InlineData(SoundCue.PinClosed, "pin slides in")]
    [InlineData(SoundCue.PinTwitchedClosed, "pin twitch out and in")]
    [InlineData(SoundCue.PinTwitchedOpen, "pin twitch in and out")]
    [InlineData(SoundCue.CrowdsMerged, "merge")]
    [InlineData(SoundCue.SoldierDied, "death")]
    [InlineData(SoundCue.SoldierTeleported, "teleport")]
    [InlineData(SoundCue.CrowdDoubled, "x2")]
    [InlineData(SoundCue.CrowdReversed, "reverse")]
    [InlineData(SoundCue.SwitchPressed, "switch")]
    [InlineData(SoundCue.BombBurst, "firework")]
    [InlineData(SoundCue.FightStarted, "punch")]
    [InlineData(SoundCue.FightFall, "punch")]
    [InlineData(SoundCue.Cheer, "cheer")]
    public void A_cue_is_heard_as_its_clip_on_the_effects_source(SoundCue cue, string clip)
    {
        using var run = Quiet();
        var sound = run.Main.Sound;
        var started = new List<(string Source, string Clip)>();
        // Subscribed after Quiet has finished, so clips started while the game was opening are not
        // in the list.
        run.Main.Audio.Mixer.ClipStarted += (source, c, _, _) => started.Add((source.Name, c.Name));
        // Cheer plays only while it is armed, so it is armed before the cue is played.
        sound.AllowCheer();
        sound.Play(cue);
        // Skipping all but the last entry compares just the newest cue, whatever was recorded
        // before it.
        Assert.Equal([cue], sound.Played.Skip(sound.Played.Count - 1));
        // No frame runs after Play, so the second punch of FightStarted is still waiting and a
        // single clip is right for that row too.
        var (from, heard) = Assert.Single(started);
        Assert.Equal("effects", from);
        // A cue that picks among several clips ("punch 2", "cheer 1") is heard as one of them.
        Assert.True(heard == clip || heard.StartsWith(clip + " ", StringComparison.Ordinal), $"{cue} was heard as {heard}");
    }

    [Fact]
    public void The_cheer_sounds_once_per_arming()
    {
        using var run = Quiet();
        var sound = run.Main.Sound;
        // The run begins armed: the first call sounds without AllowCheer and uses the arming up,
        // so the second adds nothing and the count stays at 1.
        sound.Play(SoundCue.Cheer);
        sound.Play(SoundCue.Cheer);
        Assert.Equal(1, sound.Played.Count(SoundCue.Cheer));
        sound.AllowCheer();
        sound.Play(SoundCue.Cheer);
        Assert.Equal(2, sound.Played.Count(SoundCue.Cheer));
    }

    [Fact]
    public void A_fight_punches_twice_and_one_clip_is_played_twice_a_clip_length_apart()
    {
        using var run = Quiet();
        var sound = run.Main.Sound;
        // A single tone of known length replaces the usual punches, so the wait for the second one
        // can be worked out as 0.2 s.
        sound.Table.Set(SoundCue.FightStarted, new([Heard.Tone("one punch", 0.2f)]));
        sound.Play(SoundCue.FightStarted);
        Assert.Equal(1, sound.Played.Count(SoundCue.FightStarted));
        var second = -1;
        // The search gives up after 30 frames. If no second punch came, second stays at -1 and the
        // range check below fails.
        for (var frame = 1; frame <= 30 && second < 0; frame++)
        {
            run.Frames(1);
            if (sound.Played.Count(SoundCue.FightStarted) == 2) second = frame;
        }
        // 0.2 s is twelve frames of 1/60 s.
        Assert.InRange(second, 12, 13);

        // A music change cancels a punch still waiting for its second clip.
        sound.Play(SoundCue.FightStarted);
        sound.OnChangeMusic(0.5f, sound.HomeTracks[0]);
        run.Seconds(0.5f);
        // Two punches from the first fight and one from the second make 3. The half second is 30
        // frames, well past the 12 a second punch waits, so one that was not cancelled would make
        // it 4.
        Assert.Equal(3, sound.Played.Count(SoundCue.FightStarted));
    }

    [Fact]
    public void Empty_clip_lists_play_nothing_and_leave_the_music_alone()
    {
        using var run = GameRun.Start(levels: 3, frames: 60);
        var sound = run.Main.Sound;
        var track = sound.Music.Clip;
        sound.Table.Set(SoundCue.FightStarted, new([]));
        sound.Table.Set(SoundCue.Cheer, new([]));
        // With no home tracks to pick from, PlayHomeMusic has to keep the current track, not fade
        // it out towards nothing.
        sound.HomeTracks = [];
        var before = sound.Played.Total;
        sound.Play(SoundCue.FightStarted);
        sound.Play(SoundCue.Cheer);
        sound.PlayHomeMusic();
        run.Seconds(0.6f);
        // Total is unchanged, so a cue without clips is not even recorded as played.
        Assert.Equal(before, sound.Played.Total);
        Assert.Same(track, sound.Music.Clip);
        Assert.True(sound.Music.IsPlaying);
    }

    [Fact]
    public void The_laser_hum_stops_for_a_pause_and_comes_back_after_and_a_pause_without_a_laser_changes_nothing()
    {
        using var sim = Boards.Open(Boards.TwoRoomsJson("player 3", "red 5"));
        var sound = sim.Game.Sound;
        sim.Seconds(0.5f);
        // First without a hum: resuming must bring back only what the pause stopped, not start a
        // hum nobody asked for.
        sim.Board.Pause();
        sim.Board.Resume();
        Assert.False(sound.IsLaserSounding);

        sound.PlayLaserSound();
        Assert.True(sound.IsLaserSounding);
        sim.Board.Pause();
        Assert.False(sound.IsLaserSounding);
        sim.Board.Resume();
        Assert.True(sound.IsLaserSounding);

        // Sound off: the hum is still wanted but silent, until a laser goes off.
        sound.StopLaserSound();
        // Wanted and sounding are separate states. PlayLaserSound sets the first even with sound
        // off, while the second also needs the sound setting; StopLaserSound clears the request.
        sound.SetSoundActive(false);
        sound.PlayLaserSound();
        Assert.True(sound.IsLaserWanted);
        Assert.False(sound.IsLaserSounding);
        sound.StopLaserSound();
        Assert.False(sound.IsLaserWanted);
    }

    [Fact]
    public void Footsteps_sound_only_while_a_crowd_walks_and_never_closer_than_their_pause()
    {
        using var sim = Boards.Open(Boards.TwoRoomsJson("player 12", "red 3"));
        var sound = sim.Game.Sound;
        sound.SetMusicActive(false);
        sim.Seconds(0.5f);
        var stepFrames = new List<long>();
        var walkingFrames = new HashSet<long>();
        // Opening this pin sets the crowd walking; the loop then watches six seconds, frame by
        // frame.
        sim.Board.TapPin(sim.Pins[0]);
        for (var i = 0; i < 60 * 6; i++)
        {
            var before = sound.Played.Count(SoundCue.FootStep);
            // Read before the frame runs, because the frame that plays a step may also be the one
            // that ends the walk. Both lists then use the frame number after the run, so they can
            // be compared.
            var walking = sim.Board.IsWalking;
            sim.Host.RunFrame();
            if (walking) walkingFrames.Add(sim.Host.Frames);
            if (sound.Played.Count(SoundCue.FootStep) > before) stepFrames.Add(sim.Host.Frames);
        }
        // Fewer than three steps would leave the two checks below with little or nothing to test.
        Assert.True(stepFrames.Count >= 3, $"footsteps heard: {stepFrames.Count}");
        Assert.All(stepFrames, f => Assert.Contains(f, walkingFrames));
        // At 60 frames a second, 0.15 s is 9 frames.
        for (var i = 1; i < stepFrames.Count; i++) Assert.True(stepFrames[i] - stepFrames[i - 1] >= 9, "0.15 s apart at least");
    }
}
