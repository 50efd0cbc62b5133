using System.Numerics;
using System.Text.Json.Nodes;
using Muster.Game.Levels;

namespace Muster.Game.Editor;

// Links between pieces, and what deleting, copying and pasting do to them. Links are indices into the
// file's lists, so taking an item out renumbers every link past it and drops those to it.
public sealed partial class LevelEditor
{
    /// <summary>A link drawn between two things of the board.</summary>
    public readonly record struct Link(EditorItem From, EditorItem To);

    /// <summary>Links <paramref name="from"/> to <paramref name="to"/> as the two allow: a laser switch to a
    /// laser, a fence switch to a fence or wall piece, a portal to a portal (both ways), a teleport entrance
    /// to an exit, a switch onto a button spot. A link already there is taken away. Null when done, else why not.</summary>
    public string? Connect(EditorItem from, EditorItem to)
    {
        if (Item(from) is not { } a || Item(to) is not { } b) return "nothing there";
        if (from == to) return "a piece cannot link to itself";
        var (ka, kb) = (Kind(a), Kind(b));
        switch (from.Kind, ka, to.Kind, kb)
        {
            case (ItemKind.Piece, PieceKind.LaserSwitch, ItemKind.Piece, PieceKind.Laser):
                Toggle(from, "lasers", to.Index);
                return null;
            case (ItemKind.Piece, PieceKind.FenceSwitch, ItemKind.Piece, PieceKind.Fence or PieceKind.Wall):
                Toggle(from, "fences", to.Index);
                return null;
            case (ItemKind.Piece, PieceKind.Portal, ItemKind.Piece, PieceKind.Portal):
                Document.Edit(_ =>
                {
                    // A portal pairs with one other: whatever either was paired with is let go.
                    foreach (var (one, other) in new[] { (from, to), (to, from) })
                    {
                        var o = Item(one)!;
                        var was = (int)Get(o, "pair", -1);
                        if (was >= 0 && was != other.Index && Item(new EditorItem(ItemKind.Piece, was)) is { } left && (int)Get(left, "pair", -1) == one.Index)
                            left.Remove("pair");
                        o["pair"] = other.Index;
                    }
                });
                return null;
            case (ItemKind.Group, PieceKind.TeleIn, ItemKind.Group, PieceKind.TeleOut):
                Document.Edit(_ => a["exit"] = to.Index);
                return null;
            case (ItemKind.Piece, PieceKind.LaserSwitch or PieceKind.FenceSwitch, ItemKind.Group, PieceKind.Button):
                Document.Edit(_ =>
                {
                    // On a spot a switch has no place of its own; taken off it, it stands a step beside it, toward the middle.
                    var spot = PositionOf(to);
                    if ((int)Get(a, "group", -1) == to.Index)
                    {
                        a.Remove("group");
                        a["x"] = Number(spot.X + (spot.X > 0 ? -1 : 1));
                        a["z"] = Number(spot.Y);
                    }
                    else
                    {
                        a.Remove("x");
                        a.Remove("z");
                        a["group"] = to.Index;
                    }
                });
                return null;
            default:
                return $"a {Describe(a, from.Kind)} does not link to a {Describe(b, to.Kind)}";
        }
    }

    void Toggle(EditorItem item, string field, int target) => Document.Edit(_ =>
    {
        if (Item(item) is not { } o) return;
        if (o[field] is not JsonArray list) o[field] = list = new JsonArray();
        var at = Find(list, target);
        if (at >= 0) list.RemoveAt(at);
        else list.Add(target);
    });

    static int Find(JsonArray list, int value)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number && (int)float.Parse(v.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture) == value)
                return i;
        return -1;
    }

    /// <summary>What a thing is called on the screen: "laser switch", "teleport exit", "wall", "pin".</summary>
    public static string Describe(JsonObject o, ItemKind kind) => kind switch
    {
        ItemKind.Wall => "wall",
        ItemKind.Pin => "pin",
        ItemKind.Group => Kind(o) switch
        {
            PieceKind.X2 => "x2 spot",
            PieceKind.Button => "button spot",
            PieceKind.Reverse => "reverse spot",
            PieceKind.TeleIn => "teleport entrance",
            PieceKind.TeleOut => "teleport exit",
            _ => "crowd",
        },
        _ => Kind(o) switch
        {
            PieceKind.MinusGate => "minus gate",
            PieceKind.Deadly => "deadly floor",
            PieceKind.LaserSwitch => "laser switch",
            PieceKind.FenceSwitch => "fence switch",
            PieceKind.Wall => "wall piece",
            PieceKind.None => "piece",
            var k => k.ToString().ToLowerInvariant(),
        },
    };

    /// <summary>Every link of the board: switches to what they act on and to their spots, portals to their pairs
    /// (once a pair), entrances to their exits.</summary>
    public IReadOnlyList<Link> Links()
    {
        var links = new List<Link>();
        for (var i = 0; i < Count(ItemKind.Piece); i++)
        {
            if (Item(new EditorItem(ItemKind.Piece, i)) is not { } p) continue;
            var me = new EditorItem(ItemKind.Piece, i);
            foreach (var field in (ReadOnlySpan<string>)["lasers", "fences"])
                if (p[field] is JsonArray list)
                    foreach (var v in list)
                        if (v is JsonValue n && int.TryParse(n.ToJsonString(), out var t) && t >= 0 && t < Count(ItemKind.Piece))
                            links.Add(new Link(me, new EditorItem(ItemKind.Piece, t)));
            if ((int)Get(p, "pair", -1) is var pair and >= 0 && pair < Count(ItemKind.Piece) && pair > i) links.Add(new Link(me, new EditorItem(ItemKind.Piece, pair)));
            if ((int)Get(p, "group", -1) is var g and >= 0 && g < Count(ItemKind.Group)) links.Add(new Link(me, new EditorItem(ItemKind.Group, g)));
        }
        for (var i = 0; i < Count(ItemKind.Group); i++)
            if (Item(new EditorItem(ItemKind.Group, i)) is { } g && (int)Get(g, "exit", -1) is var e and >= 0 && e < Count(ItemKind.Group))
                links.Add(new Link(new EditorItem(ItemKind.Group, i), new EditorItem(ItemKind.Group, e)));
        return links;
    }

    // ---- delete

    /// <summary>Deletes the selection in one change; links to what goes are dropped, the rest renumbered.</summary>
    public void DeleteSelection()
    {
        var doomed = selection.Distinct().OrderByDescending(i => i.Index).ToList();
        selection.Clear();
        if (doomed.Count == 0) return;
        Document.Edit(r =>
        {
            foreach (var item in doomed) Remove(r, item);
        });
    }

    public void Delete(EditorItem item)
    {
        selection.Clear();
        Document.Edit(r => Remove(r, item));
    }

    static void Remove(JsonObject root, EditorItem item)
    {
        if (root[item.List] is not JsonArray list || item.Index >= list.Count) return;
        var removedItem = list[item.Index];
        list.RemoveAt(item.Index);
        var pieces = root["pieces"] as JsonArray;
        var groups = root["groups"] as JsonArray;
        switch (item.Kind)
        {
            case ItemKind.Pin:
                foreach (var taps in (ReadOnlySpan<string>)["solution", "shortest"])
                    if (root[taps] is JsonArray t) Renumber(t, item.Index);
                RemoveHints(root, "pin", item.Index);
                break;
            case ItemKind.Group:
                foreach (var g in Objects(groups)) Renumber(g, "exit", item.Index);
                // A switch on the spot that goes stays where the spot was.
                foreach (var p in Objects(pieces))
                    if ((int)Get(p, "group", -1) == item.Index && removedItem is JsonObject spot)
                    {
                        p["x"] = spot["x"]?.DeepClone();
                        p["z"] = spot["z"]?.DeepClone();
                    }
                foreach (var p in Objects(pieces)) Renumber(p, "group", item.Index);
                RemoveHints(root, "group", item.Index);
                break;
            case ItemKind.Piece:
                foreach (var p in Objects(pieces))
                {
                    foreach (var field in (ReadOnlySpan<string>)["lasers", "fences"])
                        if (p[field] is JsonArray links) Renumber(links, item.Index);
                    Renumber(p, "pair", item.Index);
                }
                RemoveHints(root, "piece", item.Index);
                break;
        }
    }

    static IEnumerable<JsonObject> Objects(JsonArray? list) => list?.OfType<JsonObject>() ?? [];

    /// <summary>A link field: taken out when it named <paramref name="removed"/>, one less when past it.</summary>
    static void Renumber(JsonObject o, string field, int removed)
    {
        var at = (int)Get(o, field, -1);
        if (at < 0) return;
        if (at == removed) o.Remove(field);
        else if (at > removed) o[field] = at - 1;
    }

    static void Renumber(JsonArray list, int removed)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is not JsonValue v || !int.TryParse(v.ToJsonString(), out var at)) continue;
            if (at == removed) list.RemoveAt(i);
            else if (at > removed) list[i] = at - 1;
        }
    }

    /// <summary>A hint about what was deleted goes with it; the hints it would have brought on stay, waiting.</summary>
    static void RemoveHints(JsonObject root, string field, int removed)
    {
        if (root["hints"] is not JsonArray hints) return;
        for (var h = hints.Count - 1; h >= 0; h--)
        {
            if (hints[h] is not JsonObject hint) continue;
            if ((int)Get(hint, field, -1) == removed)
            {
                hints.RemoveAt(h);
                foreach (var other in Objects(hints))
                    if (other["then"] is JsonArray then) Renumber(then, h);
                continue;
            }
            Renumber(hint, field, removed);
        }
    }

    // ---- copy and paste

    public void Copy()
    {
        clipboard.Clear();
        foreach (var item in selection.Distinct().OrderBy(i => i.Kind).ThenBy(i => i.Index))
            if (Item(item) is { } o) clipboard.Add((item.Kind, item.Index, (JsonObject)o.DeepClone()));
    }

    /// <summary>Adds copies of what was copied, a step aside, and selects them. Links among the copies point to
    /// the copies; a switch's link to something not copied stays on the original; a portal's pair, an
    /// entrance's exit or a switch's spot outside the copies is let go (those pair one with one).</summary>
    public void Paste()
    {
        if (clipboard.Count == 0) return;
        var map = new Dictionary<EditorItem, int>();
        var next = new Dictionary<ItemKind, int>();
        foreach (var kind in Kinds) next[kind] = Count(kind);
        foreach (var (kind, index, _) in clipboard) map[new EditorItem(kind, index)] = next[kind]++;
        var made = new List<EditorItem>();
        Document.Edit(r =>
        {
            foreach (var (kind, index, source) in clipboard)
            {
                var o = (JsonObject)source.DeepClone();
                o["x"] = Number(Get(o, "x") + PasteOffset);
                o["z"] = Number(Get(o, "z") - PasteOffset);
                foreach (var field in (ReadOnlySpan<string>)["lasers", "fences"])
                    if (o[field] is JsonArray links)
                        for (var i = 0; i < links.Count; i++)
                            if (int.TryParse(links[i]!.ToJsonString(), out var t) && map.TryGetValue(new EditorItem(ItemKind.Piece, t), out var to))
                                links[i] = to;
                OnePair(o, "pair", ItemKind.Piece, map);
                OnePair(o, "group", ItemKind.Group, map);
                OnePair(o, "exit", ItemKind.Group, map);
                ListIn(r, kind).Add(o);
                made.Add(new EditorItem(kind, map[new EditorItem(kind, index)]));
            }
        });
        selection.Clear();
        selection.AddRange(made);
    }

    static void OnePair(JsonObject o, string field, ItemKind kind, Dictionary<EditorItem, int> map)
    {
        var at = (int)Get(o, field, -1);
        if (at < 0) return;
        if (map.TryGetValue(new EditorItem(kind, at), out var to)) o[field] = to;
        else if (field != "exit") o.Remove(field);
    }

    // ---- finding things

    /// <summary>The topmost thing at a board point: pins (thin, and what is dragged most), then pieces, crowds and spots, then walls.</summary>
    public EditorItem? ItemAt(Vector2 p)
    {
        foreach (var kind in (ReadOnlySpan<ItemKind>)[ItemKind.Pin, ItemKind.Piece, ItemKind.Group, ItemKind.Wall])
            for (var i = Count(kind) - 1; i >= 0; i--)
            {
                var item = new EditorItem(kind, i);
                if (Contains(item, p)) return item;
            }
        return null;
    }

    /// <summary>Whether a board point lies on the item (a round piece within its reach, a block inside its rectangle).</summary>
    public bool Contains(EditorItem item, Vector2 p)
    {
        if (Item(item) is not { } o) return false;
        var (half, round) = Extent(item, o);
        const float Slack = 0.05f;
        if (round) return Vector2.Distance(p, PositionOf(item)) <= half.X + Slack;
        var local = Local(o, p);
        return MathF.Abs(local.X) <= half.X + Slack && MathF.Abs(local.Y) <= half.Y + Slack;
    }

    /// <summary>Half the item's size along and across its angle, or its radius (round).</summary>
    public (Vector2 Half, bool Round) Extent(EditorItem item, JsonObject o) => item.Kind switch
    {
        ItemKind.Wall => (new Vector2(Get(o, "width"), Get(o, "depth")) / 2, false),
        ItemKind.Pin => (new Vector2(Get(o, "length") / 2, 0.25f), false),
        ItemKind.Group => (new Vector2(Kind(o) == PieceKind.None ? CrowdRadius((int)Get(o, "count", 1)) : 0.6f), true),
        _ => Kind(o) switch
        {
            PieceKind.MinusGate => (new Vector2(Get(o, "width", 2.4f), Get(o, "depth", 0.5f)) / 2, false),
            PieceKind.Deadly => (new Vector2(Get(o, "width", 1), Get(o, "depth", 1)) / 2, false),
            PieceKind.Fence => (new Vector2(Get(o, "width", 1), Get(o, "depth", 0.3f)) / 2, false),
            PieceKind.Wall => (new Vector2(Get(o, "width", 1), Get(o, "depth", 0.4f)) / 2, false),
            PieceKind.Portal => (new Vector2(Get(o, "width", 1) / 2, 0.3f), false),
            PieceKind.Laser => (new Vector2(0.4f), true),
            PieceKind.LaserSwitch or PieceKind.FenceSwitch => (new Vector2(0.5f), true),
            PieceKind.Bullet => (new Vector2(0.3f), true),
            _ => (new Vector2(0.35f), true),
        },
    };

    /// <summary>About how far a crowd of <paramref name="count"/> spreads: ten stand in a circle a unit across.</summary>
    public static float CrowdRadius(int count) => MathF.Max(0.5f, 0.5f * MathF.Sqrt(MathF.Max(1, count) / 10f) + 0.15f);
}
