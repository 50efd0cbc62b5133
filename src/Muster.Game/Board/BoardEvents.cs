using Muster.Game.Crowd;

namespace Muster.Game.Board;

/// <summary>
/// What happens to the move and the level, raised by the board that owns them. One per game: each new
/// board raises into it, so the camera, sound, effects, screens and analytics subscribe once.
/// </summary>
public sealed class BoardEvents
{
    /// <summary>A board was set up (under the home face or for play).</summary>
    public event Action<GameBoard>? SetUp;
    /// <summary>The level started: the player may pull pins.</summary>
    public event Action<GameBoard>? Started;
    /// <summary>A pin begins to slide: true when it opens.</summary>
    public event Action<Pin, bool>? PinPulled;
    /// <summary>A pin twitched instead of sliding (a crowd is walking): true when it was open.</summary>
    public event Action<Pin, bool>? PinTwitched;
    /// <summary>A pin has slid and the walkable map is rescanned.</summary>
    public event Action<Pin>? PinMoved;
    /// <summary>The board sent a crowd from one group to another.</summary>
    public event Action<CrowdGroup, CrowdGroup>? MoveStarted;
    public event Action<CrowdGroup>? GroupChanged;
    public event Action<CrowdGroup>? FightEnded;
    public event Action<GameBoard>? Paused;
    public event Action<GameBoard>? Resumed;
    public event Action<GameBoard>? LevelWon;
    public event Action<GameBoard>? LevelLost;

    internal void RaiseSetUp(GameBoard b) => SetUp?.Invoke(b);
    internal void RaiseStarted(GameBoard b) => Started?.Invoke(b);
    internal void RaisePinPulled(Pin p, bool opening) => PinPulled?.Invoke(p, opening);
    internal void RaisePinTwitched(Pin p, bool wasOpen) => PinTwitched?.Invoke(p, wasOpen);
    internal void RaisePinMoved(Pin p) => PinMoved?.Invoke(p);
    internal void RaiseMoveStarted(CrowdGroup from, CrowdGroup to) => MoveStarted?.Invoke(from, to);
    internal void RaiseGroupChanged(CrowdGroup g) => GroupChanged?.Invoke(g);
    internal void RaiseFightEnded(CrowdGroup g) => FightEnded?.Invoke(g);
    internal void RaisePaused(GameBoard b) => Paused?.Invoke(b);
    internal void RaiseResumed(GameBoard b) => Resumed?.Invoke(b);
    internal void RaiseLevelWon(GameBoard b) => LevelWon?.Invoke(b);
    internal void RaiseLevelLost(GameBoard b) => LevelLost?.Invoke(b);
}
