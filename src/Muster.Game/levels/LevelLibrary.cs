using System.Text.Json;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The level boards by resource name: "Normal/Level (n)" is levels/Normal/Level (n).json under the
/// assets folder. Counts the boards of a mode (n = 1, 2, ... without gaps) and builds a board on request.
/// </summary>
public sealed class LevelLibrary
{
    readonly string? levelsRoot;
    readonly LevelFile? single;
    readonly string singleName = "";

    public LevelLibrary(string? levelsRoot) => this.levelsRoot = levelsRoot;

    LevelLibrary(LevelFile level, string name)
    {
        single = level;
        singleName = name;
    }

    /// <summary>A library of one board, already read (a level maker's file played by the simulator): it is level 1.</summary>
    public static LevelLibrary Single(LevelFile level, string name) => new(level, name);

    public static LevelLibrary Empty { get; } = new(null);

    public static LevelLibrary FromAssets(string assetsRoot) => new(Path.Combine(assetsRoot, "levels"));

    public string? Root => levelsRoot;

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
        if (single is not null) return 1;
        var n = 0;
        while (PathOf(LevelManage.ResourceName(0, n + 1)) is { } p && File.Exists(p)) n++;
        return n;
    }

    /// <summary>Builds the board of <paramref name="resourceName"/> under <paramref name="parent"/>, inactive;
    /// null with <paramref name="error"/> set when the file is missing or broken.</summary>
    public GameObject? CreateBoard(string resourceName, Transform parent, out string? error)
    {
        if (single is not null)
        {
            error = null;
            if (resourceName == LevelManage.ResourceName(0, 1)) return BoardBuilder.Build(single, singleName, parent);
            error = $"no level file for \"{resourceName}\"";
            return null;
        }
        var path = PathOf(resourceName);
        if (path is null || !File.Exists(path))
        {
            error = $"no level file for \"{resourceName}\"";
            return null;
        }
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path}: {e.Message}";
            return null;
        }
        return BoardBuilder.Build(text, path, parent, out error);
    }
}

