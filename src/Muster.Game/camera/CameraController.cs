using Muster.Engine;

namespace Muster.Game;

/// <summary>Publishes the one board camera to the parts that need it.</summary>
public sealed class CameraController : Component
{
    public static CameraController? Instance => Scene.CurrentOrNull?.Instances.Get<CameraController>();

    public Camera? Cam;
    public Camera? mainCam => Cam;

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);
}
