using Muster.Engine;

namespace Muster.Game.Levels;

/// <summary>
/// The level boards by resource name: "Normal/Level (n)" is levels/Normal/Level (n).json under the
/// assets folder. Counts the boards of a mode (n = 1, 2, ... without gaps) and reads a board's file on request.
/// </summary>
public sealed class LevelLibrary
{
    readonly string? levelsRoot;
    readonly IReadOnlyList<LevelFile>? boards;

    public LevelLibrary(string? levelsRoot) => this.levelsRoot = levelsRoot;

    LevelLibrary(IReadOnlyList<LevelFile> boards, string name)
    {
        this.boards = boards;
        SingleName = name;
    }

    /// <summary>A library of one board, already read (a level maker's file played by the simulator): it is level 1.</summary>
    public static LevelLibrary Single(LevelFile level, string name) => new(new[] { level }, name);

    /// <summary>Normal levels 1, 2, ... already read, kept in memory (tests, tools).</summary>
    public static LevelLibrary InMemory(IReadOnlyList<LevelFile> boards) => new(boards, "");

    public static LevelLibrary Empty { get; } = new((string?)null);

    public static LevelLibrary FromAssets(string assetsRoot) => new(Path.Combine(assetsRoot, "levels"));

    public string? Root => levelsRoot;

    /// <summary>The board name of a one-board library (its file's name); in-memory boards are named by their resource.</summary>
    public string SingleName { get; } = "";

    /// <summary>The resource name of a level: "Normal/Level (n)" for the normal mode, "Ads/Level n" for the other.</summary>
    public static string ResourceName(int mode, int level) =>
        mode == 0 ? "Normal/Level (" + level + ")" : "Ads/Level " + level;

    /// <summary>The file of a resource name, or null when the name is not a level board name.</summary>
    public string? PathOf(string resourceName)
    {
        if (levelsRoot is null) return null;
        // Names are ours ("Normal/Level (7)"), but a path out of the levels folder is never followed.
        if (resourceName.Contains("..") || Path.IsPathRooted(resourceName)) return null;
        return Path.Combine(levelsRoot, resourceName.Replace('/', Path.DirectorySeparatorChar) + ".json");
    }

    /// <summary>Number of normal boards: Level (1), Level (2), ... up to the first missing one.</summary>
    public int CountNormalLevels()
    {
        if (boards is not null) return boards.Count;
        var n = 0;
        while (PathOf(ResourceName(0, n + 1)) is { } p && File.Exists(p)) n++;
        return n;
    }

    /// <summary>Reads the board of <paramref name="resourceName"/>; null with <paramref name="error"/> set when
    /// the file is missing or broken. <paramref name="name"/> is the board's own name (its file's name).</summary>
    public LevelFile? Read(string resourceName, out string name, out string? error)
    {
        name = resourceName;
        if (boards is not null)
        {
            error = null;
            for (var i = 0; i < boards.Count; i++)
            {
                if (resourceName != ResourceName(0, i + 1)) continue;
                name = SingleName.Length > 0 ? SingleName : resourceName[(resourceName.LastIndexOf('/') + 1)..];
                return boards[i];
            }
            error = $"no level file for \"{resourceName}\"";
            return null;
        }
        var path = PathOf(resourceName);
        if (path is null || SafeFile.IsAbsent(path))
        {
            error = $"no level file for \"{resourceName}\"";
            return null;
        }
        name = Path.GetFileNameWithoutExtension(path);
        try
        {
            error = null;
            var level = LevelFileReader.Read(path);
            return BoardAnswers.ReadBeside(path) is { } answers && answers.IsFor(level) ? level with { Answers = answers } : level;
        }
        catch (LevelFormatException e)
        {
            error = e.Message;
            return null;
        }
    }
}
