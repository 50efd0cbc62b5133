using Muster.Engine;

namespace Muster.Game.Tutorial;

/// <summary>A hint that watches something of the board: once it is shown (or gone, as the level says) it
/// brings on the hints that wait for it, then goes. An object is shown when it and every parent are; a
/// piece when it is still on the board and standing (a lowered fence is gone).</summary>
public sealed class WatchHint(Func<bool> isShown) : TutorialHint
{
    /// <summary>Watches an object's being shown in the scene.</summary>
    public WatchHint(GameObject watched) : this(() => !watched.IsDestroyed && watched.ActiveInHierarchy) { }

    /// <summary>The hints brought on when the watch ends.</summary>
    public List<TutorialHint> Then { get; } = new();
    public bool DidCheck { get; private set; }

    protected override bool Done() => isShown() == Entry.UntilShown;

    protected override void OnDone()
    {
        DidCheck = true;
        foreach (var next in Then)
            if (!next.IsDestroyed) next.GameObject.SetActive(true);
    }
}
