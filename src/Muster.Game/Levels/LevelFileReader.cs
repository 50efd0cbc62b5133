using System.Text.Json;
using Muster.Engine;

namespace Muster.Game.Levels;

/// <summary>Reads and checks a level file. Unknown fields and a field given twice are errors, not silently ignored.</summary>
public static partial class LevelFileReader
{
    /// <summary>Reads the level file at <paramref name="path"/>: a regular file (links followed) of at most
    /// <see cref="LevelFile.MaxBytes"/>, then checked as <see cref="Parse"/> does. Errors name the path as given.</summary>
    public static LevelFile Read(string path)
    {
        var text = SafeFile.ReadText(path, LevelFile.MaxBytes, out var problem);
        return text is null ? throw new LevelFormatException(path, "(file)", problem ?? "cannot be read") : Parse(text, path);
    }

    public static LevelFile Parse(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new LevelFormatException(file, "(file)", NotJson(e)); }
        using (doc)
        {
            var r = new Reader(file);
            var root = doc.RootElement;
            r.Object(root, "(file)", "format", "name", "camSize", "board", "walls", "pins", "groups", "notes", "solution", "shortest", "pieces", "hints", "dressing");
            var format = r.Int(root, "format", null, 1, 1000);
            if (format != LevelFile.CurrentFormat) throw new LevelFormatException(file, "format", $"version {format} is not supported (this game reads version {LevelFile.CurrentFormat})");
            foreach (var later in new[] { "pieces" })
                if (root.TryGetProperty(later, out var v) && !(v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 0) && v.ValueKind != JsonValueKind.Null)
                    throw new LevelFormatException(file, later, "is reserved for level pieces this version does not have yet");

            var board = new BoardSpec();
            if (root.TryGetProperty("board", out var b))
            {
                r.Object(b, "board", "width", "depth", "border");
                board = new BoardSpec
                {
                    Width = r.Float(b, "width", "board", 2, 60, 10),
                    Depth = r.Float(b, "depth", "board", 2, 60, 16),
                    Border = r.Float(b, "border", "board", 0.05f, 5, 0.4f),
                };
            }

            var walls = r.List(root, "walls", (e, path) =>
            {
                r.Object(e, path, "x", "z", "width", "depth", "angle");
                return new WallSpec(r.Float(e, "x", path), r.Float(e, "z", path), r.Float(e, "width", path, 0.05f, 100), r.Float(e, "depth", path, 0.05f, 100),
                    r.Float(e, "angle", path, -360, 360, 0));
            });

            var pins = r.List(root, "pins", (e, path) =>
            {
                r.Object(e, path, "x", "z", "length", "angle", "slide", "twitch");
                var slide = r.Float(e, "slide", path, -100, 100);
                if (MathF.Abs(slide) < 0.1f) throw new LevelFormatException(file, path + ".slide", "must move the pin (at least 0.1 either way)");
                return new PinSpec(r.Float(e, "x", path), r.Float(e, "z", path), r.Float(e, "length", path, 0.2f, 100), r.Float(e, "angle", path, -360, 360, 0), slide)
                {
                    Twitch = r.Float(e, "twitch", path, 0.05f, 5, 0.35f),
                };
            });

            var groups = r.List(root, "groups", (e, path) =>
            {
                r.Object(e, path, "x", "z", "side", "count", "piece");
                var piece = r.Enum(e, "piece", path, PieceKind.None, ("x2", PieceKind.X2), ("button", PieceKind.Button), ("reverse", PieceKind.Reverse), ("teleIn", PieceKind.TeleIn), ("teleOut", PieceKind.TeleOut));
                var side = r.Enum(e, "side", path, Side.Green, ("player", Side.Green), ("red", Side.Red), ("blue", Side.Blue));
                var count = r.Int(e, "count", path, 0, 500, 0);
                if (piece == PieceKind.None && count == 0) throw new LevelFormatException(file, path + ".count", "an ordinary group needs at least one soldier");
                if (piece != PieceKind.None && count != 0) throw new LevelFormatException(file, path + ".count", "a group holding a piece starts empty");
                return new GroupSpec(r.Float(e, "x", path), r.Float(e, "z", path), side, count, piece);
            });
            if (groups.Count == 0) throw new LevelFormatException(file, "groups", "a board needs at least one group");

            var level = new LevelFile
            {
                Format = format,
                Name = root.TryGetProperty("name", out var n) ? r.String(n, "name") : "",
                CamSize = root.TryGetProperty("camSize", out _) ? r.Float(root, "camSize", null, 10, 200) : null,
                Board = board,
                Walls = walls,
                Pins = pins,
                Groups = groups,
                Notes = root.TryGetProperty("notes", out var notes) ? r.String(notes, "notes") : null,
                Solution = Taps(r, root, "solution", pins.Count),
                Shortest = Taps(r, root, "shortest", pins.Count),
                Dressing = Dressing(r, root, board),
                Hints = Hints(r, root, pins.Count, groups.Count, PieceCount(root)),
            };
            foreach (var (g, i) in groups.Select((g, i) => (g, i)))
                r.Inside(board, g.X, g.Z, $"groups[{i}]");
            return level;
        }
    }

    /// <summary>A list of pin taps, each a pin's index; null when the field is absent.</summary>
    static List<int>? Taps(Reader r, JsonElement root, string name, int pins) =>
        root.TryGetProperty(name, out _) ? r.List(root, name, (e, path) => r.IntValue(e, path, 0, pins - 1)) : null;

    /// <summary>The parser's complaint, where it is (line and byte, counted from 1) and what it saw: its own
    /// message may quote the rest of the file, line breaks and all, so the quote is cut.</summary>
    static string NotJson(JsonException e)
    {
        var what = e.Message;
        var at = what.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (at > 0) what = what[..at];
        var where = e.LineNumber is { } line ? $" at line {line + 1}, byte {(e.BytePositionInLine ?? 0) + 1}" : "";
        return $"not valid JSON{where} ({OneLine.Quote(what)})";
    }

    sealed partial class Reader(string file)
    {
        public void Object(JsonElement e, string path, params string[] allowed)
        {
            if (e.ValueKind != JsonValueKind.Object) throw new LevelFormatException(file, path, "must be an object");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                var full = Join(path == "(file)" ? null : path, p.Name);
                if (Array.IndexOf(allowed, p.Name) < 0) throw new LevelFormatException(file, full, "unknown field");
                // The parser keeps both; which one a reader then sees is no rule a level maker should lean on.
                if (!seen.Add(p.Name)) throw new LevelFormatException(file, full, "appears twice");
            }
        }

        public float Float(JsonElement e, string name, string? path, float min = -1000, float max = 1000, float? fallback = null)
        {
            var full = Join(path, name);
            if (!e.TryGetProperty(name, out var v))
                return fallback ?? throw new LevelFormatException(file, full, "is missing");
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
                throw new LevelFormatException(file, full, "must be a number");
            if (f < min || f > max) throw new LevelFormatException(file, full, $"must be between {min} and {max}, not {f}");
            return f;
        }

        public int Int(JsonElement e, string name, string? path, int min, int max, int? fallback = null)
        {
            var full = Join(path, name);
            if (!e.TryGetProperty(name, out var v))
                return fallback ?? throw new LevelFormatException(file, full, "is missing");
            return IntValue(v, full, min, max);
        }

        public int IntValue(JsonElement v, string full, int min, int max)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
                throw new LevelFormatException(file, full, "must be a whole number");
            if (i < min || i > max) throw new LevelFormatException(file, full, $"must be between {min} and {max}, not {i}");
            return i;
        }

        public string String(JsonElement v, string full) =>
            v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new LevelFormatException(file, full, "must be a text");

        public T Enum<T>(JsonElement e, string name, string path, T fallback, params (string Text, T Value)[] values)
        {
            var full = Join(path, name);
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
            var text = String(v, full);
            foreach (var (t, val) in values) if (t == text) return val;
            throw new LevelFormatException(file, full, $"must be one of {string.Join(", ", values.Select(x => '"' + x.Text + '"'))}, not \"{OneLine.Quote(text)}\"");
        }

        public List<T> List<T>(JsonElement root, string name, Func<JsonElement, string, T> item)
        {
            var list = new List<T>();
            if (!root.TryGetProperty(name, out var a)) return list;
            if (a.ValueKind != JsonValueKind.Array) throw new LevelFormatException(file, name, "must be a list");
            var i = 0;
            foreach (var e in a.EnumerateArray()) list.Add(item(e, $"{name}[{i++}]"));
            return list;
        }

        public void Inside(BoardSpec b, float x, float z, string path)
        {
            if (MathF.Abs(x) > b.Width / 2 - b.Border || MathF.Abs(z) > b.Depth / 2 - b.Border)
                throw new LevelFormatException(file, path, $"({x}, {z}) lies outside the board");
        }

        static string Join(string? path, string name) => path is null ? name : path + "." + name;
    }
}
