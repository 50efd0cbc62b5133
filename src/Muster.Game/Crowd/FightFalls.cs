using System.Numerics;
using Muster.Game.Levels;

namespace Muster.Game.Crowd;

/// <summary>
/// A fight is seen soldier by soldier. The rules kill a fight's fallen all in one frame; here each of
/// them is given its own moment, a few frames after the one before it of the same side, the nearest to
/// where the crowds met first (<see cref="SpreadFrom"/>), so the front is seen to eat into both crowds; its death
/// (the puff, the splat, the sound: <see cref="CrowdEvents.SoldierDied"/>, after <see cref="CrowdEvents.FightFall"/>,
/// which keeps the punches coming) is raised only then. Until its
/// moment the renderer keeps drawing the soldier where it stood, still throwing punches
/// (<see cref="IsStanding"/>). A side's falls come at most one per <see cref="MinGap"/>, so a frame shows
/// at most two new ones of each side, unless that would take longer than <see cref="LongestSpread"/>: the
/// falls of a great fight come closer, so that it is over in that time; small fights spread theirs wider,
/// up to <see cref="MaxGap"/> apart.
/// Nothing of this reaches the rules: counts, sides and the board's decisions are settled as before.
/// </summary>
public sealed class FightFalls
{
    /// <summary>Seconds over which a side's falls of one fight are spread, when the gaps allow it.</summary>
    public const float Spread = 0.6f;
    /// <summary>The closest two falls of one side come: a little over half a frame at 60 frames a second.</summary>
    public const float MinGap = 1f / 110f;
    /// <summary>The widest gap between two falls of one side (a fight of a handful).</summary>
    public const float MaxGap = 0.1f;
    /// <summary>The longest a side's falls of one fight take, however many fall.</summary>
    public const float LongestSpread = 1.1f;

    struct Fall
    {
        public int Index;
        public Vector3 At;
        public Side Side;
        public double Due;
    }

    Fall[] pending = new Fall[256];
    // Each fresh fall's distance from where the crowds met, to give the nearest the first moments.
    float[] distances = new float[256];
    Vector3 contact;
    int count;
    // Falls added since the last step, not yet given their moment: pending[count - fresh .. count).
    int fresh;
    bool[] standing = new bool[64];
    double[] fellAt = new double[64];
    readonly double[] lastDue = new double[3];

    /// <summary>Falls waiting for their moment.</summary>
    public int Pending => count;

    /// <summary>The soldier at <paramref name="index"/> of the pool has fallen in the rules but is still seen standing.</summary>
    public bool IsStanding(int index) => (uint)index < (uint)standing.Length && standing[index];

    /// <summary>When (the scene's clock) the rules killed the soldier at <paramref name="index"/>, while it still stands.</summary>
    public double FellAt(int index) => fellAt[index];

    /// <summary>The falls added from now on are seen from <paramref name="point"/> (where the crowds met) outward.</summary>
    internal void SpreadFrom(Vector3 point) => contact = point;

    /// <summary>A soldier killed in a fight at <paramref name="time"/>: its fall is seen at its moment.</summary>
    internal void Add(int index, Vector3 at, Side side, double time)
    {
        if (count == pending.Length)
        {
            Array.Resize(ref pending, count * 2);
            Array.Resize(ref distances, count * 2);
        }
        if (index >= standing.Length)
        {
            var size = Math.Max(index + 1, standing.Length * 2);
            Array.Resize(ref standing, size);
            Array.Resize(ref fellAt, size);
        }
        pending[count++] = new Fall { Index = index, At = at, Side = side, Due = double.NaN };
        fresh++;
        standing[index] = true;
        fellAt[index] = time;
    }

    /// <summary>Once a frame, after the fights of the frame: gives the new falls their moments and raises the
    /// deaths that are due at <paramref name="now"/>.</summary>
    internal void Step(double now, CrowdEvents events)
    {
        if (fresh > 0) Schedule(now);
        for (var i = 0; i < count; i++)
        {
            if (pending[i].Due > now) continue;
            var fall = pending[i];
            // Keep the order of the rest: the next falls of a side stay behind this one.
            Array.Copy(pending, i + 1, pending, i, count - i - 1);
            count--;
            i--;
            standing[fall.Index] = false;
            events.RaiseFightFall(fall.At, fall.Side);
            events.RaiseSoldierDied(fall.At, fall.Side);
        }
    }

    void Schedule(double now)
    {
        Span<int> perSide = stackalloc int[3];
        for (var i = 0; i < count; i++) perSide[SideSlot(pending[i].Side)]++;
        // The nearest to the front first: each side's falls are given their moments in that order.
        var first = count - fresh;
        for (var i = first; i < count; i++) distances[i] = SideTurns.FlatDistance(pending[i].At, contact);
        Array.Sort(distances, pending, first, fresh);
        for (var i = first; i < count; i++)
        {
            var s = SideSlot(pending[i].Side);
            var gap = Math.Clamp(Spread / perSide[s], MathF.Min(MinGap, LongestSpread / perSide[s]), MaxGap);
            // The first of a quiet side falls at once, with the rules.
            var due = Math.Max(now, lastDue[s] + gap);
            pending[i].Due = due;
            lastDue[s] = due;
        }
        fresh = 0;
    }

    static int SideSlot(Side side) => side switch { Side.Green => 0, Side.Red => 1, _ => 2 };

    /// <summary>A new board: the falls still waiting are dropped, their soldiers no longer seen.</summary>
    internal void Clear()
    {
        for (var i = 0; i < count; i++) standing[pending[i].Index] = false;
        count = 0;
        fresh = 0;
        Array.Clear(lastDue);
    }

    /// <summary>A soldier taken from the pool again before its fall was seen: the fall is seen now.</summary>
    internal void Hurry(int index, CrowdEvents events)
    {
        if (!IsStanding(index)) return;
        standing[index] = false;
        for (var i = 0; i < count; i++)
        {
            if (pending[i].Index != index) continue;
            var fall = pending[i];
            if (i >= count - fresh) fresh--;
            Array.Copy(pending, i + 1, pending, i, count - i - 1);
            count--;
            events.RaiseFightFall(fall.At, fall.Side);
            events.RaiseSoldierDied(fall.At, fall.Side);
            return;
        }
    }
}
