using Muster.Engine;

namespace Muster.Game;

/// <summary>Zoom and focus of the board camera.</summary>
public sealed class CameraZoom : Component
{
    public static CameraZoom? instance => Scene.CurrentOrNull?.Instances.Get<CameraZoom>();

    public float Size { get; private set; } = 65f;

    protected override void Awake() => Scene.Instances.Publish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    public void ResetZoomHandle() => Size = 65f;
    public void ZoomSize_Handle(float size) => Size = size;

    public System.Numerics.Vector3? Focus { get; private set; }
    public void FocusOn(System.Numerics.Vector3 point, float size)
    {
        Focus = point;
        Size = size;
    }
}
