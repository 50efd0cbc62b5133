using System.Text.RegularExpressions;

namespace Muster.Game.Tests.Architecture;

/// <summary>
/// The game's folders are layers: each may use only folders below it. The rules at the bottom use the
/// engine alone; sound, effects, the camera, the economy, the services and the screens listen to them;
/// the flow of a level's start and end sits above the screens; the main scene wires everything; the
/// simulator drives the main scene. Checked on the compiled assembly (every type the compiler resolved,
/// however it was written) and, for what the compiler leaves no trace of (a constant it copies in), on
/// the sources' <c>Muster.Game.X</c> names.
/// </summary>
public partial class FolderLayersTests
{
    /// <summary>Each folder's layer: a folder may depend only on folders of a lower layer.</summary>
    static readonly Dictionary<string, int> Layer = new()
    {
        ["Levels"] = 0,
        ["Crowd"] = 1,
        ["Board"] = 2,
        ["Pieces"] = 3,
        ["Progression"] = 4,
        ["Audio"] = 5, ["Effects"] = 5, ["CameraControl"] = 5, ["Economy"] = 5, ["Dressing"] = 5, ["Tutorial"] = 5,
        ["Services"] = 6,
        ["Ui"] = 7,
        ["Flow"] = 8,
        [Root] = 9,
        ["Simulation"] = 10,
        ["Editor"] = 11,
        ["Generation"] = 12,
    };

    const string Root = "(root)";
    const int RulesTop = 4;

    [GeneratedRegex(@"\bMuster\.Game\.([A-Za-z]+)\b")]
    private static partial Regex GameNamespace();

    static IEnumerable<(string Folder, string File, string Uses)> Dependencies()
    {
        var src = Path.Combine(RepoFile.Root, "src", "Muster.Game");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(src, file);
            if (relative.StartsWith("bin", StringComparison.Ordinal) || relative.StartsWith("obj", StringComparison.Ordinal)) continue;
            var parts = relative.Split(Path.DirectorySeparatorChar);
            var folder = parts.Length == 1 ? Root : parts[0];
            foreach (var line in File.ReadLines(file))
            {
                var code = line.TrimStart();
                if (code.StartsWith("//", StringComparison.Ordinal) || code.StartsWith("namespace", StringComparison.Ordinal)) continue;
                foreach (Match m in GameNamespace().Matches(code))
                {
                    var used = m.Groups[1].Value;
                    if (used != folder && used != "Tests") yield return (folder, relative, used);
                }
            }
        }
    }

    /// <summary>The folder of a namespace of the game (the root's files are <c>Muster.Game</c>).</summary>
    static string FolderOf(string ns) =>
        ns == CompiledDependencies.GamePrefix ? Root : ns[(CompiledDependencies.GamePrefix.Length + 1)..].Split('.')[0];

    /// <summary>(folder, type, folder it uses) for every use of another folder's types in the compiled game.</summary>
    static IEnumerable<(string Folder, string Type, string Uses)> CompiledUses() =>
        CompiledDependencies.Of(typeof(MainScene).Assembly.Location)
            .Select(d => (FolderOf(d.Namespace), d.Type, FolderOf(d.Uses)))
            .Where(d => d.Item1 != d.Item3);

    [Fact]
    public void The_compiled_game_uses_only_folders_below_each_folder()
    {
        var found = CompiledUses().ToList();
        Assert.True(found.Count > 100, "the assembly's references were read");
        Assert.Contains(found, d => d.Folder == "Flow" && d.Uses == "Board");
        var wrong = found
            .Where(d => !Layer.ContainsKey(d.Folder) || !Layer.ContainsKey(d.Uses) || Layer[d.Uses] >= Layer[d.Folder])
            .Select(d => $"{d.Type} ({d.Folder}) uses {d.Uses}")
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(wrong.Count == 0, "dependencies that point up or sideways:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void The_compiled_rules_use_nothing_above_them()
    {
        var rules = CompiledUses().Where(d => Layer.TryGetValue(d.Folder, out var l) && l <= RulesTop).ToList();
        Assert.Contains(rules, d => d.Folder == "Board" && d.Uses == "Crowd");
        Assert.All(rules, d => Assert.True(Layer.TryGetValue(d.Uses, out var l) && l <= RulesTop, $"{d.Type} uses {d.Uses}"));
    }

    [Fact]
    public void Every_folder_uses_only_folders_below_it()
    {
        var found = Dependencies().ToList();
        Assert.True(found.Count > 20, "the scan found the game's sources");
        var wrong = found
            .Where(d => !Layer.ContainsKey(d.Folder) || !Layer.ContainsKey(d.Uses) || Layer[d.Uses] >= Layer[d.Folder])
            .Select(d => $"{d.File} ({d.Folder}) uses {d.Uses}")
            .Distinct()
            .ToList();
        Assert.True(wrong.Count == 0, "dependencies that point up or sideways:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void The_rules_use_nothing_above_them()
    {
        var rules = Dependencies().Where(d => Layer.TryGetValue(d.Folder, out var l) && l <= RulesTop).ToList();
        Assert.All(rules, d => Assert.True(Layer[d.Uses] <= RulesTop, $"{d.File} uses {d.Uses}"));
    }
}
