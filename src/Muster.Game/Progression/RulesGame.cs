using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Levels;

namespace Muster.Game.Progression;

/// <summary>
/// One level played by its rules alone, headless, on a scene of its own: the crowds, the walkable map,
/// the loader and the board, made as the game makes them, and nothing that only listens to the rules
/// (no screens, sound, effects, camera or services; none of them has a say in how a level ends). Cheap
/// enough to play a level many times over on worker threads while the game goes on.
/// </summary>
public sealed class RulesGame : ISettledGame
{
    /// <summary>How long a set-up may take before the board counts as not built.</summary>
    public const int SetUpFrames = 600;

    readonly Scene scene;

    RulesGame(Scene scene, LevelLoader loader)
    {
        this.scene = scene;
        Loader = loader;
        Host = new HeadlessHost(scene);
        Play = new BoardPlay(Host, loader);
    }

    public HeadlessHost Host { get; }
    public Scene Scene => scene;

    public void Guarded(Action step) => step();
    public LevelLoader Loader { get; }
    /// <summary>Taps on the board, each once it has settled.</summary>
    public BoardPlay Play { get; }
    public GameBoard Board => Play.Board;

    /// <summary>Sets up <paramref name="level"/> as the only level, started and settled, the next tap awaited.</summary>
    public static RulesGame Start(LevelFile level, string name = "board", int seed = 1)
    {
        var store = new MemoryKeyValueStore();
        var scene = new Scene(seed, store, DevLog.Silent());
        var rules = BoardWiring.Create(scene);
        var progress = new LevelProgress(store, scene.Log, scene.Chance.Rules, 1);
        var loader = scene.Create("LevelLoader").AddComponent(new LevelLoader(progress, rules) { Library = LevelLibrary.Single(level, name) });
        var game = new RulesGame(scene, loader);
        try
        {
            loader.SetUpPlay(0, 1);
            game.Host.RunUntil(() => loader.Board is not null && !loader.IsSettingUp, SetUpFrames);
            if (loader.Board is null) throw new LevelFormatException(name, "(file)", "the board could not be built");
            game.Play.WaitSettled();
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    public void Dispose() => scene.Store.Dispose();
}
