using System.Numerics;
using Muster.Engine;
using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Game.Effects;

/// <summary>
/// World effects: puffs where soldiers appear or change, blood where they fall, floating numbers over
/// crowds, the win's fireworks. They follow the crowds' events; the pooled particles arrive with the
/// effects' own drawing, so for now each operation records what it was asked to show (the latest
/// of each kind, and how many in all).
/// </summary>
public sealed class EffectManager : Component
{
    readonly RecentList<int> playedEffects = new();
    readonly RecentList<Vector3> fireworks = new();
    readonly RecentList<(int Value, bool IsAdd, Side Side)> floatingNumbers = new();

    public EffectManager(CrowdEvents crowd)
    {
        crowd.SoldierDied += (at, side) =>
        {
            TurnOnAppear(at);
            TurnOnBlood(at, side);
        };
        crowd.SoldierAppeared += TurnOnAppear;
        crowd.CountShown += ShowAddEffect;
    }

    public int BloodMarks { get; private set; }
    public int Puffs { get; private set; }
    /// <summary>The screen effects played, by index.</summary>
    public IRecentList<int> PlayedEffects => playedEffects;
    /// <summary>Where fireworks were set off.</summary>
    public IRecentList<Vector3> Fireworks => fireworks;
    /// <summary>Floating numbers shown over crowds: (value, added, side).</summary>
    public IRecentList<(int Value, bool IsAdd, Side Side)> FloatingNumbers => floatingNumbers;

    public void PlayEffect(int index) => playedEffects.Add(index);
    public void StopEffect(int index) { }
    public void StopFirework() { }
    public void TurnOffExplore() { }
    public void ClearBlood() => BloodMarks = 0;
    public void SetupFireworks(Vector3 at) => fireworks.Add(at);
    public void ShowAddEffect(Vector3 at, int value, bool isAdd, Side side) => floatingNumbers.Add((value, isAdd, side));
    public void TurnOnAppear(Vector3 at) => Puffs++;
    public void TurnOnBlood(Vector3 at, Side side) => BloodMarks++;
}
