using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Muster.Game.Levels;

namespace Muster.Game.Editor;

/// <summary>
/// The editor's commands over a <see cref="LevelDocument"/>: place walls, rooms, pins, crowds, spots and
/// pieces; move, turn, resize and delete them; set their fields; link them; select, copy and paste. Each
/// command is one undoable change of the file. Positions snap to <see cref="Grid"/> (the walkable map's
/// cells by default). The screens call these; so do the tests, the same way.
/// </summary>
public sealed partial class LevelEditor(LevelDocument document)
{
    /// <summary>The walkable map's cell: the grid the board is drawn on and positions snap to.</summary>
    public const float MapGrid = 0.25f;
    /// <summary>How far a pasted copy lies from what was copied.</summary>
    public const float PasteOffset = 1f;
    public const int MaxCount = 500;

    readonly List<EditorItem> selection = [];
    readonly List<(ItemKind Kind, int Index, JsonObject Item)> clipboard = [];

    public LevelDocument Document { get; } = document;

    /// <summary>The snapping step in board units; 0 leaves positions where they are put (to a hundredth).</summary>
    public float Grid { get; set; } = MapGrid;

    public IReadOnlyList<EditorItem> Selection => selection;

    public int Count(ItemKind kind) => List(kind)?.Count ?? 0;

    public JsonObject? Item(EditorItem item) => List(item.Kind) is { } list && item.Index >= 0 && item.Index < list.Count ? list[item.Index] as JsonObject : null;

    JsonArray? List(ItemKind kind) => Document.Root[EditorItem.ListOf(kind)] as JsonArray;

    static JsonArray ListIn(JsonObject root, ItemKind kind)
    {
        var name = EditorItem.ListOf(kind);
        if (root[name] is JsonArray a) return a;
        var made = new JsonArray();
        root[name] = made;
        return made;
    }

    // ---- selection

    public void Select(EditorItem item, bool add = false)
    {
        if (!add) selection.Clear();
        if (!selection.Contains(item)) selection.Add(item);
        else if (add) selection.Remove(item);
    }

    public void SelectAll()
    {
        selection.Clear();
        foreach (var kind in Kinds)
            for (var i = 0; i < Count(kind); i++) selection.Add(new EditorItem(kind, i));
    }

    public void ClearSelection() => selection.Clear();

    static readonly ItemKind[] Kinds = [ItemKind.Wall, ItemKind.Pin, ItemKind.Group, ItemKind.Piece];

    // ---- numbers

    /// <summary>A position snapped to the grid.</summary>
    public float Snap(float v) => Grid > 0 ? MathF.Round(v / Grid) * Grid : MathF.Round(v * 100) / 100;

    /// <summary>A number as a level maker would write it: no float noise (0.3, not 0.30000001).</summary>
    public static JsonNode Number(float v)
    {
        // Far beyond any board (a hand-made file's 1e30): written as it is, the reader then says it is out of range.
        if (!float.IsFinite(v) || MathF.Abs(v) >= 1e9f) return JsonValue.Create(float.IsFinite(v) ? (double)v : 0d);
        var text = Math.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);
        return text.Contains('.') ? JsonValue.Create(decimal.Parse(text, CultureInfo.InvariantCulture)) : JsonValue.Create(long.Parse(text, CultureInfo.InvariantCulture));
    }

    /// <summary>A number field (read from its text: a value read from the file and one set by the editor alike).</summary>
    public static float Get(JsonObject o, string field, float fallback = 0) =>
        o[field] is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number
            && float.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : fallback;

    public static string Text(JsonObject o, string field) => o[field] is JsonValue v && v.TryGetValue(out string? s) ? s : "";

    /// <summary>Where an item stands: its x and z; a switch on a spot stands where its spot is.</summary>
    public Vector2 PositionOf(EditorItem item)
    {
        if (Item(item) is not { } o) return default;
        if (item.Kind == ItemKind.Piece && (int)Get(o, "group", -1) is var g and >= 0 && !o.ContainsKey("x"))
            return PositionOf(new EditorItem(ItemKind.Group, g));
        return new Vector2(Get(o, "x"), Get(o, "z"));
    }

    /// <summary>A switch standing on a spot: it moves with its spot, not on its own.</summary>
    bool OnSpot(EditorItem item) => item.Kind == ItemKind.Piece && Item(item) is { } o && o.ContainsKey("group");

    // ---- board

    public void SetName(string name) => Document.Edit(r => r["name"] = name);

    public void SetBoardSize(float width, float depth) => Document.Edit(r =>
    {
        if (r["board"] is not JsonObject b) r["board"] = b = new JsonObject();
        b["width"] = Number(Math.Clamp(Snap(width), 2, 60));
        b["depth"] = Number(Math.Clamp(Snap(depth), 2, 60));
    });

    public Vector2 BoardSize => Document.Root["board"] is JsonObject b ? new Vector2(Get(b, "width", 10), Get(b, "depth", 16)) : new Vector2(10, 16);

    public float Border => Document.Root["board"] is JsonObject b ? Get(b, "border", 0.4f) : 0.4f;

    // ---- placing

    EditorItem Add(ItemKind kind, JsonObject item)
    {
        var index = -1;
        Document.Edit(r =>
        {
            var list = ListIn(r, kind);
            list.Add(item);
            index = list.Count - 1;
        });
        var made = new EditorItem(kind, index);
        Select(made);
        return made;
    }

    public EditorItem AddWall(float x, float z, float width, float depth, float angle = 0) => AddWall(x, z, width, depth, angle, snap: true);

    EditorItem AddWall(float x, float z, float width, float depth, float angle, bool snap)
    {
        var o = new JsonObject { ["x"] = Number(snap ? Snap(x) : x), ["z"] = Number(snap ? Snap(z) : z), ["width"] = Number(MathF.Max(0.1f, width)), ["depth"] = Number(MathF.Max(0.1f, depth)) };
        if (angle != 0) o["angle"] = Number(angle);
        return Add(ItemKind.Wall, o);
    }

    /// <summary>A wall drawn from one corner to the other, at least <paramref name="thickness"/> across.</summary>
    public EditorItem DrawWall(Vector2 from, Vector2 to, float thickness = 0.4f)
    {
        var (a, b) = (SnapPoint(from), SnapPoint(to));
        var size = Vector2.Max(Vector2.Abs(b - a), new Vector2(thickness));
        // Its corners are on the grid; its centre then lies where they put it, on the grid or half-way.
        var centre = (a + b) / 2;
        return AddWall(centre.X, centre.Y, size.X, size.Y, 0, snap: false);
    }

    /// <summary>A room: four walls round the rectangle between two corners, in one change; all four are selected.</summary>
    public IReadOnlyList<EditorItem> DrawRoom(Vector2 from, Vector2 to, float thickness = 0.4f)
    {
        var (a, b) = (SnapPoint(from), SnapPoint(to));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var c = (min + max) / 2;
        var size = Vector2.Max(max - min, new Vector2(thickness * 2));
        var first = Count(ItemKind.Wall);
        Document.Edit(r =>
        {
            var walls = ListIn(r, ItemKind.Wall);
            foreach (var (x, z, w, d) in new[]
                     {
                         (c.X, c.Y - size.Y / 2, size.X + thickness, thickness), (c.X, c.Y + size.Y / 2, size.X + thickness, thickness),
                         (c.X - size.X / 2, c.Y, thickness, size.Y - thickness), (c.X + size.X / 2, c.Y, thickness, size.Y - thickness),
                     })
                walls.Add(new JsonObject { ["x"] = Number(x), ["z"] = Number(z), ["width"] = Number(w), ["depth"] = Number(d) });
        });
        selection.Clear();
        for (var i = 0; i < 4; i++) selection.Add(new EditorItem(ItemKind.Wall, first + i));
        return selection.ToList();
    }

    public EditorItem AddPin(float x, float z, float length = 1.6f, float angle = 0, float slide = 0)
    {
        if (MathF.Abs(slide) < 0.1f) slide = length + 0.6f;
        return Add(ItemKind.Pin, new JsonObject
        {
            ["x"] = Number(Snap(x)), ["z"] = Number(Snap(z)), ["length"] = Number(MathF.Max(0.2f, length)), ["angle"] = Number(angle), ["slide"] = Number(slide),
        });
    }

    public EditorItem AddGroup(float x, float z, Side side, int count) => Add(ItemKind.Group, new JsonObject
    {
        ["x"] = Number(Snap(x)), ["z"] = Number(Snap(z)), ["side"] = SideName(side), ["count"] = Math.Clamp(count, 1, MaxCount),
    });

    /// <summary>An empty group holding a spot piece: x2, button, reverse, teleport entrance or exit.</summary>
    public EditorItem AddSpot(float x, float z, PieceKind spot)
    {
        if (spot is not (PieceKind.X2 or PieceKind.Button or PieceKind.Reverse or PieceKind.TeleIn or PieceKind.TeleOut))
            throw new ArgumentException($"{spot} is not a spot a group holds", nameof(spot));
        return Add(ItemKind.Group, new JsonObject { ["x"] = Number(Snap(x)), ["z"] = Number(Snap(z)), ["piece"] = SpotName(spot) });
    }

    /// <summary>One of the board's pieces with the settings a level maker starts from.</summary>
    public EditorItem AddPiece(PieceKind kind, float x, float z)
    {
        var o = new JsonObject { ["kind"] = LevelFileReader.NameOf(kind), ["x"] = Number(Snap(x)), ["z"] = Number(Snap(z)) };
        switch (kind)
        {
            case PieceKind.MinusGate: o["width"] = Number(2.4f); o["kills"] = 3; break;
            case PieceKind.Deadly: o["width"] = 2; o["depth"] = 1; break;
            case PieceKind.Laser: o["angle"] = 0; o["on"] = true; break;
            case PieceKind.LaserSwitch: o["lasers"] = new JsonArray(); break;
            case PieceKind.FenceSwitch: o["fences"] = new JsonArray(); break;
            case PieceKind.Fence or PieceKind.Wall: o["width"] = 3; break;
            case PieceKind.Portal: o["angle"] = 0; break;
            case PieceKind.Bullet: o["angle"] = 90; break;
            case PieceKind.Trap or PieceKind.Bomb: break;
            default: throw new ArgumentException($"{kind} is not one of the board's pieces", nameof(kind));
        }
        return Add(ItemKind.Piece, o);
    }

    public static string SideName(Side side) => side switch { Side.Red => "red", Side.Blue => "blue", _ => "player" };

    public static string SpotName(PieceKind spot) => spot switch
    {
        PieceKind.X2 => "x2",
        PieceKind.Button => "button",
        PieceKind.Reverse => "reverse",
        PieceKind.TeleIn => "teleIn",
        _ => "teleOut",
    };

    Vector2 SnapPoint(Vector2 p) => new(Snap(p.X), Snap(p.Y));

    // ---- changing what is there

    /// <summary>Moves the selection by a step (the keys' nudge), snapped.</summary>
    public void Move(IReadOnlyList<EditorItem> items, float dx, float dz)
    {
        if (items.Count == 0) return;
        // The first item lands on the grid; the rest keep their places relative to it.
        var first = PositionOf(items[0]);
        var target = SnapPoint(first + new Vector2(dx, dz));
        var step = target - first;
        if (step == Vector2.Zero) return;
        Document.Edit(_ =>
        {
            foreach (var item in items.Distinct())
                if (Item(item) is { } o && !OnSpot(item))
                {
                    o["x"] = Number(Get(o, "x") + step.X);
                    o["z"] = Number(Get(o, "z") + step.Y);
                }
        });
    }

    /// <summary>Moves the items so the first stands at <paramref name="to"/> (a drag: call between
    /// <see cref="LevelDocument.BeginGesture"/> and <see cref="LevelDocument.EndGesture"/>).</summary>
    public void MoveTo(IReadOnlyList<EditorItem> items, Vector2 to)
    {
        if (items.Count == 0) return;
        var d = to - PositionOf(items[0]);
        Move(items, d.X, d.Y);
    }

    /// <summary>Turns each item by <paramref name="degrees"/> about its own centre (walls, pins, pieces).</summary>
    public void Turn(IReadOnlyList<EditorItem> items, float degrees) => Document.Edit(_ =>
    {
        foreach (var item in items)
            if (item.Kind != ItemKind.Group && Item(item) is { } o)
            {
                var a = Get(o, "angle") + degrees;
                a = ((a % 360) + 540) % 360 - 180;
                if (a == -180) a = 180;
                o["angle"] = Number(a);
            }
    });

    /// <summary>Sets a number field of an item (a wall's width, a gate's kills, a bullet's speed, a pin's slide ...).</summary>
    public void Set(EditorItem item, string field, float value) => Document.Edit(_ =>
    {
        if (Item(item) is { } o) o[field] = Number(value);
    });

    public void SetFlag(EditorItem item, string field, bool value) => Document.Edit(_ =>
    {
        if (Item(item) is { } o) o[field] = value;
    });

    /// <summary>Takes a field out of an item (it then has its default).</summary>
    public void Clear(EditorItem item, string field) => Document.Edit(_ => Item(item)?.Remove(field));

    /// <summary>Grows a wall, a deadly floor, a fence or a gate by a step along and across (a pin: its length).</summary>
    public void Resize(IReadOnlyList<EditorItem> items, float along, float across) => Document.Edit(_ =>
    {
        foreach (var item in items)
        {
            if (Item(item) is not { } o) continue;
            if (item.Kind == ItemKind.Pin)
            {
                o["length"] = Number(MathF.Max(0.2f, Get(o, "length") + along));
                continue;
            }
            if (item.Kind == ItemKind.Group) continue;
            if (item.Kind == ItemKind.Piece && Kind(o) is not (PieceKind.MinusGate or PieceKind.Deadly or PieceKind.Fence or PieceKind.Wall or PieceKind.Portal)) continue;
            o["width"] = Number(MathF.Max(0.1f, Get(o, "width", DefaultWidth(o)) + along));
            if (across != 0 || o.ContainsKey("depth")) o["depth"] = Number(MathF.Max(0.1f, Get(o, "depth", DefaultDepth(o)) + across));
        }
    });

    /// <summary>Sets a wall's size from a corner dragged to <paramref name="corner"/>, its centre staying put.</summary>
    public void ResizeTo(EditorItem wall, Vector2 corner) => Document.Edit(_ =>
    {
        if (Item(wall) is not { } o) return;
        var local = Local(o, SnapPoint(corner));
        o["width"] = Number(MathF.Max(0.1f, MathF.Abs(local.X) * 2));
        o["depth"] = Number(MathF.Max(0.1f, MathF.Abs(local.Y) * 2));
    });

    static float DefaultWidth(JsonObject o) => Kind(o) switch { PieceKind.MinusGate => 2.4f, PieceKind.Portal => 1f, _ => 1f };

    static float DefaultDepth(JsonObject o) => Kind(o) switch { PieceKind.MinusGate => 0.5f, PieceKind.Fence => 0.3f, _ => 0.4f };

    /// <summary>A point in an item's own frame: along its angle and across it.</summary>
    static Vector2 Local(JsonObject o, Vector2 p)
    {
        var d = p - new Vector2(Get(o, "x"), Get(o, "z"));
        var a = Get(o, "angle") * MathF.PI / 180;
        return new Vector2(d.X * MathF.Cos(a) + d.Y * MathF.Sin(a), -d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
    }

    public static PieceKind Kind(JsonObject o)
    {
        var name = Text(o, "kind");
        foreach (var (n, k) in LevelFileReader.PieceNames)
            if (n == name) return k;
        return Text(o, "piece") switch
        {
            "x2" => PieceKind.X2,
            "button" => PieceKind.Button,
            "reverse" => PieceKind.Reverse,
            "teleIn" => PieceKind.TeleIn,
            "teleOut" => PieceKind.TeleOut,
            _ => PieceKind.None,
        };
    }

    // ---- pins

    /// <summary>The two ends of a pin's bar: [0] behind its centre along its angle, [1] ahead.</summary>
    public (Vector2 Back, Vector2 Front) PinEnds(EditorItem pin)
    {
        if (Item(pin) is not { } o) return default;
        var c = new Vector2(Get(o, "x"), Get(o, "z"));
        var a = Get(o, "angle") * MathF.PI / 180;
        var half = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Get(o, "length") / 2;
        return (c - half, c + half);
    }

    /// <summary>How far (degrees) a dragged pin end may leave the pin's line and still keep to it.</summary>
    public const float KeepLineDegrees = 8;

    /// <summary>Drags one end of a pin (<paramref name="front"/>: the end ahead along its angle) to a point,
    /// the other end staying put: the pin's centre, length and angle follow. Dragged near its own line, the
    /// pin keeps its angle and only its length changes (to the grid); its slide keeps its size and its way.</summary>
    public void MovePinEnd(EditorItem pin, bool front, Vector2 to) => Document.Edit(_ =>
    {
        if (Item(pin) is not { } o) return;
        var (back, ahead) = PinEnds(pin);
        var fixedEnd = front ? back : ahead;
        var a = Get(o, "angle") * MathF.PI / 180;
        var outward = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (front ? 1 : -1);
        var rel = to - fixedEnd;
        var along = Vector2.Dot(rel, outward);
        var off = (rel - outward * along).Length();
        Vector2 moved;
        var keep = along > 0 && off <= MathF.Tan(KeepLineDegrees * MathF.PI / 180) * along;
        if (keep) moved = fixedEnd + outward * (Grid > 0 ? MathF.Max(Grid, MathF.Round(along / Grid) * Grid) : MathF.Round(along * 100) / 100);
        else moved = SnapPoint(to);
        var (from, towards) = front ? (fixedEnd, moved) : (moved, fixedEnd);
        var length = Vector2.Distance(from, towards);
        if (length < 0.2f) return;
        var centre = (from + towards) / 2;
        o["x"] = Number(centre.X);
        o["z"] = Number(centre.Y);
        o["length"] = Number(length);
        if (keep) return;
        var angle = MathF.Round(MathF.Atan2(towards.Y - from.Y, towards.X - from.X) * 180 / MathF.PI);
        o["angle"] = Number(angle == -180 ? 180 : angle);
    });

    /// <summary>Which way the pin slides when pulled: the other way.</summary>
    public void FlipPin(EditorItem pin) => Document.Edit(_ =>
    {
        if (Item(pin) is { } o) o["slide"] = Number(-Get(o, "slide", 1));
    });

    // ---- crowds

    /// <summary>The next side: green, red, blue, green (a spot has none).</summary>
    public void CycleSide(EditorItem group) => Document.Edit(_ =>
    {
        if (Item(group) is not { } o || o.ContainsKey("piece")) return;
        o["side"] = Text(o, "side") switch { "red" => "blue", "blue" => "player", _ => "red" };
    });

    public void SetSide(EditorItem group, Side side) => Document.Edit(_ =>
    {
        if (Item(group) is { } o && !o.ContainsKey("piece")) o["side"] = SideName(side);
    });

    /// <summary>Adds <paramref name="by"/> soldiers (fewer when negative), from 1 to 500.</summary>
    public void AddSoldiers(EditorItem group, int by) => Document.Edit(_ =>
    {
        if (Item(group) is not { } o || o.ContainsKey("piece")) return;
        o["count"] = Math.Clamp((int)Get(o, "count", 1) + by, 1, MaxCount);
    });
}
