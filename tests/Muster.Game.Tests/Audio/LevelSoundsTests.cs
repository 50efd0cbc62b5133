using Muster.Engine;
using Muster.Game.Simulation;

namespace Muster.Game.Tests.Audio;

/// <summary>The shipped levels played with their winning taps and recorded: every clip started is heard
/// where it starts, and a level with sound off is silent.</summary>
public class LevelSoundsTests
{
    [Fact]
    public void Every_clip_of_levels_1_to_30_is_heard_where_it_starts_and_a_level_with_sound_off_is_silent()
    {
        var results = SoundCheck.Levels(Enumerable.Range(1, 30).ToList(), silentLevel: 7);
        Assert.Equal(31, results.Count);
        Assert.All(results, r =>
        {
            Assert.True(r.Outcome == LevelOutcome.Win, $"level {r.Level}: the recorded taps ended the play {r.Outcome}");
            Assert.True(r.Passed, SoundCheck.Line(r) + string.Concat(r.Clips.Where(c => !c.IsHeard).Select(c => $"; {c.Clip} at {c.Seconds:0.000} s")));
            // Each sound the game asked for is a clip the mixer started.
            if (r.SoundOn) Assert.Equal(r.SoundsAsked, r.Clips.Count(c => c.Source == "effects"));
        });
        var silent = Assert.Single(results, r => !r.SoundOn);
        Assert.Equal((7, 0, 0f), (silent.Level, silent.SoundsAsked, silent.Peak));
        // The level played with sound on was heard.
        Assert.Contains(results, r => r.SoundOn && r.Level == 7 && r.Heard > 5);
    }

    public static TheoryData<string, long, float, long, bool> Recordings => new()
    {
        // what the recording holds; where the clip is in it; at what gain; where the check looks for it; heard
        { "the clip where it started", 4410, 0.7f, 4410, true },
        { "the clip under a limiter 6 dB down", 4410, 0.35f, 4410, true },
        { "nothing", -1, 0f, 4410, false },
        { "the clip a fifth of a second late", 4410 + 8820, 0.7f, 4410, false },
        { "the clip 20 dB down", 4410, 0.07f, 4410, false },
        { "a start in the last samples, where nothing sounds", 4410, 0.7f, 44100 - 10, false },
    };

    [Theory]
    [MemberData(nameof(Recordings))]
    public void A_clip_is_heard_only_where_the_recording_carries_it_at_its_start(string what, long placedAt, float placedGain, long lookAt, bool heard)
    {
        var clip = SoundBank.Shared.Punches[0];
        var recording = new float[44100 * Mixer.Channels];
        var samples = clip.ToFloats();
        if (placedAt >= 0)
            for (var i = 0; i < samples.Length && placedAt + i < 44100; i++)
                recording[2 * (placedAt + i)] = recording[2 * (placedAt + i) + 1] = samples[i] * placedGain;
        var result = SoundCheck.Measure(recording, clip, "effects", 0.7f, lookAt);
        Assert.True(heard == result.IsHeard, $"{what}: {result.Heard} recorded against {result.Expected}");
    }
}
