/*
 * Paints a level from above with raylib's 2D calls, reading it through LevelEditor and placing it
 * through BoardView. Draw goes from back to front, so what comes later covers what came before.
 * The item methods fetch the entry's fields afresh at each call and draw nothing for an entry that
 * is no object. Places and sizes stay in board units until the last moment, when ToScreen turns z
 * over and Scale makes pixels; offsets and line widths given as bare numbers to raylib are pixels.
 * The public item methods and Outline can also be called alone, on top of a finished board.
 */
using System.Globalization;
using System.Numerics;
using Muster.Desktop.Rendering;
using Muster.Game.Editor;
using Muster.Game.Levels;
using Raylib_cs;

namespace Muster.Desktop.Editor;

/// <summary>A level drawn from above as the editor shows it: walls, pins with the way they slide, crowds
/// with their counts, spots and pieces, and the links between them. The editor draws its board with it, and
/// the list of the player's levels its pictures.</summary>
public readonly struct BoardSketch(LevelEditor editor, BoardView view)
{
    /// <summary>
    /// Writing on pale ground, and a bullet's direction line; labels on strong fills are white
    /// instead.
    /// </summary>
    static readonly Color Ink = new(36, 52, 84, 255);
    static readonly Color Soft = new(92, 108, 140, 255);
    static readonly Color LinkLine = new(230, 120, 20, 255);

    /// <summary>The board's frame and floor, then everything on it.</summary>
    public void Draw(Font font, bool grid)
    {
        var size = editor.BoardSize;
        var border = editor.Border;
        // The top left corner has the smallest x but the largest z, because z runs up the screen.
        var topLeft = view.ToScreen(new Vector2(-size.X / 2, size.Y / 2));
        // The shadow's offset is in pixels and shrinks below 30 pixels a unit: at 15 it is (3, 4),
        // from 30 upward it stays (6, 8).
        Raylib.DrawRectangleV(topLeft + new Vector2(6, 8) * MathF.Min(1, view.Scale / 30), size * view.Scale, Palette.BoardShadow);
        Raylib.DrawRectangleV(topLeft, size * view.Scale, Palette.FrameSide);
        // The floor starts one border in from the corner and loses the border twice from each
        // dimension, which leaves an even frame.
        var inner = view.ToScreen(new Vector2(-size.X / 2 + border, size.Y / 2 - border));
        Raylib.DrawRectangleV(inner, (size - new Vector2(border * 2)) * view.Scale, Palette.TileLight);
        if (grid) Grid(size, border);
        // Walls go first and groups last among the items, so a crowd's count stays readable where
        // things overlap.
        for (var i = 0; i < editor.Count(ItemKind.Wall); i++) DrawWall(new EditorItem(ItemKind.Wall, i));
        for (var i = 0; i < editor.Count(ItemKind.Piece); i++) DrawPiece(font, new EditorItem(ItemKind.Piece, i));
        for (var i = 0; i < editor.Count(ItemKind.Pin); i++) DrawPin(font, new EditorItem(ItemKind.Pin, i));
        for (var i = 0; i < editor.Count(ItemKind.Group); i++) DrawGroup(font, new EditorItem(ItemKind.Group, i));
        // Links come after the items, or discs and blocks would hide their ends.
        foreach (var link in editor.Links()) DrawLink(link);
    }

    static readonly Color GridMinor = new(226, 221, 212, 255);
    static readonly Color GridMajor = new(206, 199, 188, 255);

    /// <summary>The walkable map's grid, every unit stronger.</summary>
    void Grid(Vector2 size, float border)
    {
        var step = LevelEditor.MapGrid;
        // The small slack keeps the line on the far edge: adding up steps in floats may end a hair
        // past it.
        for (var x = -size.X / 2 + border; x <= size.X / 2 - border + 0.001f; x += step)
        {
            // Compared with a tolerance for the same reason: 1.9999 counts as the whole unit 2 and
            // gets the stronger colour, 0.25 does not.
            var major = MathF.Abs(x - MathF.Round(x)) < 0.01f;
            Raylib.DrawLineV(view.ToScreen(new Vector2(x, size.Y / 2 - border)), view.ToScreen(new Vector2(x, -size.Y / 2 + border)), major ? GridMajor : GridMinor);
        }
        for (var z = -size.Y / 2 + border; z <= size.Y / 2 - border + 0.001f; z += step)
        {
            var major = MathF.Abs(z - MathF.Round(z)) < 0.01f;
            Raylib.DrawLineV(view.ToScreen(new Vector2(-size.X / 2 + border, z)), view.ToScreen(new Vector2(size.X / 2 - border, z)), major ? GridMajor : GridMinor);
        }
        Raylib.DrawCircleV(view.ToScreen(Vector2.Zero), 3, GridMajor);
    }

    /// <summary>A block turned by its angle: filled, in board units.</summary>
    public void Block(Vector2 centre, Vector2 size, float angle, Color colour)
    {
        var s = size * view.Scale;
        // The rectangle is placed by its middle, which is also the point it turns about. Board
        // angles run counter-clockwise with z up, while raylib turns clockwise on the screen,
        // hence the minus.
        Raylib.DrawRectanglePro(new Rectangle(view.ToScreen(centre), s), s / 2, -angle, colour);
    }

    /// <summary>
    /// The four corners in pixels, in order round the block, so that joining neighbours gives its
    /// outline. At 90 degrees along is (0, half.X) and across is (-half.Y, 0), so the width runs up
    /// the screen.
    /// </summary>
    Vector2[] Corners(Vector2 centre, Vector2 half, float angle)
    {
        var a = angle * MathF.PI / 180;
        var along = new Vector2(MathF.Cos(a), MathF.Sin(a)) * half.X;
        var across = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * half.Y;
        return [view.ToScreen(centre - along - across), view.ToScreen(centre + along - across), view.ToScreen(centre + along + across), view.ToScreen(centre - along + across)];
    }

    /// <summary>
    /// Marks an item without covering it: a ring for a round one, four lines for a block. The line
    /// width is in pixels, so it looks the same at any scale.
    /// </summary>
    public void Outline(EditorItem item, Color colour, float thick)
    {
        if (editor.Item(item) is not { } o) return;
        // Extent gives half sizes; for a round item half.X serves as the radius.
        var (half, round) = editor.Extent(item, o);
        var at = editor.PositionOf(item);
        if (round)
        {
            // The ring begins 2 pixels outside the item's edge and grows outward by the thickness.
            Raylib.DrawRing(view.ToScreen(at), half.X * view.Scale + 2, half.X * view.Scale + 2 + thick, 0, 360, 32, colour);
            return;
        }
        // The block is widened by 0.06 units on each side, so the lines stand just off its edge.
        var c = Corners(at, half + new Vector2(0.06f), LevelEditor.Get(o, "angle"));
        // The remainder brings the last corner back to the first, closing the outline.
        for (var i = 0; i < 4; i++) Raylib.DrawLineEx(c[i], c[(i + 1) % 4], thick, colour);
    }

    public void DrawWall(EditorItem item)
    {
        // A list entry that is no object (a hand-made file) is nothing to draw.
        if (editor.Item(item) is not { } o) return;
        var size = new Vector2(LevelEditor.Get(o, "width"), LevelEditor.Get(o, "depth"));
        // The shadow lies right and down of the wall: a negative z is lower on the screen. It must
        // be drawn before the wall itself.
        Block(editor.PositionOf(item) + new Vector2(0.06f, -0.08f), size, LevelEditor.Get(o, "angle"), Palette.WallShadow);
        Block(editor.PositionOf(item), size, LevelEditor.Get(o, "angle"), Palette.WallSide);
        // The top is 0.08 smaller in each dimension and shares the centre, so 0.04 of the side
        // colour shows all round.
        Block(editor.PositionOf(item), size - new Vector2(0.08f), LevelEditor.Get(o, "angle"), Palette.WallTop);
    }

    public void DrawPin(Font font, EditorItem item)
    {
        // A list entry that is no object (a hand-made file) is nothing to draw.
        if (editor.Item(item) is not { } o) return;
        var at = editor.PositionOf(item);
        var angle = LevelEditor.Get(o, "angle");
        // The sign carries the direction: a negative slide goes against the bar's own axis.
        var slide = LevelEditor.Get(o, "slide", 1);
        var length = LevelEditor.Get(o, "length");
        var a = angle * MathF.PI / 180;
        // A unit vector along the bar, so multiplying it by slide or length gives board units.
        var axis = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Where it slides to, pale; then the bar and its head on the end it slides toward.
        Block(at + axis * slide, new Vector2(length, 0.22f), angle, new Color(246, 182, 38, 70));
        Raylib.DrawLineEx(view.ToScreen(at), view.ToScreen(at + axis * slide), 1.5f, Palette.GoldDark);
        Block(at, new Vector2(length, 0.3f), angle, Palette.Gold);
        // The head sits 0.25 past the bar's end. With length 4 and slide -2 it is 2.25 behind the
        // centre; with slide 0 the sign is 0 and it falls on the centre.
        var head = at + axis * (MathF.Sign(slide) * (length / 2 + 0.25f));
        Raylib.DrawCircleV(view.ToScreen(head), 0.3f * view.Scale, Palette.GoldDark);
        // The number is the pin's place in the level's list, counted from 0, so deleting an
        // earlier pin renumbers it.
        Centred(font, item.Index.ToString(CultureInfo.InvariantCulture), view.ToScreen(head), 16, Color.White);
    }

    public void DrawGroup(Font font, EditorItem item)
    {
        // A list entry that is no object (a hand-made file) is nothing to draw.
        if (editor.Item(item) is not { } o) return;
        var at = view.ToScreen(editor.PositionOf(item));
        var kind = LevelEditor.Kind(o);
        // A group without a piece kind is a crowd; with one it is a spot, drawn at a fixed size.
        if (kind == PieceKind.None)
        {
            // The cast drops any fraction, so 2.9 is shown and sized as 2.
            var count = (int)LevelEditor.Get(o, "count", 1);
            // Any side other than red or blue, a missing one included, is drawn green.
            var colour = LevelEditor.Text(o, "side") switch { "red" => Palette.SideRed, "blue" => Palette.SideBlue, _ => Palette.SideGreen };
            Raylib.DrawCircleV(at, LevelEditor.CrowdRadius(count) * view.Scale, colour);
            var text = count.ToString(CultureInfo.InvariantCulture);
            Centred(font, text, at, 20, Color.White);
            return;
        }
        // The last arm takes every kind not named above it, so a new kind of spot would show as
        // "out" until it gets its own arm.
        var (rim, label) = kind switch
        {
            PieceKind.X2 => (Palette.X2Ring, "x2"),
            PieceKind.Button => (Palette.ButtonTop, "btn"),
            PieceKind.Reverse => (Palette.SideGreen, "rev"),
            PieceKind.TeleIn => (Palette.TeleInRim, "in"),
            _ => (Palette.TeleOutRim, "out"),
        };
        Raylib.DrawCircleV(at, 0.6f * view.Scale, Palette.WithAlpha(rim, 0.25f));
        Raylib.DrawRing(at, 0.5f * view.Scale, 0.6f * view.Scale, 0, 360, 32, rim);
        Centred(font, label, at, 17, Ink);
    }

    public void DrawPiece(Font font, EditorItem item)
    {
        // A list entry that is no object (a hand-made file) is nothing to draw.
        if (editor.Item(item) is not { } o) return;
        var at = editor.PositionOf(item);
        var angle = LevelEditor.Get(o, "angle");
        var (half, round) = editor.Extent(item, o);
        var kind = LevelEditor.Kind(o);
        var a = angle * MathF.PI / 180;
        var axis = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var screen = view.ToScreen(at);
        // Stays null for kinds whose shape is enough, and those return before the text is drawn.
        string? label = null;
        switch (kind)
        {
            case PieceKind.MinusGate:
                // Extent gives half sizes and Block wants whole ones. The low alpha lets the floor
                // show through.
                Block(at, half * 2, angle, new Color(236, 52, 64, 110));
                label = "-" + ((int)LevelEditor.Get(o, "kills", 1)).ToString(CultureInfo.InvariantCulture);
                break;
            case PieceKind.Deadly:
                Block(at, half * 2, angle, new Color(150, 20, 40, 160));
                label = "deadly";
                break;
            case PieceKind.Fence:
                Block(at, half * 2, angle, new Color(170, 110, 50, 230));
                break;
            case PieceKind.Wall:
                Block(at, half * 2, angle, new Color(140, 140, 150, 255));
                break;
            case PieceKind.Portal:
                Block(at, half * 2, angle, new Color(140, 60, 220, 230));
                // The short line points along the portal's angle, which the block alone leaves
                // open by half a turn.
                Raylib.DrawLineEx(screen, view.ToScreen(at + axis * 0.8f), 2, new Color(140, 60, 220, 255));
                break;
            case PieceKind.Laser:
                var lit = EditorScreen.Flag(o, "on", true);
                // The beam is drawn at its full length field, whatever stands in its way; a laser
                // that is off is grey.
                Raylib.DrawLineEx(screen, view.ToScreen(at + axis * LevelEditor.Get(o, "length", 3)), 3, lit ? new Color(255, 40, 40, 220) : new Color(120, 120, 120, 160));
                // Drawn after the beam so that the disc covers its start.
                Raylib.DrawCircleV(screen, half.X * view.Scale, new Color(80, 20, 20, 255));
                break;
            case PieceKind.Bullet:
                Raylib.DrawLineEx(screen, view.ToScreen(at + axis * 1.2f), 2, Ink);
                Raylib.DrawCircleV(screen, half.X * view.Scale, new Color(60, 60, 70, 255));
                break;
            default:
                var (fill, text) = kind switch
                {
                    PieceKind.Trap => (new Color(130, 130, 140, 255), "trap"),
                    PieceKind.Bomb => (new Color(30, 30, 40, 255), "bomb"),
                    PieceKind.LaserSwitch => (new Color(200, 50, 50, 255), "LS"),
                    PieceKind.FenceSwitch => (new Color(170, 110, 50, 255), EditorScreen.Flag(o, "onWall", false) ? "FSw" : "FS"),
                    _ => (Soft, "?"),
                };
                // Only a round item gets a disc; otherwise the label stands alone.
                if (round) Raylib.DrawCircleV(screen, half.X * view.Scale, fill);
                label = text;
                break;
        }
        if (label is null) return;
        Centred(font, label, screen, 16, kind is PieceKind.MinusGate or PieceKind.Deadly ? Ink : Color.White);
    }

    public void DrawLink(LevelEditor.Link link)
    {
        var (a, b) = (view.ToScreen(editor.PositionOf(link.From)), view.ToScreen(editor.PositionOf(link.To)));
        Raylib.DrawLineEx(a, b, 2.5f, LinkLine);
        // The larger dot marks the end the link leads to, the smaller one where it starts.
        Raylib.DrawCircleV(b, 5, LinkLine);
        Raylib.DrawCircleV(a, 3, LinkLine);
    }


    /// <summary>Text centred on a point, smaller on a small picture (the editor's board is drawn at about 45 pixels a unit).</summary>
    void Centred(Font font, string text, Vector2 at, float size, Color colour)
    {
        // At 45 pixels a unit the size is kept. At 20 the factor 0.44 is raised to 0.5, so 16
        // becomes 8; at 60 it is held to 1.2, giving 19.2.
        size *= Math.Clamp(view.Scale / 45f, 0.5f, 1.2f);
        // Measured with the same size and spacing as the drawing below, or the text would sit off
        // centre.
        var w = Raylib.MeasureTextEx(font, text, size, 1);
        Raylib.DrawTextEx(font, text, at - w / 2, size, 1, colour);
    }
}
