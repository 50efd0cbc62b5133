using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using Muster.Desktop.Rendering;
using Muster.Desktop.Ui;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Tests.Ui;

/// <summary>Window tests of the painter share one window and run one after another, after the other tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PaintWindowCollection : ICollectionFixture<PaintWindow>
{
    public const string Name = "paint window";
}

/// <summary>
/// A raylib window inside the test process, on the display of the session or an Xvfb of our own, with the
/// interface font and painter made once. OpenGL belongs to the thread that made the window, so every use
/// runs on the window's own thread through <see cref="Run{T}"/>.
/// </summary>
public sealed class PaintWindow : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    readonly DisplayServer display = new();
    readonly BlockingCollection<Action> work = new();
    readonly Thread? thread;
    readonly string? failure;
    UiFont? font;
    WidgetPainter? painter;

    public PaintWindow()
    {
        if (display.Unavailable is not null || display.Failure is not null) return;
        // The window library reads the display from the process environment, which the runtime's own copy
        // does not reach.
        if (Environment.GetEnvironmentVariable("DISPLAY") != display.Display)
        {
            _ = setenv("DISPLAY", display.Display!, 1);
            _ = unsetenv("WAYLAND_DISPLAY");
        }
        thread = new Thread(Loop) { IsBackground = true, Name = "paint window" };
        thread.Start();
        failure = Run(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(Width, Height, "painter tests");
            if (!Raylib.IsWindowReady()) return "the window did not open";
            font = new UiFont();
            painter = new WidgetPainter(font);
            return (string?)null;
        });
    }

    /// <summary>Skips the test where there is no display, fails it where the window would not open.</summary>
    public void Require()
    {
        Assert.SkipWhen(display.Unavailable is not null, "No display for a window: " + display.Unavailable + ".");
        Assert.True(display.Failure is null, display.Failure);
        Assert.True(failure is null, failure);
    }

    public WidgetPainter Painter => painter!;
    public UiFont Font => font!;
    /// <summary>The display the window is on.</summary>
    public string? Display => display.Display;
    /// <summary>Whether that display is the tests' own Xvfb, where a test may type and click.</summary>
    public bool OnOwnDisplay => display.IsOwn;

    /// <summary>Runs <paramref name="f"/> on the window's thread and hands back its result (or its exception).</summary>
    public T Run<T>(Func<T> f)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try { done.SetResult(f()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Run(Action f) => Run(() => { f(); return 0; });

    /// <summary>A scene with a window of this size and the painter's measurer, and its canvas.</summary>
    public (Scene Scene, UiCanvas Canvas) NewScreen()
    {
        var scene = new Scene(seed: 5);
        scene.Input.ScreenSize = new Vector2(Width, Height);
        Painter.Attach(scene);
        return (scene, UiCanvas.Create(scene));
    }

    /// <summary>Paints <paramref name="scene"/> over <paramref name="background"/> and reads the frame back.</summary>
    public Pixels Paint(Scene scene, Color background)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        Painter.Draw(scene);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try { return Pixels.From(image); }
        finally { Raylib.UnloadImage(image); }
    }

    void Loop()
    {
        foreach (var job in work.GetConsumingEnumerable()) job();
    }

    public void Dispose()
    {
        if (thread is not null)
        {
            Run(() =>
            {
                painter?.Dispose();
                font?.Dispose();
                if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            });
            work.CompleteAdding();
            thread.Join(TimeSpan.FromSeconds(10));
        }
        display.Dispose();
    }

    [DllImport("libc")]
    static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc")]
    static extern int unsetenv(string name);
}

/// <summary>A frame read back from the window: colours by pixel, top row first.</summary>
public sealed class Pixels
{
    readonly Color[] colors;

    Pixels(int width, int height, Color[] colors)
    {
        Width = width;
        Height = height;
        this.colors = colors;
    }

    public int Width { get; }
    public int Height { get; }

    public static Pixels From(Image image)
    {
        var c = new Color[image.Width * image.Height];
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                c[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
        return new Pixels(image.Width, image.Height, c);
    }

    public Color this[int x, int y] => colors[y * Width + x];

    /// <summary>The colour at a point in canvas units of the 1080 x 1920 reference (half a pixel each here).</summary>
    public Color AtCanvas(Vector2 canvas) => this[(int)(canvas.X * Width / 1080f), (int)(canvas.Y * Height / 1920f)];

    /// <summary>Whether a colour differs from <paramref name="background"/> by more than <paramref name="tolerance"/> in some channel.</summary>
    public static bool Differs(Color c, Color background, int tolerance = 24) =>
        Math.Abs(c.R - background.R) > tolerance || Math.Abs(c.G - background.G) > tolerance || Math.Abs(c.B - background.B) > tolerance;

    public int Count(Func<Color, bool> test, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (test(this[x, y])) n++;
        return n;
    }

    /// <summary>The smallest pixel box holding every pixel that passes <paramref name="test"/>, or null.</summary>
    public (int X0, int Y0, int X1, int Y1)? Bounds(Func<Color, bool> test)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                if (!test(this[x, y])) continue;
                x0 = Math.Min(x0, x);
                y0 = Math.Min(y0, y);
                x1 = Math.Max(x1, x);
                y1 = Math.Max(y1, y);
            }
        return x1 < 0 ? null : (x0, y0, x1, y1);
    }

    /// <summary>Writes the frame to a PNG (for looking at a failure).</summary>
    public void Save(string path)
    {
        var image = Raylib.GenImageColor(Width, Height, new Color(0, 0, 0, 255));
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                Raylib.ImageDrawPixel(ref image, x, y, this[x, y]);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }
}
