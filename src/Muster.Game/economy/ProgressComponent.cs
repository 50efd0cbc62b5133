using Muster.Engine;

namespace Muster.Game;

/// <summary>First-time wins counted toward the next gift.</summary>
public sealed class ProgressComponent : Component
{
    public static ProgressComponent? Instance => Scene.CurrentOrNull?.Instances.Get<ProgressComponent>();

    /// <summary>Steps gained this run.</summary>
    public int StepsGained { get; private set; }

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    public void OnProgressGain() => StepsGained++;
}
