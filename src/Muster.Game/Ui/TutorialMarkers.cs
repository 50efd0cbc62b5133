using System.Numerics;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Levels;
using Muster.Game.Progression;
using Muster.Game.Tutorial;

namespace Muster.Game.Ui;

/// <summary>
/// Draws the board's tutorial hints on the game face: over each hint that is on screen, where the camera
/// shows its spot, a hand that taps it, an arrow that nudges toward it or a red dot that pulses on it.
/// Only while the level is played (and through its ending); the widgets are made once per board and follow their hints.
/// </summary>
public sealed class TutorialMarkers(TutorialHints hints, LevelLoader loader, Camera camera, UiCanvas canvas, UiRect face) : Component
{
    /// <summary>One tap of the hand, one nudge of the arrow, one pulse of the dot.</summary>
    public const float Beat = 1f;

    sealed record Marker(TutorialHint Hint, UiRect Place, UiRect Picture, UiImage? Ring);

    readonly List<Marker> markers = new();
    float clock;

    /// <summary>The hints drawn now (those on screen while the level is played).</summary>
    public int ShownCount { get; private set; }

    protected override void AfterUpdate()
    {
        if (!MadeForCurrent()) Rebuild();
        clock += Time.UnscaledDeltaTime;
        // In play, and on through the end of a level (its last walk), until the end card covers it; not
        // under the home face or while a screen pauses the level.
        var playing = loader.Board is { IsDestroyed: false, IsPaused: false } b && (b.IsPlaying || b.Outcome != LevelOutcome.Undecided);
        ShownCount = 0;
        var t = clock % Beat / Beat;
        foreach (var m in markers)
        {
            var show = playing && m.Hint.IsShown && OnCanvas(m.Hint.Anchor) is Vector2;
            if (m.Place.GameObject.ActiveSelf != show) m.Place.GameObject.SetActive(show);
            if (!show) continue;
            ShownCount++;
            m.Place.MoveToCanvasPoint(OnCanvas(m.Hint.Anchor)!.Value);
            Animate(m, t);
        }
    }

    /// <summary>The markers are those of the hints of the board on screen (a new board brings new hints).</summary>
    bool MadeForCurrent()
    {
        var current = hints.Hints;
        if (current.Count != markers.Count) return false;
        for (var i = 0; i < current.Count; i++)
            if (!ReferenceEquals(current[i], markers[i].Hint)) return false;
        return true;
    }

    Vector2? OnCanvas(Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return s.Z <= 0 ? null : canvas.ScreenToCanvas(new Vector2(s.X, s.Y));
    }

    void Rebuild()
    {
        foreach (var m in markers) Destroy(m.Place.GameObject);
        markers.Clear();
        foreach (var h in hints.Hints)
        {
            var place = UiKit.Placed(face, "Tutorial " + h.Picture, UiAnchor.TopLeft, Vector2.Zero, Vector2.Zero);
            UiImage? ring = null;
            UiRect picture;
            switch (h.Picture)
            {
                case HintPicture.Hand:
                    var ripple = UiKit.Placed(place, "Ripple", UiAnchor.Center, Vector2.Zero, new Vector2(150, 150));
                    ring = UiKit.Image(ripple, UiColor.White.WithAlpha(0f), 75);
                    ring.Outlined(UiColor.White, 9);
                    picture = UiKit.Placed(place, "Hand", UiAnchor.Center, Vector2.Zero, new Vector2(170, 170));
                    // The fingertip of the hand picture is its pivot: it taps the spot.
                    picture.Pivot = new Vector2(0.425f, 0.07f);
                    Shadowed(UiKit.Image(picture, UiColor.White, 0, "hand"));
                    break;
                case HintPicture.Arrow:
                    picture = UiKit.Placed(place, "Arrow", UiAnchor.Center, Vector2.Zero, new Vector2(110, 110));
                    // The arrow's tip is its pivot, on the spot: the arrow stands on the side it comes from.
                    picture.Pivot = h.Entry.Points switch
                    {
                        HintDirection.Down => new Vector2(0.5f, 1.02f),
                        HintDirection.Up => new Vector2(0.5f, -0.02f),
                        HintDirection.Left => new Vector2(-0.02f, 0.5f),
                        _ => new Vector2(1.02f, 0.5f),
                    };
                    Shadowed(UiKit.Image(picture, UiColor.White, 0, "pointer-" + h.Entry.Points.ToString().ToLowerInvariant()));
                    break;
                default:
                    var halo = UiKit.Placed(place, "Halo", UiAnchor.Center, Vector2.Zero, new Vector2(120, 120));
                    ring = UiKit.Image(halo, UiColor.Hex("#FF4A3D").WithAlpha(0f), 60);
                    ring.Outlined(UiColor.Hex("#FF4A3D"), 7);
                    picture = UiKit.Placed(place, "Dot", UiAnchor.Center, Vector2.Zero, new Vector2(64, 64));
                    Shadowed(UiKit.Image(picture, UiColor.White, 0, "dot"));
                    break;
            }
            place.GameObject.SetActive(false);
            markers.Add(new Marker(h, place, picture, ring));
        }
    }

    static void Shadowed(UiImage image)
    {
        image.Shadowed(UiKit.Shade(0.3f), new Vector2(6, 10));
    }

    /// <summary>One beat at <paramref name="t"/> (0..1).</summary>
    static void Animate(Marker m, float t)
    {
        switch (m.Hint.Picture)
        {
            case HintPicture.Hand:
            {
                // Down over the first 35%, up over the next 35%, then a rest; a ring spreads from the tap.
                var press = t < 0.35f ? Ease(t / 0.35f) : t < 0.7f ? 1 - Ease((t - 0.35f) / 0.35f) : 0f;
                m.Picture.Transform.LocalScale = new Vector3(1 - 0.12f * press, 1 - 0.12f * press, 1);
                m.Picture.Transform.LocalPosition = new Vector3(0, 30f * (1 - press), 0);
                Spread(m, t < 0.3f ? -1f : (t - 0.3f) / 0.7f, 0.35f, 0.9f);
                break;
            }
            case HintPicture.Arrow:
            {
                // Nudges toward the spot and back.
                var nudge = 16f * (0.5f - 0.5f * MathF.Cos(MathF.Tau * t));
                var way = m.Hint.Entry.Points switch
                {
                    HintDirection.Down => new Vector3(0, 1, 0),
                    HintDirection.Up => new Vector3(0, -1, 0),
                    HintDirection.Left => new Vector3(-1, 0, 0),
                    _ => new Vector3(1, 0, 0),
                };
                m.Picture.Transform.LocalPosition = way * (nudge - 16f);
                break;
            }
            default:
            {
                var beat = 1f + 0.12f * MathF.Sin(MathF.Tau * t);
                m.Picture.Transform.LocalScale = new Vector3(beat, beat, 1);
                Spread(m, t, 0.5f, 1.1f);
                break;
            }
        }
    }

    /// <summary>The ring spreading at <paramref name="k"/> (0..1; below 0 not shown) from <paramref name="from"/> to
    /// <paramref name="from"/> + <paramref name="grow"/> of its size, fading as it goes.</summary>
    static void Spread(Marker m, float k, float from, float grow)
    {
        if (m.Ring is null) return;
        var rect = m.Ring.GameObject.Transform;
        var size = from + grow * MathF.Max(k, 0f);
        rect.LocalScale = new Vector3(size, size, 1);
        var fade = k < 0 ? 0f : 1 - k;
        var c = m.Ring.OutlineColor;
        m.Ring.Color = c.WithAlpha(0.3f * fade);
        m.Ring.OutlineColor = c.WithAlpha(0.95f * fade);
    }

    static float Ease(float x) => x * x * (3 - 2 * x);
}
