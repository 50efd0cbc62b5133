/*
 * Records requested effects as counts and lists that other code can read. TurnOnBlood raises
 * BloodMarks until ClearBlood resets it, while PlayEffect and ShowAddEffect append in call order
 * and keep repeats.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>World effects: the win celebration, fireworks, blood marks.</summary>
public sealed class EffectManage : Component
{
    public static EffectManage? Instance => Scene.CurrentOrNull?.Instances.Get<EffectManage>();

    public int BloodMarks { get; private set; }
    public List<int> PlayedEffects { get; } = new();

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    public void PlayEffect(int index) => PlayedEffects.Add(index);
    public void StopEffect(int index) { }
    public void StopFirework() { }
    public void TurnOffExplore() { }
    public void ClearBlood() => BloodMarks = 0;
    public void SetupFireworks(Vector3 point) { }

    /// <summary>Floating numbers shown over crowds: (value, added, side).</summary>
    public List<(int Value, bool IsAdd, SoldierType Type)> FloatingNumbers { get; } = new();
    /// <summary>
    /// Keeps the value, the sign flag and the side, but not the position. A bomb on 7 walkers adds
    /// (3, false, their side).
    /// </summary>
    public void ShowAddEffect(Vector3 pos, int val, bool isAdd, SoldierType type) => FloatingNumbers.Add((val, isAdd, type));
    public void TurnOnAppear(Vector3 pos) { }
    /// <summary>
    /// Each call counts one mark, whatever its place or side.
    /// </summary>
    public void TurnOnBlood(Vector3 pos, SoldierType type) => BloodMarks++;
}
