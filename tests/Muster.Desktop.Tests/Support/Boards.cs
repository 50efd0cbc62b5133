using Muster.Engine;
using Muster.Game;
using Muster.Game.Board;
using Muster.Game.Simulation;

namespace Muster.Desktop.Tests.Support;

/// <summary>The test boards beside the tests, and real games set up on them.</summary>
static class Boards
{
    /// <summary>Every thing the renderer draws: a turned wall, two pins, three sides, every piece.</summary>
    public static string Showcase => Path.Combine(AppContext.BaseDirectory, "Boards", "showcase.json");

    /// <summary>The game set up headless on a board file, every group's soldiers placed.</summary>
    public static LevelSimulator Play(string file)
    {
        var sim = LevelSimulator.Start(null, file, assetsRoot: GameOptions.DefaultAssetsRoot());
        sim.Host.RunUntil(() => sim.Board.Groups.All(g => g.IsServed), 300);
        sim.Host.RunFrames(2);
        return sim;
    }

    /// <summary>The board on screen, as the renderer is handed it.</summary>
    public static GameBoard Root(LevelSimulator sim) => sim.Game.Board!;

    public static Camera Camera(LevelSimulator sim) => sim.Game.Camera;
}
