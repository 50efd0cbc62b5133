using System.Runtime.InteropServices;
using Muster.Desktop.Rendering;
using Muster.Game;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// The window and its frame loop: mouse to touches, real frame time (clamped), one scene step per frame
/// with the renderer in the scene's render hook, focus changes as app pauses, and the screenshot of the
/// last frame.
/// </summary>
public static class WindowHost
{
    /// <summary>The longest step a frame may take: a stalled or dragged window must not make crowds jump.</summary>
    public const float MaxStep = 1f / 20f;
    public const int DefaultFrameRate = 60;

    public static int Run(DesktopOptions options, TextWriter stderr)
    {
        // Before the window exists only the level can be set; keep start-up quiet.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Muster");
        // The display was probed already; this catches a window or OpenGL context that still cannot be made.
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine(DisplayProbe.NoDisplayMessage);
            return DesktopApp.ExitNoDisplay;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetWindowMinSize(DesktopOptions.MinSide, DesktopOptions.MinSide);
        Raylib.SetExitKey(KeyboardKey.Null);

        // Ctrl+C in the terminal or a polite kill closes the window like its close button: the store and
        // the analytics file are closed properly.
        var quit = 0;
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; Volatile.Write(ref quit, 1); };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; Volatile.Write(ref quit, 1); });

        var result = DesktopApp.ExitOk;
        SceneRenderer? renderer = null;
        MainScene? game = null;
        try
        {
            renderer = new SceneRenderer();
            game = MainScene.Create(new GameOptions
            {
                DataDir = GamePaths.ResolveDataDir(options.DataDir),
                Headless = false,
                Seed = options.Seed,
                Offline = options.Offline ? true : null,
            });
            var scene = game.Scene;
            var current = game;
            scene.Render = () => renderer.Draw(current, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            var mouse = new MouseTouches();
            var away = false;
            var frameRate = 0;
            for (var frame = 1; ; frame++)
            {
                var last = frame == options.Frames || Raylib.WindowShouldClose() || Volatile.Read(ref quit) == 1;

                var wantRate = scene.Time.TargetFrameRate > 0 ? scene.Time.TargetFrameRate : DefaultFrameRate;
                if (wantRate != frameRate) Raylib.SetTargetFPS(frameRate = wantRate);

                var nowAway = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
                if (nowAway != away)
                {
                    away = nowAway;
                    if (away) mouse.Release(scene.Input);
                    game.NotifyPause(away);
                }
                if (!away) mouse.Feed(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), scene.Input);
                scene.Input.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

                Raylib.BeginDrawing();
                scene.Step(MathF.Min(Raylib.GetFrameTime(), MaxStep));
                if (last && options.Screenshot is not null && !SaveScreenshot(options.Screenshot, stderr))
                    result = DesktopApp.ExitFailed;
                Raylib.EndDrawing();
                if (last) break;
            }
        }
        finally
        {
            game?.Dispose();
            renderer?.Dispose();
            Raylib.CloseWindow();
        }
        return result;
    }

    /// <summary>Writes what has been drawn so far this frame to a PNG at <paramref name="path"/>. raylib's
    /// TakeScreenshot only takes a file name in the working folder, so read the screen and export it.</summary>
    static bool SaveScreenshot(string path, TextWriter stderr)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            stderr.WriteLine($"Muster: cannot write the screenshot {path} ({e.Message}).");
            return false;
        }
        Rlgl.DrawRenderBatchActive(); // the frame's last shapes are still batched
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) stderr.WriteLine($"Muster: cannot write the screenshot {path}.");
        return ok;
    }
}
