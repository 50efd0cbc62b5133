using Muster.Engine;
using Muster.Game.Audio;

namespace Muster.Game.Tests.Effects;

/// <summary>A killing fight played through the real game: the effects it shows, and that once a board
/// like it has been played, the fight with all its effects and sounds allocates nothing.</summary>
public class FightEffectsTests
{
    /// <summary>A green crowd of 100 and a blue crowd of 60 in one pocket, behind a pin; a red crowd of 10
    /// walled off below, so the board rests after the fight instead of ending.</summary>
    const string Pocket = """
        { "format": 1,
          "board": { "width": 12, "depth": 20, "border": 0.4 },
          "walls": [ { "x": 0, "z": 0, "width": 12, "depth": 0.4 } ],
          "pins": [ { "x": 0, "z": 5, "length": 12, "angle": 0, "slide": 12 } ],
          "groups": [
            { "x": -2.5, "z": 8, "side": "player", "count": 100 }, { "x": 2.5, "z": 2.5, "side": "blue", "count": 60 },
            { "x": 0, "z": -6, "side": "red", "count": 10 } ] }
        """;

    [Fact]
    public void A_blue_fight_shows_each_fallen_soldiers_puff_and_splat_and_the_loss_then_allocates_nothing_when_played_again()
    {
        using var sim = Boards.Open(Pocket);
        var effects = sim.Effects();
        var puffs = effects.Puffs;
        sim.Tap(0);
        sim.WaitSettled();
        // The fight's effects run their course (the board rests in the frame the fight ends).
        sim.Seconds(2f);
        var groups = sim.Groups();
        Assert.Equal((Side.Green, 40), (groups[1].Side, groups[1].Count));
        Assert.Equal(120, effects.Splats.Count(s => s.IsShown));
        Assert.Equal(60, effects.Splats.Count(s => s.IsShown && s.Tint == SideColours.SplatBlue));
        Assert.True(effects.Puffs - puffs >= 120, "a puff where each soldier fell");
        Assert.Contains((60, false, Side.Green), effects.FloatingNumbers);

        // Played again: the set-up clears the splats, and the pools are as large as this fight needs.
        sim.Game.Loader.Replay();
        sim.Frames(3);
        sim.WaitSettled();
        Assert.DoesNotContain(effects.Splats, s => s.IsShown);
        groups = sim.Groups();
        sim.Tap(0);
        Assert.True(sim.Host.RunUntil(() => groups[1].IsFighting, 600), "the crowds should meet");
        var allocating = new List<string>();
        var particles = 0;
        for (var frame = 0; frame < 150; frame++)
        {
            var bytes = FrameAllocations.Of(() => sim.Frames(1));
            if (bytes != 0) allocating.Add($"frame {frame}: {bytes} B");
            particles = Math.Max(particles, sim.Game.Scene.System<EffectWorld>().LiveParticles);
        }
        Assert.Equal((Side.Green, 40), (groups[1].Side, groups[1].Count));
        Assert.True(particles > 500, $"{particles} particles at most: the fight's effects were in the frames measured");
        Assert.True(allocating.Count == 0, string.Join(", ", allocating));
    }

    /// <summary>The pocket above with other crowds: green and blue behind the pin, red walled off below.</summary>
    static string PocketOf(int green, int blue) => Pocket.Replace("\"count\": 100", $"\"count\": {green}").Replace("\"count\": 60", $"\"count\": {blue}");

    [Theory]
    [InlineData(100, 60, 2)]
    [InlineData(4, 4, 2)]
    [InlineData(3, 7, 2)]
    public void A_fight_is_seen_falling_soldier_by_soldier_while_the_rules_settle_it_at_once(int green, int blue, int mostPerFrame)
    {
        using var sim = Boards.Open(PocketOf(green, blue));
        HandOver expected;
        var fallen = Math.Min(green, blue);
        // Deaths seen, per frame and side.
        var frames = new List<(long Frame, Side Side)>();
        sim.Game.CrowdEvents.SoldierDied += (_, side) => frames.Add((sim.Host.Frames, side));
        long settledAt = -1;
        CrowdGroup? fought = null;
        sim.Game.CrowdEvents.FightEnded += g => (settledAt, fought) = (sim.Host.Frames, g);
        sim.Tap(0);
        Assert.True(sim.Host.RunUntil(() => settledAt >= 0, 1200), "the fight should end");
        // The rules' result is there in the frame the fight ends, as it always was (the larger crowd
        // walks, so the blue one waits when it is the smaller).
        expected = green > blue
            ? FightRules.Resolve(Side.Green, green, Side.Blue, blue)
            : FightRules.Resolve(Side.Blue, blue, Side.Green, green);
        Assert.Equal(expected.Count, fought!.Count);
        if (expected.Count > 0) Assert.Equal(expected.Side, fought.Side);
        sim.Seconds(2f);
        Assert.Equal(expected.Count, fought.Count);

        Assert.Equal(fallen, frames.Count(f => f.Side == Side.Green));
        Assert.Equal(fallen, frames.Count(f => f.Side == Side.Blue));
        Assert.Equal(2 * fallen, sim.Effects().Splats.Count(s => s.IsShown));
        foreach (var side in new[] { Side.Green, Side.Blue })
        {
            var perFrame = frames.Where(f => f.Side == side).GroupBy(f => f.Frame).ToList();
            Assert.True(perFrame.Max(g => g.Count()) <= mostPerFrame, $"{side}: {perFrame.Max(g => g.Count())} falls seen in one frame");
            // The first falls with the rules' blow; the last within a second of it.
            Assert.Equal(settledAt, perFrame[0].Key);
            Assert.True(perFrame[^1].Key - settledAt <= 60, $"{side}: the last fall {perFrame[^1].Key - settledAt} frames after the fight");
            // A small fight spreads its falls a few frames apart.
            if (fallen > 1 && fallen <= 8)
                Assert.All(perFrame.Zip(perFrame.Skip(1)), p => Assert.True(p.Second.Key - p.First.Key >= 3, $"{side}: falls {p.Second.Key - p.First.Key} frames apart"));
        }
        Assert.Equal(0, sim.Game.Pool.Data.Falls.Pending);
        // Punches go with the falls, besides the two as the crowds meet.
        Assert.True(sim.Game.Sound.Played.Punches() >= 3, $"{sim.Game.Sound.Played.Punches()} punches");
        Assert.Equal(2 * fallen, sim.Game.Sound.Played.Count(SoundCue.SoldierDied));
    }
}
