namespace Muster.Engine;

/// <summary>
/// Implemented by components that react when another volume begins to overlap a volume of their object
/// (or of a child collider whose rigid body sits on their object). Called in the physics phase of the frame.
/// </summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(Collider other);
}
