using System.Globalization;
using System.Numerics;
using Muster.Desktop.Rendering;
using Muster.Engine;
using Muster.Game;
using Muster.Game.Levels;
using Muster.Game.Progression;
using Muster.Game.Simulation;
using Raylib_cs;

namespace Muster.Desktop;

/// <summary>
/// Pictures of levels for level makers, drawn without a visible window: the board of one level seen from
/// straight above (<c>--level-picture</c>), or a contact sheet of every level of the game, each tile with
/// the level's number, name and the shortest taps the solver finds (<c>--level-sheet</c>). Each level is
/// played in a game of its own until its soldiers are placed, then its board and soldiers are drawn into a
/// render texture at twice the size and scaled down, which smooths the edges a window's multisampling would.
/// </summary>
public static class LevelPictures
{
    /// <summary>Size of one tile of the contact sheet, in pixels.</summary>
    public const int TileWidth = 300, TileHeight = 440;
    /// <summary>Tiles in a row of the contact sheet.</summary>
    public const int SheetColumns = 5;
    /// <summary>Space around and between the tiles.</summary>
    public const int SheetGap = 16;
    /// <summary>Height of the band at the top of a tile that holds its caption.</summary>
    public const int CaptionHeight = 64;
    /// <summary>Frames a level may take to place its soldiers before giving up on it (a minute of play).</summary>
    public const int SettleLimit = 3600;
    /// <summary>The board is drawn this many times larger, then scaled down.</summary>
    const int Supersample = 2;
    /// <summary>Vertical field of view of the camera over the board: narrow, so walls barely lean.</summary>
    const float FieldOfView = 24f;
    /// <summary>Room kept around the board, in board units: the frame, the shadow, labels at the edge.</summary>
    const float Margin = 1.4f;

    static readonly Color SheetBackground = new(238, 243, 250, 255);
    static readonly Color CaptionInk = new(36, 52, 84, 255);
    static readonly Color CaptionSoft = new(92, 108, 140, 255);

    /// <summary>The contact sheet's size for <paramref name="tiles"/> levels.</summary>
    public static (int Width, int Height) SheetSize(int tiles)
    {
        var columns = Math.Clamp(tiles, 1, SheetColumns);
        var rows = Math.Max(1, (tiles + SheetColumns - 1) / SheetColumns);
        return (SheetGap + columns * (TileWidth + SheetGap), SheetGap + rows * (TileHeight + SheetGap));
    }

    /// <summary>Draws what <paramref name="options"/> asks (a level picture or the contact sheet); the exit code.</summary>
    public static int Run(DesktopOptions options, LevelFile? levelFile, TextWriter stdout, TextWriter stderr) =>
        InHiddenWindow(stderr, () =>
        {
            using var painter = new Painter();
            return options.LevelSheet is { } sheet
                ? Sheet(painter, sheet, options.Seed, stdout, stderr)
                : Picture(painter, options, levelFile, stdout, stderr);
        });

    /// <summary>Runs <paramref name="draw"/> with a hidden window open (its GL context is what draws), and
    /// closes the window after; the exit code, or "no display" when no window could be opened.</summary>
    internal static int InHiddenWindow(TextWriter stderr, Func<int> draw)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(DesktopOptions.MinSide, DesktopOptions.MinSide, "Muster");
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine(DisplayProbe.NoDisplayMessage);
            return DesktopApp.ExitNoDisplay;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        try
        {
            return draw();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static int Picture(Painter painter, DesktopOptions options, LevelFile? levelFile, TextWriter stdout, TextWriter stderr)
    {
        var path = options.LevelPicture!;
        var name = Path.GetFileNameWithoutExtension(options.LevelFile ?? "");
        using var game = SettledGame(options.LevelNumber, levelFile, name, options.Seed, options.Width * Supersample, options.Height * Supersample, out var problem, options.TapPins.Items);
        if (game is null)
        {
            stderr.WriteLine("Muster: " + problem);
            return DesktopApp.ExitUsage;
        }
        var image = painter.Draw(game, options.Width, options.Height, caption: null, options.Tilt);
        var result = Export(image, path, stderr);
        Raylib.UnloadImage(image);
        if (result == DesktopApp.ExitOk) stdout.WriteLine($"Muster: wrote {path} ({options.Width}x{options.Height}).");
        return result;
    }

    static int Sheet(Painter painter, string path, int seed, TextWriter stdout, TextWriter stderr)
    {
        var root = GameOptions.DefaultAssetsRoot();
        var count = LevelLibrary.FromAssets(root).CountNormalLevels();
        if (count == 0)
        {
            stderr.WriteLine($"Muster: no level boards found under {root}.");
            return DesktopApp.ExitFailed;
        }
        var (width, height) = SheetSize(count);
        var sheet = Raylib.GenImageColor(width, height, SheetBackground);
        try
        {
            for (var n = 1; n <= count; n++)
            {
                var level = n;
                var solved = new Solver(() => LevelSimulator.Start(level, null, seed, assetsRoot: root, search: true)).Solve();
                using var game = SettledGame(n, null, "", seed, TileWidth * Supersample, TileHeight * Supersample, out var problem);
                if (game is null)
                {
                    stderr.WriteLine($"Muster: level {n}: {problem}");
                    return DesktopApp.ExitFailed;
                }
                var caption = new Caption(n, game.Board?.Level.Name ?? "",
                    solved.CanWin ? "shortest: " + string.Join(", ", solved.Shortest.Select(t => t.ToString(CultureInfo.InvariantCulture))) : "no win found");
                var tile = painter.Draw(game, TileWidth, TileHeight, caption);
                var at = new Vector2(SheetGap + (n - 1) % SheetColumns * (TileWidth + SheetGap), SheetGap + (n - 1) / SheetColumns * (TileHeight + SheetGap));
                Raylib.ImageDraw(ref sheet, tile, new Rectangle(0, 0, TileWidth, TileHeight), new Rectangle(at, TileWidth, TileHeight), Color.White);
                Raylib.UnloadImage(tile);
            }
            var result = Export(sheet, path, stderr);
            if (result == DesktopApp.ExitOk) stdout.WriteLine($"Muster: wrote {path} ({count} levels, {width}x{height}).");
            return result;
        }
        finally
        {
            Raylib.UnloadImage(sheet);
        }
    }

    /// <summary>The board of <paramref name="level"/> as the game draws it, leaned <paramref name="tilt"/> degrees,
    /// as a texture the caller unloads; null when the level never settles.</summary>
    internal static Texture2D? Tilted(Painter painter, LevelFile level, string name, int seed, float tilt, int width, int height)
    {
        using var game = SettledGame(null, level, name, seed, width * Supersample, height * Supersample, out _);
        if (game is null) return null;
        var image = painter.Draw(game, width, height, caption: null, tilt);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    /// <summary>A game with the level set up and its soldiers placed, its screen the size drawn at; null
    /// (and why) when the level cannot be played or never settles.</summary>
    static MainScene? SettledGame(int? level, LevelFile? file, string fileName, int seed, int width, int height, out string? problem, IReadOnlyList<int>? taps = null)
    {
        var game = MainScene.Create(new GameOptions
        {
            DataDir = null,
            Log = DevLog.Silent(),
            Seed = seed,
            Offline = true,
            ScreenSize = new Vector2(width, height),
        });
        var start = new StartScript(level, file, fileName, taps ?? Array.Empty<int>());
        var quiet = new SettledFrames(SettledFrames.BeforeScriptedTap);
        for (var frame = 0; frame < SettleLimit; frame++)
        {
            start.BeforeFrame(game);
            if (start.Error is { } error)
            {
                game.Dispose();
                problem = error;
                return null;
            }
            game.Scene.Input.ScreenSize = new Vector2(width, height);
            game.Scene.Step(1f / 60f);
            if (quiet.Frame(start.Finished && game.Board is { IsSettled: true }))
            {
                problem = null;
                return game;
            }
        }
        game.Dispose();
        problem = $"the board did not settle within {SettleLimit} frames";
        return null;
    }

    /// <summary>Writes <paramref name="image"/> as a PNG into its folder, which must exist; the exit code (one line on a failure).</summary>
    internal static int Export(Image image, string path, TextWriter stderr)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            stderr.WriteLine($"Muster: cannot write {OneLine.Quote(path)} (the folder {OneLine.Quote(folder)} does not exist).");
            return DesktopApp.ExitFailed;
        }
        if (Raylib.ExportImage(image, path)) return DesktopApp.ExitOk;
        stderr.WriteLine($"Muster: cannot write {path}.");
        return DesktopApp.ExitFailed;
    }

    /// <summary>What a tile of the contact sheet says about its level.</summary>
    internal readonly record struct Caption(int Number, string Name, string Taps);

    /// <summary>The parts of the game's renderer a picture needs: the board, the soldiers and their counts.</summary>
    internal sealed class Painter : IDisposable
    {
        readonly BoardRenderer board = new();
        readonly DressingRenderer dressing = new();
        readonly CrowdRenderer crowd;
        readonly CountLabels labels = new();
        readonly UiFont font = new();
        readonly UiPainter ui;
        readonly FigureShaders? figureShaders;
        readonly RenderStats stats = new();

        public Painter()
        {
            ui = new UiPainter(font);
            figureShaders = InstancedFigures.LoadShaders();
            crowd = figureShaders is { } shader
                ? new CrowdRenderer(InstancedFigures.Create(FigureMesh.Build(blueExtras: false), FigureMesh.Shadow(), shader),
                    InstancedFigures.Create(FigureMesh.Build(blueExtras: true), FigureMesh.Shadow(), shader),
                InstancedFigures.Create(FigureMesh.Build(blueExtras: false, redCap: true), FigureMesh.Shadow(), shader))
                : new CrowdRenderer(new BakedFigures(FigureMesh.Build(blueExtras: false)), new BakedFigures(FigureMesh.Build(blueExtras: true)),
                new BakedFigures(FigureMesh.Build(blueExtras: false, redCap: true)));
        }

        /// <summary>The game's board seen from straight above, <paramref name="width"/> by <paramref name="height"/>
        /// pixels, upright; the caller unloads it.</summary>
        public Image Draw(MainScene game, int width, int height, Caption? caption, float tilt = 0f)
        {
            int w = width * Supersample, h = height * Supersample;
            var top = caption is null ? 0 : CaptionHeight * Supersample;
            var target = Raylib.LoadRenderTexture(w, h);
            try
            {
                var camera = LookDown(game, w, h, top, tilt);
                var time = (float)(game.Scene.Time.UnscaledTime % 3600.0);
                stats.Reset();
                board.Sync(game.Board);
                crowd.Gather(game.Pool, stats);

                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(Palette.SkyBottom);
                Raylib.DrawRectangleGradientV(0, 0, w, h, Palette.Lerp(Palette.SkyTop, Palette.SkyBottom, 0.35f), Palette.SkyBottom);
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetClipPlanes(MathF.Max(SceneRenderer.NearestDraw, camera.NearClip), camera.FarClip);
                Raylib.BeginMode3D(RaylibSpace.CameraFromGame(camera));
                board.Draw(time, game.Scene.Time.Time, stats);
                dressing.Draw(game.Dressing, stats);
                crowd.Draw(stats);
                Raylib.EndMode3D();
                if (board.Layout is { } layout)
                {
                    labels.Gather(layout, game.Labels, camera);
                    labels.Draw(ui, 0f);
                }
                if (caption is { } c) DrawCaption(c, w, top);
                Raylib.EndTextureMode();

                return PictureReadBack.Take(target, width, height);
            }
            finally
            {
                Raylib.UnloadRenderTexture(target);
            }
        }

        /// <summary>The number and name on the left of the band, the shortest taps under them.</summary>
        void DrawCaption(Caption caption, int width, int height)
        {
            Raylib.DrawRectangle(0, 0, width, height, Palette.WithAlpha(Color.White, 0.82f));
            Raylib.DrawRectangle(0, height - Supersample, width, Supersample, Palette.WithAlpha(Palette.SlabSide, 0.5f));
            var pad = 12f * Supersample;
            var big = 26f * Supersample;
            var number = caption.Number.ToString(CultureInfo.InvariantCulture);
            ui.BoldText(number, new Vector2(pad, pad * 0.55f), big, Palette.SideGreen, Palette.LabelOutline);
            var nameAt = new Vector2(pad * 1.6f + ui.Measure(number, big).X, pad * 0.7f);
            ui.PlainText(Fit(caption.Name, 17f * Supersample, width - nameAt.X - pad), nameAt, 17f * Supersample, CaptionInk);
            ui.PlainText(caption.Taps, nameAt + new Vector2(0f, 22f * Supersample), 15f * Supersample, CaptionSoft);
        }

        /// <summary>The text cut short with an ellipsis where it would run past <paramref name="room"/> pixels.</summary>
        string Fit(string text, float size, float room)
        {
            if (ui.Measure(text, size).X <= room) return text;
            for (var n = text.Length - 1; n > 0; n--)
            {
                var cut = text[..n].TrimEnd() + "..."; // the face is baked with plain ASCII only
                if (ui.Measure(cut, size).X <= room) return cut;
            }
            return "";
        }

        /// <summary>Puts the game's camera straight above the board, far enough up that the whole board and
        /// its frame fit below the caption band of <paramref name="top"/> pixels.</summary>
        static Camera LookDown(MainScene game, int width, int height, int top, float tilt)
        {
            var camera = game.Camera;
            var b = game.Board!;
            var centre = b.Transform.Position;
            var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
            var share = (height - top) / (float)height;
            var aspect = width / (float)height;
            var halfDepth = (b.Depth / 2f + Margin) / share;
            var halfWidth = (b.Width / 2f + Margin) / aspect;
            var distance = MathF.Max(halfDepth, halfWidth) / tan;
            // The board's middle sits in the middle of the room under the band: shift the eye up the board.
            var shift = top / (float)height * distance * tan;
            camera.FieldOfView = FieldOfView;
            camera.NearClip = MathF.Max(SceneRenderer.NearestDraw, distance - 20f);
            camera.FarClip = distance + 20f;
            camera.Transform.Position = centre + new Vector3(0f, distance, shift);
            camera.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            if (tilt > 0f)
            {
                // Leaned toward the viewer: the eye swings down the board about its middle, still looking at it.
                var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt * MathF.PI / 180f);
                var eye = centre + Vector3.Transform(new Vector3(0f, distance, shift), lean);
                camera.Transform.Position = eye;
                camera.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(centre + new Vector3(0f, 0f, shift) - eye), Vector3.UnitZ);
            }
            game.Scene.Input.ScreenSize = new Vector2(width, height);
            return camera;
        }

        public void Dispose()
        {
            board.Dispose();
            dressing.Dispose();
            crowd.Dispose();
            figureShaders?.Unload();
            font.Dispose();
        }
    }
}
