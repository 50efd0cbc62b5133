using System.Numerics;
using Muster.Game.Levels;

namespace Muster.Game.Crowd;

/// <summary>
/// What the crowds do that others react to (sound, effects, the board's decisions). One per game, handed
/// to the pool, the groups and the tour manager when they are made; listeners subscribe once.
/// </summary>
public sealed class CrowdEvents
{
    /// <summary>A soldier died where it stood (fight, trap, bomb), in its side's colour.</summary>
    public event Action<Vector3, Side>? SoldierDied;
    /// <summary>A soldier fallen in a fight is seen to fall (just before its <see cref="SoldierDied"/>), one after another.</summary>
    public event Action<Vector3, Side>? FightFall;
    /// <summary>A soldier appeared or changed its look (a new one from an x2 spot, a side changed).</summary>
    public event Action<Vector3>? SoldierAppeared;
    /// <summary>A floating number over a crowd: how many came (added) or fell, in a side's colour.</summary>
    public event Action<Vector3, int, bool, Side>? CountShown;
    public event Action<CrowdGroup>? CrowdsMerged;
    public event Action<CrowdGroup>? FightStarted;
    /// <summary>A fight has been settled: the group's side and count are final.</summary>
    public event Action<CrowdGroup>? FightEnded;
    /// <summary>A group's side or count changed.</summary>
    public event Action<CrowdGroup>? GroupChanged;
    /// <summary>A resting group lost its last soldier.</summary>
    public event Action<CrowdGroup>? GroupEmptied;
    public event Action<Vector3>? SoldierTeleported;
    /// <summary>A crowd took a colour-reversing spot (where it stands).</summary>
    public event Action<Vector3>? CrowdReversed;
    /// <summary>A crowd took a button spot (where it stands).</summary>
    public event Action<Vector3>? ButtonPressed;
    /// <summary>A crowd entered a doubling spot at this place.</summary>
    public event Action<Vector3>? CrowdDoubled;
    public event Action? FootStep;
    public event Action? Cheer;

    internal void RaiseSoldierDied(Vector3 at, Side side) => SoldierDied?.Invoke(at, side);
    internal void RaiseFightFall(Vector3 at, Side side) => FightFall?.Invoke(at, side);
    internal void RaiseSoldierAppeared(Vector3 at) => SoldierAppeared?.Invoke(at);
    internal void RaiseCountShown(Vector3 at, int value, bool added, Side side) => CountShown?.Invoke(at, value, added, side);
    internal void RaiseCrowdsMerged(CrowdGroup g) => CrowdsMerged?.Invoke(g);
    internal void RaiseFightStarted(CrowdGroup g) => FightStarted?.Invoke(g);
    internal void RaiseFightEnded(CrowdGroup g) => FightEnded?.Invoke(g);
    internal void RaiseGroupChanged(CrowdGroup g) => GroupChanged?.Invoke(g);
    internal void RaiseGroupEmptied(CrowdGroup g) => GroupEmptied?.Invoke(g);
    internal void RaiseSoldierTeleported(Vector3 at) => SoldierTeleported?.Invoke(at);
    internal void RaiseCrowdDoubled(Vector3 at) => CrowdDoubled?.Invoke(at);
    internal void RaiseCrowdReversed(Vector3 at) => CrowdReversed?.Invoke(at);
    internal void RaiseButtonPressed(Vector3 at) => ButtonPressed?.Invoke(at);
    internal void RaiseFootStep() => FootStep?.Invoke();
    internal void RaiseCheer() => Cheer?.Invoke();
}
