/*
 * Paints one frame of the editor from the document, the selection and the latest proof. Draw lays
 * out the window, fills the board's part with the tilted picture or the flat sketch, then adds the
 * panel, the status line and, over everything, the help card. Drawing the panel also rebuilds the
 * list of clickable areas, which PanelClick searches, so a click is judged against the panel as
 * last drawn. The document's revision tells whether the tilted picture and the proof's red
 * outlines still belong to the level on show.
 */
using System.Globalization;
using System.Numerics;
using Muster.Desktop.Rendering;
using Muster.Game.Editor;
using Muster.Game.Levels;
using Raylib_cs;

namespace Muster.Desktop.Editor;

// How the editor draws: the board from above (or the game's own picture of it, tilted), the panel beside
// it, the status line and the help card.
public sealed partial class EditorScreen
{
    static readonly Color Ink = new(36, 52, 84, 255);
    static readonly Color Soft = new(92, 108, 140, 255);
    static readonly Color PanelBack = new(244, 247, 252, 255);
    static readonly Color Selected = new(255, 190, 0, 255);
    static readonly Color Wrong = new(226, 40, 60, 255);
    static readonly Color LinkLine = new(230, 120, 20, 255);
    static readonly Color Good = new(30, 150, 70, 255);

    /// <summary>
    /// Areas in window pixels with what a click there does, valid for the panel as last drawn.
    /// </summary>
    readonly List<(Rectangle Area, Action Click)> clickable = [];

    /// <summary>The game's own picture of the board, tilted, made when asked for (Tab) and again after an edit.</summary>
    public Func<LevelFile, string, Texture2D?>? TiltedPicture { get; set; }
    /// <summary>
    /// A texture held on the graphics card, so it must be unloaded by hand before it is replaced.
    /// Null also when no picture could be made.
    /// </summary>
    Texture2D? tilted;
    /// <summary>
    /// The document revision the picture was made for; -1 stands for none yet.
    /// </summary>
    int tiltedAt = -1;

    /// <summary>
    /// Must be called while raylib is drawing a frame. Later steps cover earlier ones, so their
    /// order matters.
    /// </summary>
    public void Draw(Font font, int width, int height)
    {
        Layout(width, height);
        Raylib.ClearBackground(Palette.SkyBottom);
        // Pins' heads and slides reach past the board: the drawing keeps to the board's part of the window.
        var part = BoardArea(width, height);
        Raylib.BeginScissorMode((int)part.X, (int)part.Y, (int)part.Width, (int)part.Height);
        // DrawTilted answers false when it has nothing to show, and the flat board is drawn
        // instead, so the area is not left empty.
        if (!(Tilted && DrawTilted(font, width, height))) DrawBoard(font);
        // Clipping has to end here, or the panel and the status line would be cut off too.
        Raylib.EndScissorMode();
        DrawPanel(font, width, height);
        var board = BoardArea(width, height);
        Raylib.DrawRectangle(0, (int)(board.Y + board.Height), (int)board.Width, StatusHeight, new Color(255, 255, 255, 220));
        EditorText.Draw(font, EditorText.Fit(font, Status, 17, board.Width - 20), 10, board.Y + board.Height + 5, 17, Ink);
        if (ShowHelp) DrawHelp(font, width, height);
    }

    /// <summary>
    /// Shows the tilted picture if there is one, making it first when the level has changed; false
    /// means nothing was drawn.
    /// </summary>
    bool DrawTilted(Font font, int width, int height)
    {
        if (TiltedPicture is null || Document.Level is not { } level) return false;
        // One attempt for each revision: a null result is remembered as well, so a level that
        // gives no picture is not tried again every frame.
        if (tiltedAt != Document.Revision)
        {
            if (tilted is { } old) Raylib.UnloadTexture(old);
            tilted = TiltedPicture(level, Document.Name);
            tiltedAt = Document.Revision;
        }
        if (tilted is not { } t) return false;
        var area = BoardArea(width, height);
        var room = new Vector2(area.Width, area.Height);
        // The smaller ratio keeps the picture whole and in proportion. A 1000 x 500 picture in an
        // 800 x 600 area gets 0.8, becomes 800 x 400 and is centred with 100 pixels above and
        // below.
        var scale = MathF.Min(room.X / t.Width, room.Y / t.Height);
        var size = new Vector2(t.Width, t.Height) * scale;
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(area.Position + (room - size) / 2, size), Vector2.Zero, 0, Color.White);
        EditorText.Draw(font, "tilted, as in play (Tab: from above to edit)", 10, 8, 16, Ink);
        return true;
    }

    void DrawBoard(Font font)
    {
        var e = Editor;
        // Made anew each frame, so it takes the current view and editor.
        var sketch = new BoardSketch(e, View);
        sketch.Draw(font, grid: true);

        // What the checker names, outlined in red; the selection in gold, with its handles.
        if (Proof is { } proof && proof.Revision == Document.Revision)
            foreach (var p in proof.Problems)
                if (EditorItem.FromField(p.Field) is { } wrong) sketch.Outline(wrong, Wrong, 3);
        foreach (var item in e.Selection)
        {
            // Drawn after the red outlines, so gold wins on an item that is both wrong and
            // selected.
            sketch.Outline(item, Selected, 2.5f);
            if (item.Kind == ItemKind.Pin)
            {
                // Each selected pin gets handles on both ends, however many things are selected.
                var (back, front) = e.PinEnds(item);
                Handle(back);
                Handle(front);
            }
            // A wall shows its corner handle only when it is the whole selection.
            if (item.Kind == ItemKind.Wall && e.Selection.Count == 1 && Corner(item) is { } c) Handle(c);
        }
        // The loose end follows the mouse, which is in pixels already and so skips ToScreen.
        if (LinkingFrom is { } from) Raylib.DrawLineEx(View.ToScreen(e.PositionOf(from)), Raylib.GetMousePosition(), 2, LinkLine);

        // Two flags for the kind of drag, a selection box or a new item, and its two points in
        // board units.
        var (drawing, box, a, b) = Dragging;
        if (box) Raylib.DrawRectangleLinesEx(Rect(a, b), 1.5f, Selected);
        if (drawing)
        {
            // A pin is previewed as a line between its ends, what any other tool draws as an
            // upright box.
            if (Tool == EditorTool.Pin) Raylib.DrawLineEx(View.ToScreen(a), View.ToScreen(b), 5, Palette.Gold);
            else Raylib.DrawRectangleLinesEx(Rect(a, b), 2, Ink);
        }
    }

    /// <summary>
    /// A pixel rectangle from two opposite board corners in any order. Least corner and size are
    /// taken after the conversion, because z turns over: (300, 100) and (200, 180) give a box at
    /// (200, 100) of 100 x 80.
    /// </summary>
    Rectangle Rect(Vector2 a, Vector2 b)
    {
        var (sa, sb) = (View.ToScreen(a), View.ToScreen(b));
        var min = Vector2.Min(sa, sb);
        return new Rectangle(min, Vector2.Abs(sb - sa));
    }

    /// <summary>
    /// The radius is in pixels, so handles stay the same size however small the board is drawn.
    /// </summary>
    void Handle(Vector2 at)
    {
        Raylib.DrawCircleV(View.ToScreen(at), 6, Color.White);
        Raylib.DrawCircleLinesV(View.ToScreen(at), 6, Ink);
    }

    // ---- the panel

    void DrawPanel(Font font, int width, int height)
    {
        // Emptied before the rows are added again; otherwise old areas would pile up and, being
        // first, take the clicks.
        clickable.Clear();
        var area = PanelArea(width, height);
        var below = PanelBelow(width, height);
        // Beside the board one column; under it two, the tools on the left, the proof on the right.
        var column = below ? area.Width / 2 : area.Width;
        // What text may fill: the column less 14 pixels on each side.
        var room = column - 28;
        Raylib.DrawRectangleRec(area, PanelBack);
        if (below) Raylib.DrawLine(0, (int)area.Y, width, (int)area.Y, Palette.SlabSide);
        else Raylib.DrawLine((int)area.X, 0, (int)area.X, height, Palette.SlabSide);
        var y = area.Y + 10;
        var left = area.X + 14;
        // A name being typed comes first, even while it is empty, and then shows as a lone
        // underscore for the cursor.
        var name = NameBeingTyped is { } typing ? typing + "_" : Document.Name.Length > 0 ? Document.Name : "(no name)";
        EditorText.Draw(font, EditorText.Fit(font, name, 24, room), left, y, 24, NameBeingTyped is null ? Ink : Good);
        y += 30;
        var size = Editor.BoardSize;
        // A grid of zero or less means no snapping and reads "off".
        EditorText.Draw(font, EditorText.Fit(font, $"board {Number(size.X)} x {Number(size.Y)}   grid {(Editor.Grid > 0 ? Number(Editor.Grid) : "off")}   {(Saved ? "saved" : "not saved")}", 16, room),
            left, y, 16, Soft);
        y += 26;

        var tools = new (EditorTool Tool, string Label)[]
        {
            (EditorTool.Select, "1 S  select, move"), (EditorTool.Wall, "2 W  wall"), (EditorTool.Room, "3 R  room"), (EditorTool.Pin, "4 P  pin"),
            (EditorTool.Crowd, "5 G  crowd"), (EditorTool.Piece, "6 I  piece: " + PieceName(PiecePalette[PieceChoice])), (EditorTool.Link, "7 L  link"),
        };
        foreach (var (tool, label) in tools)
        {
            // One pixel less than the 22 pixel step between rows, so neighbouring areas do not
            // overlap.
            var row = new Rectangle(left - 4, y - 2, column - 20, 21);
            if (Tool == tool) Raylib.DrawRectangleRounded(row, 0.3f, 4, Palette.WithAlpha(Selected, 0.45f));
            EditorText.Draw(font, label, left, y, 17, Ink);
            // Each row's action holds its own tool, to be set later when the row is clicked.
            var t = tool;
            clickable.Add((row, () => Tool = t));
            y += 22;
        }
        y += 6;

        // The first selected thing and its fields, as the file has them.
        if (Editor.Selection.Count > 0 && Editor.Item(Editor.Selection[0]) is { } first)
        {
            var item = Editor.Selection[0];
            // Only the first selected item is described; with three selected the heading ends in
            // "(+2)".
            var what = $"{LevelEditor.Describe(first, item.Kind)} {item.Field}" + (Editor.Selection.Count > 1 ? $" (+{Editor.Selection.Count - 1})" : "");
            EditorText.Draw(font, what, left, y, 18, Ink);
            y += 22;
            // Values appear as their JSON text, so strings keep their quotes; a null value leaves
            // just its key.
            var fields = string.Join("  ", first.Where(f => f.Key is not ("kind" or "piece")).Select(f => $"{f.Key} {f.Value?.ToJsonString()}"));
            // At most four lines, so an item with many fields cannot push the proof out of the
            // panel.
            foreach (var line in EditorText.Wrap(font, fields, 15, room).Take(4))
            {
                EditorText.Draw(font, line, left, y, 15, Soft);
                y += 18;
            }
        }
        y += 8;

        // The proof.
        if (below)
        {
            // In two columns the proof starts again at the top of the right half. Changing left
            // moves everything drawn after it, the key hints included.
            left = area.X + column + 14;
            y = area.Y + 10;
        }
        else
        {
            Raylib.DrawLine((int)left, (int)y, width - 14, (int)y, Palette.Rim);
            y += 8;
        }
        // Read once, so the null test and all the lines below speak of the same proof.
        var proof = Proof;
        // While a newer edit is being solved the old proof stays on show, its verdict and figures
        // in the soft colour.
        var current = ProofCurrent;
        EditorText.Draw(font, current ? "Proof" : "Proof (solving the latest edit...)", left, y, 19, Ink);
        y += 24;
        if (proof is not null)
        {
            // No solver result at all means the level could not be played, which is kept apart
            // from a level that was solved and has no win.
            var verdict = proof.Solved switch
            {
                null => ("cannot be played", Wrong),
                { CanWin: true } => ("winnable", Good),
                _ => ("not winnable", Wrong),
            };
            EditorText.Draw(font, verdict.Item1, left, y, 22, current ? verdict.Item2 : Soft);
            y += 26;
            if (proof.Solved is { } s)
            {
                var lines = new List<string>();
                // The shortest win exists only for a winnable level; the figures after it are
                // shown either way.
                if (s.CanWin) lines.Add($"shortest: {string.Join(", ", s.Shortest)} ({s.Shortest.Count} tap{(s.Shortest.Count == 1 ? "" : "s")})");
                lines.Add($"winning first taps: {s.WinningFirstTaps} of {s.FirstTaps}");
                var measured = s.Difficulty;
                lines.Add($"novice's win share: {measured.NoviceWinShare.ToString("0.000", CultureInfo.InvariantCulture)}");
                lines.Add($"dead ends: {measured.DeadEnds.ToString("0.000", CultureInfo.InvariantCulture)} of the boards");
                lines.Add($"boards: {s.Boards}, {s.Time.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture)} s");
                if (s.CanWin) lines.Add("H: show me   F6: record as solution");
                foreach (var line in lines)
                {
                    EditorText.Draw(font, EditorText.Fit(font, line, 16, room), left, y, 16, current ? Ink : Soft);
                    y += 19;
                }
            }
            y += 6;
            EditorText.Draw(font, proof.Problems.Count == 0 ? "no problems" : $"{proof.Problems.Count} problem{(proof.Problems.Count == 1 ? "" : "s")}:", left, y, 17, proof.Problems.Count == 0 ? Good : Wrong);
            y += 22;
            foreach (var p in proof.Problems)
            {
                // Problems that would start in the last 60 pixels are left out, and cannot be
                // clicked either; the count above still includes them.
                if (y > area.Y + area.Height - 60) break;
                // Null when the field names no item; the problem is then shown but does nothing
                // when clicked.
                var target = EditorItem.FromField(p.Field);
                var top = y;
                foreach (var line in EditorText.Wrap(font, p.Field + ": " + p.What, 15, room - 8).Take(3))
                {
                    EditorText.Draw(font, line, left + 8, y, 15, current ? Ink : Soft);
                    y += 17;
                }
                // The bar is as tall as the wrapped text: two lines move y by 34, which gives a
                // bar of 30.
                Raylib.DrawRectangle((int)left, (int)top + 2, 3, (int)(y - top - 4), Wrong);
                // Added after the text, since only then is the height known. A click selects the
                // item at fault.
                if (target is { } t) clickable.Add((new Rectangle(left, top, column - 20, y - top), () => Editor.Select(t)));
                y += 4;
            }
        }
        // Placed from the panel's bottom edge, not from y, so it stays put whatever is above it.
        EditorText.Draw(font, EditorText.Fit(font, "F1 help  F5 play  Ctrl+S save  Esc back", 15, room), left, area.Y + area.Height - 24, 15, Soft);
    }

    /// <summary>
    /// Runs the first area under the pointer and stops, so one click does one thing; a click
    /// between areas does nothing.
    /// </summary>
    void PanelClick(Vector2 at, int width)
    {
        _ = width;
        foreach (var (area, click) in clickable)
            if (Raylib.CheckCollisionPointRec(at, area))
            {
                click();
                return;
            }
    }

    /// <summary>What the help card says: every tool and every key.</summary>
    public static readonly (string Keys, string What)[] HelpLines =
    [
        ("1-7 or S W R P G I L", "tools: select, wall, room, pin, crowd, piece, link"),
        ("[ and ]", "the piece the piece tool places (spots, gates, traps, lasers, ...)"),
        ("click, Shift+click, drag", "select, add to the selection, move; drag on the floor: a box"),
        ("drag a pin's end", "move that end; the other stays"),
        ("drag a wall's corner", "resize the wall"),
        ("arrows (Shift: a unit)", "move the selection a grid step"),
        ("Q / E (Shift: a degree)", "turn by 15 degrees"),
        ("F", "flip the way a pin slides"),
        ("C", "next side: green, red, blue"),
        ("+ / - or wheel", "soldiers, a gate's kills, a wall's or gate's width, a pin's length"),
        ("PgUp / PgDn, Shift+wheel", "the same by ten"),
        ("Ctrl+ + / Ctrl+ -", "a wall's, gate's or floor's depth; how far a pin slides"),
        ("O", "a laser on or off; a fence switch on a wall or not"),
        ("L, then two clicks", "link a switch to its laser or fence, portals, a teleport"),
        ("Delete", "delete the selection"),
        ("Ctrl+C / X / V / D / A", "copy, cut, paste, duplicate, select all"),
        ("Ctrl+Z / Ctrl+Y", "undo / redo (every edit since the editor opened)"),
        ("Ctrl+arrows", "the board's size"),
        ("F2", "the level's name"),
        ("N", "grid snapping: 0.25, 0.5, 0.1, off"),
        ("Tab", "tilt: the board as in play"),
        ("F5", "play the level; Esc comes back"),
        ("H / F6", "show me the shortest win / record it as the solution"),
        ("Ctrl+S / Ctrl+O", "save to My levels / open My levels"),
        ("Esc", "cancel, then leave the editor"),
    ];

    static void DrawHelp(Font font, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Palette.Dim);
        var w = MathF.Min(880, width - 40);
        // Room for a heading and 24 pixels a line, but within the window: the 25 lines ask for
        // 660, and a window 600 high allows 560.
        var h = MathF.Min(40 + HelpLines.Length * 24 + 20, height - 40);
        var card = new Rectangle((width - w) / 2, (height - h) / 2, w, h);
        Raylib.DrawRectangleRounded(card, 0.04f, 8, Color.White);
        EditorText.Draw(font, "Level editor: keys (F1 or ? closes)", card.X + 20, card.Y + 14, 22, Ink);
        var y = card.Y + 48;
        foreach (var (keys, what) in HelpLines)
        {
            // Lines that do not fit are dropped from the end: a card 560 high shows the first 21.
            if (y > card.Y + card.Height - 24) break;
            EditorText.Draw(font, keys, card.X + 20, y, 17, Ink);
            EditorText.Draw(font, what, card.X + 20 + w * 0.33f, y, 16, Soft);
            y += 24;
        }
    }

    /// <summary>
    /// Names for the tool row. A kind not listed uses its own name in small letters, so Bomb reads
    /// "bomb".
    /// </summary>
    static string PieceName(PieceKind kind) => kind switch
    {
        PieceKind.X2 => "x2 spot",
        PieceKind.Button => "button spot",
        PieceKind.Reverse => "reverse spot",
        PieceKind.TeleIn => "teleport in",
        PieceKind.TeleOut => "teleport out",
        PieceKind.MinusGate => "minus gate",
        PieceKind.Deadly => "deadly floor",
        PieceKind.LaserSwitch => "laser switch",
        PieceKind.FenceSwitch => "fence switch",
        PieceKind.Wall => "wall piece",
        var k => k.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// At most two decimals and always a point, whatever the system's language: 12 gives "12", 0.25
    /// gives "0.25".
    /// </summary>
    static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);




}
