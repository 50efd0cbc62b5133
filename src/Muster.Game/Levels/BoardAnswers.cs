using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Muster.Game.Levels;

/// <summary>
/// The fewest taps that win from every board of a level that the solver reached and that still has a win, by the
/// board's key (which pins are open, every group's side and count, every piece's state): the hint's answer at once,
/// at any settled board. Written beside the level's file by <c>muster levels check --write-answers</c> from the
/// checker's search, and proven against that search by every <c>levels check</c>. Made for one level as it stands:
/// <see cref="Level"/> is a fingerprint of its board, walls, pins, groups and pieces.
/// </summary>
public sealed class BoardAnswers
{
    /// <summary>The answers of <c>Level (7).json</c> are in <c>Level (7).answers</c> beside it.</summary>
    public const string Extension = ".answers";
    /// <summary>Far above the answers of any level the checker can search, far below what hurts memory.</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    readonly Dictionary<string, int[]> wins;
    readonly HashSet<string> lost;

    public BoardAnswers(string level, int maxTaps, bool complete, IReadOnlyDictionary<string, int[]> wins, IEnumerable<string>? lost = null)
    {
        Level = level;
        MaxTaps = maxTaps;
        Complete = complete;
        this.wins = new Dictionary<string, int[]>(wins, StringComparer.Ordinal);
        // With every board listed or not, the boards without a win need no naming.
        this.lost = complete || lost is null ? new HashSet<string>(StringComparer.Ordinal) : new HashSet<string>(lost, StringComparer.Ordinal);
    }

    /// <summary>The fingerprint of the level the answers were made for (see <see cref="Fingerprint"/>).</summary>
    public string Level { get; }
    /// <summary>How many taps deep the search went from the level's start.</summary>
    public int MaxTaps { get; }
    /// <summary>The search reached every board there is: a board not listed has no win left.</summary>
    public bool Complete { get; }
    /// <summary>The boards listed with a win left.</summary>
    public int Count => wins.Count;
    /// <summary>When not <see cref="Complete"/>: the boards listed as having no win left (every board they lead to was
    /// searched, and none wins).</summary>
    public int LostCount => lost.Count;

    /// <summary>The fewest taps that win from <paramref name="board"/>, the next one first; null when the board is not
    /// listed with a win (see <see cref="IsLost"/>).</summary>
    public IReadOnlyList<int>? Find(string board) => wins.TryGetValue(board, out var taps) ? taps : null;

    /// <summary>No win is left on <paramref name="board"/>: it is not listed with a win, and either every board there is
    /// was searched or it is listed as lost. A board that is neither (beyond the depth searched, or leading there) the
    /// answers cannot tell.</summary>
    public bool IsLost(string board) => !wins.ContainsKey(board) && (Complete || lost.Contains(board));

    /// <summary>The answers are made for <paramref name="level"/> as it stands.</summary>
    public bool IsFor(LevelFile level) => Level == Fingerprint(level);

    /// <summary>Both list the same boards with the same taps, for the same level and depth.</summary>
    public bool SameAs(BoardAnswers other) =>
        Level == other.Level && MaxTaps == other.MaxTaps && Complete == other.Complete && wins.Count == other.wins.Count &&
        wins.All(w => other.wins.TryGetValue(w.Key, out var taps) && taps.AsSpan().SequenceEqual(w.Value)) && lost.SetEquals(other.lost);

    /// <summary>What decides how a level plays (its board, walls, pins, groups and pieces; not its name, notes, recorded
    /// taps or camera) as sixteen hex digits: answers made for another version of the level are not used.</summary>
    public static string Fingerprint(LevelFile level)
    {
        var rules = LevelFileWriter.Write(level with { Name = "", Notes = null, Solution = null, Shortest = null, CamSize = null, Answers = null });
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(rules)).AsSpan(0, 8));
    }

    /// <summary>The answers file of the level file at <paramref name="levelPath"/>.</summary>
    public static string PathBeside(string levelPath) => Path.ChangeExtension(levelPath, Extension);

    /// <summary>The answers beside the level file at <paramref name="levelPath"/>, or null when there are none or they
    /// cannot be read (the hint then searches).</summary>
    public static BoardAnswers? ReadBeside(string levelPath)
    {
        var path = PathBeside(levelPath);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxBytes) return null;
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Reads answers as <see cref="Write"/> writes them; throws <see cref="JsonException"/> or
    /// <see cref="FormatException"/> on anything else.</summary>
    public static BoardAnswers Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the answers are not an object");
        var level = Property(root, "level").GetString() ?? throw new FormatException("the answers name no level");
        var maxTaps = Property(root, "maxTaps").GetInt32();
        var complete = Property(root, "complete").GetBoolean();
        var wins = new Dictionary<string, int[]>(StringComparer.Ordinal);
        foreach (var board in Property(root, "wins").EnumerateObject())
        {
            var taps = board.Value.EnumerateArray().Select(t => t.GetInt32()).ToArray();
            if (taps.Length == 0 || taps.Any(t => t < 0)) throw new FormatException($"the answer for {board.Name} is no taps");
            wins[board.Name] = taps;
        }
        var lost = root.TryGetProperty("lost", out var l) ? l.EnumerateArray().Select(b => b.GetString() ?? throw new FormatException("a lost board with no key")).ToList() : null;
        return new BoardAnswers(level, maxTaps, complete, wins, lost);
    }

    static JsonElement Property(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) ? v : throw new FormatException($"the answers have no \"{name}\"");

    /// <summary>The answers as a file holds them: one board a line, in key order, so that a change shows as a few lines.</summary>
    public string Write()
    {
        var text = new StringBuilder();
        text.Append("{ \"level\": ").Append(JsonSerializer.Serialize(Level))
            .Append(", \"maxTaps\": ").Append(MaxTaps)
            .Append(", \"complete\": ").Append(Complete ? "true" : "false")
            .Append(",\n  \"wins\": {");
        var first = true;
        foreach (var (board, taps) in wins.OrderBy(w => w.Key, StringComparer.Ordinal))
        {
            text.Append(first ? "\n" : ",\n").Append("    ").Append(JsonSerializer.Serialize(board)).Append(": [").Append(string.Join(", ", taps)).Append(']');
            first = false;
        }
        text.Append(first ? "}" : "\n  }");
        if (lost.Count > 0)
        {
            text.Append(",\n  \"lost\": [");
            first = true;
            foreach (var board in lost.Order(StringComparer.Ordinal))
            {
                text.Append(first ? "\n" : ",\n").Append("    ").Append(JsonSerializer.Serialize(board));
                first = false;
            }
            text.Append("\n  ]");
        }
        text.Append(" }\n");
        return text.ToString();
    }
}
