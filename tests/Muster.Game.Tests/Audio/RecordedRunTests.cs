using Muster.Engine;
using Muster.Game;
using Muster.Game.Audio;

namespace Muster.Game.Tests.Audio;

/// <summary>A level played through the whole game and recorded as a player would have heard it.</summary>
public class RecordedRunTests
{
    /// <summary>Plays two rooms, green 6 against red 3, recording to a WAV file, and notes the frame of every sound.</summary>
    static (float[] Recording, List<(long Frame, SoundCue Name)> Sounds) Record(TempFolder folder, bool soundOn)
    {
        using var sim = Boards.Open(Boards.TwoRoomsJson("player 6", "red 3"));
        var sound = sim.Game.Sound;
        sound.SetMusicActive(false);
        sound.SetSoundActive(soundOn);
        var path = folder.File(soundOn ? "on.wav" : "off.wav");
        sim.Game.Audio.Record(WavWriter.Create(path));
        var sounds = new List<(long, SoundCue)>();
        var seen = sound.Played.Total;
        sim.Board.TapPin(sim.Pins[0]);
        for (var i = 0; i < 60 * 6; i++)
        {
            sim.Host.RunFrame();
            for (var k = seen; k < sound.Played.Total; k++) sounds.Add((sim.Host.Frames, sound.Played[sound.Played.Count - (int)(sound.Played.Total - k)]));
            seen = sound.Played.Total;
        }
        var framesBefore = sim.Host.Frames - 60 * 6;
        sim.Game.Audio.StopRecording();
        // Frames are counted from the start of the recording.
        return (WavWriter.Read(path), sounds.Select(s => (s.Item1 - framesBefore, s.Item2)).ToList());
    }

    /// <summary>RMS of the left channel over frame <paramref name="frame"/> (1-based) of a 60 Hz recording.</summary>
    static float FrameLevel(float[] stereo, long frame)
    {
        const int perFrame = Mixer.SampleRate / 60;
        var start = (int)(frame - 1) * perFrame;
        double sum = 0;
        for (var i = start; i < start + perFrame && 2 * i < stereo.Length; i++) sum += stereo[2 * i] * stereo[2 * i];
        return (float)Math.Sqrt(sum / perFrame);
    }

    [Fact]
    public void The_pin_the_punches_and_the_end_are_heard_at_their_frames_and_nothing_with_sound_off()
    {
        using var folder = new TempFolder();
        var (on, sounds) = Record(folder, soundOn: true);
        Assert.Equal(6 * 60 * (Mixer.SampleRate / 60) * 2, on.Length);
        var punches = sounds.Where(s => s.Name is SoundCue.FightStarted or SoundCue.FightFall).ToList();
        Assert.Equal(2, punches.Count);
        Assert.Contains(sounds, s => s.Name == SoundCue.PinOpened && s.Frame == 1);
        Assert.Contains(sounds, s => s.Name == SoundCue.FootStep);
        Assert.Contains(sounds, s => s.Name == SoundCue.LevelWon);

        foreach (var (frame, name) in sounds)
            Assert.True(FrameLevel(on, frame) > 0.01f, $"{name} at frame {frame}: {FrameLevel(on, frame)}");
        // The first punch is heard in its own frame: it starts there, well above what was playing in the frame before
        // (the footsteps of soldiers still walking up to their places, if any).
        var first = punches[0].Frame;
        Assert.True(FrameLevel(on, first) > 0.05f);
        Assert.True(FrameLevel(on, first) > 2 * FrameLevel(on, first - 1), $"punch {FrameLevel(on, first)}, frame before {FrameLevel(on, first - 1)}");

        var (off, offSounds) = Record(folder, soundOn: false);
        Assert.Empty(offSounds);
        Assert.Equal(on.Length, off.Length);
        Assert.All(off, s => Assert.Equal(0f, s));
    }
}
