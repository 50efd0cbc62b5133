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

    public LevelLibrary(string? levelsRoot) => this.levelsRoot = levelsRoot;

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
        var n = 0;
        while (PathOf(LevelManage.ResourceName(0, n + 1)) is { } p && File.Exists(p)) n++;
        return n;
    }

    /// <summary>Builds the board of <paramref name="resourceName"/> under <paramref name="parent"/>, inactive;
    /// null with <paramref name="error"/> set when the file is missing or broken.</summary>
    public GameObject? CreateBoard(string resourceName, Transform parent, out string? error)
    {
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

/// <summary>Turns a level file into the board's object tree.</summary>
public static class BoardBuilder
{
    public static GameObject? Build(string json, string fileName, Transform parent, out string? error)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"{fileName}: the level is not a JSON object";
                return null;
            }
        }
        catch (JsonException e)
        {
            error = $"{fileName}: not valid JSON ({e.Message})";
            return null;
        }
        var root = new GameObject(Path.GetFileNameWithoutExtension(fileName), parent);
        root.SetActive(false);
        root.AddComponent<NormalLevelMap>();
        error = null;
        return root;
    }
}
