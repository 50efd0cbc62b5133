using System.Numerics;
using Muster.Game.Board;
using Muster.Game.Levels;
using Muster.Game.Pieces;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

// How each board piece moves with its state: a trap's jaws snap shut, a bomb blinks and bursts, a
// switch's button goes down, fences and wall pieces sink, a bullet rolls, a laser's beam glows and
// flickers while lit, a portal's swirl turns. All from the piece's read-only view and the game's clock.
public sealed partial class BoardRenderer
{
    /// <summary>Seconds a trap takes to snap, a button to go down, a fence to sink, a bomb's burst to spread.</summary>
    const float SnapSeconds = 0.12f, PressSeconds = 0.15f, SinkSeconds = 0.5f, BurstSeconds = 0.35f;

    static float Since(PieceMarker piece, double now) => (float)Math.Max(0, now - piece.ChangedAt);

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>The piece's own placement in the world (game space).</summary>
    static Matrix4x4 PlaceOf(PieceMarker piece) => piece.Transform.LocalToWorld;

    void DrawPart(Mesh? mesh, in Matrix4x4 local, in Matrix4x4 place, RenderStats stats)
    {
        if (mesh is { } m) DrawMesh(m, plainMaterial, RaylibSpace.FromGame(local * place), stats);
    }

    void DrawSolid(PieceMarker piece, PieceDrawing d, double now, RenderStats stats)
    {
        var place = PlaceOf(piece);
        var since = Since(piece, now);
        switch (piece.Kind)
        {
            case PieceKind.Trap:
            {
                if (!piece.IsShown) return;
                DrawPart(d.Base, Matrix4x4.Identity, place, stats);
                // Open, the jaws lie flat; sprung, they swing up about the hinge and meet.
                var shut = piece.IsPressed ? Smooth(since / SnapSeconds) : 0f;
                var lift = shut * 1.35f;
                var right = Matrix4x4.CreateRotationZ(lift);
                var left = Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateRotationZ(-lift);
                DrawPart(d.Moving, right, place, stats);
                DrawPart(d.Moving2, left, place, stats);
                return;
            }
            case PieceKind.Bomb:
            {
                if (!piece.IsShown) return;
                var scale = 1f;
                var blink = false;
                if (piece.IsPressed)
                {
                    // The fuse burns 0.3 s: the ball swells and flashes red faster and faster.
                    scale = 1f + 0.18f * Smooth(since / 0.3f) + 0.05f * MathF.Sin(since * 60f);
                    blink = MathF.Sin(since * (30f + 80f * since)) > 0f;
                }
                var s = Matrix4x4.CreateScale(scale);
                DrawPart(d.Moving, s, place, stats);
                if (blink) DrawPart(d.Moving2, s, place, stats);
                return;
            }
            case PieceKind.LaserSwitch:
            case PieceKind.FenceSwitch:
            {
                DrawPart(d.Base, Matrix4x4.Identity, place, stats);
                var down = piece.IsPressed ? Smooth(since / PressSeconds) : 0f;
                var onWall = piece.GetComponent<FenceSwitch>() is { OnWall: true };
                var push = onWall ? Matrix4x4.CreateTranslation(0, 0, -0.1f * down) : Matrix4x4.CreateTranslation(0, -PieceGeometry.ButtonTravel * down, 0);
                DrawPart(d.Moving, push, place, stats);
                return;
            }
            case PieceKind.Fence:
            case PieceKind.Wall:
            {
                var sunk = piece.IsLowered ? Smooth(since / SinkSeconds) : 0f;
                if (sunk >= 1f) return;
                DrawPart(d.Moving, Matrix4x4.CreateTranslation(0, -BoardBuilder.WallHeight * 1.05f * sunk, 0), place, stats);
                return;
            }
            case PieceKind.Bullet:
            {
                if (!piece.IsShown) return;
                // Rolls without slipping: the distance it went turns it about the axis across its heading.
                var at = piece.Position;
                if (!d.Seen)
                {
                    d.Seen = true;
                    d.LastPosition = at;
                }
                var step = at - d.LastPosition;
                step.Y = 0;
                d.LastPosition = at;
                var forward = Vector3.Transform(Vector3.UnitZ, piece.Rotation);
                // A jump through a portal is no roll.
                var distance = step.Length();
                if (distance < 1f) d.Roll += Vector3.Dot(step, forward) / Bullet.Radius;
                var roll = Matrix4x4.CreateRotationX(d.Roll) * Matrix4x4.CreateTranslation(0, Bullet.Radius, 0);
                DrawPart(d.Moving, roll, place, stats);
                return;
            }
            default:
                if (!piece.IsShown) return;
                DrawPart(d.Base, Matrix4x4.Identity, place, stats);
                return;
        }
    }

    /// <summary>A teleport exit's hatch: shut, it covers the exit; each soldier that comes out opens it, and
    /// it shuts again a moment after the last.</summary>
    void DrawDoor(PieceMarker piece, Mesh leaf, double now, RenderStats stats)
    {
        var since = Since(piece, now);
        var open = piece.Uses > 0 ? Smooth(since / 0.12f) * (1f - Smooth((since - 0.45f) / 0.25f)) : 0f;
        var slide = open * PropGeometry.PieceRadius * 0.78f;
        var place = Matrix4x4.CreateTranslation(piece.Position);
        DrawPart(leaf, Matrix4x4.CreateTranslation(slide, 0, 0), place, stats);
        DrawPart(leaf, Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(-slide, 0, 0), place, stats);
    }

    void DrawGlow(PieceMarker piece, PieceDrawing d, double now, float clock, RenderStats stats)
    {
        var place = PlaceOf(piece);
        var since = Since(piece, now);
        var alpha = 1f;
        var local = Matrix4x4.Identity;
        switch (piece.Kind)
        {
            case PieceKind.MinusGate:
                if (!piece.IsShown) return;
                // Pulses while ready; dim while a crowd is passing and the number is down.
                alpha = piece.IsLabelShown ? 0.75f + 0.25f * MathF.Sin(clock * 4f) : 0.3f;
                break;
            case PieceKind.Deadly:
                alpha = 0.6f + 0.4f * MathF.Sin(clock * 3f);
                break;
            case PieceKind.Trap:
                // Beats while it waits; gone once it has snapped.
                if (!piece.IsShown) return;
                alpha = 0.7f + 0.3f * MathF.Sin(clock * 4f);
                break;
            case PieceKind.Laser:
            {
                if (!piece.IsLit) return;
                // A flicker of two beats over a steady glow; the beam reaches as far as its ray found.
                var flicker = 0.8f + 0.12f * MathF.Sin(clock * 37f) + 0.08f * MathF.Sin(clock * 61f + 1.3f);
                alpha = flicker;
                var thick = 0.9f + 0.15f * MathF.Sin(clock * 23f);
                local = Matrix4x4.CreateScale(thick, thick, MathF.Max(piece.Size.X, 0.05f));
                break;
            }
            case PieceKind.Portal:
                local = Matrix4x4.CreateRotationZ(-clock * 2.4f) * Matrix4x4.CreateTranslation(0, PieceGeometry.PortalCentre(piece.Size.X), 0.04f);
                break;
            case PieceKind.Bomb:
                if (piece.IsShown) break;
                // The burst: a dark ring spreading and fading where the bomb was.
                if (since > BurstSeconds) return;
                var k = since / BurstSeconds;
                local = Matrix4x4.CreateScale(1f + 5f * k, 1f, 1f + 5f * k);
                alpha = 1f - k;
                break;
            case PieceKind.Bullet:
                if (!piece.IsShown) return;
                break;
            default:
                if (!piece.IsShown) return;
                break;
        }
        if (d.Glow is not { } glow || d.GlowMaterial is not { } m) return;
        unsafe { m.Maps[(int)MaterialMapIndex.Albedo].Color = Palette.WithAlpha(Color.White, Math.Clamp(alpha, 0f, 1f)); }
        DrawMesh(glow, m, RaylibSpace.FromGame(local * place), stats);
    }
}
