using Muster.Engine;

namespace Muster.Game.Progression;

/// <summary>A game of one level set up headless, its board settled and the first tap awaited: the real game
/// (a level simulator) or the rules alone (<see cref="RulesGame"/>).</summary>
public interface ISettledGame : IDisposable
{
    Scene Scene { get; }
    /// <summary>Taps on the board, each once it has settled.</summary>
    BoardPlay Play { get; }

    /// <summary>Runs a step of a play on this game; what the game fails at inside it comes out as one exception
    /// whose message is one line naming the level and what failed (the game is then done for).</summary>
    void Guarded(Action step);
}
