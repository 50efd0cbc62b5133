using Muster.Engine;

namespace Muster.Game.Tutorial;

/// <summary>A hint that watches an object of the board: once the object is shown (or gone, as the level
/// says) it brings on the hints that wait for it, then goes. The object's being shown is its own and
/// every parent's.</summary>
public sealed class WatchHint(GameObject watched) : TutorialHint
{
    public GameObject Watched => watched;
    /// <summary>The hints brought on when the watch ends.</summary>
    public List<TutorialHint> Then { get; } = new();
    public bool DidCheck { get; private set; }

    protected override bool Done() => (!watched.IsDestroyed && watched.ActiveInHierarchy) == Spec.UntilShown;

    protected override void OnDone()
    {
        DidCheck = true;
        foreach (var next in Then)
            if (!next.IsDestroyed) next.GameObject.SetActive(true);
    }
}
