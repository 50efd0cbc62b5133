using System.Numerics;

namespace Muster.Engine.Tests;

public class OrcaLinesTests
{
    /// <summary>
    /// Neighbours of every case the line is made for: far apart (cut-off circle and either leg), overlapping
    /// (moving and at rest, one on top of the other), of other radii, shares and horizons, in counts that do
    /// and do not fill the last block of four. The lines made four at a time must be those made one by one to
    /// the last bit: the crowd's steps (and so every level's play) rest on them.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(3, 0.5f)]
    [InlineData(4, 2f)]
    [InlineData(10, 0.3f)]
    [InlineData(13, 6f)]
    public void Lines_made_four_at_a_time_are_the_lines_made_one_by_one(int count, float spread)
    {
        var random = new GameRandom(count * 7 + 1);
        var others = new OrcaNeighbours();
        others.Reserve(count);
        var lines = new OrcaLine[count];
        var cases = 0;
        for (var trial = 0; trial < 400; trial++)
        {
            var p = new Vector2(random.Range(-5f, 5f), random.Range(-5f, 5f));
            var v = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)) * (trial % 5 == 0 ? 0f : 1f);
            var r = random.Range(0.1f, 0.3f);
            var want = new OrcaLine[count];
            for (var n = 0; n < count; n++)
            {
                // Every fourth neighbour stands exactly where the agent does, every second still.
                var at = n % 4 == 3 ? p : p + new Vector2(random.Range(-spread, spread), random.Range(-spread, spread));
                var ov = n % 2 == 1 ? Vector2.Zero : new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f));
                var or = random.Range(0.1f, 0.3f);
                var share = n % 4 == 1 ? 1f : random.Range(0.1f, 0.9f);
                var inv = n % 3 == 0 ? 0.4f : 0.1f;
                others.Set(n, at, ov, or, share, inv);
                want[n] = Orca.Line(p, v, r, at, ov, or, share, inv, 10f);
                cases++;
            }
            Orca.Lines(p, v, r, others, count, 10f, lines);
            for (var n = 0; n < count; n++)
            {
                Assert.Equal(Bits(want[n].Point), Bits(lines[n].Point));
                Assert.Equal(Bits(want[n].Direction), Bits(lines[n].Direction));
            }
        }
        Assert.Equal(400 * count, cases);
    }

    static (int, int) Bits(Vector2 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y));
}
