using Muster.Engine;

namespace Muster.Game.Crowd;

/// <summary>The figure's attachment points (hat, hand), and the receiver of its clips' footstep and cheer events.</summary>
public sealed class FigureSockets(CrowdEvents events) : Component, IAnimationEventReceiver
{
    public Transform? Hat { get; set; }
    public Transform? Hand { get; set; }

    public void OnAnimationEvent(string name)
    {
        if (name == "FootStep") events.RaiseFootStep();
        else if (name == "Yeah") events.RaiseCheer();
    }
}
