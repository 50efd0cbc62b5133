using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>
/// The sign that a tap was kept for the board (<see cref="BoardTaps.Queued"/>): a gold halo that beats on
/// the pin's knob until the pin slides. Made once; hidden while no tap waits.
/// </summary>
public sealed class QueuedTapRing(BoardTaps taps, Camera camera, UiCanvas canvas, UiRect face) : Component
{
    /// <summary>Seconds of one beat of the ring.</summary>
    public const float Beat = 0.5f;

    UiRect? place;
    UiImage? ring;
    float clock;

    /// <summary>The ring is on screen.</summary>
    public bool IsShown => place is not null && place.GameObject.ActiveSelf;

    protected override void OnFirstUpdate()
    {
        place = UiKit.Placed(face, "Kept tap", UiAnchor.TopLeft, Vector2.Zero, new Vector2(160, 160));
        // Centred on the knob.
        place.Pivot = new Vector2(0.5f, 0.5f);
        // A halo, not a ring: an outline is drawn as a disc under the fill.
        ring = UiKit.Image(place, UiKit.Gold.WithAlpha(0.6f), 80);
        place.GameObject.SetActive(false);
    }

    protected override void AfterUpdate()
    {
        if (place is null || ring is null) return;
        var pin = taps.Queued;
        var at = pin is null ? new Vector3(0, 0, -1) : camera.WorldToScreenPoint(pin.KnobPosition);
        var show = pin is not null && at.Z > 0;
        if (place.GameObject.ActiveSelf != show) place.GameObject.SetActive(show);
        if (!show)
        {
            clock = 0;
            return;
        }
        clock += Time.UnscaledDeltaTime;
        place.MoveToCanvasPoint(canvas.ScreenToCanvas(new Vector2(at.X, at.Y)));
        var wave = MathF.Sin(MathF.Tau * clock / Beat);
        var beat = 1f + 0.15f * wave;
        place.Transform.LocalScale = new Vector3(beat, beat, 1);
        ring.Color = UiKit.Gold.WithAlpha(0.5f + 0.2f * wave);
    }
}
