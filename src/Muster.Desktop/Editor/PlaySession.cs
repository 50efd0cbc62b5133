using System.Numerics;
using Muster.Desktop.Rendering;
using Muster.Engine;
using Muster.Game;
using Muster.Game.Board;
using Muster.Game.Levels;
using Raylib_cs;

namespace Muster.Desktop.Editor;

/// <summary>
/// A level played as a player plays it, from the editor or the list of the player's levels: a game of its
/// own (its data in a folder of its own that goes with it, so a try never touches the player's coins or
/// the shipped levels' progress), set up straight into play, drawn by the window's renderer, the mouse
/// as touches. "Show me" hands it the taps to make, each once the board has settled.
/// </summary>
public sealed class PlaySession : IDisposable
{
    readonly MainScene game;
    readonly StartScript start;
    readonly MouseTouches mouse = new();
    readonly string folder;

    int width, height;

    public PlaySession(SceneRenderer renderer, LevelFile level, string name, IReadOnlyList<int> taps, int seed, int width, int height)
    {
        (this.width, this.height) = (width, height);
        folder = Path.Combine(Path.GetTempPath(), "muster-try-" + Guid.NewGuid().ToString("N"));
        game = MainScene.Create(new GameOptions
        {
            DataDir = folder,
            Headless = false,
            Seed = seed,
            Offline = true,
            Log = DevLog.Silent(),
            ScreenSize = new Vector2(width, height),
        });
        start = new StartScript(null, level, name, taps);
        game.Scene.Render = () => renderer.Draw(game, this.width, this.height);
    }

    public MainScene Game => game;

    /// <summary>How the play ended so far: undecided while it goes on.</summary>
    public LevelOutcome Outcome { get; private set; } = LevelOutcome.Undecided;

    /// <summary>One frame: the pointer, the start's steps, the game's step (drawn by the renderer in its render hook).</summary>
    public void Frame(EditorInput input, float seconds, int width, int height)
    {
        (this.width, this.height) = (width, height);
        mouse.Feed(input.Down, input.Mouse, game.Scene.Input);
        game.Scene.Input.ScreenSize = new Vector2(width, height);
        start.BeforeFrame(game);
        game.Scene.Step(seconds);
        if (game.Board is { Outcome: not LevelOutcome.Undecided } board && Outcome == LevelOutcome.Undecided) Outcome = board.Outcome;
    }

    public void Dispose()
    {
        game.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
