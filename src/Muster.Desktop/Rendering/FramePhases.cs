using System.Diagnostics;

namespace Muster.Desktop.Rendering;

/// <summary>
/// Where the milliseconds of one frame went, in the order they are spent: the game's own step (the
/// scene without its drawing); the sky and the board (floor, walls, shadows, pins, pieces); the soldiers
/// (reading the pool, posing, uploading and drawing the figures and their shadows); the count labels and
/// the interface (widgets, caption, the debug panel); the present, in two: waiting for the rasteriser
/// to finish the frame (on a software renderer the threads that fill the pixels; measured only when the
/// host waits for it on its own, else it is part of the swap) and the swap (the copy to the window and
/// the window's events); and what is left (the loop's input and scripts), so the parts add up to the
/// frame.
/// </summary>
public record struct FramePhases(double Game, double Board, double Figures, double Interface, double RasterWait, double Swap, double Other)
{
    public const int Count = 7;
    public static readonly string[] Names = ["game step", "board", "figures", "labels/interface", "raster wait", "swap", "other"];

    public readonly double Present => RasterWait + Swap;
    public readonly double Total => Game + Board + Figures + Interface + RasterWait + Swap + Other;

    public readonly double this[int i] => i switch
    {
        0 => Game,
        1 => Board,
        2 => Figures,
        3 => Interface,
        4 => RasterWait,
        5 => Swap,
        _ => Other,
    };

    /// <summary>Milliseconds between two <see cref="Stopwatch.GetTimestamp"/> readings.</summary>
    public static double Between(long start, long end) => (end - start) * 1000.0 / Stopwatch.Frequency;
}
