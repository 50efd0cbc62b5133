/*
 * Plays small boards written as JSON and checks the sounds and effects that follow when a crowd
 * reaches a piece. The tests open a board with sound on, note or subscribe to what they will
 * compare, start the crowd with CheckWin instead of a tap, and wait until the board settles before
 * they look.
 */
using Muster.Game.Audio;
using Muster.Game.Simulation;

namespace Muster.Game.Tests.Audio;

/// <summary>The level's pieces are heard and seen: each special spot and piece plays its sound as the crowd takes it.</summary>
public sealed class PieceSoundsTests
{
    const string Walker = """{ "x": 0, "z": -5, "side": "player", "count": 6 }""";
    // A red crowd beyond the spot keeps the level going, so the board sends green onto the spot first.
    const string Beyond = """{ "x": 0, "z": 6, "side": "red", "count": 2 }""";

    /// <summary>
    /// Sound is switched on before anything is played, since the tests count the cues the game
    /// plays.
    /// </summary>
    static LevelSimulator Open(string json)
    {
        var sim = Support.Boards.Open(json);
        sim.Game.Sound.SetSoundActive(true);
        return sim;
    }

    /// <summary>
    /// In the raw strings, double braces insert the shared crowds and single braces are plain JSON.
    /// The piece lies between green at z -5 and red: a spot at 4 before red at 6, the bomb at 0
    /// before red at 5.
    /// </summary>
    public static TheoryData<string, string, SoundCue> Boards => new()
    {
        { "x2 spot", $$"""{ "format": 1, "groups": [ {{Walker}}, { "x": 0, "z": 4, "count": 0, "piece": "x2" }, {{Beyond}} ] }""", SoundCue.CrowdDoubled },
        { "reverse spot", $$"""{ "format": 1, "groups": [ {{Walker}}, { "x": 0, "z": 4, "count": 0, "piece": "reverse" }, {{Beyond}} ] }""", SoundCue.CrowdReversed },
        { "button spot", $$"""{ "format": 1, "groups": [ {{Walker}}, { "x": 0, "z": 4, "count": 0, "piece": "button" }, {{Beyond}} ] }""", SoundCue.SwitchPressed },
        { "bomb", $$"""{ "format": 1, "groups": [ {{Walker}}, { "x": 0, "z": 5, "side": "red", "count": 2 } ], "pieces": [ { "kind": "bomb", "x": 0, "z": 0 } ] }""", SoundCue.BombBurst },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_crowd_taking_a_piece_plays_its_sound(string what, string json, SoundCue sound)
    {
        using var sim = Open(json);
        // Opening the board may already have played cues, so only an increase over this count is
        // proof.
        var before = sim.Game.Sound.Played.Count(sound);
        sim.CheckWin();
        sim.WaitSettled();
        Assert.True(sim.Game.Sound.Played.Count(sound) > before, $"the {what} was taken without {sound}");
    }

    [Fact]
    public void The_laser_hum_sounds_while_a_laser_is_lit_and_stops_when_the_last_goes_dark()
    {
        // Green walks over the laser switch, which puts out the only lit laser.
        using var sim = Open("""
            { "format": 1,
              "groups": [ { "x": 0, "z": -5, "side": "player", "count": 4 }, { "x": 0, "z": 0, "count": 0, "piece": "button" }, { "x": 0, "z": 6, "side": "red", "count": 2 } ],
              "pieces": [ { "kind": "laserSwitch", "group": 1, "lasers": [1] },
                          { "kind": "laser", "x": -4.2, "z": -7, "angle": 90, "length": 2, "on": true } ] }
            """);
        sim.Frames(2);
        Assert.True(sim.Game.Sound.IsLaserWanted, "a lit laser hums from the start of the level");
        sim.CheckWin();
        sim.WaitSettled();
        // Index 1 is the laser, second in the pieces list after its switch; the switch's "lasers"
        // entry uses the same number.
        Assert.False(sim.Board.Pieces[1].IsLit);
        Assert.False(sim.Game.Sound.IsLaserWanted);
    }

    [Fact]
    public void A_bomb_bursts_with_an_explosion_where_it_lay()
    {
        using var sim = Open($$"""{ "format": 1, "groups": [ {{Walker}}, { "x": 0, "z": 5, "side": "red", "count": 2 } ], "pieces": [ { "kind": "bomb", "x": 0, "z": 0 } ] }""");
        var bursts = 0;
        // Subscribed before the crowd moves, or the burst could be missed.
        sim.Game.BoardEvents.BombBurst += (_, _) => bursts++;
        sim.CheckWin();
        sim.WaitSettled();
        // Exactly one burst, although six soldiers walk that way.
        Assert.Equal(1, bursts);
        Assert.NotEmpty(sim.Game.Effects.Explosions);
    }
}
