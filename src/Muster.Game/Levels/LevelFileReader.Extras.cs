/*
 * Turns the "dressing" and "hints" lists of a level's JSON into checked objects, stopping at the
 * first problem with an error that names the field. Parse calls Dressing and then Hints while it
 * builds the LevelFile, once the board, pins, groups and pieces are known, since places are
 * measured against the board and hints refer to the others by index. Both walk their list with
 * Reader.List, which hands over each entry with its path, such as hints[2], for use in errors. The
 * Reader methods added here fetch one value, check it and throw if it breaks a rule.
 */
using System.Numerics;
using System.Text.Json;

namespace Muster.Game.Levels;

// The board's dressing and its tutorial hints: the two lists that describe how a level looks and what it
// shows a new player, read after the pieces they may point at.
public static partial class LevelFileReader
{
    /// <summary>How far outside the board display objects may stand.</summary>
    const float DressingMargin = 8f;

    /// <summary>
    /// Results leave the list callback through the captured locals; the list of kinds that r.List
    /// returns is dropped. An absent or empty list leaves them unset, and whatever IsEmpty counts
    /// as bare is returned as LevelDressing.None.
    /// </summary>
    static LevelDressing Dressing(Reader r, JsonElement root, BoardSpec board)
    {
        string? ground = null, walls = null;
        float? scroll = null;
        var spinners = new List<SpinnerPlacement>();
        var characters = new List<CharacterPlacement>();
        // Maps a kind to the path of its first entry, so that a second sky at dressing[3] can be
        // reported together with the one at dressing[0].
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        r.List(root, "dressing", (e, path) =>
        {
            // Checked before the field names, because the lookup of kind below fails on anything
            // but an object, and the allowed fields are known only once the kind is.
            if (e.ValueKind != JsonValueKind.Object) throw r.Error(path, "must be an object");
            // An absent or null kind yields the fallback, which the next line reports as missing;
            // an unknown word is refused inside Enum.
            var kind = r.Enum(e, "kind", path, "", ("ground", "ground"), ("walls", "walls"), ("sky", "sky"), ("spinner", "spinner"), ("character", "character"));
            if (kind.Length == 0) throw r.Error(path + ".kind", "is missing");
            // One ground, one wall material and one sky per board: a second would silently win.
            if (kind is "ground" or "walls" or "sky")
            {
                if (seen.TryGetValue(kind, out var first)) throw r.Error(path + ".kind", $"a board has one {kind} entry, and {first} is one already");
                seen[kind] = path;
            }
            switch (kind)
            {
                case "ground":
                    r.Object(e, path, "kind", "material");
                    ground = r.Name(e, "material", path, SurfaceNames.Ground);
                    break;
                case "walls":
                    r.Object(e, path, "kind", "material");
                    walls = r.Name(e, "material", path, SurfaceNames.Walls);
                    break;
                case "sky":
                    r.Object(e, path, "kind", "scroll");
                    scroll = r.Float(e, "scroll", path, 0, 0.1f);
                    break;
                case "spinner":
                    r.Object(e, path, "kind", "x", "z", "height", "shape", "spin", "speed");
                    var (x, z) = r.Around(board, e, path, DressingMargin);
                    var shape = r.Enum(e, "shape", path, SpinnerShape.Gem, ("gem", SpinnerShape.Gem), ("star", SpinnerShape.Star), ("coin", SpinnerShape.Coin));
                    var spin = e.TryGetProperty("spin", out _) ? r.Vector(e, "spin", path, -1440, 1440) : new Vector3(0, 90, 0);
                    spinners.Add(new SpinnerPlacement(x, z, r.Float(e, "height", path, 0, 10, 1.2f), shape, spin, r.Float(e, "speed", path, -20, 20, 1)));
                    break;
                default:
                    r.Object(e, path, "kind", "x", "z", "facing");
                    var (cx, cz) = r.Around(board, e, path, DressingMargin);
                    characters.Add(new CharacterPlacement(cx, cz, r.Float(e, "facing", path, -360, 360, 0)));
                    break;
            }
            return kind;
        });
        var dressing = new LevelDressing { Ground = ground, Walls = walls, SkyScroll = scroll, Spinners = spinners, Characters = characters };
        return dressing.IsEmpty ? LevelDressing.None : dressing;
    }

    /// <summary>
    /// Works in two passes: each hint is read and checked alone, then the followers are checked,
    /// since a hint may name one that comes later in the list. Pins and groups are needed only as
    /// counts; the pieces come whole because a switch hint checks the kind of its piece.
    /// </summary>
    static List<LevelHint> Hints(Reader r, JsonElement root, int pins, int groups, List<PieceSpec> pieces)
    {
        var hints = r.List(root, "hints", (e, path) =>
        {
            r.Object(e, path, "kind", "show", "pin", "group", "piece", "x", "z", "points", "until", "then", "waits");
            var kind = r.Enum(e, "kind", path, (HintKind)(-1), ("pullPin", HintKind.PullPin), ("firstWalk", HintKind.FirstWalk), ("fenceSwitch", HintKind.FenceSwitch),
                ("laserSwitch", HintKind.LaserSwitch), ("teleport", HintKind.Teleport), ("watch", HintKind.Watch));
            if ((int)kind < 0) throw r.Error(path + ".kind", "is missing");

            // Gathering the targets first lets two of them be refused, whichever they are. With
            // none, the hint gets HintTarget.None and index -1.
            var targets = new List<(HintTarget Target, int Index)>();
            if (e.TryGetProperty("pin", out _)) targets.Add((HintTarget.Pin, r.Index(e, "pin", path, pins, "pins")));
            if (e.TryGetProperty("group", out _)) targets.Add((HintTarget.Group, r.Index(e, "group", path, groups, "groups")));
            if (e.TryGetProperty("piece", out _)) targets.Add((HintTarget.Piece, r.Index(e, "piece", path, pieces.Count, "pieces")));
            if (targets.Count > 1) throw r.Error(path, "names more than one of pin, group and piece");
            var (target, index) = targets.Count == 1 ? targets[0] : (HintTarget.None, -1);
            // The target a kind cannot do without. A pullPin hint that gives only a group fails
            // because its pin is missing; firstWalk and watch have no fixed target here.
            var needs = kind switch
            {
                HintKind.PullPin or HintKind.Teleport => HintTarget.Pin,
                HintKind.FenceSwitch or HintKind.LaserSwitch => HintTarget.Piece,
                _ => HintTarget.None,
            };
            if (needs != HintTarget.None && target != needs) throw r.Error(path + "." + needs.ToString().ToLowerInvariant(), "is missing");
            var wants = kind switch { HintKind.FenceSwitch => PieceKind.FenceSwitch, HintKind.LaserSwitch => PieceKind.LaserSwitch, _ => PieceKind.None };
            // The index is within the list here: wants is set only for the two switch kinds, which
            // the check above has held to a piece target, and r.Index has tested its range.
            if (wants != PieceKind.None && pieces[index].Kind != wants)
                throw r.Error(path + ".piece", $"piece {index} is a {NameOf(pieces[index].Kind)}, not a {NameOf(wants)}");
            if (kind == HintKind.Watch && target == HintTarget.None) throw r.Error(path, "a watching hint needs a pin, a group or a piece to watch");

            float? x = e.TryGetProperty("x", out _) ? r.Float(e, "x", path) : null;
            float? z = e.TryGetProperty("z", out _) ? r.Float(e, "z", path) : null;
            // A place is both coordinates or neither, and the error names the one left out: with x
            // alone given, it points at .z.
            if ((x is null) != (z is null)) throw r.Error(path + (x is null ? ".x" : ".z"), "is missing (a hint's place needs both x and z)");
            if (target == HintTarget.None && x is null) throw r.Error(path, "needs a place: x and z, or a group or piece to stand on");

            // Three states: true for "shown", false for "gone" and null for not given. The null
            // lets the next two checks demand the field from a watching hint and refuse it
            // elsewhere; it ends as false in UntilShown.
            var until = r.Enum(e, "until", path, (bool?)null, ("shown", true), ("gone", false));
            if (kind == HintKind.Watch && until is null) throw r.Error(path + ".until", "is missing (\"shown\" or \"gone\")");
            if (kind != HintKind.Watch && until is not null) throw r.Error(path + ".until", "only a watching hint waits for something to be shown or gone");
            // This List overload labels items only as then[0], so the hint's path is put in front.
            // The upper bound stays open because the number of hints is not known until the list
            // is read.
            var then = e.TryGetProperty("then", out _) ? r.List(e, "then", (t, tp) => r.IntValue(t, path + "." + tp, 0, int.MaxValue)) : new List<int>();
            if (kind != HintKind.Watch && then.Count > 0) throw r.Error(path + ".then", "only a watching hint shows other hints");

            var picture = r.Enum(e, "show", path, kind switch
            {
                HintKind.FirstWalk => HintPicture.Dot,
                HintKind.FenceSwitch or HintKind.LaserSwitch or HintKind.Watch => HintPicture.Arrow,
                _ => HintPicture.Hand,
            }, ("hand", HintPicture.Hand), ("arrow", HintPicture.Arrow), ("dot", HintPicture.Dot));
            return new LevelHint
            {
                Kind = kind,
                Picture = picture,
                Target = target,
                TargetIndex = index,
                X = x,
                Z = z,
                Points = r.Enum(e, "points", path, HintDirection.Down, ("down", HintDirection.Down), ("up", HintDirection.Up), ("left", HintDirection.Left), ("right", HintDirection.Right)),
                UntilShown = until ?? false,
                Then = then,
                Waits = e.TryGetProperty("waits", out var w) && r.Bool(w, path + ".waits"),
            };
        });
        // A watching hint's followers: hints of this board that wait to be shown, never itself.
        for (var i = 0; i < hints.Count; i++)
        {
            // With two hints, hints[0].then = [1] passes only if hints[1] waits; [2] names no hint
            // and [0] names the hint itself. Negative numbers were refused when the list was read.
            for (var k = 0; k < hints[i].Then.Count; k++)
            {
                var next = hints[i].Then[k];
                var at = $"hints[{i}].then[{k}]";
                if (next >= hints.Count) throw r.Error(at, $"there is no hint {next} (the board has {hints.Count})");
                if (next == i) throw r.Error(at, "a hint cannot show itself");
                if (!hints[next].Waits) throw r.Error(at, $"hint {next} is shown from the start; give it \"waits\": true");
            }
        }
        return hints;
    }

    sealed partial class Reader
    {
        /// <summary>One of the names the game knows.</summary>
        public string Name(JsonElement e, string name, string path, IReadOnlyList<string> known)
        {
            var full = path + "." + name;
            if (!e.TryGetProperty(name, out var v)) throw Error(full, "is missing");
            var text = String(v, full);
            foreach (var k in known) if (k == text) return k;
            throw Error(full, $"must be one of {string.Join(", ", known.Select(k => '"' + k + '"'))}, not \"{Muster.Engine.OneLine.Quote(text)}\"");
        }

        /// <summary>A place on the board or up to <paramref name="margin"/> around it.</summary>
        public (float X, float Z) Around(BoardSpec b, JsonElement e, string path, float margin)
        {
            var x = Float(e, "x", path);
            var z = Float(e, "z", path);
            // Coordinates count from the board's centre, so on a board 10 wide with a margin of 8,
            // x may run from -13 to 13. Each axis is tested alone.
            if (MathF.Abs(x) > b.Width / 2 + margin || MathF.Abs(z) > b.Depth / 2 + margin)
                throw Error(path, $"({x}, {z}) lies too far from the board (at most {margin} outside it)");
            return (x, z);
        }

        /// <summary>Three numbers: [x, y, z].</summary>
        public Vector3 Vector(JsonElement e, string name, string path, float min, float max)
        {
            // The field must be present: GetProperty throws an exception of its own, not a level
            // error, when it is absent.
            var full = path + "." + name;
            var v = e.GetProperty(name);
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Error(full, "must be a list of three numbers [x, y, z]");
            var xyz = new float[3];
            var i = 0;
            foreach (var c in v.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Number || !c.TryGetSingle(out var f) || !float.IsFinite(f)) throw Error($"{full}[{i}]", "must be a number");
                // The index moves on only after both checks, so with limits of -1440 and 1440, [0,
                // 2000, 0] is reported at [1].
                if (f < min || f > max) throw Error($"{full}[{i}]", $"must be between {min} and {max}, not {f}");
                xyz[i++] = f;
            }
            return new Vector3(xyz[0], xyz[1], xyz[2]);
        }

        /// <summary>An index into one of the file's lists.</summary>
        public int Index(JsonElement e, string name, string path, int count, string list)
        {
            var full = path + "." + name;
            var v = e.GetProperty(name);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) throw Error(full, "must be a whole number");
            // Valid indexes run from 0 to count - 1. With three pins, 3 gives "there is no pin 3
            // (the board has 3 pins)"; an empty list gets its own wording.
            if (i < 0 || i >= count) throw Error(full, count == 0 ? $"there are no {list}" : $"there is no {name} {i} (the board has {count} {list})");
            return i;
        }

        public bool Bool(JsonElement v, string full) => v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(full, "must be true or false"),
        };
    }
}
