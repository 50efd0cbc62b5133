using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Taps that no screen took go to the board: a ray from the camera through the touched pixel finds the
/// pin (or other tappable piece) under the finger, which reacts on the press.
/// </summary>
public sealed class BoardTaps : Component, IPointerReceiver
{
    public const float MaxDistance = 200f;

    public int Priority => 0;

    protected override void OnEnable() => Scene.Input.AddReceiver(this);
    protected override void OnDisable() => Scene.Input.RemoveReceiver(this);

    public bool OnPointer(in PointerEvent e)
    {
        if (e.Kind != PointerEventKind.Down) return false;
        // Nothing on the board is touched while an advert covers it.
        if (MasterControl.Instance?.IsShowingAds == true) return true;
        var cam = CameraController.Instance?.Cam;
        if (cam is null) return false;
        var ray = cam.ScreenPointToRay(e.Position);
        var physics = Scene.FindSystem<PhysicsWorld>();
        if (physics is null || !physics.Raycast(ray.Origin, ray.Direction, out var hit, MaxDistance, Layers.TapMask)) return false;
        var tappable = hit.Collider.GetComponentInParent<ITappable>();
        if (tappable is null) return false;
        tappable.OnTap();
        return true;
    }
}
