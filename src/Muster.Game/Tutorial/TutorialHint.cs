using System.Numerics;
using Muster.Engine;
using Muster.Game.Levels;

namespace Muster.Game.Tutorial;

/// <summary>
/// A tutorial hint on a board: a hand, an arrow or a dot that shows a new player what to do. It stands on
/// its own object and watches one condition each frame; once the condition holds it hides its object for
/// good (a hidden hint is no longer updated, and the board's next load makes a fresh one).
/// </summary>
public abstract class TutorialHint : Component
{
    public LevelHint Entry { get; init; } = new();
    public HintPicture Picture => Entry.Picture;
    /// <summary>The hint is on screen.</summary>
    public bool IsShown => !IsDestroyed && GameObject.ActiveInHierarchy;
    /// <summary>It has seen its condition and gone.</summary>
    public bool IsDone { get; private set; }
    /// <summary>Where its picture points, in the world.</summary>
    public Vector3 Anchor => Transform.Position;

    /// <summary>Whether what the hint shows has been done.</summary>
    protected abstract bool Done();

    /// <summary>Runs once, when the condition holds, before the hint hides.</summary>
    protected virtual void OnDone() { }

    protected override void Update()
    {
        if (IsDone || !Done()) return;
        IsDone = true;
        OnDone();
        GameObject.SetActive(false);
    }
}
