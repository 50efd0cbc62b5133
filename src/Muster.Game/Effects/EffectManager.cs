using System.Numerics;
using Muster.Engine;
using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Game.Effects;

/// <summary>
/// World effects: puffs where soldiers appear or change, blood where they fall, floating numbers over
/// crowds, the win's fireworks. They follow the crowds' events; the pooled particles arrive with the
/// effects' own drawing, so for now each operation records what it was asked to show.
/// </summary>
public sealed class EffectManager : Component
{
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
    public List<int> PlayedEffects { get; } = new();
    /// <summary>Where fireworks were set off.</summary>
    public List<Vector3> Fireworks { get; } = new();
    /// <summary>Floating numbers shown over crowds: (value, added, side).</summary>
    public List<(int Value, bool IsAdd, Side Side)> FloatingNumbers { get; } = new();

    public void PlayEffect(int index) => PlayedEffects.Add(index);
    public void StopEffect(int index) { }
    public void StopFirework() { }
    public void TurnOffExplore() { }
    public void ClearBlood() => BloodMarks = 0;
    public void SetupFireworks(Vector3 at) => Fireworks.Add(at);
    public void ShowAddEffect(Vector3 at, int value, bool isAdd, Side side) => FloatingNumbers.Add((value, isAdd, side));
    public void TurnOnAppear(Vector3 at) => Puffs++;
    public void TurnOnBlood(Vector3 at, Side side) => BloodMarks++;
}
