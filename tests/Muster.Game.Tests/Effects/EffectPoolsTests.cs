using Muster.Engine;

namespace Muster.Game.Tests.Effects;

/// <summary>The effects' pools are filled when the scene is built: a level that shows every kind makes none.</summary>
public class EffectPoolsTests
{
    /// <summary>Green 10 behind a pin, an x2 spot below it, then a second pin, a bomb on the way and blue 6:
    /// the first pin doubles the crowd, the second sends it over the bomb into a killing fight it wins.</summary>
    const string EveryEffect = """
        { "format": 1,
          "board": { "width": 12, "depth": 20, "border": 0.4 },
          "pins": [ { "x": 0, "z": 5.5, "length": 12, "angle": 0, "slide": 12 },
                    { "x": 0, "z": 0, "length": 12, "angle": 0, "slide": 12 } ],
          "groups": [
            { "x": 0, "z": 8, "side": "player", "count": 10 },
            { "x": 0, "z": 3, "side": "red", "count": 0, "piece": "x2" },
            { "x": 0, "z": -6.5, "side": "blue", "count": 6 } ],
          "pieces": [ { "kind": "bomb", "x": 0, "z": -2.5 } ] }
        """;

    [Fact]
    public void A_level_with_every_effect_makes_nothing_once_the_scene_is_built()
    {
        using var sim = Boards.Open(EveryEffect);
        var effects = sim.Effects();
        var world = sim.Game.Scene.System<EffectWorld>();
        var emitters = world.Emitters.Count;
        var marks = world.Marks.Count;
        var texts = world.Texts.Count;
        var puffs = effects.Puffs;
        Assert.Equal(0, effects.MadeInPlay);

        var result = sim.Play([0, 1]);
        sim.Seconds(3f);
        Assert.Equal(LevelOutcome.Win, result.Outcome);
        // Every kind was shown: the doubling, the bomb, the fight's blows, falls, numbers, the win.
        Assert.Contains(effects.X2Flashes, e => e.Plays > 0);
        Assert.Contains(effects.Explosions, e => e.Plays > 0);
        Assert.Contains(effects.Fights, e => e.Plays > 0);
        Assert.True(effects.Splats.Count(s => s.IsShown) >= 16, $"{effects.Splats.Count(s => s.IsShown)} splats");
        Assert.True(effects.Puffs - puffs >= 26, $"{effects.Puffs - puffs} puffs");
        Assert.True(effects.FloatingNumbers.Total >= 2, $"{effects.FloatingNumbers.Total} numbers");
        Assert.True(effects.FireworkShow.Shells > 0);

        Assert.Equal(0, effects.MadeInPlay);
        Assert.Equal((emitters, marks, texts), (world.Emitters.Count, world.Marks.Count, world.Texts.Count));
    }
}
