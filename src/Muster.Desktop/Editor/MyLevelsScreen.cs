using System.Numerics;
using Muster.Desktop.Rendering;
using Muster.Engine;
using Muster.Game.Editor;
using Muster.Game.Levels;
using Raylib_cs;

namespace Muster.Desktop.Editor;

/// <summary>What the list of the player's levels asks of its window.</summary>
public enum MyLevelsRequest { None, Play, Edit, New, Back }

/// <summary>
/// "My levels": the player's own level files, each a tile with its picture from above, its name and
/// whether it was won; a file that does not read shows its one-line problem instead. A click plays a
/// level as the shipped ones are played, E (or a click with Shift) opens it in the editor, N makes a new
/// one. Wins are kept in the player's store under keys of their own, apart from the shipped levels'.
/// </summary>
public sealed class MyLevelsScreen(PlayerLevels levels, IKeyValueStore store)
{
    /// <summary>The store key that says a level of the player's own was won: by its file's name.</summary>
    public static string WonKey(string fileName) => "MY_LEVEL_WON_" + fileName;

    public const int TileWidth = 220, TileHeight = 300, Gap = 16, Top = 70;

    IReadOnlyList<PlayerLevel> list = [];
    readonly List<LevelEditor?> sketches = [];
    float scroll;

    public IReadOnlyList<PlayerLevel> Levels => list;

    /// <summary>The level a click or key chose.</summary>
    public PlayerLevel? Chosen { get; private set; }

    /// <summary>Reads the folder again (a file dropped in by hand shows up).</summary>
    public void Refresh()
    {
        list = levels.List();
        sketches.Clear();
        foreach (var l in list)
        {
            var doc = l.Level is null ? null : LevelDocument.Open(l.Path, out _);
            sketches.Add(doc is null ? null : new LevelEditor(doc));
        }
    }

    public void MarkWon(PlayerLevel level) => store.SetInt(WonKey(level.FileName), 1);

    public bool IsWon(PlayerLevel level) => store.GetInt(WonKey(level.FileName), 0) == 1;

    /// <summary>The tile of level <paramref name="i"/> in a window <paramref name="width"/> wide.</summary>
    public Rectangle Tile(int i, int width) => TileAt(i, width, scroll);

    /// <summary>The tile of level <paramref name="i"/> in a window <paramref name="width"/> wide, the list scrolled by <paramref name="scroll"/> pixels.</summary>
    public static Rectangle TileAt(int i, int width, float scroll = 0)
    {
        var columns = Math.Max(1, (width - Gap) / (TileWidth + Gap));
        var left = (width - (columns * (TileWidth + Gap) - Gap)) / 2f;
        return new Rectangle(left + i % columns * (TileWidth + Gap), Top + i / columns * (TileHeight + Gap) - scroll, TileWidth, TileHeight);
    }

    public MyLevelsRequest Update(EditorInput input, int width, int height)
    {
        scroll = MathF.Max(0, scroll - input.Wheel * 60);
        foreach (var stroke in input.Keys)
            switch (stroke.Key)
            {
                case KeyboardKey.Escape: return MyLevelsRequest.Back;
                case KeyboardKey.N: return MyLevelsRequest.New;
                case KeyboardKey.F5: Refresh(); break;
            }
        if (!input.Pressed) return MyLevelsRequest.None;
        for (var i = 0; i < list.Count; i++)
        {
            if (!Raylib.CheckCollisionPointRec(input.Mouse, Tile(i, width))) continue;
            Chosen = list[i];
            var edit = input.Shift || input.Mouse.Y > Tile(i, width).Y + TileHeight - 34 || list[i].Level is null;
            return edit ? MyLevelsRequest.Edit : MyLevelsRequest.Play;
        }
        _ = height;
        return MyLevelsRequest.None;
    }

    static readonly Color Ink = new(36, 52, 84, 255);
    static readonly Color Soft = new(92, 108, 140, 255);
    static readonly Color Wrong = new(226, 40, 60, 255);

    public void Draw(Font font, int width, int height)
    {
        Raylib.ClearBackground(Palette.SkyBottom);
        Raylib.DrawRectangleGradientV(0, 0, width, height, Palette.Lerp(Palette.SkyTop, Palette.SkyBottom, 0.35f), Palette.SkyBottom);
        for (var i = 0; i < list.Count; i++)
        {
            var tile = Tile(i, width);
            if (tile.Y > height || tile.Y + tile.Height < 0) continue;
            var level = list[i];
            Raylib.DrawRectangleRounded(tile, 0.06f, 8, Palette.WithAlpha(Color.White, 0.92f));
            EditorText.Draw(font, EditorText.Fit(font, level.Title, 19, TileWidth - 20), tile.X + 10, tile.Y + 6, 19, Ink);
            EditorText.Draw(font, EditorText.Fit(font, level.FileName, 13, TileWidth - 20), tile.X + 10, tile.Y + 28, 13, Soft);
            if (sketches[i] is { } sketch)
            {
                var view = BoardView.Fit(sketch.BoardSize, tile.X, tile.Y + 44, tile.Width, tile.Height - 44 - 58, 10);
                // Pins' heads and slides reach past the board: the picture keeps to its tile.
                Raylib.BeginScissorMode((int)tile.X, (int)tile.Y + 44, (int)tile.Width, (int)tile.Height - 44 - 58);
                new BoardSketch(sketch, view).Draw(font, grid: false);
                Raylib.EndScissorMode();
                EditorText.Draw(font, IsWon(level) ? "won" : "not won yet", tile.X + 10, tile.Y + tile.Height - 54, 16, IsWon(level) ? Palette.SideGreen : Soft);
            }
            else
            {
                var y = tile.Y + 50;
                foreach (var line in EditorText.Wrap(font, level.Problem ?? "cannot be read", 15, TileWidth - 20).Take(9))
                {
                    EditorText.Draw(font, line, tile.X + 10, y, 15, Wrong);
                    y += 18;
                }
            }
            var bar = new Rectangle(tile.X, tile.Y + tile.Height - 34, tile.Width, 34);
            Raylib.DrawRectangleRec(bar, Palette.WithAlpha(Palette.SlabSide, 0.18f));
            EditorText.Draw(font, level.Level is null ? "click: mend it in the editor" : "click: play   here: edit", tile.X + 10, bar.Y + 9, 15, Ink);
        }
        Raylib.DrawRectangle(0, 0, width, Top - 10, Palette.WithAlpha(Color.White, 0.9f));
        EditorText.Draw(font, "My levels", 16, 12, 30, Ink);
        EditorText.Draw(font, list.Count == 0 ? $"none yet: N makes one (they are kept in {levels.Folder})" : $"{list.Count} in {levels.Folder}   N: new   Esc: back",
            200, 22, 16, Soft);
    }



}
