using Muster.Engine;

namespace Muster.Game.Crowd;

/// <summary>The figure's attachment points (hat, hand), and the receiver of its clips' footstep and cheer events.</summary>
public sealed class FigureSockets(CrowdEvents events) : Component, IAnimationEventReceiver
{
    public Transform? Hat { get; set; }
    public Transform? Hand { get; set; }

    static readonly int FootStep = Animator.EventId("FootStep"), Yeah = Animator.EventId("Yeah");

    public void OnAnimationEvent(int eventId)
    {
        if (eventId == FootStep) events.RaiseFootStep();
        else if (eventId == Yeah) events.RaiseCheer();
    }
}
