using Muster.Engine;

namespace Muster.Game.Audio;

/// <summary>
/// A song's loop made as it plays, from its score (<see cref="Composer.Score"/>): each read adds the events
/// sounding in it, in the score's order, then turns the sum to 16-bit steps at the song's gain. Making the
/// stream plays the loop through once to match its loudness (the RMS of the whole loop, as the effects'
/// level is matched) without holding a sample of it. At the loop's start the last bar's tails still ring,
/// as they do on every pass after the first, so the loop has no seam and its first pass is as every other.
/// </summary>
sealed class SongLoop : StreamedLoop
{
    /// <summary>Samples made at a time while the loudness is measured.</summary>
    const int Block = 4096;

    readonly ScoreEvent[] score;
    /// <summary>The score's events by their first sample.</summary>
    readonly int[] byStart;
    /// <summary>The events still sounding as the loop starts again: the last bar's tails.</summary>
    readonly ScoreVoice[] ringing;
    readonly int length;
    int mostAtOnce;

    public SongLoop(Song song, float targetDb, float ceilingDb)
    {
        length = song.Length;
        score = Composer.Score(song);
        byStart = new int[score.Length];
        for (var i = 0; i < byStart.Length; i++) byStart[i] = i;
        // Events that start together keep the score's order.
        Array.Sort(byStart, (a, b) => score[a].Start != score[b].Start ? score[a].Start.CompareTo(score[b].Start) : a.CompareTo(b));
        ringing = Ringing();

        // One pass of the loop as it will play, for its level and its peak.
        var reader = new Reader(this, 1f);
        var block = new float[Block];
        double sum = 0;
        var peak = 0f;
        for (var at = 0; at < length; at += Block)
        {
            var piece = block.AsSpan(0, Math.Min(Block, length - at));
            reader.ReadSums(piece);
            foreach (var s in piece)
            {
                sum += s * s;
                peak = MathF.Max(peak, MathF.Abs(s));
            }
        }
        Gain = Synth.MatchGain(length == 0 ? float.NegativeInfinity : Synth.Db(MathF.Sqrt((float)(sum / length))), Synth.Db(peak), targetDb, ceilingDb);
    }

    public override int Length => length;

    /// <summary>What every summed sample is multiplied by before it is rounded.</summary>
    public float Gain { get; }

    /// <summary>Events of the score (for tests: what one pass of the loop is made of).</summary>
    internal ReadOnlySpan<ScoreEvent> Events => score;

    public override ClipReader NewReader() => new Reader(this, Gain);

    /// <summary>The events of the loop's end that sound past it, each played up to the loop's end.</summary>
    ScoreVoice[] Ringing()
    {
        var tails = new List<ScoreVoice>();
        var noise = new GameRandom(0);
        for (var i = 0; i < score.Length; i++)
        {
            var e = score[i];
            if (e.Start + e.Total <= length) continue;
            var voice = ScoreVoice.Of(i, e);
            var before = new float[length - e.Start];
            e.Play(ref voice, before, noise);
            tails.Add(voice);
        }
        return [.. tails];
    }

    sealed class Reader : ClipReader
    {
        readonly SongLoop song;
        readonly float gain;
        readonly GameRandom noise = new(0);
        ScoreVoice[] sounding;
        int count;
        int position;
        int next; // in byStart: the next event to start

        public Reader(SongLoop song, float gain)
        {
            this.song = song;
            this.gain = gain;
            sounding = new ScoreVoice[Math.Max(16, song.mostAtOnce + song.ringing.Length)];
            Restart();
        }

        public override void Restart()
        {
            song.ringing.CopyTo(sounding, 0);
            count = song.ringing.Length;
            position = 0;
            next = 0;
        }

        public override void Read(Span<float> into)
        {
            ReadSums(into);
            for (var i = 0; i < into.Length; i++)
                into[i] = (short)MathF.Round(Math.Clamp(into[i] * gain, -1f, 1f) * short.MaxValue);
        }

        /// <summary>The events' sum, before the gain and the rounding.</summary>
        public void ReadSums(Span<float> into)
        {
            into.Clear();
            while (!into.IsEmpty)
            {
                if (song.length == 0) return;
                if (position == song.length)
                {
                    position = 0;
                    next = 0;
                }
                var n = Math.Min(into.Length, song.length - position);
                Sum(into[..n]);
                position += n;
                into = into[n..];
            }
        }

        /// <summary>One stretch within the loop: the events that start in it join, in the score's order, and every
        /// event sounding plays its part of the stretch.</summary>
        void Sum(Span<float> into)
        {
            var score = song.score;
            var end = position + into.Length;
            while (next < song.byStart.Length && score[song.byStart[next]].Start < end) Join(song.byStart[next++]);
            var kept = 0;
            for (var i = 0; i < count; i++)
            {
                ref var v = ref sounding[i];
                var e = score[v.Event];
                var from = v.Played == 0 ? Math.Max(0, e.Start - position) : 0;
                var n = Math.Min(into.Length - from, e.Total - v.Played);
                if (n > 0) e.Play(ref v, into.Slice(from, n), noise);
                if (v.Played < e.Total) sounding[kept++] = v;
            }
            count = kept;
            if (count > song.mostAtOnce) song.mostAtOnce = count;
        }

        /// <summary>Puts the event among those sounding, in the score's order (a sample's sum adds them in that order).</summary>
        void Join(int index)
        {
            if (count == sounding.Length) Array.Resize(ref sounding, count * 2);
            var at = count;
            while (at > 0 && sounding[at - 1].Event > index)
            {
                sounding[at] = sounding[at - 1];
                at--;
            }
            sounding[at] = ScoreVoice.Of(index, song.score[index]);
            count++;
        }
    }
}
