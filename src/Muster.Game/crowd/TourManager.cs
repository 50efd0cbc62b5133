using Muster.Engine;

namespace Muster.Game;

/// <summary>Carries one move from departure to hand-over.</summary>
public sealed class TourManager : Component
{
    public static TourManager? Instance => Scene.CurrentOrNull?.Instances.Get<TourManager>();

    protected override void Awake()
    {
        if (!Scene.Instances.TryPublish(this)) Destroy(GameObject);
    }

    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    public void Replay() { }
}
