using Muster.Engine;
using Muster.Game.Levels;
using Muster.Game.Simulation;

namespace Muster.Cli;

/// <summary>A command's <c>--level N|FILE</c>: the game's level N, or a level file.</summary>
static class LevelArgument
{
    /// <summary>How a play of the level starts, as often as it is called. A file is read once, here, so a
    /// broken one is told before any play.</summary>
    public static Func<LevelSimulator> Starter(string level, int seed, DevLog? log = null, bool search = false)
    {
        if (Commands.LevelNumber(level) is { } n) return () => LevelSimulator.Start(n, null, seed, log: log, search: search);
        var file = LevelFileReader.Read(level);
        var name = Path.GetFileNameWithoutExtension(level);
        return () => LevelSimulator.StartBoard(file, name, seed, log: log, search: search);
    }
}
