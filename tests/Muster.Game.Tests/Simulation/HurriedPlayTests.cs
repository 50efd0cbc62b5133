using Muster.Game;

namespace Muster.Game.Tests.Simulation;

/// <summary>A hurried move runs the same rules on a faster clock: every shipped level's win ends the same.</summary>
public class HurriedPlayTests
{
    public static TheoryData<int> Levels => new(Enumerable.Range(1, 50));

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_played_hurried_ends_as_it_does_at_normal_speed(int level)
    {
        using var normal = LevelSimulator.Start(level, null, search: true);
        var taps = normal.Board.Level.Shortest ?? normal.Board.Level.Solution!;
        var start = normal.Game.Scene.Frames;
        var expected = normal.Play(taps);
        var normalFrames = normal.Game.Scene.Frames - start;

        using var hurried = LevelSimulator.Start(level, null, search: true);
        hurried.Game.Pace.Held = true;
        start = hurried.Game.Scene.Frames;
        var result = hurried.Play(taps);
        var hurriedFrames = hurried.Game.Scene.Frames - start;

        Assert.Equal(expected.Outcome, result.Outcome);
        Assert.Equal(expected.Groups, result.Groups);
        // Frames shown, not steps: a hurried frame runs two or three steps (the waits of a settled board are not hurried).
        Assert.True(hurriedFrames < normalFrames, $"hurried {hurriedFrames} frames, normal {normalFrames}");
    }
}
