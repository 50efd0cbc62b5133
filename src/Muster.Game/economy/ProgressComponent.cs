using Muster.Engine;

namespace Muster.Game;

/// <summary>First-time wins counted toward the next gift (the gift itself arrives with the gift screen).</summary>
public sealed class ProgressComponent : Component
{
    public static ProgressComponent? Instance => Scene.CurrentOrNull?.Instances.Get<ProgressComponent>();

    /// <summary>Steps gained this run.</summary>
    public int StepsGained { get; private set; }

    /// <summary>Wins needed for the current gift step.</summary>
    public int Require { get; set; } = 5;
    /// <summary>Wins made toward it.</summary>
    public int Value { get; set; }

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    public void OnProgressGain()
    {
        StepsGained++;
        Value++;
    }

    public int GetProgressRequire() => Require;
    public int GetProgressValue() => Value;
}
