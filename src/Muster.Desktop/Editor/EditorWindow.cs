using System.Diagnostics;
using System.Numerics;
using Muster.Desktop.Rendering;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Editor;
using Muster.Game.Levels;
using Raylib_cs;

namespace Muster.Desktop.Editor;

/// <summary>
/// The editor in the game's window: its own frame loop, run while the game waits, going between the
/// editor, a play of the level being made (F5, and "show me"), and the list of the player's levels. It
/// ends when the player leaves (back to the game) or closes the window.
/// </summary>
public static class EditorWindow
{
    /// <summary>What the editor borrows from the window: the renderer and font, the player's data, the run's seed and streams.</summary>
    public sealed record Setup(string DataDir, IKeyValueStore Store, SceneRenderer Renderer, UiFont Font, int Seed, TextWriter Stdout, TextWriter Stderr)
    {
        /// <summary>Steps played instead of the mouse and keys (the tests').</summary>
        public string? Script { get; init; }
        /// <summary>Polled each frame: the window was asked to close (Ctrl+C, a kill).</summary>
        public Func<bool> QuitAsked { get; init; } = () => false;
        /// <summary>Start in the list of the player's levels rather than in the editor.</summary>
        public bool StartInList { get; init; }
        /// <summary>How long a screenshot step may wait for the proof to come in before it is taken anyway.</summary>
        public TimeSpan ProofWait { get; init; } = TimeSpan.FromSeconds(30);
    }

    public enum Result { Back, Quit }

    enum Mode { Editor, Play, List }

    /// <summary>Runs the editor on <paramref name="file"/> (null: a new level). A file that cannot be
    /// opened is said in one line, and the editor opens on a new level.</summary>
    public static Result Run(Setup setup, string? file)
    {
        var levels = PlayerLevels.InDataFolder(setup.DataDir);
        LevelDocument? doc = null;
        string? refusal = null;
        if (file is not null) doc = LevelDocument.Open(file, out refusal);
        if (refusal is not null) setup.Stderr.WriteLine("Muster: " + refusal);
        using var proof = new LevelProof(parallelism: Math.Clamp(Environment.ProcessorCount / 4, 1, 4));
        using var screen = new EditorScreen(doc ?? LevelDocument.New(), levels, doc is null ? null : file, proof);
        if (refusal is not null) screen.Status = refusal;
        LevelPictures.Painter? painter = null;
        screen.TiltedPicture = (level, name) =>
        {
            var area = EditorScreen.BoardArea(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            return LevelPictures.Tilted(painter ??= new LevelPictures.Painter(), level, name, setup.Seed, 35f, Math.Max(200, (int)area.Width), Math.Max(200, (int)area.Height));
        };
        var list = new MyLevelsScreen(levels, setup.Store);
        var script = setup.Script is null ? null : EditorScript.Parse(setup.Script);
        var input = new EditorInput();
        var mode = setup.StartInList ? Mode.List : Mode.Editor;
        if (mode == Mode.List) list.Refresh();
        PlaySession? play = null;
        PlayerLevel? playing = null;
        var backTo = Mode.Editor;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var waitedForProof = Stopwatch.StartNew();
        var proofLate = false;
        // How long the editor's frames take (its update and drawing), and how many ran while the solver worked.
        var frameTimes = new List<double>();
        var busyFrames = 0;
        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose() || setup.QuitAsked()) return Leave(Result.Quit);
                var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                screen.Layout(w, h);
                if (script is not null)
                {
                    // A picture is taken of the level proven as it is now, as a player would wait to see it.
                    try
                    {
                        if (!ScriptWaitsForProof()) script.Feed(input, screen.View.ToScreen, PinOnScreen);
                        else input.Clear();
                    }
                    catch (UsageException e)
                    {
                        setup.Stderr.WriteLine("Muster: " + e.Message);
                        return Leave(Result.Quit);
                    }
                    if (script.Quit) return Leave(Result.Quit);
                }
                else input.ReadWindow();
                var now = clock.Elapsed.TotalSeconds;
                // A script's frames are a sixtieth of a second each, however fast the machine draws them: its waits mean the same everywhere.
                var seconds = script is not null ? 1f / WindowHost.DefaultFrameRate : (float)Math.Clamp(now - last, 0, WindowHost.MaxStep);
                last = now;

                Raylib.BeginDrawing();
                switch (mode)
                {
                    case Mode.Editor:
                        var frameStart = clock.Elapsed.TotalMilliseconds;
                        var request = screen.Update(input, w, h);
                        screen.Draw(setup.Font.Font, w, h);
                        Rlgl.DrawRenderBatchActive();
                        if (!screen.ProofCurrent) busyFrames++;
                        if (script is not null) frameTimes.Add(clock.Elapsed.TotalMilliseconds - frameStart);
                        switch (request)
                        {
                            case EditorRequest.Leave:
                                Raylib.EndDrawing();
                                return Leave(Result.Back);
                            case EditorRequest.Play or EditorRequest.ShowMe when screen.Document.Level is { } level:
                                var taps = request == EditorRequest.ShowMe && screen.Proof?.Solved is { CanWin: true } s ? s.Shortest : [];
                                play = new PlaySession(setup.Renderer, level, screen.Document.Name, taps, setup.Seed, w, h);
                                playing = null;
                                backTo = Mode.Editor;
                                mode = Mode.Play;
                                setup.Stdout.WriteLine($"Muster: editor: playing \"{OneLine.Quote(screen.Document.Name, 60)}\"{(taps.Count > 0 ? " (show me: " + string.Join(", ", taps) + ")" : "")}");
                                break;
                            case EditorRequest.MyLevels:
                                AutoSave();
                                list.Refresh();
                                mode = Mode.List;
                                break;
                        }
                        break;
                    case Mode.Play:
                        if (input.Keys.Any(k => k.Key == KeyboardKey.Escape))
                        {
                            EndPlay();
                            mode = backTo;
                            Raylib.ClearBackground(Palette.SkyBottom);
                            break;
                        }
                        play!.Frame(input, seconds, w, h);
                        Raylib.DrawRectangle(0, h - 30, w, 30, Palette.WithAlpha(Color.White, 0.8f));
                        Raylib.DrawTextEx(setup.Font.Font, play.Outcome switch
                        {
                            LevelOutcome.Win => "Won!  Esc: back to the " + (backTo == Mode.List ? "list" : "editor"),
                            LevelOutcome.Lose => "Lost.  Esc: back to the " + (backTo == Mode.List ? "list" : "editor"),
                            _ => "Playing your level.  Esc: back to the " + (backTo == Mode.List ? "list" : "editor"),
                        }, new Vector2(12, h - 25), 19, 1, new Color(36, 52, 84, 255));
                        break;
                    case Mode.List:
                        var chosen = list.Update(input, w, h);
                        list.Draw(setup.Font.Font, w, h);
                        switch (chosen)
                        {
                            case MyLevelsRequest.Back:
                                mode = Mode.Editor;
                                break;
                            case MyLevelsRequest.New:
                                screen.Load(LevelDocument.New(), null);
                                mode = Mode.Editor;
                                break;
                            case MyLevelsRequest.Edit when list.Chosen is { } edit:
                                var opened = LevelDocument.Open(edit.Path, out var why);
                                screen.Load(opened ?? LevelDocument.New(), opened is null ? null : edit.Path);
                                if (why is not null) screen.Status = why;
                                mode = Mode.Editor;
                                break;
                            case MyLevelsRequest.Play when list.Chosen is { Level: { } level } one:
                                play = new PlaySession(setup.Renderer, level, one.Title, [], setup.Seed, w, h);
                                playing = one;
                                backTo = Mode.List;
                                mode = Mode.Play;
                                setup.Stdout.WriteLine($"Muster: my levels: playing \"{OneLine.Quote(one.Title, 60)}\"");
                                break;
                        }
                        break;
                }
                if (script?.Screenshot is { } shot) Shot(shot);
                Raylib.EndDrawing();
                var busy = clock.Elapsed.TotalSeconds - now;
                if (script is null && busy < 1.0 / WindowHost.DefaultFrameRate) Raylib.WaitTime(1.0 / WindowHost.DefaultFrameRate - busy);
            }
        }
        finally
        {
            EndPlay();
            painter?.Dispose();
        }

        // Where pin n shows now: on the editor's board, or on the board in play.
        Vector2? PinOnScreen(int n)
        {
            if (mode == Mode.Play && play?.Game.Board is { } board)
            {
                if (n < 0 || n >= board.Pins.Count) return null;
                var p = play.Game.Camera.WorldToScreenPoint(board.Pins[n].Position);
                return new Vector2(p.X, p.Y);
            }
            if (mode != Mode.Editor || n < 0 || n >= screen.Editor.Count(ItemKind.Pin)) return null;
            return screen.View.ToScreen(screen.Editor.PositionOf(new EditorItem(ItemKind.Pin, n)));
        }

        bool ScriptWaitsForProof()
        {
            if (mode != Mode.Editor || !script!.NextIsScreenshot || screen.ProofCurrent) { waitedForProof.Restart(); proofLate = false; return false; }
            if (waitedForProof.Elapsed < setup.ProofWait) return true;
            if (!proofLate) setup.Stderr.WriteLine($"Muster: editor: the screenshot is taken before the proof came in (waited {setup.ProofWait.TotalSeconds:0} s)");
            proofLate = true;
            return false;
        }

        void EndPlay()
        {
            if (play is null) return;
            setup.Stdout.WriteLine($"Muster: play ended: {play.Outcome switch { LevelOutcome.Win => "won", LevelOutcome.Lose => "lost", _ => "left before the end" }}");
            if (play.Outcome == LevelOutcome.Win && playing is not null) list.MarkWon(playing);
            play.Dispose();
            play = null;
        }

        // Work is never lost on the way out: a level changed since its last save goes into the player's levels.
        void AutoSave()
        {
            if (screen.Saved) return;
            if (screen.Path is not null && !string.Equals(Path.GetDirectoryName(Path.GetFullPath(screen.Path)), Path.GetFullPath(levels.Folder), StringComparison.Ordinal))
            {
                var copy = levels.Save(screen.Document.Text, screen.Document.Name, null);
                setup.Stdout.WriteLine($"Muster: editor: the changes to {OneLine.Quote(screen.Path)} were not saved there; kept as {OneLine.Quote(copy)}");
                return;
            }
            screen.Save();
            setup.Stdout.WriteLine("Muster: editor: " + screen.Status);
        }

        Result Leave(Result result)
        {
            AutoSave();
            if (frameTimes.Count > 0)
            {
                frameTimes.Sort();
                double At(double share) => frameTimes[Math.Min(frameTimes.Count - 1, (int)(share * frameTimes.Count))];
                setup.Stdout.WriteLine(FormattableString.Invariant(
                    $"Muster: editor: {frameTimes.Count} frames ({busyFrames} while the proof was at work): median {At(0.5):0.0} ms, 99th percentile {At(0.99):0.0} ms, longest {frameTimes[^1]:0.0} ms"));
            }
            return result;
        }

        void Shot(string path)
        {
            try
            {
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                if (!Raylib.ExportImage(image, path)) setup.Stderr.WriteLine($"Muster: cannot write the screenshot {path}.");
                Raylib.UnloadImage(image);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                setup.Stderr.WriteLine($"Muster: cannot write the screenshot {path} ({e.Message}).");
            }
        }
    }
}
