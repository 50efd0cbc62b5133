using System.Diagnostics;
using System.Numerics;
using Muster.Desktop;
using Muster.Desktop.Rendering;
using Muster.Desktop.Ui;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Gallery;

/// <summary>What the gallery window shows and for how long.</summary>
public sealed record UiGalleryOptions
{
    public UiGalleryPage Page { get; init; } = UiGalleryPage.Widgets;
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Frames to draw before closing; 0 keeps the window open until it is closed.</summary>
    public int Frames { get; init; }
    /// <summary>PNG written from the last frame, or null.</summary>
    public string? Screenshot { get; init; }
    /// <summary>After the frames, time this many more with and without the interface and print the costs
    /// (the best of five rounds, as other work on the machine only ever adds time).</summary>
    public int BenchFrames { get; init; }
    /// <summary>Whether the gallery paints its own sky; without it the widgets float over the clear colour,
    /// as they float over the board in the game.</summary>
    public bool Backdrop { get; init; } = true;
    /// <summary>Four-sample antialiasing, as the game's window has.</summary>
    public bool Multisample { get; init; } = true;
}

/// <summary>
/// A window on the widget gallery: the painter on its own, without the game. The mouse presses buttons
/// and drags the list. <see cref="Run"/> returns 0, or 1 when the window or the screenshot failed.
/// </summary>
public static class UiGalleryWindow
{
    public static int Run(UiGalleryOptions options, TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags((options.Multisample ? ConfigFlags.Msaa4xHint : 0) | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Muster widgets");
        if (!Raylib.IsWindowReady())
        {
            output.WriteLine("Muster widgets: no window could be opened (is there a display?).");
            return 1;
        }
        var result = 0;
        try
        {
            using var font = new UiFont();
            var started = Stopwatch.GetTimestamp();
            using var painter = new WidgetPainter(font);
            output.WriteLine($"Painter ready in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms (atlas {(painter.DistanceFieldText ? "with" : "without")} distance-field glyphs).");
            var scene = new Scene(seed: 1);
            scene.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            painter.Attach(scene);
            UiGallery.Build(scene, options.Page, options.Backdrop);
            var paint = true;
            scene.Render = () => { if (paint) painter.Draw(scene); };

            var mouse = new MouseTouches();
            var background = UiColors.From(UiGallery.Sky);
            for (var frame = 1; ; frame++)
            {
                var last = frame == options.Frames || Raylib.WindowShouldClose();
                mouse.Feed(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), scene.Input);
                scene.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.BeginDrawing();
                Raylib.ClearBackground(background);
                scene.Step(options.Frames > 0 ? 1f / 60f : MathF.Min(Raylib.GetFrameTime(), 0.05f));
                if (last && options.Screenshot is not null && !Save(options.Screenshot, output)) result = 1;
                Raylib.EndDrawing();
                if (last) break;
            }
            output.WriteLine($"Painted {painter.LastFrame.Items} items: {painter.LastFrame.Triangles} triangles, {painter.LastFrame.Glyphs} glyphs, {painter.LastFrame.ClipChanges} clip changes, {painter.LastFrame.ShaderChanges} shader changes.");

            if (options.BenchFrames > 0)
            {
                Raylib.SetTargetFPS(0);
                double withUi = double.MaxValue, without = double.MaxValue, painting = double.MaxValue;
                for (var round = 0; round < 5; round++)
                {
                    var (f, p) = Time(scene, options.BenchFrames, background, () => paint = true);
                    withUi = Math.Min(withUi, f);
                    painting = Math.Min(painting, p);
                    without = Math.Min(without, Time(scene, options.BenchFrames, background, () => paint = false).Frame);
                }
                output.WriteLine($"Frame with the interface {withUi:0.000} ms, without {without:0.000} ms, painter's own calls {painting:0.000} ms (best of 5 rounds of {options.BenchFrames}).");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return result;
    }

    /// <summary>Mean milliseconds of whole frames (step, paint, swap) and of the painter's calls alone.</summary>
    static (double Frame, double Paint) Time(Scene scene, int frames, Color background, Action setUp)
    {
        setUp();
        var paintTicks = 0L;
        var render = scene.Render;
        scene.Render = () =>
        {
            var t0 = Stopwatch.GetTimestamp();
            render?.Invoke();
            Rlgl.DrawRenderBatchActive();
            paintTicks += Stopwatch.GetTimestamp() - t0;
        };
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            scene.Step(1f / 60f);
            Raylib.EndDrawing();
        }
        var total = Stopwatch.GetTimestamp() - start;
        scene.Render = render;
        return (total * 1000.0 / Stopwatch.Frequency / frames, paintTicks * 1000.0 / Stopwatch.Frequency / frames);
    }

    /// <summary>What is drawn so far this frame, to a PNG.</summary>
    public static bool Save(string path, TextWriter output)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            output.WriteLine($"Muster widgets: cannot write {path} ({e.Message}).");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) output.WriteLine($"Muster widgets: cannot write {path}.");
        return ok;
    }
}
