using Muster.Engine;

namespace Muster.Game;

/// <summary>The pool of soldier objects.</summary>
public sealed class SoldierSpawner : Component
{
    public static SoldierSpawner? Instance => Scene.CurrentOrNull?.Instances.Get<SoldierSpawner>();

    protected override void Awake()
    {
        if (!Scene.Instances.TryPublish(this)) Destroy(GameObject);
    }

    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    public void TurnOffAllSoldier() { }
}
