using Muster.Engine;
using Muster.Game;

namespace Muster.Desktop.Tests;

/// <summary>The test boards beside the tests, and real games set up on them.</summary>
static class Boards
{
    /// <summary>Every thing the renderer draws: a turned wall, two pins, three sides, every piece.</summary>
    public static string Showcase => Path.Combine(AppContext.BaseDirectory, "Boards", "showcase.json");

    /// <summary>The game set up headless on a board file, every group's soldiers placed.</summary>
    public static LevelSimulator Play(string file)
    {
        var sim = LevelSimulator.Start(null, file, assetsRoot: GameOptions.DefaultAssetsRoot());
        sim.Host.RunUntil(() => sim.Board.listSpawner.All(g => g.IsEmpty() || g.listSoldier is not null), 300);
        sim.Host.RunFrames(2);
        return sim;
    }

    public static GameObject Root(LevelSimulator sim) => sim.Game.Levels.currentLevelMap!;

    public static Camera Camera(LevelSimulator sim) => sim.Game.Scene.Instances.Get<CameraController>()!.Cam!;
}
