using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Ui;

/// <summary>Draws pictures from the atlas: one quad from the cell of the right size, tinted; silhouettes
/// in one colour for outlines and shadows (from a smaller cell for a softer shadow), which need the
/// interface's shader (without it they are left out). An unknown picture is a plain square of the tint,
/// as a missing image would be.</summary>
internal sealed class PicturePainter(TriangleSink sink, UiAtlas atlas, bool silhouettes)
{
    public void Draw(string? id, Rect rect, Color tint) => Quad(id, rect, tint, silhouette: false, Level(rect), Vector2.Zero);

    /// <summary>A picture inside a line of text (a coin after an amount), square, centred in its piece at the text's size.</summary>
    public void DrawInline(UiText text, in TextPiece piece, Vector2 scale, float sy, float alpha, bool greyed)
    {
        if (piece.Picture is null) return;
        var at = text.PieceScreenPosition(piece);
        var side = piece.Size * sy;
        var square = new Rect(at.X + (piece.Width * scale.X - side) * 0.5f, at.Y + (piece.Height * sy - side) * 0.5f, side, side);
        Draw(piece.Picture, square, UiColors.From(UiColor.White, alpha, greyed));
    }

    /// <summary>The silhouette in <paramref name="color"/>, moved by <paramref name="shift"/> pixels;
    /// <paramref name="softness"/> (pixels) picks a smaller cell, whose enlarged edge is softer.</summary>
    public void DrawSilhouette(string? id, Rect rect, Color color, Vector2 shift, float softness = 1f)
    {
        var side = MathF.Max(rect.Width, rect.Height);
        var level = Math.Min(Level(rect), UiAtlas.LevelFor(side / MathF.Max(1f, softness)));
        Quad(id, rect, color, silhouette: true, level, shift);
    }

    static int Level(Rect rect) => UiAtlas.LevelFor(MathF.Max(rect.Width, rect.Height));

    void Quad(string? id, Rect rect, Color color, bool silhouette, int level, Vector2 shift)
    {
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f) return;
        if (silhouette && !silhouettes) return;
        sink.Begin(2);
        if (id is null || !atlas.TryCell(id, level, out var cell))
        {
            sink.Quad(rect.Min + shift, rect.Max + shift, sink.White, sink.White, color, color);
            sink.End();
            return;
        }
        // The cell's padding holds the fading edge: draw it too, scaled like the picture.
        var grow = rect.Size * (UiAtlas.Pad / cell.Width);
        var texel = new Vector2(1f / atlas.Width, 1f / atlas.Height);
        var pad = new Vector2(UiAtlas.Pad);
        var uvShift = silhouette ? new Vector2(0f, -UiShader.SilhouetteShift) : Vector2.Zero;
        sink.Quad(rect.Min + shift - grow, rect.Max + shift + grow, (cell.Min - pad) * texel + uvShift, (cell.Max + pad) * texel + uvShift, color, color);
        sink.End();
    }
}
