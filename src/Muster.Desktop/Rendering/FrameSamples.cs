using System.Globalization;
using System.Text;

namespace Muster.Desktop.Rendering;

/// <summary>Frame figures gathered over a measured run, and their summary (averages, 95th percentiles, worst).</summary>
public sealed class FrameSamples(int capacity)
{
    readonly List<double> frame = new(capacity);
    readonly List<double> render = new(capacity);
    readonly List<double> game = new(capacity);
    readonly List<int> drawCalls = new(capacity);
    readonly List<int> triangles = new(capacity);
    readonly List<int> soldiers = new(capacity);
    readonly List<int> walking = new(capacity);

    public int Count => frame.Count;

    /// <param name="gameMs">The scene's step without the drawing in it (the game's own work).</param>
    /// <param name="renderMs">Submitting the drawing; the rest of a frame is mostly waiting for the rasteriser at the swap.</param>
    public void Add(double frameMs, double gameMs, double renderMs, RenderStats stats)
    {
        frame.Add(frameMs);
        game.Add(gameMs);
        render.Add(renderMs);
        drawCalls.Add(stats.DrawCalls);
        triangles.Add(stats.Triangles);
        soldiers.Add(stats.SoldiersDrawn);
        walking.Add(stats.SoldiersWalking);
    }

    /// <summary>The value below which <paramref name="share"/> of the samples lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> values, double share)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public double AverageFrame => frame.Count == 0 ? 0 : frame.Average();
    public double Frame95 => Percentile(frame, 0.95);

    public string Summary(string setting, long allocatedBytes)
    {
        var ic = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        if (Count == 0) return "bench: no frames measured (run more frames than the warm-up)";
        s.AppendLine(string.Create(ic, $"bench: {Count} frames measured, {setting}"));
        s.AppendLine(string.Create(ic, $"frame ms: average {AverageFrame:0.00}, 95th percentile {Frame95:0.00}, worst {frame.Max():0.00} ({1000 / AverageFrame:0} fps)"));
        s.AppendLine(string.Create(ic, $"game step ms (without drawing): average {game.Average():0.00}, 95th percentile {Percentile(game, 0.95):0.00}"));
        s.AppendLine(string.Create(ic, $"draw submission ms: average {render.Average():0.00}, 95th percentile {Percentile(render, 0.95):0.00}"));
        s.AppendLine(string.Create(ic, $"draw calls: average {drawCalls.Average():0.0}, most {drawCalls.Max()}; triangles: average {triangles.Average():0}, most {triangles.Max()}"));
        s.AppendLine(string.Create(ic, $"soldiers drawn: average {soldiers.Average():0}, most {soldiers.Max()}; walking: most {walking.Max()}"));
        s.Append(string.Create(ic, $"allocated on the main thread: {allocatedBytes / (double)Count:0} bytes per frame"));
        return s.ToString();
    }
}
