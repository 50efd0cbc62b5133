using System.Globalization;
using System.Text;

namespace Muster.Desktop.Rendering;

/// <summary>Frame figures gathered over a measured run, and their summary (averages, 95th percentiles,
/// worst, and the frame split into its <see cref="FramePhases"/>), with the slowest frames listed one by one:
/// their parts, and the garbage collections and the collector's pause in them.</summary>
public sealed class FrameSamples(int capacity)
{
    readonly List<double> frame = new(capacity);
    readonly List<double>[] phases = Enumerable.Range(0, FramePhases.Count).Select(_ => new List<double>(capacity)).ToArray();
    readonly List<int> drawCalls = new(capacity);
    readonly List<int> triangles = new(capacity);
    readonly List<int> soldiers = new(capacity);
    readonly List<int> walking = new(capacity);
    readonly List<int> effects = new(capacity);
    readonly List<(int Frame, int Collections, int Generation, double PauseMs)> collector = new(capacity);

    /// <summary>How many of the slowest frames the summary lists.</summary>
    public const int SlowestListed = 5;

    public int Count => frame.Count;

    /// <param name="frameMs">The whole frame's time.</param>
    /// <param name="split">The time of each of the frame's phases.</param>
    /// <param name="stats">What the frame drew.</param>
    /// <param name="frameNumber">The frame's number in the run, to tell which it was.</param>
    /// <param name="collections">Garbage collections during the frame.</param>
    /// <param name="generation">The oldest generation collected during the frame (-1 for none).</param>
    /// <param name="pauseMs">How long the collector held the threads.</param>
    public void Add(double frameMs, in FramePhases split, RenderStats stats, int frameNumber = 0, int collections = 0, int generation = -1,
        double pauseMs = 0)
    {
        collector.Add((frameNumber, collections, generation, pauseMs));
        frame.Add(frameMs);
        for (var i = 0; i < FramePhases.Count; i++) phases[i].Add(split[i]);
        drawCalls.Add(stats.DrawCalls);
        triangles.Add(stats.Triangles);
        soldiers.Add(stats.SoldiersDrawn);
        walking.Add(stats.SoldiersWalking);
        effects.Add(stats.EffectQuads);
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

    /// <summary>The frames in which at least four fifths of the most soldiers ever walking walked (the
    /// busiest stretch of a run), when any walked.</summary>
    public (int Threshold, List<double> Frames)? Busiest()
    {
        var most = walking.Count == 0 ? 0 : walking.Max();
        if (most == 0) return null;
        var threshold = (int)Math.Ceiling(most * 0.8);
        var frames = new List<double>();
        for (var i = 0; i < frame.Count; i++)
            if (walking[i] >= threshold) frames.Add(frame[i]);
        return (threshold, frames);
    }

    /// <summary>The frames that drew at least four fifths of the most effect quads ever drawn, when any were.</summary>
    public (int Threshold, List<double> Frames)? BusiestEffects()
    {
        var most = effects.Count == 0 ? 0 : effects.Max();
        if (most == 0) return null;
        var threshold = (int)Math.Ceiling(most * 0.8);
        var frames = new List<double>();
        for (var i = 0; i < frame.Count; i++)
            if (effects[i] >= threshold) frames.Add(frame[i]);
        return (threshold, frames);
    }

    public double AverageFrame => frame.Count == 0 ? 0 : frame.Average();
    public double Frame95 => Percentile(frame, 0.95);
    public double AveragePhase(int i) => phases[i].Count == 0 ? 0 : phases[i].Average();

    /// <param name="setting">What was measured, as the first line names it.</param>
    /// <param name="allocatedBytes">Managed bytes allocated over the measured frames.</param>
    /// <param name="processCpuMs">CPU the whole process used over the measured frames (all threads).</param>
    /// <param name="mainCpuMs">CPU the main thread used over them, when known.</param>
    public string Summary(string setting, long allocatedBytes, double processCpuMs = 0, double? mainCpuMs = null)
    {
        var ic = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        if (Count == 0) return "bench: no frames measured (run more frames than the warm-up)";
        s.AppendLine(string.Create(ic, $"bench: {Count} frames measured, {setting}"));
        s.AppendLine(string.Create(ic, $"frame ms: average {AverageFrame:0.00}, 95th percentile {Frame95:0.00}, worst {frame.Max():0.00} ({1000 / AverageFrame:0} fps)"));
        var named = 0.0;
        for (var i = 0; i < FramePhases.Count; i++)
        {
            var average = AveragePhase(i);
            named += average;
            s.AppendLine(string.Create(ic, $"  {FramePhases.Names[i] + " ms:",-22} average {average,6:0.00}, 95th percentile {Percentile(phases[i], 0.95),6:0.00}"));
        }
        s.AppendLine(string.Create(ic, $"  (the parts' averages add up to {named:0.00} ms)"));
        s.AppendLine(string.Create(ic, $"draw calls: average {drawCalls.Average():0.0}, most {drawCalls.Max()}; triangles: average {triangles.Average():0}, most {triangles.Max()}"));
        s.AppendLine(string.Create(ic, $"soldiers drawn: average {soldiers.Average():0}, most {soldiers.Max()}; walking: average {walking.Average():0}, most {walking.Max()}"));
        if (Busiest() is { } busy)
            s.AppendLine(string.Create(ic, $"frames with {busy.Threshold} or more walking ({busy.Frames.Count} frames): average {busy.Frames.Average():0.00}, 95th percentile {Percentile(busy.Frames, 0.95):0.00}"));
        s.AppendLine(string.Create(ic, $"effects (particles and splats): average {effects.Average():0} quads, most {effects.Max()}"));
        if (BusiestEffects() is { } fx)
            s.AppendLine(string.Create(ic, $"frames with {fx.Threshold} or more effect quads ({fx.Frames.Count} frames): average {fx.Frames.Average():0.00}, 95th percentile {Percentile(fx.Frames, 0.95):0.00}, worst {fx.Frames.Max():0.00}"));
        if (processCpuMs > 0)
        {
            var main = mainCpuMs is { } m ? string.Create(ic, $", of it the main thread {m / Count:0.00} and the other threads {(processCpuMs - m) / Count:0.00}") : "";
            s.AppendLine(string.Create(ic, $"CPU ms per frame: {processCpuMs / Count:0.00}{main}"));
        }
        var total = collector.Sum(c => c.Collections);
        s.AppendLine(string.Create(ic, $"garbage collections in the measured frames: {total}, paused {collector.Sum(c => c.PauseMs):0.0} ms in all"));
        s.AppendLine("slowest frames:");
        foreach (var i in Enumerable.Range(0, Count).OrderByDescending(i => frame[i]).Take(SlowestListed))
        {
            var parts = string.Join(", ", Enumerable.Range(0, FramePhases.Count).Select(p => string.Create(ic, $"{FramePhases.Names[p]} {phases[p][i]:0.0}")));
            var c = collector[i];
            var gc = c.Collections == 0 ? "no collection" : string.Create(ic, $"{c.Collections} collection(s) up to generation {c.Generation}, paused {c.PauseMs:0.0} ms");
            s.AppendLine(string.Create(ic, $"  frame {c.Frame}: {frame[i]:0.00} ms ({parts}); {gc}; {walking[i]} walking, {effects[i]} effect quads, {triangles[i]} triangles"));
        }
        s.Append(string.Create(ic, $"allocated on the main thread: {allocatedBytes / (double)Count:0} bytes per frame"));
        return s.ToString();
    }
}
