using System.Diagnostics;
using System.Runtime.InteropServices;
using Muster.Desktop.Audio;
using Muster.Desktop.Rendering;
using Muster.Desktop.Ui;
using Muster.Engine;
using Muster.Game;
using Muster.Game.Levels;
using Muster.Game.Services;
using Muster.Game.Ui;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// The window: the game and the interface's texture made on workers while it opens, the renderer and the
/// sound device, Ctrl+C and a polite kill as its close button, then its frames (<see cref="WindowFrames"/>:
/// mouse to touches, keys and the gamepad to the game's key commands and focus, real frame time (clamped),
/// one scene step per frame with the renderer in the scene's render hook, focus changes as app pauses, the
/// command line's start (level, taps), the debug overlay key, the bench figures and the screenshots).
/// </summary>
public static class WindowHost
{
    /// <summary>The longest step a frame may take: a stalled or dragged window must not make crowds jump.</summary>
    public const float MaxStep = 1f / 20f;
    /// <summary>The frame rate when the game asks for none.</summary>
    public const int DefaultFrameRate = 60;
    /// <summary>Frames left out of the bench figures: start-up, the board's set-up, the soldiers' placing.</summary>
    public const int BenchWarmUp = 90;
    /// <summary>Environment variable that turns 4x multisampling on ("1"). Off by default: on the software
    /// renderer it costs more than half again per frame with hundreds of soldiers on the board.</summary>
    public const string MsaaVariable = "MUSTER_MSAA";
    /// <summary>Environment variable that makes every frame shown as soon as it is drawn ("0"), never during
    /// the next frame's game step.</summary>
    public const string DeferVariable = "MUSTER_DEFER_PRESENT";

    public static int Run(DesktopOptions options, LevelFile? levelFile, TextWriter stdout, TextWriter stderr)
    {
        NativeHeap.Configure();
        ProcessMemory.Tracing = options.Bench;
        ProcessMemory.Mark("main");
        // Neither the game nor the interface's texture needs the window: the game is made, and the texture
        // read from the data folder's cache (or painted), on worker threads while the window is opened.
        var dataDir = GamePaths.ResolveDataDir(options.DataDir);
        var font = new UiFont();
        var art = InterfaceArt.Start(font.Path, font.Spacing(1f), Path.Combine(dataDir, "cache"));
        // The sound bank is made on a worker of its own, beside the rest of the game.
        _ = Task.Run(() => Muster.Game.Audio.SoundBank.Shared);
        var making = Task.Run(() => MainScene.Create(GameOptionsFor(options, dataDir)));
        var msaa = Environment.GetEnvironmentVariable(MsaaVariable) == "1";
        if (!OpenWindow(options, msaa))
        {
            stderr.WriteLine(DisplayProbe.NoDisplayMessage);
            // The game made meanwhile closes its store and files properly.
            making.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); }, TaskScheduler.Default).Wait();
            return DesktopApp.ExitNoDisplay;
        }

        // Ctrl+C in the terminal or a polite kill closes the window like its close button: the store and
        // the analytics file are closed properly.
        var quit = 0;
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; Volatile.Write(ref quit, 1); };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; Volatile.Write(ref quit, 1); });

        SceneRenderer? renderer = null;
        MainScene? game = null;
        SoundDevice? sound = null;
        try
        {
            game = making.GetAwaiter().GetResult();
            ProcessMemory.Mark("game");
            renderer = MakeRenderer(options, font, art.GetAwaiter().GetResult(), stderr);
            if (options.RecordAudio is { } recordPath)
            {
                try { game.Audio.Record(WavWriter.Create(recordPath)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine($"Muster: cannot write the recording {recordPath} ({e.Message}).");
                    return DesktopApp.ExitFailed;
                }
            }
            sound = SoundDevice.Open(game.Audio, game.Log);
            WindowPlacement.Restore(game.Store, options.SizeGiven);
            game.Requests.QuitRequested += () => Volatile.Write(ref quit, 1);
            if (options.ColourSafe is { } safe) game.Palette.ColourSafe = safe;
            using var clicks = RawClicks.Open();
            var frames = new WindowFrames(options, levelFile, stdout, stderr, dataDir, font, msaa, game, renderer, sound, clicks,
                () => Volatile.Read(ref quit) == 1);
            return frames.Run();
        }
        finally
        {
            if (game is not null) WindowPlacement.Remember(game.Store);
            sound?.Dispose();
            game?.Dispose();
            renderer?.Dispose();
            Raylib.CloseWindow();
        }
    }

    static GameOptions GameOptionsFor(DesktopOptions options, string dataDir) => new()
    {
        DataDir = dataDir,
        Headless = false,
        Lessons = options.LevelNumber is null && options.LevelFile is null && options.TapPins.Count == 0 && !options.Bench,
        // Standard error is kept for what the user must see: one line for an error, not the start-up's log.
        EchoLog = options.Verbose,
        Seed = options.Seed,
        Offline = options.Offline ? true : null,
        ScreenSize = new System.Numerics.Vector2(options.Width, options.Height),
    };

    /// <summary>Opens the window, resizable, its least size and no exit key; false when no window or OpenGL context can be made.</summary>
    static bool OpenWindow(DesktopOptions options, bool msaa)
    {
        // Before the window exists only the level can be set; keep start-up quiet.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags((msaa ? ConfigFlags.Msaa4xHint : 0) | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Muster");
        // The display was probed already; this catches a window or OpenGL context that still cannot be made.
        if (!Raylib.IsWindowReady()) return false;
        ProcessMemory.Mark("window");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetWindowMinSize(DesktopOptions.MinSide, DesktopOptions.MinSide);
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    static SceneRenderer MakeRenderer(DesktopOptions options, UiFont font, InterfaceArt art, TextWriter stderr)
    {
        ProcessMemory.Mark(art.FromCache ? "art read" : "art painted");
        var baked = Environment.GetEnvironmentVariable(SceneRenderer.FiguresVariable) == "baked";
        var renderer = new SceneRenderer(bakedFigures: baked, font, art) { ShowDebug = options.Overlay };
        if (renderer.FigureTechnique != "instanced" && !baked) stderr.WriteLine("Muster: " + SceneRenderer.NoShaderMessage);
        ProcessMemory.Mark("renderer");
        return renderer;
    }

    /// <summary>Writes what has been drawn so far this frame to a PNG at <paramref name="path"/>. raylib's
    /// TakeScreenshot only takes a file name in the working folder, so read the screen and export it.</summary>
    internal static bool SaveScreenshot(string path, TextWriter stderr)
    {
        // Only into a folder that exists: the program makes no folders on the way.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            stderr.WriteLine($"Muster: cannot write the screenshot {OneLine.Quote(path)} (the folder {OneLine.Quote(folder)} does not exist).");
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
