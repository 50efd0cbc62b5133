using System.Numerics;
using Muster.Engine;
using Muster.Game.Editor;
using Muster.Game.Levels;
using Raylib_cs;

namespace Muster.Desktop.Editor;

/// <summary>The editor's tools: what a click or a drag on the board does.</summary>
public enum EditorTool { Select, Wall, Room, Pin, Crowd, Piece, Link }

/// <summary>What the editor asks of its window after a frame.</summary>
public enum EditorRequest { None, Play, ShowMe, Leave, MyLevels }

/// <summary>
/// The level editor's screen: the board from above on the grid, the tools by mouse and keys, the selected
/// thing's settings, the checker's problems and the solver's verdict beside the board (proven on a worker
/// thread after every edit), a help card. It edits a <see cref="LevelDocument"/> through a
/// <see cref="LevelEditor"/>; the window draws it and plays the level when asked.
/// </summary>
public sealed partial class EditorScreen : IDisposable
{
    /// <summary>The width of the panel beside the board, in pixels.</summary>
    public const int PanelWidth = 330;
    /// <summary>How near (pixels) the pointer must be to a pin's end or a wall's corner to grab it.</summary>
    public const float GrabPixels = 9;

    /// <summary>The pieces the piece tool places, in the order [ and ] go through them.</summary>
    public static readonly PieceKind[] PiecePalette =
    [
        PieceKind.X2, PieceKind.Button, PieceKind.Reverse, PieceKind.TeleIn, PieceKind.TeleOut, PieceKind.MinusGate, PieceKind.Deadly,
        PieceKind.Trap, PieceKind.Bomb, PieceKind.Laser, PieceKind.LaserSwitch, PieceKind.FenceSwitch, PieceKind.Fence, PieceKind.Wall,
        PieceKind.Portal, PieceKind.Bullet,
    ];

    static readonly float[] Grids = [LevelEditor.MapGrid, 0.5f, 0.1f, 0f];

    readonly LevelProof proof;
    readonly PlayerLevels levels;
    int submitted = -1;
    Drag drag;
    EditorItem? linkFrom;
    string? naming;
    bool namingFresh;
    readonly float[] gridSteps = Grids;

    public EditorScreen(LevelDocument document, PlayerLevels levels, string? path, LevelProof proof)
    {
        Document = document;
        Editor = new LevelEditor(document);
        this.levels = levels;
        Path = path;
        this.proof = proof;
        savedText = document.Text;
        document.Changed += Touched;
    }

    string savedText;

    // Saved or not is whether the file would change: an edit undone is no change to save.
    void Touched() => Saved = Document.Text == savedText;

    public LevelDocument Document { get; private set; }
    public LevelEditor Editor { get; private set; }
    /// <summary>The file the level was opened from or last saved to; null for a level never saved.</summary>
    public string? Path { get; private set; }
    public bool Saved { get; private set; } = true;
    public EditorTool Tool { get; set; } = EditorTool.Select;
    public int PieceChoice { get; private set; }
    public Side CrowdSide { get; private set; } = Side.Green;
    public bool ShowHelp { get; set; }
    public bool Tilted { get; set; }
    /// <summary>A line at the foot of the screen: what the last command did or why it could not.</summary>
    public string Status { get; set; } = "F1: help";
    public BoardView View { get; private set; }
    public ProofResult? Proof => proof.Latest;
    /// <summary>The proof shown is of the level as it is now.</summary>
    public bool ProofCurrent => proof.Latest?.Revision == Document.Revision && proof.Busy < 0;

    /// <summary>A new document in the screen (one opened from the list of the player's levels).</summary>
    public void Load(LevelDocument document, string? path)
    {
        Document.Changed -= Touched;
        Document = document;
        Editor = new LevelEditor(document);
        document.Changed += Touched;
        savedText = document.Text;
        Path = path;
        Saved = true;
        submitted = -1;
        drag = default;
        linkFrom = null;
    }

    enum DragKind { None, Move, PinEnd, Corner, Box, Draw }

    record struct Drag(DragKind Kind, Vector2 From, Vector2 ItemFrom, EditorItem Item, bool Front, Vector2 To)
    {
        /// <summary>The pointer has left the press's spot: from then on the drag moves things (a click alone never does).</summary>
        public bool Moved;
    }

    /// <summary>How far (pixels) the pointer goes before a press becomes a drag.</summary>
    public const float DragPixels = 4;

    /// <summary>The height of the status line under the board.</summary>
    public const int StatusHeight = 28;

    /// <summary>A window narrower than this, or taller than wide, has the panel under the board, in two columns.</summary>
    public const int WideEnough = 800;

    /// <summary>The panel is under the board rather than beside it.</summary>
    public static bool PanelBelow(int width, int height) => width < WideEnough || height > width;

    /// <summary>Where the board is drawn (its status line under it): the window but the panel.</summary>
    public static Rectangle BoardArea(int width, int height) => PanelBelow(width, height)
        ? new Rectangle(0, 0, width, MathF.Round(height * 0.56f) - StatusHeight)
        : new Rectangle(0, 0, MathF.Max(100, width - PanelWidth), height - StatusHeight);

    /// <summary>Where the panel is: beside the board, or under it on a narrow window.</summary>
    public static Rectangle PanelArea(int width, int height)
    {
        var board = BoardArea(width, height);
        return PanelBelow(width, height)
            ? new Rectangle(0, board.Height + StatusHeight, width, height - board.Height - StatusHeight)
            : new Rectangle(board.Width, 0, width - board.Width, height);
    }

    /// <summary>Lays the board out in a window of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void Layout(int width, int height)
    {
        var area = BoardArea(width, height);
        View = BoardView.Fit(Editor.BoardSize, area.X, area.Y, area.Width, area.Height);
    }

    /// <summary>One frame: the proof kept up to date, then what the mouse and keys ask.</summary>
    public EditorRequest Update(EditorInput input, int width, int height)
    {
        Layout(width, height);
        if (Document.Revision != submitted)
        {
            submitted = Document.Revision;
            proof.Submit(Document.Revision, Document.Text, Document.Name);
        }
        if (naming is not null) return Naming(input);
        var request = Keys(input);
        if (request != EditorRequest.None) return request;
        Mouse(input, width, height);
        return EditorRequest.None;
    }

    EditorRequest Naming(EditorInput input)
    {
        foreach (var c in input.Typed)
        {
            // The name shows whole when naming starts; the first letter typed replaces it, as a selected text.
            if (namingFresh) naming = "";
            namingFresh = false;
            if (naming!.Length < 200) naming += c;
        }
        foreach (var stroke in input.Keys)
            switch (stroke.Key)
            {
                case KeyboardKey.Backspace when naming!.Length > 0:
                    naming = namingFresh ? "" : naming[..^1];
                    namingFresh = false;
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter:
                    Editor.SetName(naming!.Trim());
                    Status = "named \"" + OneLine.Quote(naming.Trim(), 60) + "\"";
                    naming = null;
                    return EditorRequest.None;
                case KeyboardKey.Escape:
                    naming = null;
                    return EditorRequest.None;
            }
        return EditorRequest.None;
    }

    /// <summary>The name being typed (F2), or null.</summary>
    public string? NameBeingTyped => naming;

    EditorRequest Keys(EditorInput input)
    {
        var sel = Editor.Selection;
        foreach (var (key, ctrl, shift) in input.Keys)
        {
            var step = shift ? 1f : Editor.Grid > 0 ? Editor.Grid : 0.1f;
            if (ShowHelp && key is not (KeyboardKey.F1 or KeyboardKey.Escape or KeyboardKey.Slash)) continue;
            if (ctrl)
            {
                switch (key)
                {
                    case KeyboardKey.Z when shift: Redo(); break;
                    case KeyboardKey.Z: Undo(); break;
                    case KeyboardKey.Y: Redo(); break;
                    case KeyboardKey.C: Editor.Copy(); Status = $"copied {sel.Count}"; break;
                    case KeyboardKey.X: Editor.Copy(); Status = $"cut {sel.Count}"; Editor.DeleteSelection(); break;
                    case KeyboardKey.V: Editor.Paste(); Status = $"pasted {Editor.Selection.Count}"; break;
                    case KeyboardKey.D: Editor.Copy(); Editor.Paste(); Status = "duplicated"; break;
                    case KeyboardKey.A: Editor.SelectAll(); break;
                    case KeyboardKey.S: Save(); break;
                    case KeyboardKey.O: return EditorRequest.MyLevels;
                    case KeyboardKey.Equal or KeyboardKey.KpAdd: Amount(1, true); break;
                    case KeyboardKey.Minus or KeyboardKey.KpSubtract: Amount(-1, true); break;
                    case KeyboardKey.Up: Editor.SetBoardSize(Editor.BoardSize.X, Editor.BoardSize.Y + 1); break;
                    case KeyboardKey.Down: Editor.SetBoardSize(Editor.BoardSize.X, Editor.BoardSize.Y - 1); break;
                    case KeyboardKey.Right: Editor.SetBoardSize(Editor.BoardSize.X + 1, Editor.BoardSize.Y); break;
                    case KeyboardKey.Left: Editor.SetBoardSize(Editor.BoardSize.X - 1, Editor.BoardSize.Y); break;
                }
                continue;
            }
            switch (key)
            {
                case KeyboardKey.F1 or KeyboardKey.Slash: ShowHelp = !ShowHelp; break;
                case KeyboardKey.Escape:
                    if (ShowHelp) ShowHelp = false;
                    else if (linkFrom is not null) linkFrom = null;
                    else if (Tool != EditorTool.Select) Tool = EditorTool.Select;
                    else if (sel.Count > 0) Editor.ClearSelection();
                    else return EditorRequest.Leave;
                    break;
                case KeyboardKey.F5: return Playable() ? EditorRequest.Play : EditorRequest.None;
                case KeyboardKey.H:
                    if (ProofCurrent && Proof?.Solved is { CanWin: true }) return EditorRequest.ShowMe;
                    Status = ProofCurrent ? "no win to show" : "the solver is still at work";
                    break;
                case KeyboardKey.F6: RecordAnswer(); break;
                case KeyboardKey.F2:
                    naming = Document.Name;
                    namingFresh = true;
                    break;
                case KeyboardKey.Tab: Tilted = !Tilted; break;
                case KeyboardKey.N:
                    var at = Array.IndexOf(gridSteps, Editor.Grid);
                    Editor.Grid = gridSteps[(at + 1) % gridSteps.Length];
                    Status = Editor.Grid > 0 ? $"snapping to {Editor.Grid} units" : "no snapping";
                    break;
                case KeyboardKey.S or KeyboardKey.One: Tool = EditorTool.Select; break;
                case KeyboardKey.W or KeyboardKey.Two: Tool = EditorTool.Wall; break;
                case KeyboardKey.R or KeyboardKey.Three: Tool = EditorTool.Room; break;
                case KeyboardKey.P or KeyboardKey.Four: Tool = EditorTool.Pin; break;
                case KeyboardKey.G or KeyboardKey.Five: Tool = EditorTool.Crowd; break;
                case KeyboardKey.I or KeyboardKey.Six: Tool = EditorTool.Piece; break;
                case KeyboardKey.L or KeyboardKey.Seven: Tool = EditorTool.Link; linkFrom = null; break;
                case KeyboardKey.LeftBracket: PieceChoice = (PieceChoice + PiecePalette.Length - 1) % PiecePalette.Length; Tool = EditorTool.Piece; break;
                case KeyboardKey.RightBracket: PieceChoice = (PieceChoice + 1) % PiecePalette.Length; Tool = EditorTool.Piece; break;
                case KeyboardKey.Delete or KeyboardKey.Backspace: Editor.DeleteSelection(); break;
                case KeyboardKey.Left: Editor.Move(sel, -step, 0); break;
                case KeyboardKey.Right: Editor.Move(sel, step, 0); break;
                case KeyboardKey.Up: Editor.Move(sel, 0, step); break;
                case KeyboardKey.Down: Editor.Move(sel, 0, -step); break;
                case KeyboardKey.Q: Editor.Turn(sel, shift ? 1 : 15); break;
                case KeyboardKey.E: Editor.Turn(sel, shift ? -1 : -15); break;
                case KeyboardKey.F:
                    foreach (var item in sel.Where(i => i.Kind == ItemKind.Pin).ToList()) Editor.FlipPin(item);
                    break;
                case KeyboardKey.C:
                    CrowdSide = CrowdSide switch { Side.Green => Side.Red, Side.Red => Side.Blue, _ => Side.Green };
                    foreach (var item in sel.Where(i => i.Kind == ItemKind.Group).ToList()) Editor.SetSide(item, CrowdSide);
                    break;
                case KeyboardKey.O: Toggle(); break;
                // '+' is a shifted key on many keyboards: Shift says nothing here; Page Up and Down go by ten.
                case KeyboardKey.Equal or KeyboardKey.KpAdd: Amount(1, false); break;
                case KeyboardKey.Minus or KeyboardKey.KpSubtract: Amount(-1, false); break;
                case KeyboardKey.PageUp: Amount(10, false); break;
                case KeyboardKey.PageDown: Amount(-10, false); break;
            }
        }
        return EditorRequest.None;
    }

    bool Playable()
    {
        if (Document.Level is not null) return true;
        Status = "cannot play: " + Document.Problem?.Message;
        return false;
    }

    public void Undo()
    {
        Editor.ClearSelection();
        Status = Document.Undo() ? "undone" : "nothing to undo";
    }

    public void Redo()
    {
        Editor.ClearSelection();
        Status = Document.Redo() ? "redone" : "nothing to redo";
    }

    /// <summary>The solver's shortest win written into the level as its solution and its shortest taps.</summary>
    void RecordAnswer()
    {
        if (!ProofCurrent || Proof?.Solved is not { CanWin: true } s)
        {
            Status = "no proven win to record yet";
            return;
        }
        Document.Edit(r =>
        {
            r["solution"] = new System.Text.Json.Nodes.JsonArray(s.Shortest.Select(t => (System.Text.Json.Nodes.JsonNode?)t).ToArray());
            r["shortest"] = new System.Text.Json.Nodes.JsonArray(s.Shortest.Select(t => (System.Text.Json.Nodes.JsonNode?)t).ToArray());
        });
        Status = "recorded the shortest win as the solution";
    }

    /// <summary>The selected thing's main number up or down: a crowd's soldiers, a gate's kills, a wall's or
    /// gate's width (<paramref name="across"/>: its depth), a pin's length (<paramref name="across"/>: how far it
    /// slides), a ball's speed, a laser's length.</summary>
    void Amount(int by, bool across)
    {
        foreach (var item in Editor.Selection.ToList())
        {
            var o = Editor.Item(item);
            if (o is null) continue;
            switch (item.Kind)
            {
                case ItemKind.Group: Editor.AddSoldiers(item, by); break;
                case ItemKind.Pin when across:
                    // How far it slides, its way kept, never under the reader's least (0.1).
                    var slide = LevelEditor.Get(o, "slide", 1);
                    Editor.Set(item, "slide", MathF.CopySign(MathF.Max(0.2f, MathF.Abs(slide) + Math.Sign(by) * 0.2f), slide));
                    break;
                case ItemKind.Pin: Editor.Resize([item], Math.Sign(by) * 0.2f, 0); break;
                case ItemKind.Wall: Editor.Resize([item], across ? 0 : Math.Sign(by) * 0.2f, across ? Math.Sign(by) * 0.2f : 0); break;
                default:
                    switch (LevelEditor.Kind(o))
                    {
                        case PieceKind.MinusGate when !across:
                            Editor.Set(item, "kills", Math.Clamp(LevelEditor.Get(o, "kills", 1) + Math.Sign(by) * (Math.Abs(by) > 1 ? 10 : 1), 1, 500));
                            break;
                        case PieceKind.Bullet: Editor.Set(item, "speed", MathF.Max(0.5f, LevelEditor.Get(o, "speed", 4) + Math.Sign(by) * 0.5f)); break;
                        case PieceKind.Laser: Editor.Set(item, "length", MathF.Max(0.5f, LevelEditor.Get(o, "length", 3) + Math.Sign(by) * 0.5f)); break;
                        default: Editor.Resize([item], across ? 0 : Math.Sign(by) * 0.2f, across ? Math.Sign(by) * 0.2f : 0); break;
                    }
                    break;
            }
        }
    }

    /// <summary>A laser lit or dark at the start; a fence switch on a wall (pressed by a ball) or on the floor.</summary>
    void Toggle()
    {
        foreach (var item in Editor.Selection.Where(i => i.Kind == ItemKind.Piece).ToList())
        {
            if (Editor.Item(item) is not { } o) continue;
            var kind = LevelEditor.Kind(o);
            if (kind == PieceKind.Laser) Editor.SetFlag(item, "on", !Flag(o, "on", true));
            else if (kind == PieceKind.FenceSwitch) Editor.SetFlag(item, "onWall", !Flag(o, "onWall", false));
        }
    }

    /// <summary>A true-or-false field; anything else in its place counts as its default.</summary>
    public static bool Flag(System.Text.Json.Nodes.JsonObject o, string field, bool fallback) =>
        o[field] is System.Text.Json.Nodes.JsonValue v && v.GetValueKind() is System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False
            ? v.GetValueKind() == System.Text.Json.JsonValueKind.True : fallback;

    /// <summary>Saves the level: back into the file it came from, or into the player's levels under its name.</summary>
    public void Save()
    {
        try
        {
            if (Path is not null && !IsInFolder(Path))
            {
                AtomicFile.WriteText(Path, Document.Text);
            }
            else
            {
                Path = levels.Save(Document.Text, Document.Name, Path);
            }
            Saved = true;
            savedText = Document.Text;
            Status = "saved " + OneLine.Quote(System.IO.Path.GetFileName(Path), 70);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Status = "cannot save: " + OneLine.Quote(e.Message, 100);
        }
    }

    bool IsInFolder(string path) =>
        string.Equals(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)), System.IO.Path.GetFullPath(levels.Folder), StringComparison.Ordinal);

    void Mouse(EditorInput input, int width, int height)
    {
        var overBoard = Raylib.CheckCollisionPointRec(input.Mouse, BoardArea(width, height));
        var p = View.ToBoard(input.Mouse);
        if (input.RightPressed)
        {
            Tool = EditorTool.Select;
            linkFrom = null;
        }
        if (input.Wheel != 0 && overBoard)
            foreach (var item in Editor.Selection.Where(i => i.Kind == ItemKind.Group).ToList())
                Editor.AddSoldiers(item, Math.Sign(input.Wheel) * (input.Shift ? 10 : 1));

        if (input.Pressed && !overBoard)
        {
            PanelClick(input.Mouse, width);
            return;
        }
        if (input.Pressed && overBoard && !ShowHelp) Press(p, input.Shift);
        if (drag.Kind != DragKind.None && input.Down) DragTo(p);
        if (drag.Kind != DragKind.None && input.Released) Release(p);
    }

    void Press(Vector2 p, bool add)
    {
        switch (Tool)
        {
            case EditorTool.Wall or EditorTool.Room or EditorTool.Pin:
                drag = new Drag(DragKind.Draw, p, p, default, false, p);
                return;
            case EditorTool.Crowd:
                Editor.AddGroup(p.X, p.Y, CrowdSide, 5);
                Status = "a crowd of 5: +/- or the wheel for more";
                return;
            case EditorTool.Piece:
                var kind = PiecePalette[PieceChoice];
                if (kind is PieceKind.X2 or PieceKind.Button or PieceKind.Reverse or PieceKind.TeleIn or PieceKind.TeleOut) Editor.AddSpot(p.X, p.Y, kind);
                else Editor.AddPiece(kind, p.X, p.Y);
                return;
            case EditorTool.Link:
                if (Editor.ItemAt(p) is not { } hit) return;
                if (linkFrom is not { } from)
                {
                    linkFrom = hit;
                    Editor.Select(hit);
                    Status = "link: now click what it acts on";
                    return;
                }
                Status = Editor.Connect(from, hit) ?? "linked (a second link the same way takes it away)";
                linkFrom = null;
                return;
        }

        // Selecting: a grabbed pin end or wall corner first, then whatever lies under the pointer.
        foreach (var item in Editor.Selection)
        {
            if (item.Kind == ItemKind.Pin)
            {
                var (back, front) = Editor.PinEnds(item);
                foreach (var (end, isFront) in new[] { (back, false), (front, true) })
                    if (Vector2.Distance(View.ToScreen(end), View.ToScreen(p)) <= GrabPixels)
                    {
                        Document.BeginGesture();
                        drag = new Drag(DragKind.PinEnd, p, end, item, isFront, p);
                        return;
                    }
            }
            if (item.Kind == ItemKind.Wall && Corner(item) is { } corner && Vector2.Distance(View.ToScreen(corner), View.ToScreen(p)) <= GrabPixels)
            {
                Document.BeginGesture();
                drag = new Drag(DragKind.Corner, p, corner, item, false, p);
                return;
            }
        }
        if (Editor.ItemAt(p) is { } under)
        {
            if (add)
            {
                Editor.Select(under, add: true);
                return;
            }
            if (!Editor.Selection.Contains(under)) Editor.Select(under);
            Document.BeginGesture();
            drag = new Drag(DragKind.Move, p, Editor.PositionOf(under), under, false, p);
            return;
        }
        if (!add) Editor.ClearSelection();
        drag = new Drag(DragKind.Box, p, p, default, false, p);
    }

    /// <summary>The handle that resizes a wall: its corner ahead along its angle and across it.</summary>
    public Vector2? Corner(EditorItem wall)
    {
        if (Editor.Item(wall) is not { } o) return null;
        var (half, _) = Editor.Extent(wall, o);
        var a = LevelEditor.Get(o, "angle") * MathF.PI / 180;
        var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var across = new Vector2(-along.Y, along.X);
        return Editor.PositionOf(wall) + along * half.X + across * half.Y;
    }

    void DragTo(Vector2 p)
    {
        drag = drag with { To = p };
        if (!drag.Moved && Vector2.Distance(View.ToScreen(p), View.ToScreen(drag.From)) < DragPixels) return;
        drag.Moved = true;
        switch (drag.Kind)
        {
            case DragKind.Move:
                // The grabbed thing goes first, so it is the one that lands on the grid.
                var items = Editor.Selection.OrderBy(i => i == drag.Item ? 0 : 1).ToList();
                Editor.MoveTo(items, drag.ItemFrom + (p - drag.From));
                break;
            case DragKind.PinEnd:
                Editor.MovePinEnd(drag.Item, drag.Front, p);
                break;
            case DragKind.Corner:
                Editor.ResizeTo(drag.Item, p);
                break;
        }
    }

    void Release(Vector2 p)
    {
        var d = drag;
        drag = default;
        switch (d.Kind)
        {
            case DragKind.Move or DragKind.PinEnd or DragKind.Corner:
                Document.EndGesture();
                return;
            case DragKind.Box:
                var min = Vector2.Min(d.From, p);
                var max = Vector2.Max(d.From, p);
                if (Vector2.Distance(min, max) < 0.1f) return;
                foreach (var kind in (ReadOnlySpan<ItemKind>)[ItemKind.Wall, ItemKind.Pin, ItemKind.Group, ItemKind.Piece])
                    for (var i = 0; i < Editor.Count(kind); i++)
                    {
                        var at = Editor.PositionOf(new EditorItem(kind, i));
                        if (at.X >= min.X && at.X <= max.X && at.Y >= min.Y && at.Y <= max.Y) Editor.Select(new EditorItem(kind, i), add: true);
                    }
                Status = $"{Editor.Selection.Count} selected";
                return;
            case DragKind.Draw:
                var far = Vector2.Distance(d.From, p) >= 0.3f;
                switch (Tool)
                {
                    case EditorTool.Wall when far: Editor.DrawWall(d.From, p); break;
                    case EditorTool.Room when far: Editor.DrawRoom(d.From, p); break;
                    case EditorTool.Pin when far:
                        var (a, b) = (new Vector2(Editor.Snap(d.From.X), Editor.Snap(d.From.Y)), new Vector2(Editor.Snap(p.X), Editor.Snap(p.Y)));
                        var centre = (a + b) / 2;
                        Editor.AddPin(centre.X, centre.Y, MathF.Max(0.2f, Vector2.Distance(a, b)), MathF.Round(MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180 / MathF.PI));
                        Status = "a pin: F flips the way it slides, drag its ends";
                        break;
                    case EditorTool.Pin:
                        Editor.AddPin(p.X, p.Y);
                        break;
                }
                return;
        }
    }

    /// <summary>The drag in progress, to draw its outline: the rectangle or line being drawn, the selection box.</summary>
    public (bool Drawing, bool Box, Vector2 From, Vector2 To) Dragging =>
        (drag.Kind == DragKind.Draw, drag.Kind == DragKind.Box, drag.From, drag.To);

    public EditorItem? LinkingFrom => linkFrom;

    public void Dispose()
    {
        if (tilted is { } t) Raylib.UnloadTexture(t);
        tilted = null;
    }
}
