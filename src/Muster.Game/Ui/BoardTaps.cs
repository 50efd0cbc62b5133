using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Levels;

namespace Muster.Game.Ui;

/// <summary>
/// Taps that no screen took go to the board: a ray from the camera through the touched pixel finds the
/// pin under the finger (its tap volume covers the whole pin, knob included), and the board decides.
/// Nothing on the board is touched while an advert or another screen covers it.
/// </summary>
public sealed class BoardTaps(ScreenContext ui, Muster.Engine.Camera camera) : Component, IPointerReceiver
{
    public const float MaxDistance = 200f;

    public int Priority => 0;

    protected override void OnEnable() => Scene.Input.AddReceiver(this);
    protected override void OnDisable() => Scene.Input.RemoveReceiver(this);

    public bool OnPointer(in PointerEvent e)
    {
        if (e.Kind != PointerEventKind.Down) return false;
        if (ui.Ads.IsShowingAds) return true;
        var ray = camera.ScreenPointToRay(e.Position);
        var physics = Scene.FindSystem<PhysicsWorld>();
        if (physics is null || !physics.Raycast(ray.Origin, ray.Direction, out var hit, MaxDistance, Layers.TapMask)) return false;
        var pin = hit.Collider.GetComponentInParent<Pin>();
        if (pin is null || ui.Loader.Board is not { } board) return false;
        if (ui.Manager.IsPlayPanelOnTop) board.TapPin(pin);
        return true;
    }
}
