using Muster.Storm;

namespace Muster.Game.Tests.Levels;

/// <summary>
/// The cheap form of the level storm (tools/Muster.Storm runs it by the thousand): shipped levels mutated at random
/// and boards generated with every piece kind, each refused in one line or played to its end, never a fault, a
/// crash or a stall.
/// </summary>
public class LevelStormTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Mutated_and_generated_levels_are_refused_in_one_line_or_played_to_an_end(int seed)
    {
        var root = Path.Combine(GameOptions.DefaultAssetsRoot(), "levels", "Normal");
        // On a machine loaded several times over a short play may take a while; a stall would run past any bound.
        var storm = new LevelStorm(Directory.GetFiles(root, "*.json").Select(File.ReadAllText).ToList(), seed) { SlowSeconds = 120 };
        var cases = storm.Files(mutated: 40, generated: 12).Select((f, i) => storm.Run(f.Name, f.Text, seed * 100 + i)).ToList();

        var findings = cases.Where(c => c.Verdict is not (StormVerdict.Refused or StormVerdict.Played)).ToList();
        Assert.True(findings.Count == 0, string.Join("\n", findings.Select(f => $"{f.Name} {f.Verdict} after {f.Seconds:0.0} s (a play is slow past {storm.SlowSeconds} s): {f.Detail}")));
        Assert.Contains(cases, c => c.Verdict == StormVerdict.Refused);
        Assert.Contains(cases, c => c.Verdict == StormVerdict.Played && c.Name.StartsWith("generated", StringComparison.Ordinal));
    }

    [Fact]
    public void The_limits_refuse_what_stalled_the_game_in_one_line()
    {
        // 28 groups of 500, and 500 copies of one x2 spot: a play of either took over a minute.
        var groups = string.Join(", ", Enumerable.Range(0, 28).Select(i => $$"""{ "x": {{-4 + i % 7 * 1.2}}, "z": {{-6 + i / 7 * 1.5}}, "side": "{{(i % 2 == 0 ? "player" : "red")}}", "count": 500 }"""));
        var spots = string.Join(", ", Enumerable.Repeat("""{ "x": 0, "z": 3, "piece": "x2" }""", 500));
        foreach (var (json, start) in new[]
        {
            ($$"""{ "format": 1, "groups": [{{groups}}] }""", "big.json: groups: 14000 soldiers in all"),
            ($$"""{ "format": 1, "groups": [ { "x": 0, "z": -3, "side": "player", "count": 3 }, {{spots}} ] }""", "big.json: groups: has 501 entries"),
        })
        {
            var e = Assert.Throws<LevelFormatException>(() => LevelFileReader.Parse(json, "big.json"));
            Assert.StartsWith(start, e.Message);
        }
    }
}
