using System.Numerics;
using Muster.Game.Crowd;

namespace Muster.Game.Board;

/// <summary>
/// What happens to the move and the level, raised by the board that owns them, and what the board's pieces
/// do (raised by the pieces). One per game: each new board raises into it, so the camera, sound, effects,
/// screens and analytics subscribe once.
/// </summary>
public sealed class BoardEvents
{
    /// <summary>A board was set up (under the home face or for play).</summary>
    public event Action<GameBoard>? SetUp;
    /// <summary>The crowds left on the board cheer (the level is won).</summary>
    public event Action<GameBoard>? WinnersCheered;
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
    /// <summary>The move is over: from where to where (a teleport's exit when it went through one), and how it ended.</summary>
    public event Action<CrowdGroup, CrowdGroup, MoveEnding>? MoveEnded;
    public event Action<CrowdGroup>? GroupChanged;
    public event Action<CrowdGroup>? FightEnded;
    public event Action<GameBoard>? Paused;
    public event Action<GameBoard>? Resumed;
    public event Action<GameBoard>? LevelWon;
    public event Action<GameBoard>? LevelLost;

    /// <summary>An x2 or colour gate vanished at a soldier's touch, or a minus gate took a soldier (where it died).</summary>
    public event Action<PieceMarker, Vector3>? GateCrossed;
    /// <summary>A one-shot trap snapped on a soldier.</summary>
    public event Action<PieceMarker, Vector3>? TrapSprung;
    /// <summary>A bomb was touched: it bursts 0.3 s later.</summary>
    public event Action<PieceMarker>? BombArmed;
    /// <summary>A bomb burst: how many of the walking crowd it killed (0 when no crowd walked).</summary>
    public event Action<PieceMarker, int>? BombBurst;
    /// <summary>A switch was used (a laser switch or a fence switch).</summary>
    public event Action<PieceMarker>? SwitchPressed;
    /// <summary>A laser was switched: true when it is lit now.</summary>
    public event Action<PieceMarker, bool>? LaserSwitched;
    /// <summary>A fence or a wall piece was taken down (the walkable map is rescanned).</summary>
    public event Action<PieceMarker>? FenceLowered;
    /// <summary>A soldier went into a teleport entrance and comes out of this exit (where it rises).</summary>
    public event Action<PieceMarker, Vector3>? Teleported;
    /// <summary>A bullet rolled into the first portal and out of the second.</summary>
    public event Action<PieceMarker, PieceMarker>? BulletPorted;

    internal void RaiseGateCrossed(PieceMarker p, Vector3 at) => GateCrossed?.Invoke(p, at);
    internal void RaiseTrapSprung(PieceMarker p, Vector3 at) => TrapSprung?.Invoke(p, at);
    internal void RaiseBombArmed(PieceMarker p) => BombArmed?.Invoke(p);
    internal void RaiseBombBurst(PieceMarker p, int killed) => BombBurst?.Invoke(p, killed);
    internal void RaiseSwitchPressed(PieceMarker p) => SwitchPressed?.Invoke(p);
    internal void RaiseLaserSwitched(PieceMarker p, bool lit) => LaserSwitched?.Invoke(p, lit);
    internal void RaiseFenceLowered(PieceMarker p) => FenceLowered?.Invoke(p);
    internal void RaiseTeleported(PieceMarker exit, Vector3 at) => Teleported?.Invoke(exit, at);
    internal void RaiseBulletPorted(PieceMarker from, PieceMarker to) => BulletPorted?.Invoke(from, to);

    internal void RaiseSetUp(GameBoard b) => SetUp?.Invoke(b);
    internal void RaiseWinnersCheered(GameBoard b) => WinnersCheered?.Invoke(b);
    internal void RaiseStarted(GameBoard b) => Started?.Invoke(b);
    internal void RaisePinPulled(Pin p, bool opening) => PinPulled?.Invoke(p, opening);
    internal void RaisePinTwitched(Pin p, bool wasOpen) => PinTwitched?.Invoke(p, wasOpen);
    internal void RaisePinMoved(Pin p) => PinMoved?.Invoke(p);
    internal void RaiseMoveStarted(CrowdGroup from, CrowdGroup to) => MoveStarted?.Invoke(from, to);
    internal void RaiseMoveEnded(CrowdGroup from, CrowdGroup to, MoveEnding how) => MoveEnded?.Invoke(from, to, how);
    internal void RaiseGroupChanged(CrowdGroup g) => GroupChanged?.Invoke(g);
    internal void RaiseFightEnded(CrowdGroup g) => FightEnded?.Invoke(g);
    internal void RaisePaused(GameBoard b) => Paused?.Invoke(b);
    internal void RaiseResumed(GameBoard b) => Resumed?.Invoke(b);
    internal void RaiseLevelWon(GameBoard b) => LevelWon?.Invoke(b);
    internal void RaiseLevelLost(GameBoard b) => LevelLost?.Invoke(b);
}
