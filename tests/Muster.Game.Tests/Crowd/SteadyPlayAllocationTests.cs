using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Crowd;

/// <summary>Frames of play through the real game, soldiers and all, measured with the runtime's count of the
/// bytes this thread has allocated: once pools and lists have grown, play makes no garbage.</summary>
public class SteadyPlayAllocationTests
{
    /// <summary>
    /// Two pockets set up alike, walled off from each other, each a green crowd of 200 beside a red crowd of 150,
    /// and a third pocket with a red crowd of 10 and a pin that opens nothing. Tapping the pin sets the board
    /// deciding: the top pocket's green walks and converts the red, then the middle pocket's does the same.
    /// The bottom red is out of reach, so the board then rests undecided instead of winning.
    /// </summary>
    const string TwoPockets = """
        { "format": 1,
          "board": { "width": 12, "depth": 20, "border": 0.4 },
          "walls": [ { "x": 0, "z": 3.6, "width": 12, "depth": 0.4 }, { "x": 0, "z": -3.6, "width": 12, "depth": 0.4 } ],
          "pins": [ { "x": 2, "z": -7, "length": 2, "angle": 0, "slide": 2 } ],
          "groups": [
            { "x": -2.5, "z": 6.8, "side": "player", "count": 200 }, { "x": 2.5, "z": 6.8, "side": "red", "count": 150 },
            { "x": -2.5, "z": 0, "side": "player", "count": 200 }, { "x": 2.5, "z": 0, "side": "red", "count": 150 },
            { "x": -3, "z": -7, "side": "red", "count": 10 } ] }
        """;

    [Fact]
    public void A_crowd_setting_off_walking_and_converting_another_allocates_nothing_once_one_like_it_has()
    {
        using var sim = LevelSimulator.StartBoard(LevelFileReader.Parse(TwoPockets, "two pockets"), "two pockets");
        // Sound on: footsteps, punches and the mix are part of the frame.
        var groups = sim.Groups();
        var perFrame = new long[600];
        var frames = 0;
        long Frame() => perFrame[frames++] = FrameAllocations.Of(sim.Host.RunFrame);

        // Warm-up: the top pocket's move, to the end of its fight. The middle pocket's crowd sets off in the
        // frame the top one settles: that frame is the first one measured. The count both fights end on is
        // made as text once, the first time any label shows it: show it once before, as play would have.
        sim.Label(groups[1]).UpdateData(350, Side.Green);
        sim.Label(groups[1]).UpdateData(groups[1].Count, groups[1].Side);
        // The effects' pools grow to what a fight like it shows (a puff, and its timer, for each soldier
        // of the fight; the floating number; the blows of two fights, the one ending as the next begins), as
        // earlier fights would have grown them; then those effects end.
        for (var i = 0; i < 350; i++) sim.Effects().TurnOnAppearStaggered(new Vector3(i * 0.01f, 0f, 0f));
        sim.Effects().ShowAddEffect(Vector3.Zero, 150, true, Side.Green);
        sim.Effects().TurnOnFight(Vector3.Zero);
        sim.Effects().TurnOnFight(Vector3.Zero);
        sim.Frames(90);
        sim.Tap(0);
        while (!groups[2].IsWalking)
        {
            Frame();
            Assert.True(frames < 400, "the middle crowd should set off once the top one has converted the red");
        }
        Assert.Equal((Side.Green, 350), (groups[1].Side, groups[1].Count));
        var start = frames - 1;
        // The crowd leaves its group when it is handed over: count its soldiers, not the group's.
        var crowd = groups[2].Soldiers.ToArray();

        // Two seconds: the crowd sets off, walks, arrives, and the fight is fought and settled.
        var mostWalking = 0;
        var fightFrames = 0;
        while (frames < start + 120)
        {
            Frame();
            var walking = 0;
            foreach (var s in crowd)
                if (s.IsWalking) walking++;
            mostWalking = Math.Max(mostWalking, walking);
            if (groups[3].IsFighting) fightFrames++;
        }
        var window = perFrame.AsSpan(start, frames - start).ToArray();

        Assert.True(mostWalking > 150, $"{mostWalking} of 200 soldiers walked at once");
        Assert.True(fightFrames > 30, "the conversion fight should have been played in the frames measured");
        Assert.False(groups[3].IsFighting);
        Assert.Equal((Side.Green, 350), (groups[3].Side, groups[3].Count));
        var allocating = window.Select((bytes, i) => (bytes, frame: i)).Where(f => f.bytes != 0).ToArray();
        Assert.True(allocating.Length == 0,
            $"{allocating.Length} of {window.Length} frames allocated: " + string.Join(", ", allocating.Select(f => $"frame {f.frame}: {f.bytes} B")));
    }

    [Fact]
    public void A_crowd_walking_across_the_board_allocates_nothing_per_frame()
    {
        using var sim = Boards.Open(File.ReadAllText(Path.Combine(RepoFile.Root, "docs", "perf", "level-200.json")));
        sim.Tap(0);
        sim.Frames(90);
        Assert.True(sim.Board.IsWalking);
        // Warm: pools and lists have grown to what this walk needs.
        sim.Frames(30);
        var allocating = 0;
        for (var i = 0; i < 60; i++)
        {
            if (FrameAllocations.Of(() => sim.Frames(1)) != 0) allocating++;
        }
        Assert.True(sim.Board.IsWalking, "still walking: the measure is of steady play");
        Assert.True(allocating == 0, $"{allocating} of 60 frames allocated while 120 soldiers walk");
    }
}
