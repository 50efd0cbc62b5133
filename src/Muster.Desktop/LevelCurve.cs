using System.Globalization;
using System.Numerics;
using Muster.Desktop.Rendering;
using Muster.Game;
using Muster.Game.Levels;
using Muster.Game.Simulation;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// The difficulty curve of the game's levels as a chart (<c>--level-curve</c>): for every level, what the
/// solver's whole search finds: as bars, the novice's win share (the chance that a player tapping a random
/// pin at every settled board wins, on the right-hand axis from 0 to 1), and the shortest winning taps as a
/// line (left-hand axis). Drawn in a hidden window into a render texture at twice the size, then scaled down.
/// </summary>
public static class LevelCurve
{
    /// <summary>Size of the chart, in pixels.</summary>
    public const int Width = 1600, Height = 720;
    const int Supersample = 2;

    /// <summary>What the chart shows of one level.</summary>
    public readonly record struct Point(int Level, int Shortest, double NoviceWinShare, bool CanWin);

    static readonly Color Background = new(238, 243, 250, 255);
    static readonly Color Ink = new(36, 52, 84, 255);
    static readonly Color Soft = new(92, 108, 140, 255);
    static readonly Color Grid = new(206, 216, 232, 255);
    static readonly Color ShareBar = new(255, 176, 32, 255);

    /// <summary>Solves every shipped level and writes the chart to the file <paramref name="options"/> names; the exit code.</summary>
    public static int Run(DesktopOptions options, TextWriter stdout, TextWriter stderr)
    {
        var path = options.LevelCurve!;
        var root = GameOptions.DefaultAssetsRoot();
        var count = LevelLibrary.FromAssets(root).CountNormalLevels();
        if (count == 0)
        {
            stderr.WriteLine($"Muster: no level boards found under {root}.");
            return DesktopApp.ExitFailed;
        }
        var points = new Point[count];
        // A few levels at once, each search with workers of its own.
        Parallel.For(1, count + 1, new ParallelOptions { MaxDegreeOfParallelism = 3 }, n =>
        {
            var solved = new Solver(() => LevelSimulator.Start(n, null, options.Seed, assetsRoot: root, search: true)).Solve();
            points[n - 1] = new Point(n, solved.Shortest.Count, solved.Difficulty.NoviceWinShare, solved.CanWin);
        });

        return LevelPictures.InHiddenWindow(stderr, () =>
        {
            using var font = new UiFont();
            var image = Draw(new UiPainter(font), points);
            var result = LevelPictures.Export(image, path, stderr);
            Raylib.UnloadImage(image);
            if (result == DesktopApp.ExitOk) stdout.WriteLine($"Muster: wrote {path} ({count} levels, {Width}x{Height}).");
            return result;
        });
    }

    /// <summary>The highest value on the taps axis: the longest shortest win, and at least 4.</summary>
    public static int AxisTop(IReadOnlyList<Point> points)
    {
        var top = 4;
        foreach (var p in points) top = Math.Max(top, p.Shortest);
        return top + 1;
    }

    static Image Draw(UiPainter ui, Point[] points)
    {
        const int s = Supersample;
        int w = Width * s, h = Height * s;
        var target = Raylib.LoadRenderTexture(w, h);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Background);

            float left = 90 * s, right = w - 90 * s, top = 110 * s, bottom = h - 80 * s;
            var axisTop = AxisTop(points);
            var step = (right - left) / points.Length;
            float Y(float value) => bottom - value / axisTop * (bottom - top);
            float Share(double value) => bottom - (float)value * (bottom - top);
            float X(int index) => left + step * (index + 0.5f);

            ui.BoldText("Levels: the novice's win share and the shortest winning taps", new Vector2(left, 24 * s), 30 * s, Palette.SideGreen, Palette.LabelOutline);

            // Grid lines and the taps axis on the left.
            for (var v = 0; v <= axisTop; v++)
            {
                var y = Y(v);
                Raylib.DrawLineEx(new Vector2(left, y), new Vector2(right, y), v == 0 ? 2 * s : s, v == 0 ? Ink : Grid);
                var label = v.ToString(CultureInfo.InvariantCulture);
                var size = ui.Measure(label, 18 * s);
                ui.PlainText(label, new Vector2(left - 14 * s - size.X, y - size.Y / 2), 18 * s, Soft);
            }
            Raylib.DrawLineEx(new Vector2(left, top - 10 * s), new Vector2(left, bottom), 2 * s, Ink);
            var axisName = "taps";
            ui.PlainText(axisName, new Vector2(left - 14 * s - ui.Measure(axisName, 18 * s).X, top - 40 * s), 18 * s, Ink);

            // The share axis on the right, 0 to 1 in fifths.
            Raylib.DrawLineEx(new Vector2(right, top - 10 * s), new Vector2(right, bottom), 2 * s, Ink);
            for (var k = 0; k <= 5; k++)
            {
                var v = k / 5.0;
                var y = Share(v);
                Raylib.DrawLineEx(new Vector2(right, y), new Vector2(right + 8 * s, y), 2 * s, Ink);
                var label = v.ToString("0.0", CultureInfo.InvariantCulture);
                ui.PlainText(label, new Vector2(right + 14 * s, y - ui.Measure(label, 18 * s).Y / 2), 18 * s, Soft);
            }
            var shareName = "novice wins";
            ui.PlainText(shareName, new Vector2(right - ui.Measure(shareName, 18 * s).X / 2, top - 40 * s), 18 * s, Ink);

            // Bars: the novice's win share; the level numbers under them.
            var bar = step * 0.62f;
            var everyFits = ui.Measure(points.Length.ToString(CultureInfo.InvariantCulture), 16 * s).X < step * 0.85f;
            for (var i = 0; i < points.Length; i++)
            {
                var p = points[i];
                var x = X(i) - bar / 2;
                var y = Share(p.NoviceWinShare);
                Raylib.DrawRectangleRec(new Rectangle(x, y, bar, Math.Max(bottom - y, s)), ShareBar);
                var number = p.Level.ToString(CultureInfo.InvariantCulture);
                var size = ui.Measure(number, 16 * s);
                var every5 = p.Level % 5 == 0;
                // Where the numbers would run into each other (a hundred levels), only every fifth is written.
                if (every5) ui.BoldText(number, new Vector2(X(i) - size.X / 2, bottom + 12 * s), 16 * s, Ink, Background);
                else if (everyFits) ui.PlainText(number, new Vector2(X(i) - size.X / 2, bottom + 12 * s), 16 * s, Soft);
            }
            var levelName = "level";
            ui.PlainText(levelName, new Vector2((left + right) / 2 - ui.Measure(levelName, 18 * s).X / 2, bottom + 42 * s), 18 * s, Ink);

            // The shortest winning taps as a line through a dot per level; a level with no win found gets a red dot.
            for (var i = 1; i < points.Length; i++)
                Raylib.DrawLineEx(new Vector2(X(i - 1), Y(points[i - 1].Shortest)), new Vector2(X(i), Y(points[i].Shortest)), 3 * s, Palette.SideGreen);
            for (var i = 0; i < points.Length; i++)
            {
                var at = new Vector2(X(i), Y(points[i].Shortest));
                Raylib.DrawCircleV(at, 6.5f * s, Palette.LabelOutline);
                Raylib.DrawCircleV(at, 5f * s, points[i].CanWin ? Palette.SideGreen : Palette.SideRed);
            }

            // The legend, top right: each sample followed by its words, laid out from the right edge.
            var legendY = 72 * s;
            var text = 18 * s;
            float gap = 28 * s, sample = 36 * s, pad = 10 * s;
            string[] names = ["shortest winning taps (left)", "novice's win share (right)"];
            // Clear of the share axis's name above the right-hand axis.
            var legendX = right - ui.Measure(shareName, 18 * s).X;
            foreach (var name in names) legendX -= sample + pad + ui.Measure(name, text).X + gap;
            legendX += gap;
            for (var i = 0; i < names.Length; i++)
            {
                var mid = new Vector2(legendX + sample / 2, legendY + 10 * s);
                if (i == 0)
                {
                    Raylib.DrawLineEx(new Vector2(legendX, mid.Y), new Vector2(legendX + sample, mid.Y), 3 * s, Palette.SideGreen);
                    Raylib.DrawCircleV(mid, 5f * s, Palette.SideGreen);
                }
                else Raylib.DrawRectangleRec(new Rectangle(mid.X - 11 * s, legendY, 22 * s, 20 * s), ShareBar);
                ui.PlainText(names[i], new Vector2(legendX + sample + pad, legendY), text, Ink);
                legendX += sample + pad + ui.Measure(names[i], text).X + gap;
            }
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image); // render textures are stored bottom row first
            Raylib.ImageResize(ref image, Width, Height);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
