/*
 * Stress-tests the level reader and simulator with odd input. Files yields a seeded run of texts,
 * shipped levels damaged by Mutate and then boards written by Generate, and Run takes one text
 * through parsing and a short play and sorts what happens into a verdict. One Random feeds the
 * whole run of texts, so each text depends on the seed and on the draws made before it. Run only
 * reads the instance's settings and has a tap generator of its own, and the console program calls
 * it from several threads at once.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Muster.Engine;
using Muster.Game.Levels;
using Muster.Game.Simulation;

namespace Muster.Storm;

/// <summary>How one level file fared: refused by the reader, played, or what went wrong.</summary>
public enum StormVerdict { Refused, Played, Fault, Crash, Slow, LongMessage }

/// <summary>
/// Detail depends on the verdict: the message for refusals, faults and crashes, the outcome for a
/// finished play, and frame and soldier counts for a slow one.
/// </summary>
public readonly record struct StormCase(string Name, StormVerdict Verdict, double Seconds, string Detail);

/// <summary>
/// Level files mutated from the shipped ones and boards generated with every piece kind, each read and, when the
/// reader takes it, played for a short while with a few taps. Whatever the file, the game must answer with one line
/// (refused) or a play that ends (played): a fault, a crash, a message of more than one line or a play over
/// <see cref="SlowSeconds"/> is a finding.
/// </summary>
public sealed class LevelStorm(IReadOnlyList<string> shipped, int seed)
{
    /// <summary>A play that takes longer than this on the wall clock is a finding (the tests, run beside other work,
    /// allow more: what they look for is a fault, and a stall is bounded by <see cref="FrameLimit"/> anyway).</summary>
    public double SlowSeconds { get; init; } = 10;
    /// <summary>Frames a play may run: a minute of game time.</summary>
    public int FrameLimit { get; init; } = 60 * 60;

    /// <summary>
    /// Texts are made while the caller enumerates, and a second enumeration starts from the seed
    /// again and gives the same ones. Changing the number of mutated files shifts the draws behind
    /// the generated boards; changing the number of boards leaves the mutated files alone. With
    /// mutated above zero, shipped must not be empty.
    /// </summary>
    public IEnumerable<(string Name, string Text)> Files(int mutated, int generated)
    {
        var random = new Random(seed);
        for (var i = 0; i < mutated; i++)
            yield return ($"mutated-{i}", Mutate(shipped[random.Next(shipped.Count)], random));
        for (var i = 0; i < generated; i++)
            yield return ($"generated-{i}", Generate(random));
    }

    /// <summary>
    /// Exceptions become verdicts, so one bad file does not end a batch. The same text and tapSeed
    /// pick the same pins, whatever order the cases run in; only the timing can differ.
    /// </summary>
    public StormCase Run(string name, string text, int tapSeed)
    {
        var clock = Stopwatch.StartNew();
        LevelFile level;
        try
        {
            level = LevelFileReader.Parse(text, name + ".json");
        }
        catch (LevelFormatException e)
        {
            // A refusal has to be one line of at most 600 characters; 601 characters or a line
            // break make it a finding.
            return e.Message.Contains('\n') || e.Message.Length > 600
                ? new StormCase(name, StormVerdict.LongMessage, clock.Elapsed.TotalSeconds, e.Message)
                : new StormCase(name, StormVerdict.Refused, clock.Elapsed.TotalSeconds, e.Message);
        }
        catch (Exception e)
        {
            // The "reader:" prefix tells a crash while parsing from one during the play, which is
            // reported without it.
            return new StormCase(name, StormVerdict.Crash, clock.Elapsed.TotalSeconds, "reader: " + e.GetType().Name + ": " + OneLine.Quote(e.Message));
        }
        try
        {
            var random = new Random(tapSeed);
            using var sim = LevelSimulator.StartBoard(level, name, search: true);
            sim.FrameLimit = FrameLimit;
            var taps = new List<int>();
            // Pins are drawn with repeats, so [2, 2, 0] can come up. A board with one pin gets one
            // tap, and one without pins gets an empty list.
            for (var i = 0; i < Math.Min(3, sim.Pins.Count); i++) taps.Add(random.Next(sim.Pins.Count));
            var result = sim.Play(taps);
            // The clock has run since before parsing, so reading and board set-up count too. The
            // time is looked at only once Play has returned: it labels a slow play but does not
            // cut it short.
            var seconds = clock.Elapsed.TotalSeconds;
            return seconds > SlowSeconds
                ? new StormCase(name, StormVerdict.Slow, seconds, $"{result.Frames} frames, {sim.Game.Pool.ShownCount} soldiers shown")
                : new StormCase(name, StormVerdict.Played, seconds, result.Outcome.ToString());
        }
        catch (LevelFaultException e)
        {
            // Only a line break makes a fault's message a LongMessage; the 600 character limit is
            // for the reader's refusals.
            return new StormCase(name, e.Message.Contains('\n') ? StormVerdict.LongMessage : StormVerdict.Fault, clock.Elapsed.TotalSeconds, e.Message);
        }
        catch (LevelFormatException e)
        {
            // A text that parsed can still be turned down once the board is started, and that
            // counts as a refusal too.
            return new StormCase(name, StormVerdict.Refused, clock.Elapsed.TotalSeconds, e.Message);
        }
        catch (Exception e)
        {
            return new StormCase(name, StormVerdict.Crash, clock.Elapsed.TotalSeconds, e.GetType().Name + ": " + OneLine.Quote(e.Message));
        }
    }

    // ---- mutation -------------------------------------------------------------------------------------------

    static readonly string[] Odd = ["-1", "0", "1e9", "-1e9", "0.5", "2147483648", "1e309", "\"7\"", "true", "null", "[]", "{}", "\"\u202eevil\"", "500", "501", "-0"];

    /// <summary>
    /// One text in ten is cut short, one in ten gets stray characters, and the other eight are
    /// edited as a JSON tree to get past the syntax and reach the checks on values. The tree edits
    /// need text that parses and whose root is an object or array, since a failure here is not
    /// caught.
    /// </summary>
    public static string Mutate(string text, Random random)
    {
        var kind = random.Next(10);
        if (kind == 0) return text[..random.Next(text.Length)];                                   // cut short
        if (kind == 1)
        {
            var b = new StringBuilder(text);                                                        // stray bytes
            // Inserts one to five characters, control characters among them. The range stops below
            // the surrogates, so no broken pairs are made.
            for (var i = random.Next(1, 6); i > 0; i--) b.Insert(random.Next(b.Length), (char)random.Next(0, 0x3000));
            return b.ToString();
        }
        var root = JsonNode.Parse(text)!;
        // One to three edits, each on the tree the last one left, so a later edit can hit a value
        // an earlier one put in.
        for (var i = random.Next(1, 4); i > 0; i--) MutateNode(root, random);
        return root.ToJsonString();
    }

    static void MutateNode(JsonNode root, Random random)
    {
        // A random container and one of its entries.
        var containers = new List<JsonNode>();
        // Collected anew for each edit, because the previous one may have added or removed
        // containers. All are equally likely, so a long list of small objects draws most of the
        // edits; an empty container leaves the tree as it is.
        Collect(root, containers);
        var at = containers[random.Next(containers.Count)];
        switch (at)
        {
            case JsonObject o when o.Count > 0:
                var key = o.ElementAt(random.Next(o.Count)).Key;
                switch (random.Next(4))
                {
                    case 0: o.Remove(key); break;
                    case 1: o[key] = JsonNode.Parse(Odd[random.Next(Odd.Length)]); break;
                    case 2: o["extra" + random.Next(9)] = 1; break;
                    // A number is scaled, so 4.5 may become -4.5, 9, 45, 4500 or 0.0045; anything
                    // else, a whole nested object included, gives way to an odd value.
                    default: o[key] = o[key] is JsonValue v && v.TryGetValue<double>(out var d) ? d * Pick(random, -1, 2, 10, 1000, 0.001) : JsonNode.Parse(Odd[random.Next(Odd.Length)]); break;
                }
                break;
            case JsonArray a when a.Count > 0:
                var item = a[random.Next(a.Count)];
                switch (random.Next(3))
                {
                    // Later entries move down one place, so members that refer by index, such as
                    // exit or pair, may now point at another entry.
                    case 0: a.Remove(item); break;
                    case 1:
                        // Copies of one entry, a few or many: the same spot many times over.
                        var copies = random.Next(2) == 0 ? random.Next(1, 4) : random.Next(20, 600);
                        // A JSON node can have only one parent, so adding item itself again would
                        // throw; hence the clones. The count is 1 to 3 or 20 to 599.
                        for (var c = 0; c < copies; c++) a.Add(item?.DeepClone());
                        break;
                    default: a.Add(JsonNode.Parse(Odd[random.Next(Odd.Length)])); break;
                }
                break;
        }
    }

    static double Pick(Random random, params double[] values) => values[random.Next(values.Length)];

    /// <summary>
    /// Lists a container before those inside it, so the root comes first; nulls and plain values
    /// add nothing.
    /// </summary>
    static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node is JsonObject o)
        {
            into.Add(o);
            foreach (var p in o) Collect(p.Value, into);
        }
        else if (node is JsonArray a)
        {
            into.Add(a);
            foreach (var e in a) Collect(e, into);
        }
    }

    // ---- generation -----------------------------------------------------------------------------------------

    /// <summary>A board that reads (mostly: pieces may still land on one spot): groups of every side and spot kind,
    /// walls, pins and pieces of every kind, all inside the board.</summary>
    public static string Generate(Random random)
    {
        // Boards run from 8 by 10 to 22 by 26. Every draw below comes from the same generator, so
        // adding, removing or reordering one changes the boards a seed gives.
        var w = Math.Round(8 + random.NextDouble() * 14, 1);
        var d = Math.Round(10 + random.NextDouble() * 16, 1);
        var spots = new List<(double X, double Z)>();
        (double, double) Place()
        {
            // Spots keep 0.8 from the edges (a width of 10 gives x from -4.2 to 4.2) and more than
            // 1 from earlier spots. After 51 failed tries the next spot is taken regardless, so a
            // crowded board cannot loop forever.
            for (var tries = 0; ; tries++)
            {
                var x = Math.Round((random.NextDouble() - 0.5) * (w - 1.6), 2);
                var z = Math.Round((random.NextDouble() - 0.5) * (d - 1.6), 2);
                if (tries > 50 || spots.All(s => (s.X - x) * (s.X - x) + (s.Z - z) * (s.Z - z) > 1.0))
                {
                    spots.Add((x, z));
                    return (x, z);
                }
            }
        }
        // The invariant culture keeps the decimal point; a comma would break the JSON.
        string N(double v) => v.ToString(CultureInfo.InvariantCulture);

        var groups = new List<string>();
        var budget = random.Next(4) == 0 ? 2000 : 300;
        var ordinary = random.Next(2, 9);
        for (var i = 0; i < ordinary; i++)
        {
            var (x, z) = Place();
            var side = i == 0 ? "player" : new[] { "player", "red", "blue" }[random.Next(3)];
            // The budget is shared: 300 over 8 groups allows up to 37 each, while 2000 over 2
            // would allow 1000 and is capped at 500.
            var count = Math.Max(1, Math.Min(500, random.Next(1, 1 + budget / ordinary)));
            groups.Add($$"""{ "x": {{N(x)}}, "z": {{N(z)}}, "side": "{{side}}", "count": {{count}} }""");
        }
        var buttons = new List<int>();
        for (var i = random.Next(0, 6); i > 0; i--)
        {
            var (x, z) = Place();
            var piece = new[] { "x2", "x2", "reverse", "button" }[random.Next(4)];
            // Noted before the add, so it is the button's own index in groups.
            if (piece == "button") buttons.Add(groups.Count);
            groups.Add($$"""{ "x": {{N(x)}}, "z": {{N(z)}}, "piece": "{{piece}}" }""");
        }
        if (random.Next(3) == 0)
        {
            var (ox, oz) = Place();
            var (ix, iz) = Place();
            groups.Add($$"""{ "x": {{N(ox)}}, "z": {{N(oz)}}, "piece": "teleOut" }""");
            // The exit goes in first so that its index is known: with 5 groups before it, teleOut
            // is 5, the count is then 6, and exit is written as 5.
            groups.Add($$"""{ "x": {{N(ix)}}, "z": {{N(iz)}}, "piece": "teleIn", "exit": {{groups.Count - 1}} }""");
        }

        var walls = new List<string>();
        for (var i = random.Next(0, 4); i > 0; i--)
            walls.Add($$"""{ "x": {{N(Math.Round((random.NextDouble() - 0.5) * w * 0.6, 2))}}, "z": {{N(Math.Round((random.NextDouble() - 0.5) * d * 0.6, 2))}}, "width": {{N(Math.Round(1 + random.NextDouble() * w * 0.6, 2))}}, "depth": 0.4, "angle": {{random.Next(4) * 45}} }""");
        // There is at least one pin, so Run has something to tap. Walls and pins do not go through
        // Place and may cross each other or the groups.
        var pins = new List<string>();
        for (var i = random.Next(1, 5); i > 0; i--)
            pins.Add($$"""{ "x": {{N(Math.Round((random.NextDouble() - 0.5) * w * 0.7, 2))}}, "z": {{N(Math.Round((random.NextDouble() - 0.5) * d * 0.7, 2))}}, "length": {{N(Math.Round(1 + random.NextDouble() * 4, 2))}}, "angle": {{random.Next(2) * 90}}, "slide": {{N(random.Next(2) == 0 ? 3.5 : -3.5)}} }""");

        var pieces = new List<string>();
        var lasers = new List<int>();
        var fences = new List<int>();
        string At() { var (x, z) = Place(); return $"\"x\": {N(x)}, \"z\": {N(z)}"; }
        for (var i = random.Next(0, 10); i > 0; i--)
        {
            switch (random.Next(9))
            {
                case 0: pieces.Add($$"""{ "kind": "minus", {{At()}}, "width": 2.4, "kills": {{random.Next(1, 60)}} }"""); break;
                case 1: pieces.Add($$"""{ "kind": "deadly", {{At()}}, "width": {{N(1 + random.Next(4))}}, "depth": {{N(1 + random.Next(3))}} }"""); break;
                case 2: pieces.Add($$"""{ "kind": "trap", {{At()}} }"""); break;
                case 3: pieces.Add($$"""{ "kind": "bomb", {{At()}} }"""); break;
                case 4: lasers.Add(pieces.Count); pieces.Add($$"""{ "kind": "laser", {{At()}}, "angle": {{random.Next(4) * 90}}, "on": {{(random.Next(2) == 0 ? "true" : "false")}} }"""); break;
                // Walls made here join the fence list too, so a fenceSwitch can point at either
                // kind.
                case 5: fences.Add(pieces.Count); pieces.Add($$"""{ "kind": "{{(random.Next(2) == 0 ? "fence" : "wall")}}", {{At()}}, "width": {{N(1 + random.Next(5))}}, "angle": {{random.Next(2) * 90}} }"""); break;
                case 6: pieces.Add($$"""{ "kind": "bullet", {{At()}}, "angle": {{random.Next(4) * 90}}, "speed": {{N(1 + random.Next(8))}} }"""); break;
                case 7:
                    // Each portal names the other by index: with 4 pieces so far, the first is 4
                    // with pair 5 and the second 5 with pair 4. They must stay next to each other.
                    var p = pieces.Count;
                    pieces.Add($$"""{ "kind": "portal", {{At()}}, "angle": {{random.Next(4) * 90}}, "pair": {{p + 1}} }""");
                    pieces.Add($$"""{ "kind": "portal", {{At()}}, "angle": {{random.Next(4) * 90}}, "pair": {{p}} }""");
                    break;
                default:
                    // Switches refer only to lasers and fences already listed, so this case may
                    // add no piece, one or two.
                    if (lasers.Count > 0) pieces.Add($$"""{ "kind": "laserSwitch", {{At()}}, "lasers": [{{lasers[random.Next(lasers.Count)]}}] }""");
                    if (fences.Count > 0)
                    {
                        // A switch sits on the oldest unused button or on a spot of its own. A
                        // used button leaves the list, so no two switches share one.
                        var on = buttons.Count > 0 && random.Next(2) == 0 ? $"\"group\": {buttons[0]}" : At();
                        if (on.StartsWith("\"group\"", StringComparison.Ordinal)) buttons.RemoveAt(0);
                        pieces.Add($$"""{ "kind": "fenceSwitch", {{on}}, "fences": [{{fences[random.Next(fences.Count)]}}] }""");
                    }
                    break;
            }
        }
        // Groups and pieces must be written in list order, since exit, pair, lasers, fences and
        // group are positions in these lists.
        return $$"""
            { "format": 1, "board": { "width": {{N(w)}}, "depth": {{N(d)}} },
              "walls": [{{string.Join(", ", walls)}}], "pins": [{{string.Join(", ", pins)}}],
              "groups": [{{string.Join(", ", groups)}}], "pieces": [{{string.Join(", ", pieces)}}] }
            """;
    }
}
