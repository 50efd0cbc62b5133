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
/// The window and its frame loop: mouse to touches, keys and the gamepad to the game's key commands and
/// focus, real frame time (clamped), one scene step per frame
/// with the renderer in the scene's render hook, focus changes as app pauses, the command line's start
/// (level, taps), the debug overlay key, the bench figures and the screenshot of the last frame.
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
        var gameOptions = new GameOptions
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
        // The sound bank is made on a worker of its own, beside the rest of the game.
        _ = Task.Run(() => Muster.Game.Audio.SoundBank.Shared);
        var making = Task.Run(() => MainScene.Create(gameOptions));
        var msaa = Environment.GetEnvironmentVariable(MsaaVariable) == "1";
        // Before the window exists only the level can be set; keep start-up quiet.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags((msaa ? ConfigFlags.Msaa4xHint : 0) | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Muster");
        // The display was probed already; this catches a window or OpenGL context that still cannot be made.
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine(DisplayProbe.NoDisplayMessage);
            // The game made meanwhile closes its store and files properly.
            making.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); }, TaskScheduler.Default).Wait();
            return DesktopApp.ExitNoDisplay;
        }
        ProcessMemory.Mark("window");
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
        SoundDevice? sound = null;
        try
        {
            game = making.GetAwaiter().GetResult();
            ProcessMemory.Mark("game");
            var madeArt = art.GetAwaiter().GetResult();
            ProcessMemory.Mark(madeArt.FromCache ? "art read" : "art painted");
            renderer = new SceneRenderer(bakedFigures: Environment.GetEnvironmentVariable(SceneRenderer.FiguresVariable) == "baked", font, madeArt)
            {
                ShowDebug = options.Overlay,
            };
            if (renderer.FigureTechnique != "instanced" && Environment.GetEnvironmentVariable(SceneRenderer.FiguresVariable) != "baked")
                stderr.WriteLine("Muster: " + SceneRenderer.NoShaderMessage);
            ProcessMemory.Mark("renderer");
            var scene = game.Scene;
            var current = game;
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
            var shake = new CameraShake(game.Camera);
            game.Sound.Vibrated += shake.Start;
            WindowPlacement.Restore(game.Store, options.SizeGiven);
            game.Requests.QuitRequested += () => Volatile.Write(ref quit, 1);
            if (options.ColourSafe is { } safe) game.Palette.ColourSafe = safe;
            var playScript = options.Script is null ? null : GameScript.Parse(options.Script);
            string? pendingShot = null;
            if (playScript is not null) playScript.ScreenshotRequested += path => pendingShot = Path.GetFullPath(path);
            var clock = Stopwatch.StartNew();
            var renderMs = 0.0;
            // A frame drawn but not yet swapped, and what its present cost.
            var drawnFrame = false;
            var drawnBoard = false;
            var presented = 0;
            double waitMs = 0, swapMs = 0, presentInStepMs = 0;
            var boardShown = false;
            void Present()
            {
                if (!drawnFrame) return;
                // The bench and the debug panel wait for the rasteriser on their own, to tell that wait from
                // the swap's copy (the swap would wait as long).
                var waitStart = clock.Elapsed.TotalMilliseconds;
                if (options.Bench || renderer.ShowDebug) GlNative.Finish();
                var swapStart = clock.Elapsed.TotalMilliseconds;
                Raylib.EndDrawing();
                waitMs += swapStart - waitStart;
                swapMs += clock.Elapsed.TotalMilliseconds - swapStart;
                drawnFrame = false;
                if (++presented == 1) ProcessMemory.Mark("first frame");
                if (drawnBoard && !boardShown)
                {
                    boardShown = true;
                    ProcessMemory.Mark($"board shown (frame {presented})");
                }
            }
            scene.Render = () =>
            {
                // A frame still waiting is shown first: the rasteriser filled it during this frame's game step.
                var start = clock.Elapsed.TotalMilliseconds;
                Present();
                presentInStepMs = clock.Elapsed.TotalMilliseconds - start;
                Raylib.BeginDrawing();
                start = clock.Elapsed.TotalMilliseconds;
                shake.Apply(scene.Time.UnscaledDeltaTime);
                renderer.Draw(current, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                shake.Restore();
                renderMs = clock.Elapsed.TotalMilliseconds - start;
                drawnFrame = true;
                drawnBoard = renderer.Stats.BoardDrawn;
            };
            var deferPresent = Environment.GetEnvironmentVariable(DeferVariable) != "0";

            var script = options.LevelNumber is not null || levelFile is not null || options.TapPins.Count > 0
                ? new StartScript(options.LevelNumber, levelFile, Path.GetFileNameWithoutExtension(options.LevelFile ?? ""), options.TapPins.Items)
                : null;
            var samples = options.Bench ? new FrameSamples(options.Frames ?? 1000) : null;
            var allocatedAtStart = 0L;
            double processCpuAtStart = 0, threadCpuAtStart = 0;

            // The level editor and the list of the player's levels run in this window while the game waits.
            var editorAsked = options.Edit || options.MyLevels;
            var listAsked = options.MyLevels;
            game.Requests.EditorRequested += () => editorAsked = true;
            game.Requests.PlayerLevelsRequested += () => editorAsked = listAsked = true;
            var editorScript = options.EditScript;
            var editFile = options.EditFile;

            var mouse = new MouseTouches();
            using var clicks = RawClicks.Open();
            var counted = 0; // presses read after the last poll, for the next one's frame
            var presses = new KeyPresses();
            var pad = new GamepadReader();
            var away = false;
            // The loop paces itself (raylib's own cap would hide how long a frame's work took).
            Raylib.SetTargetFPS(0);
            var frameStart = clock.Elapsed.TotalMilliseconds;
            var lastFrameSeconds = 1f / DefaultFrameRate;
            for (var frame = 1; ; frame++)
            {
                var last = frame == options.Frames || Raylib.WindowShouldClose() || Volatile.Read(ref quit) == 1;

                var nowAway = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
                if (nowAway != away)
                {
                    away = nowAway;
                    if (away) mouse.Release(scene.Input);
                    game.NotifyPause(away);
                }
                if (!away)
                {
                    mouse.Feed(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), scene.Input,
                        Raylib.IsCursorOnScreen() ? counted : 0);
                    var wheel = Raylib.GetMouseWheelMove();
                    if (wheel != 0f) scene.Input.EnqueueWheel(wheel, Raylib.GetMousePosition());
                }
                if (editorAsked)
                {
                    editorAsked = false;
                    // A frame drawn but not yet shown is shown first: the editor draws frames of its own.
                    Present();
                    mouse.Release(scene.Input);
                    game.NotifyPause(true);
                    var editor = Editor.EditorWindow.Run(new Editor.EditorWindow.Setup(dataDir, game.Store, renderer, font, options.Seed, stdout, stderr)
                    {
                        Script = editorScript,
                        QuitAsked = () => Volatile.Read(ref quit) == 1,
                        StartInList = listAsked,
                    }, editFile);
                    (editorScript, editFile, listAsked) = (null, null, false);
                    // The clicks made in the editor were the editor's: none of them is a tap on the game.
                    clicks?.Read();
                    counted = 0;
                    game.NotifyPause(false);
                    if (editor == Editor.EditorWindow.Result.Quit) break;
                }
                counted = clicks?.Read() ?? 0;
                presses.Read();
                for (var i = 0; i < presses.Count; i++)
                {
                    switch (presses[i])
                    {
                        case KeyboardKey.F3: renderer.ShowDebug = !renderer.ShowDebug; break;
                        case KeyboardKey.F11: WindowPlacement.ToggleFullscreen(); break;
                        case KeyboardKey.Escape when !away: game.Focus.Back(); break;
                        case KeyboardKey.Space or KeyboardKey.Enter or KeyboardKey.KpEnter when !away: game.Focus.Press(); break;
                        case KeyboardKey.Tab when !away:
                            game.Focus.Move(Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? FocusMove.Previous : FocusMove.Next);
                            break;
                        case KeyboardKey.Up when !away: game.Focus.Move(FocusMove.Up); break;
                        case KeyboardKey.Down when !away: game.Focus.Move(FocusMove.Down); break;
                        case KeyboardKey.Left when !away: game.Focus.Move(FocusMove.Left); break;
                        case KeyboardKey.Right when !away: game.Focus.Move(FocusMove.Right); break;
                        case KeyboardKey.R when !away: game.Keys.Replay(); break;
                        case KeyboardKey.C when !away: game.Keys.TogglePalette(); break;
                    }
                }
                scene.Input.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (!away)
                {
                    if (mouse.Pressed) game.Focus.Hide();
                    pad.Read(game.Pad, MathF.Min(lastFrameSeconds, MaxStep));
                    game.Pace.Held = Raylib.IsKeyDown(KeyboardKey.F);
                }

                script?.BeforeFrame(game);
                var scriptProblem = playScript?.BeforeFrame(game);
                if (scriptProblem is not null)
                {
                    stderr.WriteLine("Muster: " + scriptProblem);
                    result = DesktopApp.ExitUsage;
                    break;
                }
                if (playScript is { QuitRequested: true }) last = true;
                if (script?.Error is { } problem)
                {
                    stderr.WriteLine("Muster: " + problem);
                    result = DesktopApp.ExitUsage;
                    break;
                }

                renderMs = waitMs = swapMs = presentInStepMs = 0;
                var collectionsBefore = GC.CollectionCount(0);
                var olderBefore = GC.CollectionCount(1);
                var oldestBefore = GC.CollectionCount(2);
                var pauseBefore = GC.GetTotalPauseDuration();
                var stepStart = clock.Elapsed.TotalMilliseconds;
                // The bench steps the game a fixed sixtieth of a second a frame, so every run draws the same
                // frames of play however fast the machine is at the time; a player's frame follows the clock.
                // A fault inside the frame ends the level: logged, and the player is back on the home screen.
                game.Step(options.Bench ? 1f / DefaultFrameRate : MathF.Min(lastFrameSeconds, MaxStep));
                var stepMs = clock.Elapsed.TotalMilliseconds - stepStart;
                sound?.Feed();
                if (last && options.Screenshot is not null && !SaveScreenshot(options.Screenshot, stderr))
                    result = DesktopApp.ExitFailed;
                if (pendingShot is not null)
                {
                    if (!SaveScreenshot(pendingShot, stderr)) result = DesktopApp.ExitFailed;
                    pendingShot = null;
                }

                // A frame with time to spare is shown at once, then the rest of its time waited out. One
                // without (and every frame of the bench, which never waits) is shown during the next frame's
                // game step instead, so the rasteriser's last part of it and the game's work overlap; but
                // not before the first board is on screen, which should come as soon as it is drawn.
                var rate = scene.Time.TargetFrameRate > 0 ? scene.Time.TargetFrameRate : DefaultFrameRate;
                var spare = !options.Bench && clock.Elapsed.TotalMilliseconds - frameStart < 1000.0 / rate;
                if (spare || last || !deferPresent || !boardShown) Present();
                var busyMs = clock.Elapsed.TotalMilliseconds - frameStart;
                if (!options.Bench && busyMs < 1000.0 / rate) Raylib.WaitTime((1000.0 / rate - busyMs) / 1000.0);
                var frameEnd = clock.Elapsed.TotalMilliseconds;
                var frameMs = frameEnd - frameStart;
                frameStart = frameEnd;
                lastFrameSeconds = (float)(frameMs / 1000.0);
                var stats = renderer.Stats;
                var drawn = renderMs > 0;
                var split = new FramePhases(stepMs - renderMs - presentInStepMs, drawn ? stats.BoardMs : 0, drawn ? stats.FiguresMs : 0,
                    drawn ? stats.InterfaceMs : 0, waitMs, swapMs, 0);
                split.Other = busyMs - split.Total;
                renderer.FrameMilliseconds = frameMs;
                renderer.LastFrame = split;
                if (samples is not null)
                {
                    if (frame == BenchWarmUp)
                    {
                        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                        processCpuAtStart = CpuClock.ProcessMs();
                        threadCpuAtStart = CpuClock.ThreadMs() ?? 0;
                    }
                    else if (frame > BenchWarmUp)
                    {
                        // A gen-1 or gen-2 collection counts in gen 0's count too.
                        var generation = GC.CollectionCount(2) > oldestBefore ? 2 : GC.CollectionCount(1) > olderBefore ? 1 : 0;
                        samples.Add(frameMs, split, stats, frame, GC.CollectionCount(0) - collectionsBefore, generation,
                            (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds);
                    }
                }
                if (last) break;
            }

            if (samples is not null)
            {
                var setting = $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, figures {renderer.FigureTechnique}, " +
                              $"{(msaa ? "4x MSAA" : "no MSAA")}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(default)"}";
                stdout.WriteLine(ProcessMemory.StartLine());
                stdout.WriteLine(ProcessMemory.MemoryLine());
                stdout.WriteLine(ProcessMemory.ResidentByKindLine());
                GC.Collect(2, GCCollectionMode.Forced, true, true);
                stdout.WriteLine("after a full collection: " + ProcessMemory.MemoryLine());
                var mainCpu = CpuClock.ThreadMs() - threadCpuAtStart;
                stdout.WriteLine(samples.Summary(setting, GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart,
                    CpuClock.ProcessMs() - processCpuAtStart, mainCpu));
            }
        }
        finally
        {
            if (game is not null) WindowPlacement.Remember(game.Store);
            sound?.Dispose();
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
