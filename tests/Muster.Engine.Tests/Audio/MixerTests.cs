/*
 * Drives the mixer by hand, with no sound device, and checks the samples it returns. Most clips
 * hold one constant value, so the output can be worked out by adding up voices. Each Render call
 * moves the mixer on, which lets a test change a source between two calls and see the effect in
 * the next block. Output is interleaved stereo: frame f has its left sample at 2 * f, and most
 * checks look at that side. The WAV tests write a short recording and check both its header bytes
 * and its samples.
 */
using Muster.Engine;

namespace Muster.Engine.Tests;

public class MixerTests
{
    static AudioClip Constant(string name, float value, int samples)
    {
        var b = new float[samples];
        Array.Fill(b, value);
        return new AudioClip(name, b);
    }

    /// <summary>
    /// The length is in frames, so the buffer holds one sample per channel for each.
    /// </summary>
    static float[] Render(Mixer mixer, int frames)
    {
        var output = new float[frames * Mixer.Channels];
        mixer.Render(output);
        return output;
    }

    [Fact]
    public void One_shots_past_the_voice_limit_take_the_place_of_the_oldest()
    {
        var mixer = new Mixer();
        var source = mixer.CreateSource("effects");
        var quiet = Constant("quiet", 0.001f, 44100);
        for (var i = 0; i < Mixer.MaxVoices; i++) source.PlayOneShot(quiet);
        Assert.Equal(Mixer.MaxVoices, mixer.ActiveOneShots);
        var loud = Constant("loud", 0.5f, 44100);
        // One more than the limit. Were the new shot turned away instead, the mix would be about
        // 0.032 rather than 0.531.
        source.PlayOneShot(loud);
        Assert.Equal(Mixer.MaxVoices, mixer.ActiveOneShots);
        var mix = Render(mixer, 64);
        // 31 quiet voices and the loud one: the oldest quiet one made way.
        Assert.Equal(0.5f + 31 * 0.001f, mix[0], Mixer.MaxVoices * AudioClip.Step); // a 16-bit step off at most per voice
    }

    [Fact]
    public void Every_voice_at_full_scale_together_never_passes_the_ceiling_and_one_alone_is_left_as_it_is()
    {
        var mixer = new Mixer();
        var source = mixer.CreateSource("effects");
        var full = Constant("full", 1f, 44100);
        for (var i = 0; i < Mixer.MaxVoices; i++) source.PlayOneShot(full);
        var peak = 0f;
        // Ten blocks are 10,240 frames, less than the clip's 44,100, so all the voices sound
        // throughout.
        for (var block = 0; block < 10; block++)
            foreach (var s in Render(mixer, 1024)) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.True(peak <= Mixer.Ceiling, $"peak {peak}");
        // Shows that the peak stayed low because the limiter stepped in, not because little was
        // played.
        Assert.True(mixer.LimitedBlocks > 0);

        // A fresh mixer, so no gain reduction left from the loud one can colour the result.
        var calm = new Mixer();
        calm.CreateSource("effects").PlayOneShot(Constant("half", 0.5f, 4410));
        // Clips hold 16-bit samples: the half is played as the nearest step to it.
        Assert.All(Render(calm, 1024), s => Assert.Equal(0.5f, s, AudioClip.Step));
    }

    [Fact]
    public void A_looping_source_wraps_without_a_step_and_a_stop_fades_out_instead_of_cutting()
    {
        // A sine of exactly 100 whole cycles per clip: its loop is seamless, so the mix must be too.
        var samples = new float[4410];
        // At 1000 Hz the steepest step between samples is 0.5 * 2π * 1000 / 44100, about 0.071.
        // The limit of 0.08 sits just above it, so a sample skipped at the loop point, a step of
        // up to about 0.14, can show up.
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * 1000f * i / Mixer.SampleRate);
        var mixer = new Mixer();
        var source = mixer.CreateSource("hum");
        source.Clip = new AudioClip("hum", samples);
        source.Loop = true;
        source.Play();
        // Three whole passes and 100 frames more, so the loop point is crossed three times.
        var mix = Render(mixer, 4410 * 3 + 100);
        var largest = 0f;
        for (var f = 1; f < mix.Length / 2; f++) largest = MathF.Max(largest, MathF.Abs(mix[2 * f] - mix[2 * f - 2]));
        Assert.True(largest < 0.08f, $"largest step {largest}");
        Assert.True(source.IsPlaying);

        source.Stop();
        // IsPlaying turns false at once, although the voice goes on sounding for its release.
        Assert.False(source.IsPlaying);
        var tail = Render(mixer, 512);
        // The fade: not silent at once, silent once it is over, no step larger than the tone's own.
        Assert.True(MathF.Abs(tail[2]) + MathF.Abs(tail[20]) > 0);
        // The 512 frames must outlast ReleaseLength, or this loop would have nothing to check.
        for (var f = Voice.ReleaseLength + 1; f < 512; f++) Assert.Equal(0f, tail[2 * f]);
        for (var f = 1; f < 512; f++) Assert.True(MathF.Abs(tail[2 * f] - tail[2 * f - 2]) < 0.08f);
    }

    [Fact]
    public void A_volume_change_ramps_over_the_block()
    {
        var mixer = new Mixer();
        var source = mixer.CreateSource("music");
        source.Clip = Constant("dc", 1f, 44100);
        source.Play();
        // Lets the source sound at full volume first, so the next block has a level to ramp down
        // from.
        Render(mixer, 100);
        source.Volume = 0f;
        var ramp = Render(mixer, 100);
        // ramp[^2] is the left sample of the last frame: the whole change has to fit into this one
        // block.
        Assert.True(ramp[0] > 0.9f && ramp[^2] < 0.02f);
        for (var f = 1; f < 100; f++) Assert.True(ramp[2 * f] <= ramp[2 * f - 2]);
    }

    [Fact]
    public void A_deferred_clip_plays_from_its_start_once_it_is_made()
    {
        var gate = new ManualResetEventSlim();
        // The maker waits on the gate, so the clip cannot be ready during the first render,
        // however the threads are scheduled.
        var clip = AudioClip.Deferred("slow", () => { gate.Wait(); return Enumerable.Repeat(0.25f, 100).ToArray(); });
        var mixer = new Mixer();
        var source = mixer.CreateSource("music");
        source.Clip = clip;
        source.Play();
        Assert.All(Render(mixer, 50), s => Assert.Equal(0f, s));
        Assert.True(source.IsPlaying, "waiting for its clip");
        gate.Set();
        // Without this wait the next render could still find the clip unfinished and return
        // silence.
        clip.WaitReady();
        var mix = Render(mixer, 150);
        Assert.Equal(0.25f, mix[0], AudioClip.Step);
        // Frame 99 is the clip's last sample and frame 100 is silent, so the 50 frames of waiting
        // did not use up any of the clip. Had they counted, the sound would end after frame 49.
        Assert.Equal(0.25f, mix[2 * 99], AudioClip.Step);
        Assert.Equal(0f, mix[2 * 100]);
    }

    [Fact]
    public void Mixing_a_busy_second_allocates_nothing()
    {
        var system = new AudioSystem();
        var mixer = system.Mixer;
        var effects = mixer.CreateSource("effects");
        var music = mixer.CreateSource("music");
        music.Clip = Constant("track", 0.1f, 44100 * 2);
        music.Loop = true;
        music.Play();
        var clip = Constant("shot", 0.2f, 2000);
        // Recording is switched on so that the writer's work is measured too; Stream.Null throws
        // the bytes away.
        system.Record(new WavWriter(Stream.Null));
        // One step before the first reading keeps one-time start-up allocations out of the count.
        system.Step(1f / 60);
        // The counter covers the current thread alone, so it measures what Step does on the
        // caller's thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 60; frame++)
        {
            // A shot of 2000 samples lasts almost three steps of 735 frames, so starting one every
            // second step makes shots overlap.
            if (frame % 2 == 0) effects.PlayOneShot(clip);
            system.Step(1f / 60);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The music alone reaches 0.1, so a peak above 0.2 needs the shots as well and rules out a
        // silent run that allocates nothing.
        Assert.True(mixer.Peak > 0.2f, "it did mix");
    }
}

public class WavWriterTests
{
    [Fact]
    public void A_recording_reads_back_as_written_with_its_lengths_in_the_header()
    {
        var path = Path.Combine(Path.GetTempPath(), $"muster-wav-{Guid.NewGuid():N}.wav");
        try
        {
            float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 2f, 0.25f, -0.25f];
            // The writer has to be closed before the bytes are read, so that the header has its
            // final lengths and the file is complete.
            using (var w = WavWriter.Create(path))
            {
                w.Write(samples.AsSpan(0, 4));
                // A second call must append to the first: two calls of four samples make four
                // stereo frames.
                w.Write(samples.AsSpan(4));
                Assert.Equal(4, w.FramesWritten);
            }
            var bytes = File.ReadAllBytes(path);
            // A 44-byte header, then eight samples of two bytes. The length at offset 4 leaves out
            // the first eight bytes of the file, hence 36 + 16; the one at offset 40 counts the
            // samples alone.
            Assert.Equal(44 + 16, bytes.Length);
            Assert.Equal(36 + 16, BitConverter.ToInt32(bytes, 4));
            Assert.Equal(16, BitConverter.ToInt32(bytes, 40));
            Assert.Equal(Mixer.SampleRate, BitConverter.ToInt32(bytes, 24));
            var back = WavWriter.Read(path);
            float[] expected = [0f, 0.5f, -0.5f, 1f, -1f, 1f, 0.25f, -0.25f]; // 2 is clamped to full scale
            // Three decimals leave room for rounding to 16 bits, where one step is about 0.00003.
            for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], back[i], 3);
        }
        finally { File.Delete(path); }
    }
}
