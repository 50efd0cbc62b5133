using System.Numerics;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Dressing;
using Muster.Game.Progression;

namespace Muster.Game.Tests.Dressing;

public class MaterialTests
{
    /// <summary>A material manager on a scene of its own, with no board to dress.</summary>
    static (MaterialManager Materials, HeadlessHost Host) Bare(int seed)
    {
        var scene = new Scene(seed);
        var loader = scene.Create("LevelLoader").AddComponent(new LevelLoader(new LevelProgress(new MemoryKeyValueStore(), DevLog.InMemory(), scene.Chance.Rules, 1), BoardWiring.Create(scene)));
        var materials = scene.Create("Materials").AddComponent(new MaterialManager(loader));
        var host = new HeadlessHost(scene);
        host.RunFrame();
        return (materials, host);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_side_wears_its_own_material_whatever_the_default(int current)
    {
        var (m, _) = Bare(1);
        m.CurrentIndex = current;
        Assert.Equal(new[] { "green", "red", "blue" },
            new[] { Side.Green, Side.Red, Side.Blue }.Select(s => m.MaterialOf(s).Name));
        Assert.Same(m.SideMaterials[current].DefaultMaterial, m.GetDefaultMaterial());
    }

    [Fact]
    public void Every_fourth_game_the_default_material_changes_to_another()
    {
        // Many seeds: the random pick lands on the current entry now and then, and must move off it.
        for (var seed = 1; seed <= 60; seed++)
        {
            var (m, _) = Bare(seed);
            for (var pack = 0; pack < 5; pack++)
            {
                var before = m.CurrentIndex;
                for (var game = 1; game < MaterialManager.GamesPerPack; game++)
                {
                    m.ChangePack();
                    Assert.Equal(before, m.CurrentIndex);
                }
                m.ChangePack();
                Assert.NotEqual(before, m.CurrentIndex);
                Assert.InRange(m.CurrentIndex, 0, m.SideMaterials.Count - 1);
                Assert.Equal(0, m.GameCount);
            }
        }
    }

    [Fact]
    public void With_one_side_material_the_default_stays()
    {
        var (m, _) = Bare(5);
        m.SideMaterials.RemoveRange(1, 2);
        for (var i = 0; i < 12; i++) m.ChangePack();
        Assert.Equal(0, m.CurrentIndex);
    }

    static string? GroundOf(GameRun run) => run.Board!.GetComponent<BoardSurfaces>()!.Ground.Material?.Name;

    /// <summary>Every renderer of the board's walls, pins and border.</summary>
    static IEnumerable<string?> WallLooks(GameRun run)
    {
        var board = run.Board!;
        var all = board.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        return all.Where(r => r.GameObject.CompareTag("Wall") || r.GameObject.CompareTag("Pin")).Select(r => r.Material?.Name);
    }

    const string OwnLook = """
        { "format": 1, "groups": [ { "x": 0, "z": -3, "side": "player", "count": 3 }, { "x": 0, "z": 3, "side": "red", "count": 2 } ],
          "pins": [ { "x": 3.2, "z": 0, "length": 3.2, "angle": 0, "slide": 3.8 } ], "walls": [ { "x": -1.4, "z": 0, "width": 6.4, "depth": 0.4 } ],
          "dressing": [ { "kind": "ground", "material": "ice" }, { "kind": "walls", "material": "candy" } ] }
        """;

    /// <summary>Level 3 names its own materials; the others are a wall and a pin between two crowds.</summary>
    static string Board(int level) => level == 3 ? OwnLook
        : TestBoards.Minimal(level).Replace("\"walls\"", "\"pins\": [ { \"x\": 3.2, \"z\": 1, \"length\": 3.2, \"angle\": 0, \"slide\": 3.8 } ], \"walls\"");

    [Fact]
    public void A_new_level_takes_the_next_ground_and_walls_a_replay_keeps_them_and_a_level_may_fix_its_own()
    {
        using var run = GameRun.Start(levels: 4, board: Board);
        run.Until(() => run.Board is { IsPlaying: true });

        string?[] Look() => [GroundOf(run), .. WallLooks(run).Distinct()];
        Assert.Equal(new[] { "tiles", "frost" }, Look());
        Assert.Equal(6, WallLooks(run).Count()); // four border blocks, the wall and the pin

        run.Loader.Replay();
        run.Until(() => !run.Loader.IsSettingUp && run.Board is { IsPlaying: true });
        Assert.Equal(new[] { "tiles", "frost" }, Look());

        run.Loader.SetUpPlay(0, 2);
        run.Until(() => !run.Loader.IsSettingUp && run.Board is { IsPlaying: true });
        Assert.Equal(new[] { "meadow", "brick" }, Look());

        // Level 3 names its own; the turn is not moved by it.
        run.Loader.SetUpPlay(0, 3);
        run.Until(() => !run.Loader.IsSettingUp && run.Board is { IsPlaying: true });
        Assert.Equal(new[] { "ice", "candy" }, Look());

        run.Loader.SetUpPlay(0, 4);
        run.Until(() => !run.Loader.IsSettingUp && run.Board is { IsPlaying: true });
        Assert.Equal(new[] { "sand", "timber" }, Look());
        // Five boards set up: one change of the default body material, one game toward the next.
        Assert.Equal(1, run.Main.Materials.GameCount);
    }

    [Fact]
    public void The_lists_wrap_around()
    {
        using var run = GameRun.Start(levels: 2);
        run.Until(() => run.Board is { IsPlaying: true });
        var m = run.Main.Materials;
        var seen = new List<string>();
        for (var i = 0; i < m.GroundMaterials.Length + 1; i++)
        {
            m.ChangeGroundMaterial();
            seen.Add(GroundOf(run)!);
        }
        // The board came up with entry 0; the next calls run 1, 2, 3, then 0 and 1 again.
        Assert.Equal(new[] { "meadow", "sand", "ice", "tiles", "meadow" }, seen);
    }
}
