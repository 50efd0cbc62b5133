using System.Diagnostics;

namespace Muster.Desktop.Rendering;

/// <summary>
/// Where the milliseconds of one frame went, in the order they are spent: the game's own step (the
/// scene without its drawing); the sky and the board (floor, walls, shadows, pins, pieces); the soldiers
/// (reading the pool, posing, uploading and drawing the figures and their shadows); the count labels and
/// the interface (widgets, caption, the debug panel); the present (the buffer swap: on a software
/// renderer mostly waiting for the rasteriser threads to finish the frame, then the copy to the window,
/// and the window's events); and what is left (the loop's input and scripts), so the parts add up to the
/// frame.
/// </summary>
public record struct FramePhases(double Game, double Board, double Figures, double Interface, double Present, double Other)
{
    public const int Count = 6;
    public static readonly string[] Names = ["game step", "board", "figures", "labels/interface", "present", "other"];

    public readonly double Total => Game + Board + Figures + Interface + Present + Other;

    public readonly double this[int i] => i switch
    {
        0 => Game,
        1 => Board,
        2 => Figures,
        3 => Interface,
        4 => Present,
        _ => Other,
    };

    /// <summary>Milliseconds between two <see cref="Stopwatch.GetTimestamp"/> readings.</summary>
    public static double Between(long start, long end) => (end - start) * 1000.0 / Stopwatch.Frequency;
}
