using System.Diagnostics;
using Muster.Desktop.Audio;
using Muster.Desktop.Rendering;
using Muster.Desktop.Ui;
using Muster.Engine;
using Muster.Game;
using Muster.Game.Levels;
using Muster.Game.Ui;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// The window's frames, once the window, the game and its renderer are there. A frame's stages, in order:
/// the window's focus (an app pause), the pointer, the level editor when it was asked for, the keys, the
/// gamepad, the command line's and the script's steps, the game's step (its render hook draws the frame),
/// the sound, the screenshots, the frame shown and the rest of its time waited out, and the frame's
/// figures. Every stage is a method of its own; nothing a steady frame does allocates.
/// </summary>
sealed class WindowFrames
{
    readonly DesktopOptions options;
    readonly TextWriter stdout, stderr;
    readonly string dataDir;
    readonly UiFont font;
    readonly bool msaa;
    readonly MainScene game;
    readonly Scene scene;
    readonly SceneRenderer renderer;
    readonly SoundDevice? sound;
    readonly CameraShake shake;
    readonly Func<bool> quitAsked;
    readonly GameScript? playScript;
    readonly StartScript? script;
    readonly FrameSamples? samples;
    readonly bool deferPresent;
    readonly Stopwatch clock = Stopwatch.StartNew();

    // Input.
    readonly MouseTouches mouse = new();
    readonly RawClicks? clicks;
    readonly KeyPresses presses = new();
    readonly GamepadReader pad = new();
    int counted; // presses read after the last poll, for the next one's frame
    bool away;

    // The level editor and the list of the player's levels run in this window while the game waits.
    bool editorAsked;
    bool listAsked;
    string? editorScript;
    string? editFile;

    string? pendingShot;
    int result = DesktopApp.ExitOk;

    // A frame drawn but not yet swapped, and what its present cost.
    bool drawnFrame;
    bool drawnBoard;
    bool boardShown;
    int presented;
    double renderMs, waitMs, swapMs, presentInStepMs;

    // The frame's clock and the figures of its step.
    double frameStart;
    float lastFrameSeconds = 1f / WindowHost.DefaultFrameRate;
    double stepMs;
    int collectionsBefore, olderBefore, oldestBefore;
    TimeSpan pauseBefore;
    long allocatedAtStart;
    double processCpuAtStart, threadCpuAtStart;

    public WindowFrames(DesktopOptions options, LevelFile? levelFile, TextWriter stdout, TextWriter stderr, string dataDir, UiFont font, bool msaa,
        MainScene game, SceneRenderer renderer, SoundDevice? sound, RawClicks? clicks, Func<bool> quitAsked)
    {
        this.options = options;
        this.stdout = stdout;
        this.stderr = stderr;
        this.dataDir = dataDir;
        this.font = font;
        this.msaa = msaa;
        this.game = game;
        this.renderer = renderer;
        this.sound = sound;
        this.clicks = clicks;
        this.quitAsked = quitAsked;
        scene = game.Scene;
        shake = new CameraShake(game.Camera);
        game.Sound.Vibrated += shake.Start;
        if (options.Script is not null)
        {
            playScript = GameScript.Parse(options.Script);
            playScript.ScreenshotRequested += path => pendingShot = Path.GetFullPath(path);
        }
        scene.Render = DrawFrame;
        deferPresent = Environment.GetEnvironmentVariable(WindowHost.DeferVariable) != "0";
        script = options.LevelNumber is not null || levelFile is not null || options.TapPins.Count > 0
            ? new StartScript(options.LevelNumber, levelFile, Path.GetFileNameWithoutExtension(options.LevelFile ?? ""), options.TapPins.Items)
            : null;
        samples = options.Bench ? new FrameSamples(options.Frames ?? 1000) : null;
        editorAsked = options.Edit || options.MyLevels;
        listAsked = options.MyLevels;
        game.Requests.EditorRequested += () => editorAsked = true;
        game.Requests.PlayerLevelsRequested += () => editorAsked = listAsked = true;
        editorScript = options.EditScript;
        editFile = options.EditFile;
    }

    /// <summary>Runs frames until the window closes, the player leaves, or the frames asked for are done; the exit code.</summary>
    public int Run()
    {
        // The loop paces itself (raylib's own cap would hide how long a frame's work took).
        Raylib.SetTargetFPS(0);
        frameStart = clock.Elapsed.TotalMilliseconds;
        for (var frame = 1; ; frame++)
        {
            var last = frame == options.Frames || Raylib.WindowShouldClose() || quitAsked();
            FollowFocus();
            ReadPointer();
            if (editorAsked && RunEditor() == Editor.EditorWindow.Result.Quit) break;
            ReadKeys();
            ReadPad();
            if (!RunScripts(ref last)) break;
            StepGame();
            TakeScreenshots(last);
            var busyMs = ShowAndPace(last);
            RecordFigures(frame, busyMs);
            if (last) break;
        }
        if (samples is not null) PrintBench(samples);
        return result;
    }

    /// <summary>The window losing focus or minimised pauses the app (and lets go of the mouse); back, it resumes.</summary>
    void FollowFocus()
    {
        var nowAway = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        if (nowAway == away) return;
        away = nowAway;
        if (away) mouse.Release(scene.Input);
        game.NotifyPause(away);
    }

    /// <summary>The mouse to this frame's touch, the wheel to the camera.</summary>
    void ReadPointer()
    {
        if (away) return;
        mouse.Feed(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), scene.Input, Raylib.IsCursorOnScreen() ? counted : 0);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) scene.Input.EnqueueWheel(wheel, Raylib.GetMousePosition());
    }

    /// <summary>The level editor (or the player's levels) in this window while the game waits, paused.</summary>
    Editor.EditorWindow.Result RunEditor()
    {
        editorAsked = false;
        // A frame drawn but not yet shown is shown first: the editor draws frames of its own.
        Present();
        mouse.Release(scene.Input);
        game.NotifyPause(true);
        var editor = Editor.EditorWindow.Run(new Editor.EditorWindow.Setup(dataDir, game.Store, renderer, font, options.Seed, stdout, stderr)
        {
            Script = editorScript,
            QuitAsked = quitAsked,
            StartInList = listAsked,
        }, editFile);
        (editorScript, editFile, listAsked) = (null, null, false);
        // The clicks made in the editor were the editor's: none of them is a tap on the game.
        clicks?.Read();
        counted = 0;
        game.NotifyPause(false);
        return editor;
    }

    /// <summary>The keys pressed since the last frame: the window's own (overlay, full screen), the focus and the key commands.</summary>
    void ReadKeys()
    {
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
    }

    /// <summary>The gamepad to the focus, and the fast-forward key held.</summary>
    void ReadPad()
    {
        if (away) return;
        if (mouse.Pressed) game.Focus.Hide();
        pad.Read(game.Pad, MathF.Min(lastFrameSeconds, WindowHost.MaxStep));
        game.Pace.Held = Raylib.IsKeyDown(KeyboardKey.F);
    }

    /// <summary>The command line's level and taps, and the script's next steps; false (the exit code set) when either
    /// cannot go on. A script that asked to quit makes this frame the last.</summary>
    bool RunScripts(ref bool last)
    {
        script?.BeforeFrame(game);
        if (playScript?.BeforeFrame(game) is { } scriptProblem)
        {
            stderr.WriteLine("Muster: " + scriptProblem);
            result = DesktopApp.ExitUsage;
            return false;
        }
        if (playScript is { QuitRequested: true }) last = true;
        if (script?.Error is { } problem)
        {
            stderr.WriteLine("Muster: " + problem);
            result = DesktopApp.ExitUsage;
            return false;
        }
        return true;
    }

    /// <summary>One step of the game (the render hook draws the frame during it), then the sound fed.</summary>
    void StepGame()
    {
        renderMs = waitMs = swapMs = presentInStepMs = 0;
        collectionsBefore = GC.CollectionCount(0);
        olderBefore = GC.CollectionCount(1);
        oldestBefore = GC.CollectionCount(2);
        pauseBefore = GC.GetTotalPauseDuration();
        var stepStart = clock.Elapsed.TotalMilliseconds;
        // The bench steps the game a fixed sixtieth of a second a frame, so every run draws the same
        // frames of play however fast the machine is at the time; a player's frame follows the clock.
        // A fault inside the frame ends the level: logged, and the player is back on the home screen.
        game.Step(options.Bench ? 1f / WindowHost.DefaultFrameRate : MathF.Min(lastFrameSeconds, WindowHost.MaxStep));
        stepMs = clock.Elapsed.TotalMilliseconds - stepStart;
        sound?.Feed();
    }

    /// <summary>The command line's screenshot of the last frame, and the one a script asked for.</summary>
    void TakeScreenshots(bool last)
    {
        if (last && options.Screenshot is not null && !WindowHost.SaveScreenshot(options.Screenshot, stderr))
            result = DesktopApp.ExitFailed;
        if (pendingShot is null) return;
        if (!WindowHost.SaveScreenshot(pendingShot, stderr)) result = DesktopApp.ExitFailed;
        pendingShot = null;
    }

    /// <summary>Shows the frame (or leaves it to the next frame's step) and waits out the rest of its time; how long the
    /// frame's work took.</summary>
    double ShowAndPace(bool last)
    {
        // A frame with time to spare is shown at once, then the rest of its time waited out. One
        // without (and every frame of the bench, which never waits) is shown during the next frame's
        // game step instead, so the rasteriser's last part of it and the game's work overlap; but
        // not before the first board is on screen, which should come as soon as it is drawn.
        var rate = scene.Time.TargetFrameRate > 0 ? scene.Time.TargetFrameRate : WindowHost.DefaultFrameRate;
        var spare = !options.Bench && clock.Elapsed.TotalMilliseconds - frameStart < 1000.0 / rate;
        if (spare || last || !deferPresent || !boardShown) Present();
        var busyMs = clock.Elapsed.TotalMilliseconds - frameStart;
        if (!options.Bench && busyMs < 1000.0 / rate) Raylib.WaitTime((1000.0 / rate - busyMs) / 1000.0);
        return busyMs;
    }

    /// <summary>The frame's time and its parts for the debug panel, and, on the bench, its sample.</summary>
    void RecordFigures(int frame, double busyMs)
    {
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
        if (samples is null) return;
        if (frame == WindowHost.BenchWarmUp)
        {
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            processCpuAtStart = CpuClock.ProcessMs();
            threadCpuAtStart = CpuClock.ThreadMs() ?? 0;
        }
        else if (frame > WindowHost.BenchWarmUp)
        {
            // A gen-1 or gen-2 collection counts in gen 0's count too.
            var generation = GC.CollectionCount(2) > oldestBefore ? 2 : GC.CollectionCount(1) > olderBefore ? 1 : 0;
            samples.Add(frameMs, split, stats, frame, GC.CollectionCount(0) - collectionsBefore, generation,
                (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds);
        }
    }

    /// <summary>The scene's render hook: a frame still waiting is shown first (the rasteriser filled it during this
    /// frame's game step), then this one drawn.</summary>
    void DrawFrame()
    {
        var start = clock.Elapsed.TotalMilliseconds;
        Present();
        presentInStepMs = clock.Elapsed.TotalMilliseconds - start;
        Raylib.BeginDrawing();
        start = clock.Elapsed.TotalMilliseconds;
        shake.Apply(scene.Time.UnscaledDeltaTime);
        renderer.Draw(game, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        shake.Restore();
        renderMs = clock.Elapsed.TotalMilliseconds - start;
        drawnFrame = true;
        drawnBoard = renderer.Stats.BoardDrawn;
    }

    /// <summary>Swaps the frame drawn, if one waits.</summary>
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

    /// <summary>The bench's figures: memory, start-up, and the frames' summary.</summary>
    void PrintBench(FrameSamples figures)
    {
        var setting = $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, figures {renderer.FigureTechnique}, " +
                      $"{(msaa ? "4x MSAA" : "no MSAA")}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(default)"}";
        stdout.WriteLine(ProcessMemory.StartLine());
        stdout.WriteLine(ProcessMemory.MemoryLine());
        stdout.WriteLine(ProcessMemory.ResidentByKindLine());
        GC.Collect(2, GCCollectionMode.Forced, true, true);
        stdout.WriteLine("after a full collection: " + ProcessMemory.MemoryLine());
        var mainCpu = CpuClock.ThreadMs() - threadCpuAtStart;
        stdout.WriteLine(figures.Summary(setting, GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart,
            CpuClock.ProcessMs() - processCpuAtStart, mainCpu));
    }
}
