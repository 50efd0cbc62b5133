/*
 * Turns the JSON text of a level into a checked LevelFile, or throws a LevelFormatException at the
 * first problem, naming the file and a field path such as pins[2].slide. Read loads the text and
 * hands it to Parse, which does the rest in a fixed order: groups come before pieces because a
 * switch may take its position from a group, and links between pieces are checked once the whole
 * list is known. The nested Reader holds the file name for its errors and fetches typed,
 * range-checked values. Its Object check comes before an object's fields are used, since the
 * fetching methods assume an object and do not notice unknown names. Checks on positions run last,
 * on the finished lists.
 */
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
        // A null text is the sign of failure here, with the reason in problem; the line below
        // turns it into the same exception type that Parse throws, so a caller has one kind of
        // error to catch.
        var text = SafeFile.ReadText(path, LevelFile.MaxBytes, out var problem);
        return text is null ? throw new LevelFormatException(path, "(file)", problem ?? "cannot be read") : Parse(text, path);
    }

    /// <summary>
    /// The file argument is used in error messages only and is not opened, so text from elsewhere
    /// can be parsed under any label. Answers is not filled in here and stays null.
    /// </summary>
    public static LevelFile Parse(string json, string file)
    {
        JsonDocument doc;
        // Comments and trailing commas are let through because people write these files by hand.
        // Only the parser's own JsonException is translated; later errors are already in the right
        // form.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new LevelFormatException(file, "(file)", NotJson(e)); }
        // The elements read below belong to this document and stop working once it is disposed, so
        // values must be copied out into the records. A JsonElement or a lazy query over one must
        // not end up in the returned level.
        using (doc)
        {
            var r = new Reader(file);
            var root = doc.RootElement;
            // A new root field has to be added to this list as well as read below, or files that
            // use it are refused as having an unknown field.
            r.Object(root, "(file)", "format", "name", "camSize", "board", "walls", "pins", "groups", "notes", "solution", "shortest", "pieces", "hints", "dressing");
            // No fallback is given, so the format is required. Format 0 fails the range here,
            // while 2 passes it and gets the clearer message about versions on the next line.
            var format = r.Int(root, "format", null, 1, 1000);
            if (format != LevelFile.CurrentFormat) throw new LevelFormatException(file, "format", $"version {format} is not supported (this game reads version {LevelFile.CurrentFormat})");

            var board = new BoardSpec();
            // A missing board takes BoardSpec's own defaults, while a board that lacks one field
            // takes the fallback written here. The two sets of numbers (10, 16, 0.4) must stay
            // equal, or "board": {} would mean something other than no board.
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

            // The x and z have no range of their own and so get Float's default of -1000 to 1000.
            // Walls and pins are not held inside the board later on, unlike groups and pieces, so
            // they may reach past its edge.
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
                // The range above has to allow both directions and therefore includes zero; this
                // cuts the middle out. A slide of 0.05 or -0.05 is refused, and -2 is accepted as
                // a pull the other way along the axis.
                if (MathF.Abs(slide) < 0.1f) throw new LevelFormatException(file, path + ".slide", "must move the pin (at least 0.1 either way)");
                return new PinSpec(r.Float(e, "x", path), r.Float(e, "z", path), r.Float(e, "length", path, 0.2f, 100), r.Float(e, "angle", path, -360, 360, 0), slide)
                {
                    Twitch = r.Float(e, "twitch", path, 0.05f, 5, 0.35f),
                };
            });

            var groups = r.List(root, "groups", (e, path) =>
            {
                r.Object(e, path, "x", "z", "side", "count", "piece", "exit");
                // The piece is read ahead of count and exit because it decides what they may be.
                // These names are written out again in NameOf, so a new kind of spot needs both
                // places changed.
                var piece = r.Enum(e, "piece", path, PieceKind.None, ("x2", PieceKind.X2), ("button", PieceKind.Button), ("reverse", PieceKind.Reverse), ("teleIn", PieceKind.TeleIn), ("teleOut", PieceKind.TeleOut));
                var side = r.Enum(e, "side", path, Side.Green, ("player", Side.Green), ("red", Side.Red), ("blue", Side.Blue));
                var count = r.Int(e, "count", path, 0, 500, 0);
                // Count falls back to 0, so an ordinary group that leaves it out fails here with
                // this message. The two checks together mean that a group has either soldiers or a
                // piece, not both and not neither.
                if (piece == PieceKind.None && count == 0) throw new LevelFormatException(file, path + ".count", "an ordinary group needs at least one soldier");
                if (piece != PieceKind.None && count != 0) throw new LevelFormatException(file, path + ".count", "a group holding a piece starts empty");
                var exit = -1;
                if (e.TryGetProperty("exit", out var x))
                {
                    if (piece != PieceKind.TeleIn) throw new LevelFormatException(file, path + ".exit", "only a teleport entrance (\"teleIn\") has an exit");
                    // The upper bound is only a rough one. An exit may point at a group further
                    // down the list, whose number is not known yet, so the real check waits for
                    // the loop after the list.
                    exit = r.IntValue(x, path + ".exit", 0, 100000);
                }
                else if (piece == PieceKind.TeleIn) throw new LevelFormatException(file, path + ".exit", "is missing: a teleport entrance needs the group of its exit");
                return new GroupSpec(r.Float(e, "x", path), r.Float(e, "z", path), side, count, piece) { Exit = exit };
            });
            // An absent list reads as an empty one, so this catches both a missing "groups" and
            // "groups": [].
            if (groups.Count == 0) throw new LevelFormatException(file, "groups", "a board needs at least one group");
            var soldiers = groups.Sum(g => g.Count);
            // Each group may hold up to 500 soldiers on its own; this limits the sum over the
            // board.
            if (soldiers > LevelLimits.Soldiers)
                throw new LevelFormatException(file, "groups", $"{soldiers} soldiers in all; a board holds at most {LevelLimits.Soldiers}");
            // Runs once all groups are read, so forward references resolve. An exit of -1 marks a
            // group that is not an entrance and is skipped. Nothing here stops two entrances from
            // sharing one exit.
            for (var i = 0; i < groups.Count; i++)
            {
                var exit = groups[i].Exit;
                if (exit < 0) continue;
                if (exit >= groups.Count) throw new LevelFormatException(file, $"groups[{i}].exit", $"group {exit} does not exist (the board has {groups.Count})");
                if (groups[exit].Piece != PieceKind.TeleOut) throw new LevelFormatException(file, $"groups[{i}].exit", $"groups[{exit}] is not a teleport exit (\"teleOut\")");
            }

            // The groups are passed in complete, since a switch that names a group copies its
            // position from there.
            var pieces = r.List(root, "pieces", (e, path) => ReadPiece(r, e, path, groups));
            // Comes before the level is built, so that the hints, which are handed the pieces, are
            // read against links already known to be good.
            CheckLinks(file, pieces, groups);

            // The initializers run in the order written, which settles which error is told first
            // when several fields are wrong. CamSize asks for the property first because Float
            // returns a plain number and could not tell "absent" from a value. Taps are limited to
            // 0 up to the number of pins less one; on a board with 3 pins, tap 3 is refused.
            var level = new LevelFile
            {
                Format = format,
                Name = root.TryGetProperty("name", out var n) ? r.String(n, "name") : "",
                CamSize = root.TryGetProperty("camSize", out _) ? r.Float(root, "camSize", null, 10, 200) : null,
                Board = board,
                Walls = walls,
                Pins = pins,
                Groups = groups,
                Pieces = pieces,
                Notes = root.TryGetProperty("notes", out var notes) ? r.String(notes, "notes") : null,
                Solution = Taps(r, root, "solution", pins.Count),
                Shortest = Taps(r, root, "shortest", pins.Count),
                Dressing = Dressing(r, root, board),
                Hints = Hints(r, root, pins.Count, groups.Count, pieces),
            };
            // Only the centre of a group or a piece is tested, so a wide gate or a long laser may
            // stick out over the border.
            foreach (var (g, i) in groups.Select((g, i) => (g, i)))
                r.Inside(board, g.X, g.Z, $"groups[{i}]");
            for (var i = 0; i < pieces.Count; i++)
                r.Inside(board, pieces[i].X, pieces[i].Z, $"pieces[{i}]");
            // Kept until the end because it compares every list with itself and assumes that the
            // links and group indices are valid.
            CheckSpots(file, pieces, groups);
            return level;
        }
    }

    /// <summary>The names pieces have in a level file.</summary>
    public static readonly IReadOnlyList<(string Name, PieceKind Kind)> PieceNames =
    [
        ("minus", PieceKind.MinusGate), ("deadly", PieceKind.Deadly), ("trap", PieceKind.Trap), ("bomb", PieceKind.Bomb),
        ("laser", PieceKind.Laser), ("laserSwitch", PieceKind.LaserSwitch), ("fenceSwitch", PieceKind.FenceSwitch),
        ("fence", PieceKind.Fence), ("wall", PieceKind.Wall), ("portal", PieceKind.Portal), ("bullet", PieceKind.Bullet),
    ];

    /// <summary>A piece's name as its level file writes it ("minus", "laserSwitch", ...; a spot's as a group's <c>piece</c>).</summary>
    public static string NameOf(PieceKind kind)
    {
        // Board pieces are looked up in the same table the reader uses, so those names cannot
        // drift apart. Only the spots of groups fall through to the switch below, and None becomes
        // "none".
        foreach (var (n, k) in PieceNames) if (k == kind) return n;
        return kind switch { PieceKind.X2 => "x2", PieceKind.Button => "button", PieceKind.Reverse => "reverse", PieceKind.TeleIn => "teleIn", PieceKind.TeleOut => "teleOut", _ => "none" };
    }

    /// <summary>Default sizes: a minus gate's span and thickness, a fence's and a wall piece's thickness, a laser's beam, a portal's opening.</summary>
    public const float GateWidth = 2.4f, GateDepth = 0.5f, FenceDepth = 0.3f, WallDepth = 0.4f, BeamLength = 3f, PortalWidth = 1f, BulletSpeed = 4f;

    /// <summary>Two pieces whose centres are closer than this stand on one spot.</summary>
    public const float SpotDistance = 0.5f;

    /// <summary>
    /// Reads one entry of the pieces list. The kind comes first because it decides which other
    /// fields are allowed, which are required and what the defaults are. Indices in the result are
    /// only roughly bounded here; CheckLinks tests them against the finished list.
    /// </summary>
    static PieceSpec ReadPiece(Reader r, JsonElement e, string path, List<GroupSpec> groups)
    {
        // Asking a non-object for a property would throw an InvalidOperationException, so anything
        // else is sent to Object, which throws the error for level makers. The full field check
        // has to wait until the kind is known.
        if (e.ValueKind != JsonValueKind.Object) r.Object(e, path);
        if (!e.TryGetProperty("kind", out _)) throw r.Error(path + ".kind", "is missing: say what the piece is");
        var kind = r.Enum(e, "kind", path, PieceKind.None, PieceNames.ToArray());
        // The fields this kind has beyond the common ones. A field read in the switch at the end
        // must be listed here too, or the check below refuses it before it is read.
        string[] own = kind switch
        {
            PieceKind.MinusGate => ["width", "depth", "kills"],
            PieceKind.Deadly => ["width", "depth"],
            PieceKind.Laser => ["length", "on"],
            PieceKind.LaserSwitch => ["lasers", "group"],
            PieceKind.FenceSwitch => ["fences", "onWall", "group"],
            PieceKind.Fence or PieceKind.Wall => ["width", "depth"],
            PieceKind.Portal => ["pair", "width"],
            PieceKind.Bullet => ["speed"],
            _ => [],
        };
        // Because "group" is allowed for the two kinds of switch only, the branch for it below is
        // not reached by other kinds: a trap with a group is stopped here.
        r.Object(e, path, ["kind", "x", "z", "angle", .. own]);

        float x, z;
        var group = -1;
        if (e.TryGetProperty("group", out var g))
        {
            // The position comes from the group, so a spot that is moved in the file takes its
            // switch along. Giving x or z as well is an error even when the numbers agree.
            group = r.IntValue(g, path + ".group", 0, 100000);
            if (e.TryGetProperty("x", out _) || e.TryGetProperty("z", out _))
                throw r.Error(path + ".group", "a switch on a spot stands where the spot is: give the group or x and z, not both");
            if (group >= groups.Count) throw r.Error(path + ".group", $"group {group} does not exist (the board has {groups.Count})");
            if (groups[group].Piece != PieceKind.Button) throw r.Error(path + ".group", $"groups[{group}] is not a switch spot (\"button\")");
            (x, z) = (groups[group].X, groups[group].Z);
        }
        else (x, z) = (r.Float(e, "x", path), r.Float(e, "z", path));

        var angle = r.Float(e, "angle", path, -360, 360, 0);
        // A laser's "length" is stored as Width, which runs along the angle. A call without a
        // fallback makes the field required: a fence must give its width, but its depth defaults
        // by kind. A switch may leave out its list, and then has no links.
        return kind switch
        {
            PieceKind.MinusGate => new PieceSpec(kind, x, z)
            {
                Angle = angle,
                Width = r.Float(e, "width", path, 0.2f, 60, GateWidth),
                Depth = r.Float(e, "depth", path, 0.1f, 5, GateDepth),
                Kills = r.Int(e, "kills", path, 1, 500),
            },
            PieceKind.Deadly => new PieceSpec(kind, x, z) { Angle = angle, Width = r.Float(e, "width", path, 0.1f, 60), Depth = r.Float(e, "depth", path, 0.1f, 60) },
            PieceKind.Laser => new PieceSpec(kind, x, z) { Angle = angle, Width = r.Float(e, "length", path, 0.2f, 50, BeamLength), On = r.Bool(e, "on", path, true) },
            PieceKind.LaserSwitch => new PieceSpec(kind, x, z) { Angle = angle, Group = group, Links = r.List(e, "lasers", path, (v, p) => r.IntValue(v, p, 0, 100000)) },
            PieceKind.FenceSwitch => new PieceSpec(kind, x, z)
            {
                Angle = angle,
                Group = group,
                OnWall = r.Bool(e, "onWall", path, false),
                Links = r.List(e, "fences", path, (v, p) => r.IntValue(v, p, 0, 100000)),
            },
            PieceKind.Fence or PieceKind.Wall => new PieceSpec(kind, x, z)
            {
                Angle = angle,
                Width = r.Float(e, "width", path, 0.1f, 60),
                Depth = r.Float(e, "depth", path, 0.05f, 5, kind == PieceKind.Fence ? FenceDepth : WallDepth),
            },
            PieceKind.Portal => new PieceSpec(kind, x, z)
            {
                Angle = angle,
                Width = r.Float(e, "width", path, 0.3f, 10, PortalWidth),
                Pair = e.TryGetProperty("pair", out var pair) ? r.IntValue(pair, path + ".pair", 0, 100000) : throw r.Error(path + ".pair", "is missing: a portal needs its paired portal"),
            },
            PieceKind.Bullet => new PieceSpec(kind, x, z) { Angle = angle, Speed = r.Float(e, "speed", path, 0.5f, 20, BulletSpeed) },
            _ => new PieceSpec(kind, x, z) { Angle = angle },
        };
    }

    /// <summary>Every link points at a piece of the right kind: a switch's lasers or fences, a portal's pair.</summary>
    static void CheckLinks(string file, List<PieceSpec> pieces, List<GroupSpec> groups)
    {
        // Maps a group's index to the first piece that claimed it, so that the error for a second
        // claimant can name the first.
        var spotTaken = new Dictionary<int, int>();
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            // Used only to word the error. Kinds other than the two switches have no links, so for
            // them the loop below does not run.
            var field = p.Kind == PieceKind.LaserSwitch ? "lasers" : "fences";
            for (var k = 0; k < p.Links.Count; k++)
            {
                var at = $"pieces[{i}].{field}[{k}]";
                var to = p.Links[k];
                // Only the upper end needs a test, because reading already refused negative
                // indices. It must come before pieces[to] is used.
                if (to >= pieces.Count) throw new LevelFormatException(file, at, $"piece {to} does not exist (the board has {pieces.Count})");
                var kind = pieces[to].Kind;
                if (p.Kind == PieceKind.LaserSwitch && kind != PieceKind.Laser)
                    throw new LevelFormatException(file, at, $"pieces[{to}] is a {NameOf(kind)}, not a laser");
                if (p.Kind == PieceKind.FenceSwitch && kind is not (PieceKind.Fence or PieceKind.Wall))
                    throw new LevelFormatException(file, at, $"pieces[{to}] is a {NameOf(kind)}, not a fence or a wall");
                // Compares with the earlier entries only, so the second mention is the one
                // reported: for [4, 7, 4] the error is at index 2.
                for (var j = 0; j < k; j++)
                    if (p.Links[j] == to) throw new LevelFormatException(file, at, $"pieces[{to}] is listed twice");
            }
            if (p.Kind == PieceKind.Portal)
            {
                var at = $"pieces[{i}].pair";
                // Pairing must hold both ways: if pieces[3] names 5, pieces[5] must name 3. The
                // order of the tests matters, since the index has to be valid before the other
                // piece is looked up, and its kind is checked before its Pair means anything.
                if (p.Pair >= pieces.Count) throw new LevelFormatException(file, at, $"piece {p.Pair} does not exist (the board has {pieces.Count})");
                if (p.Pair == i) throw new LevelFormatException(file, at, "a portal cannot be its own pair");
                var other = pieces[p.Pair];
                if (other.Kind != PieceKind.Portal) throw new LevelFormatException(file, at, $"pieces[{p.Pair}] is a {NameOf(other.Kind)}, not a portal");
                if (other.Pair != i) throw new LevelFormatException(file, at, $"pieces[{p.Pair}] is paired with pieces[{other.Pair}], not with this portal");
            }
            if (p.Group >= 0)
            {
                // Two switches on one group would also fail in CheckSpots, having the same
                // position, but here the error can point at the "group" field that caused it.
                if (spotTaken.TryGetValue(p.Group, out var first))
                    throw new LevelFormatException(file, $"pieces[{i}].group", $"groups[{p.Group}] holds pieces[{first}] already: two pieces on one spot");
                spotTaken[p.Group] = i;
            }
        }
    }

    /// <summary>No two things on one spot: the groups stand apart, and so do the board's pieces (areas aside) and the groups' spots.</summary>
    static void CheckSpots(string file, List<PieceSpec> pieces, List<GroupSpec> groups)
    {
        // These kinds cover ground rather than stand on a point, so their centres may coincide
        // with each other or with anything else.
        static bool IsArea(PieceKind k) => k is PieceKind.Deadly or PieceKind.Fence or PieceKind.Wall;
        // Compares squared distances, which avoids a square root. The limit itself is allowed:
        // centres exactly 0.5 apart give 0.25 < 0.25, which is false, so they count as two spots.
        static bool Near(float ax, float az, float bx, float bz) => (ax - bx) * (ax - bx) + (az - bz) * (az - bz) < SpotDistance * SpotDistance;
        // With h below g each pair is tested once, and the later group of the two is the one
        // reported.
        for (var g = 0; g < groups.Count; g++)
            for (var h = 0; h < g; h++)
                if (Near(groups[g].X, groups[g].Z, groups[h].X, groups[h].Z))
                    throw new LevelFormatException(file, $"groups[{g}]", $"stands on the same spot as groups[{h}]: two groups on one spot");
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (IsArea(p.Kind)) continue;
            for (var j = 0; j < i; j++)
                if (!IsArea(pieces[j].Kind) && Near(p.X, p.Z, pieces[j].X, pieces[j].Z))
                    throw new LevelFormatException(file, $"pieces[{i}]", $"stands on the same spot as pieces[{j}]: two pieces on one spot");
            // A switch placed through its group shares that spot on purpose, so it skips the
            // comparison with groups. It has already been compared with the other pieces above.
            if (p.Group >= 0) continue;
            // Groups of plain soldiers are left out, so a piece may lie under a crowd. A switch
            // written with its own x and z on a "button" spot is refused; it has to name the group
            // instead.
            for (var g = 0; g < groups.Count; g++)
                if (groups[g].Piece != PieceKind.None && Near(p.X, p.Z, groups[g].X, groups[g].Z))
                    throw new LevelFormatException(file, $"pieces[{i}]", $"stands on the spot of groups[{g}] ({NameOf(groups[g].Piece)}): two pieces on one spot");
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
        /// <summary>
        /// Checks the names of fields, not their values or whether required ones are there. Names
        /// must match in case, so "Width" is unknown where "width" is allowed.
        /// </summary>
        public void Object(JsonElement e, string path, params string[] allowed)
        {
            if (e.ValueKind != JsonValueKind.Object) throw new LevelFormatException(file, path, "must be an object");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                // The root's path "(file)" is dropped, so an unknown field at the top is reported
                // as "foo" and not "(file).foo".
                var full = Join(path == "(file)" ? null : path, p.Name);
                if (Array.IndexOf(allowed, p.Name) < 0) throw new LevelFormatException(file, full, "unknown field");
                // The parser keeps both; which one a reader then sees is no rule a level maker should lean on.
                if (!seen.Add(p.Name)) throw new LevelFormatException(file, full, "appears twice");
            }
        }

        /// <summary>
        /// The fallback is for an absent field only: a null or a text in its place is an error. The
        /// fallback itself is not tested against the range.
        /// </summary>
        public float Float(JsonElement e, string name, string? path, float min = -1000, float max = 1000, float? fallback = null)
        {
            var full = Join(path, name);
            if (!e.TryGetProperty(name, out var v))
                return fallback ?? throw new LevelFormatException(file, full, "is missing");
            // The kind must be tested first, because TryGetSingle throws on anything but a number.
            // The finite test catches numbers too large for a float, which can come back as
            // infinity.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
                throw new LevelFormatException(file, full, "must be a number");
            if (f < min || f > max) throw new LevelFormatException(file, full, $"must be between {min} and {max}, not {f}");
            return f;
        }

        /// <summary>
        /// Same rules as Float for an absent field; there is no default range, so each caller has
        /// to choose one.
        /// </summary>
        public int Int(JsonElement e, string name, string? path, int min, int max, int? fallback = null)
        {
            var full = Join(path, name);
            if (!e.TryGetProperty(name, out var v))
                return fallback ?? throw new LevelFormatException(file, full, "is missing");
            return IntValue(v, full, min, max);
        }

        /// <summary>
        /// Takes the element itself with its complete path, which suits list entries and fields the
        /// caller has already found. Both 2.5 and 3000000000 fail as "must be a whole number", the
        /// second because it does not fit an int. Both ends of the range are allowed.
        /// </summary>
        public int IntValue(JsonElement v, string full, int min, int max)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
                throw new LevelFormatException(file, full, "must be a whole number");
            if (i < min || i > max) throw new LevelFormatException(file, full, $"must be between {min} and {max}, not {i}");
            return i;
        }

        /// <summary>
        /// Builds the exception without throwing it, so the caller writes "throw" and can use it
        /// inside an expression, as a portal's missing pair does.
        /// </summary>
        public LevelFormatException Error(string field, string problem) => new(file, field, problem);

        public bool Bool(JsonElement e, string name, string path, bool fallback)
        {
            if (!e.TryGetProperty(name, out var v)) return fallback;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new LevelFormatException(file, Join(path, name), "must be true or false"),
            };
        }

        /// <summary>A list inside an object; absent: empty.</summary>
        public List<T> List<T>(JsonElement e, string name, string path, Func<JsonElement, string, T> item)
        {
            // For a list within an entry: the parent's path goes in front, giving
            // pieces[2].lasers[0], and one common limit applies. The length is checked before any
            // entry is read, so an oversized list costs no work per entry.
            var list = new List<T>();
            if (!e.TryGetProperty(name, out var a)) return list;
            var full = Join(path, name);
            if (a.ValueKind != JsonValueKind.Array) throw new LevelFormatException(file, full, "must be a list");
            if (a.GetArrayLength() > LevelLimits.OtherList) throw new LevelFormatException(file, full, $"has {a.GetArrayLength()} entries; a level holds at most {LevelLimits.OtherList}");
            var i = 0;
            foreach (var v in a.EnumerateArray()) list.Add(item(v, $"{full}[{i++}]"));
            return list;
        }

        /// <summary>
        /// An empty text is accepted; null is not, as its kind is not String.
        /// </summary>
        public string String(JsonElement v, string full) =>
            v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new LevelFormatException(file, full, "must be a text");

        /// <summary>
        /// Unlike the other readers, this treats an explicit null like an absent field and returns
        /// the fallback. The text must match a name exactly, case included, and the error lists the
        /// names allowed.
        /// </summary>
        public T Enum<T>(JsonElement e, string name, string path, T fallback, params (string Text, T Value)[] values)
        {
            var full = Join(path, name);
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
            var text = String(v, full);
            foreach (var (t, val) in values) if (t == text) return val;
            throw new LevelFormatException(file, full, $"must be one of {string.Join(", ", values.Select(x => '"' + x.Text + '"'))}, not \"{OneLine.Quote(text)}\"");
        }

        /// <summary>
        /// The form for lists at the root: paths start at the list's own name, and the limit is
        /// looked up by that name, so each list can have its own.
        /// </summary>
        public List<T> List<T>(JsonElement root, string name, Func<JsonElement, string, T> item)
        {
            var list = new List<T>();
            if (!root.TryGetProperty(name, out var a)) return list;
            if (a.ValueKind != JsonValueKind.Array) throw new LevelFormatException(file, name, "must be a list");
            var limit = LevelLimits.ListOf(name);
            if (a.GetArrayLength() > limit) throw new LevelFormatException(file, name, $"has {a.GetArrayLength()} entries; a level holds at most {limit}");
            var i = 0;
            foreach (var e in a.EnumerateArray()) list.Add(item(e, $"{name}[{i++}]"));
            return list;
        }

        /// <summary>
        /// The board is centred on the origin, so half its size less the border is the furthest a
        /// centre may be. The default board of 10 by 16 with a border of 0.4 allows x up to 4.6 and
        /// z up to 7.6 either way.
        /// </summary>
        public void Inside(BoardSpec b, float x, float z, string path)
        {
            if (MathF.Abs(x) > b.Width / 2 - b.Border || MathF.Abs(z) > b.Depth / 2 - b.Border)
                throw new LevelFormatException(file, path, $"({x}, {z}) lies outside the board");
        }

        /// <summary>
        /// A null path means the root, whose fields are named without a prefix.
        /// </summary>
        static string Join(string? path, string name) => path is null ? name : path + "." + name;
    }
}
