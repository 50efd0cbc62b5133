/*
 * Checks that a clip read from a stream sounds exactly like the same clip held in memory. Loop
 * makes such a pair from one set of samples, with HeldLoop serving the held clip's samples through
 * readers. Play then renders each clip through a mixer of its own, with the same block sizes and
 * the same actions between blocks, and the outputs are compared without tolerance. Further cases
 * cover several voices on one clip and a clip whose stream is not made yet.
 */
using Muster.Engine;

namespace Muster.Engine.Tests;

public class StreamedClipTests
{
    /// <summary>A loop of <paramref name="length"/> samples that are all different, held whole and as a stream.</summary>
    static (AudioClip Held, AudioClip Streamed) Loop(int length)
    {
        var samples = new float[length];
        // The sine stays within 0.5 and the slope adds less than 0.1, so no sample reaches full
        // scale. The slope keeps repeats of the wave apart, so a read from a wrong place shows.
        for (var i = 0; i < length; i++) samples[i] = MathF.Sin(i * 0.37f) * 0.5f + i * 0.1f / length;
        var held = new AudioClip("held", samples);
        // The stream is given the held clip's 16-bit samples, not the floats above, so both clips
        // start from the same rounded values.
        var streamed = AudioClip.Streamed("streamed", () => new HeldLoop(held.Samples!));
        streamed.WaitReady();
        return (held, streamed);
    }

    /// <summary>A stream that reads the samples of a held clip, as a song's stream makes its own.</summary>
    sealed class HeldLoop(short[] samples) : StreamedLoop
    {
        public override int Length => samples.Length;
        /// <summary>
        /// Each reader keeps its own position over the shared array, so voices can stand at
        /// different places in one clip.
        /// </summary>
        public override ClipReader NewReader() => new Reader(samples);

        sealed class Reader(short[] samples) : ClipReader
        {
            int at;
            public override void Restart() => at = 0;
            public override void Read(Span<float> into)
            {
                for (var i = 0; i < into.Length; i++)
                {
                    // The value keeps its 16-bit scale as a float; it is not divided down to the
                    // range -1 to 1.
                    into[i] = samples[at];
                    // Wraps at the end, so a read fills its whole span even across the seam.
                    // Ending a clip that does not loop is left to the mixer.
                    at = (at + 1) % samples.Length;
                }
            }
        }
    }

    /// <summary>What the mixer renders in blocks of <paramref name="blocks"/> frames, <paramref name="act"/> run
    /// before the block of that index.</summary>
    static float[] Play(AudioClip clip, bool loop, int[] blocks, Action<AudioSource, int> act)
    {
        var mixer = new Mixer();
        var source = mixer.CreateSource("music");
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
        var heard = new List<float>();
        for (var b = 0; b < blocks.Length; b++)
        {
            // Runs before the block is rendered, so a change made here is heard from that block's
            // first frame on.
            act(source, b);
            var block = new float[blocks[b] * Mixer.Channels];
            mixer.Render(block);
            heard.AddRange(block);
        }
        return [.. heard];
    }

    public static TheoryData<string, bool, int[], int> Cases => new()
    {
        // name, looping, block sizes, the block before which the track is played again from its start (-1: never)
        { "looping past the end twice, in uneven blocks", true, [1, 700, 1024, 3000, 5, 2047, 2048, 2049, 4000], -1 },
        { "once through, then silence", false, [900, 900, 900, 900], -1 },
        { "played again mid-way: the old voice fades from where it was", true, [1000, 333, 2500, 1024], 2 },
        { "played again in its first block", true, [10, 3000, 3000], 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_streamed_clip_mixes_as_the_same_clip_held_whole(string name, bool loop, int[] blocks, int replayAt)
    {
        var (held, streamed) = Loop(2500);
        Action<AudioSource, int> act = (source, b) =>
        {
            source.Volume = 0.5f + 0.05f * b; // the volume ramps within blocks too
            // In the third case this comes before block 2, after 1000 + 333 = 1333 frames, while
            // the first voice is still sounding.
            if (b == replayAt) source.Play();
        };
        var expected = Play(held, loop, blocks, act);
        var actual = Play(streamed, loop, blocks, act);
        Assert.True(expected.AsSpan().SequenceEqual(actual), name);
        // Two silent outputs would be equal too, so some sound is required.
        Assert.Contains(actual, s => s != 0f);
    }

    [Fact]
    public void Two_voices_of_one_streamed_clip_read_their_own_places()
    {
        var (held, streamed) = Loop(3000);
        float[] Twice(AudioClip clip)
        {
            var mixer = new Mixer();
            var a = mixer.CreateSource("a");
            var b = mixer.CreateSource("b");
            a.Clip = b.Clip = clip;
            a.Loop = b.Loop = true;
            a.Play();
            var output = new float[4000 * Mixer.Channels];
            mixer.Render(output.AsSpan(0, 1200 * Mixer.Channels));
            b.Play();
            // Adds a third voice on the clip, starting together with b and 1200 frames behind a.
            b.PlayOneShot(clip, 0.3f);
            mixer.Render(output.AsSpan(1200 * Mixer.Channels));
            return output;
        }
        Assert.Equal(Twice(held), Twice(streamed));
    }

    [Fact]
    public void A_streamed_clip_waits_at_its_start_until_made_and_gives_its_loop_as_floats()
    {
        var gate = new ManualResetEventSlim();
        var (held, _) = Loop(500);
        var clip = AudioClip.Streamed("late", () =>
        {
            // Holds the making of the stream back until the test opens the gate, so the first
            // render surely meets a clip that is not ready.
            gate.Wait();
            return new HeldLoop(held.Samples!);
        });
        var mixer = new Mixer();
        var source = mixer.CreateSource("music");
        source.Clip = clip;
        source.Play();
        var early = new float[256 * Mixer.Channels];
        mixer.Render(early);
        Assert.All(early, s => Assert.Equal(0f, s));
        Assert.False(clip.IsReady);
        Assert.Equal(0, clip.Length);
        gate.Set();
        clip.WaitReady();
        Assert.Equal(500, clip.Length);
        Assert.Equal(held.ToFloats(), clip.ToFloats());
        // Once made it plays from its first sample, as the clip held whole.
        Assert.Equal(Play(held, false, [600], (_, _) => { }), Play(clip, false, [600], (_, _) => { }));
    }
}
