/*
 * Turns a level held in memory into JSON text and returns it, leaving the saving to the caller.
 * Write goes through the level once, top to bottom, with a single Utf8JsonWriter that it hands on
 * to Taps and WritePiece. Each helper closes the array or object it opens, so the writer comes
 * back at the level it was lent at. Lists keep their order in memory, and many optional values are
 * left out when unset.
 */
using System.Text;
using System.Text.Json;

namespace Muster.Game.Levels;

/// <summary>
/// Writes a level as a level file, indented as the shipped ones are: the board, walls, pins, groups and pieces,
/// the notes, the solution and the shortest play. Hints and dressing are a level maker's finishing touches and
/// are not written; read back, the file gives the same board.
/// </summary>
public static class LevelFileWriter
{
    public static string Write(LevelFile level)
    {
        using var buffer = new MemoryStream();
        // The writer has a block of its own because disposing it flushes the last JSON into the
        // buffer; the text taken below would otherwise lack its end.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", level.Format);
            w.WriteString("name", level.Name);
            // Only null leaves the notes out; an empty string is still written.
            if (level.Notes is { } notes) w.WriteString("notes", notes);
            if (level.CamSize is { } cam) w.WriteNumber("camSize", cam);
            w.WriteStartObject("board");
            w.WriteNumber("width", level.Board.Width);
            w.WriteNumber("depth", level.Board.Depth);
            w.WriteNumber("border", level.Board.Border);
            w.WriteEndObject();

            w.WriteStartArray("walls");
            foreach (var wall in level.Walls)
            {
                w.WriteStartObject();
                w.WriteNumber("x", wall.X);
                w.WriteNumber("z", wall.Z);
                w.WriteNumber("width", wall.Width);
                w.WriteNumber("depth", wall.Depth);
                if (wall.Angle != 0) w.WriteNumber("angle", wall.Angle);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("pins");
            foreach (var pin in level.Pins)
            {
                w.WriteStartObject();
                w.WriteNumber("x", pin.X);
                w.WriteNumber("z", pin.Z);
                w.WriteNumber("length", pin.Length);
                w.WriteNumber("angle", pin.Angle);
                w.WriteNumber("slide", pin.Slide);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("groups");
            foreach (var g in level.Groups)
            {
                w.WriteStartObject();
                w.WriteNumber("x", g.X);
                w.WriteNumber("z", g.Z);
                // A group is written either as a crowd or as a piece: with a piece set, its side
                // and count do not reach the file.
                if (g.Piece == PieceKind.None)
                {
                    // Green goes out as "player"; any value other than Green and Red falls through
                    // to "blue".
                    w.WriteString("side", g.Side switch { Side.Green => "player", Side.Red => "red", _ => "blue" });
                    w.WriteNumber("count", g.Count);
                }
                else w.WriteString("piece", LevelFileReader.NameOf(g.Piece));
                // Exit 0 is a real value and is written; a negative one means none and leaves the
                // key out.
                if (g.Exit >= 0) w.WriteNumber("exit", g.Exit);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            // With no pieces the key is absent, whereas walls, pins and groups leave an empty
            // array.
            if (level.Pieces.Count > 0)
            {
                w.WriteStartArray("pieces");
                foreach (var p in level.Pieces) WritePiece(w, p);
                w.WriteEndArray();
            }
            // A null list leaves its key out, while an empty one is written as an empty array.
            if (level.Solution is { } solution) Taps(w, "solution", solution);
            if (level.Shortest is { } shortest) Taps(w, "shortest", shortest);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    static void Taps(Utf8JsonWriter w, string name, IReadOnlyList<int> taps)
    {
        w.WriteStartArray(name);
        foreach (var t in taps) w.WriteNumberValue(t);
        w.WriteEndArray();
    }

    static void WritePiece(Utf8JsonWriter w, PieceSpec p)
    {
        w.WriteStartObject();
        w.WriteString("kind", LevelFileReader.NameOf(p.Kind));
        // A piece tied to a group carries no position: Group 0 gives "group": 0 and drops X and Z,
        // Group -1 gives x and z instead.
        if (p.Group >= 0) w.WriteNumber("group", p.Group);
        else
        {
            w.WriteNumber("x", p.X);
            w.WriteNumber("z", p.Z);
        }
        if (p.Angle != 0) w.WriteNumber("angle", p.Angle);
        // Kinds without a case get just the shared fields above, so a new kind with values of its
        // own loses them silently until it has a case here.
        switch (p.Kind)
        {
            case PieceKind.MinusGate:
                w.WriteNumber("width", p.Width);
                w.WriteNumber("depth", p.Depth);
                w.WriteNumber("kills", p.Kills);
                break;
            case PieceKind.Deadly or PieceKind.Fence or PieceKind.Wall:
                w.WriteNumber("width", p.Width);
                w.WriteNumber("depth", p.Depth);
                break;
            case PieceKind.Laser:
                // A laser keeps its length in Width, so the key differs from the property.
                w.WriteNumber("length", p.Width);
                w.WriteBoolean("on", p.On);
                break;
            case PieceKind.LaserSwitch or PieceKind.FenceSwitch:
                // Both switches keep their targets in Links; the kind decides the key.
                w.WriteStartArray(p.Kind == PieceKind.LaserSwitch ? "lasers" : "fences");
                foreach (var l in p.Links) w.WriteNumberValue(l);
                w.WriteEndArray();
                if (p.OnWall) w.WriteBoolean("onWall", true);
                break;
            case PieceKind.Portal:
                w.WriteNumber("pair", p.Pair);
                w.WriteNumber("width", p.Width);
                break;
            case PieceKind.Bullet:
                w.WriteNumber("speed", p.Speed);
                break;
        }
        w.WriteEndObject();
    }
}
