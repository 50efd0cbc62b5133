using System.Globalization;
using System.Text;
using Muster.Engine;

namespace Muster.Game.Levels;

/// <summary>One level file of the player's own: its file, and the level read from it or the one line that says why it cannot be.</summary>
public sealed record PlayerLevel(string Path, string FileName, LevelFile? Level, string? Problem)
{
    /// <summary>The level's name, or the file's when it has none or does not read.</summary>
    public string Title => Level is { Name.Length: > 0 } l ? l.Name : System.IO.Path.GetFileNameWithoutExtension(FileName);
}

/// <summary>
/// The levels the player made: the level files in the data folder's "levels" folder, in the shipped
/// format. Any file put there appears (one dropped in by hand too); one that does not read is listed with
/// its problem. A level's file is named after the level, made safe for every file system, and a second
/// level of the same name gets a file of its own ("Name (2).json") rather than taking the first one's.
/// </summary>
public sealed class PlayerLevels(string folder)
{
    public const string FolderName = "levels";
    /// <summary>The longest file name made from a level's name (before ".json"): well within every file system's limit.</summary>
    public const int MaxNameLength = 80;

    public string Folder { get; } = folder;

    public static PlayerLevels InDataFolder(string dataDir) => new(Path.Combine(dataDir, FolderName));

    /// <summary>Every level file of the folder, by name; none when the folder is not there.</summary>
    public IReadOnlyList<PlayerLevel> List()
    {
        if (!Directory.Exists(Folder)) return [];
        var files = new List<string>();
        try
        {
            files.AddRange(Directory.EnumerateFiles(Folder, "*.json")
                .Where(f => !Path.GetFileName(f).StartsWith('.')));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
        files.Sort(StringComparer.OrdinalIgnoreCase);
        var levels = new List<PlayerLevel>(files.Count);
        foreach (var f in files)
        {
            var name = Path.GetFileName(f);
            try { levels.Add(new PlayerLevel(f, name, LevelFileReader.Read(f), null)); }
            catch (LevelFormatException e) { levels.Add(new PlayerLevel(f, name, null, LevelFormatException.Line(name, e.Field, e.Problem))); }
        }
        return levels;
    }

    /// <summary>A file name (without ".json") for a level's name: no folder separators, no control characters,
    /// none of the characters some systems refuse, no dots or spaces at its ends, no device names, at most
    /// <see cref="MaxNameLength"/> characters (never cutting a character in two); "level" when nothing is left.</summary>
    public static string SafeName(string name)
    {
        var b = new StringBuilder(Math.Min(name.Length, MaxNameLength * 2));
        var e = StringInfo.GetTextElementEnumerator(name);
        var length = 0;
        while (e.MoveNext())
        {
            var piece = e.GetTextElement();
            if (length + piece.Length > MaxNameLength) break;
            var c = piece[0];
            var bad = piece.Length == 1 && (char.IsControl(c) || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' or '\u2028' or '\u2029');
            b.Append(bad ? "_" : piece);
            length += bad ? 1 : piece.Length;
        }
        var safe = b.ToString().Trim().Trim('.').Trim();
        if (safe.Length == 0) return "level";
        var stem = safe.Split('.')[0].ToUpperInvariant();
        if (stem is "CON" or "PRN" or "AUX" or "NUL" || (stem.Length == 4 && (stem.StartsWith("COM", StringComparison.Ordinal) || stem.StartsWith("LPT", StringComparison.Ordinal)) && char.IsDigit(stem[3])))
            safe = "_" + safe;
        return safe;
    }

    /// <summary>Where a level of <paramref name="name"/> is saved: its safe name's file, or, when that is taken by
    /// another file than <paramref name="current"/> (the file the level came from), the first free "name (n)".</summary>
    public string PathFor(string name, string? current)
    {
        var stem = SafeName(name);
        var full = current is null ? null : Path.GetFullPath(current);
        for (var n = 1; ; n++)
        {
            var candidate = Path.Combine(Folder, (n == 1 ? stem : $"{stem} ({n})") + ".json");
            if (full is not null && string.Equals(Path.GetFullPath(candidate), full, StringComparison.Ordinal)) return candidate;
            if (SafeFile.IsAbsent(candidate)) return candidate;
        }
    }

    /// <summary>Saves a level's text under its name (atomically: the old file or the new, never half of one).
    /// A level saved before, from <paramref name="current"/>, keeps its file while its name keeps leading there;
    /// renamed, it moves to its new name's file. The path written.</summary>
    public string Save(string text, string name, string? current)
    {
        var target = current is not null && IsOwnName(current, name) ? current : PathFor(name, current);
        AtomicFile.WriteText(target, text);
        if (current is not null && !string.Equals(Path.GetFullPath(current), Path.GetFullPath(target), StringComparison.Ordinal)
            && string.Equals(Path.GetDirectoryName(Path.GetFullPath(current)), Path.GetFullPath(Folder), StringComparison.Ordinal))
        {
            try { File.Delete(current); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return target;
    }

    /// <summary>Whether a file in this folder is already named after <paramref name="name"/> ("Name.json" or "Name (n).json").</summary>
    bool IsOwnName(string path, string name)
    {
        if (!string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), Path.GetFullPath(Folder), StringComparison.Ordinal)) return false;
        var stem = Path.GetFileNameWithoutExtension(path);
        var safe = SafeName(name);
        if (stem == safe) return true;
        return stem.StartsWith(safe + " (", StringComparison.Ordinal) && stem.EndsWith(')')
            && int.TryParse(stem.AsSpan(safe.Length + 2, stem.Length - safe.Length - 3), NumberStyles.None, CultureInfo.InvariantCulture, out _);
    }
}
