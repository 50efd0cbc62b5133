using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Support;

/// <summary>Small boards written on the spot and played through the real game.</summary>
static class Boards
{
    /// <summary>Groups as "side count" at z positions spread over one open room (no walls, no pins).</summary>
    public static LevelSimulator Room(params string[] groups) => Open(RoomJson(groups));

    public static string RoomJson(params string[] groups)
    {
        var list = new List<string>();
        for (var i = 0; i < groups.Length; i++)
        {
            var parts = groups[i].Split(' ');
            var z = -6 + 12f * i / Math.Max(1, groups.Length - 1);
            var count = parts.Length > 1 ? int.Parse(parts[1]) : 0;
            var piece = parts.Length > 2 ? $", \"piece\": \"{parts[2]}\"" : "";
            var side = parts[0] == "spot" ? "" : $"\"side\": \"{parts[0]}\", ";
            list.Add($$"""{ "x": 0, "z": {{z.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, {{side}}"count": {{count}}{{piece}} }""");
        }
        return $$"""{ "format": 1, "groups": [ {{string.Join(", ", list)}} ] }""";
    }

    /// <summary>
    /// Three rooms one above the other: green 5 at the bottom, red 3 in the middle, red 4 at the top. Pin 1
    /// opens green's way to the small red crowd, pin 0 joins the two red rooms. Pin 1 then pin 0 wins; pin 0
    /// first lets the reds merge into 7, out of green's reach for now and too many for it later: the level
    /// goes on, but no win is left.
    /// </summary>
    public const string OrderMatters = """
        { "format": 1, "name": "Order matters",
          "walls": [ { "x": 1.4, "z": 2.7, "width": 6.4, "depth": 0.4 }, { "x": -1.4, "z": -2.7, "width": 6.4, "depth": 0.4 } ],
          "pins": [ { "x": -3.2, "z": 2.7, "length": 3.2, "angle": 0, "slide": -3.8 }, { "x": 3.2, "z": -2.7, "length": 3.2, "angle": 0, "slide": 3.8 } ],
          "groups": [ { "x": 0, "z": -5.2, "side": "player", "count": 5 }, { "x": 0, "z": 0, "side": "red", "count": 3 }, { "x": 0, "z": 5.2, "side": "red", "count": 4 } ] }
        """;

    /// <summary>Two rooms, bottom and top, joined by a gap at the right that pin 0 plugs.</summary>
    public static string TwoRoomsJson(string bottom, string top) => $$"""
        { "format": 1,
          "walls": [ { "x": -1.4, "z": 0, "width": 6.4, "depth": 0.4 } ],
          "pins": [ { "x": 3.2, "z": 0, "length": 3.2, "angle": 0, "slide": 3.8 } ],
          "groups": [ {{Group(bottom, -4)}}, {{Group(top, 4)}} ] }
        """;

    static string Group(string group, float z)
    {
        var p = group.Split(' ');
        return $$"""{ "x": 0, "z": {{z}}, "side": "{{p[0]}}", "count": {{p[1]}} }""";
    }

    /// <summary>Plays a board given as level-file text (read from memory: nothing is written to disk).</summary>
    public static LevelSimulator Open(string json) => LevelSimulator.StartBoard(LevelFileReader.Parse(json, "test board"), "test board", log: DevLog.InMemory());

    public static IReadOnlyList<CrowdGroup> Groups(this LevelSimulator sim) => sim.Board.Groups;
    public static EffectManager Effects(this LevelSimulator sim) => sim.Game.Effects;
    /// <summary>The count label over <paramref name="group"/>.</summary>
    public static CountLabel Label(this LevelSimulator sim, CrowdGroup group) => sim.Game.Labels.Of(group) ?? throw new InvalidOperationException("the group has no label");
    public static void Frames(this LevelSimulator sim, int n) => sim.Host.RunFrames(n);
    public static void Seconds(this LevelSimulator sim, float s) => sim.Host.RunSeconds(s);
    /// <summary>The board sends one group's crowd to another, as its win check would.</summary>
    public static void Send(this LevelSimulator sim, CrowdGroup from, CrowdGroup to) => sim.Board.Send(from, to);

    /// <summary>Asks the board for its next decision now (the board itself does this after every move).</summary>
    public static void CheckWin(this LevelSimulator sim) => sim.Board.Decide();
}
