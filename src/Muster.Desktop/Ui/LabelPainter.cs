using System.Numerics;
using Muster.Desktop.Rendering;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Ui;

/// <summary>
/// Draws laid-out labels when there is no font file or no shader for the distance-field font (raylib's
/// built-in font): every piece at its place, glyphs through raylib, then the bold look: a drop shadow, an outline made of the
/// text drawn around itself in the outline colour, and the fill on top. Inline pictures are drawn with the
/// atlas at the text's size. Passes go over the whole label (all shadows, then all outlines, then
/// all fills), so the outline of one piece never covers the fill of another.
/// </summary>
internal sealed class LabelPainter(UiFont font, FontTextMeasurer measurer, PicturePainter pictures) : ITextRunPainter
{
    static readonly Vector2[] Ring8 = Directions(8, 0f);
    static readonly Vector2[] Ring12 = Directions(12, 0f);
    static readonly Vector2[] Ring16 = Directions(16, 0f);
    static readonly Vector2[] Inner8 = Directions(8, 22.5f);

    int[] codepoints = new int[256];
    int[] starts = new int[16];
    int[] counts = new int[16];

    /// <summary>Glyphs drawn since the counter was last reset, every pass counted.</summary>
    public int Glyphs { get; set; }

    public unsafe void Draw(UiText text, float alpha, bool greyed)
    {
        var layout = text.Layout;
        var pieces = layout.Pieces;
        if (pieces.Count == 0) return;
        var scale = text.Rect.ScreenScale;
        var sy = MathF.Abs(scale.Y);
        if (sy <= 0f) return;
        Prepare(pieces);

        var outlinePx = text.OutlineWidth > 0f ? text.OutlineWidth * sy : 0f;
        // Passes of a fading label stack up; thin each so the stack ends near the label's own alpha.
        var passAlpha = alpha >= 0.999f ? 1f : 1f - MathF.Pow(1f - MathF.Max(0f, alpha), 1f / 3f);

        if (text.Shadow)
        {
            var shadow = UiColors.From(text.ShadowColor, passAlpha, greyed);
            var shift = text.ShadowOffset * scale;
            if (outlinePx > 0f) Pass(text, pieces, shadow, shift, Ring8, outlinePx);
            else Pass(text, pieces, UiColors.From(text.ShadowColor, alpha, greyed), shift, null, 0f);
        }
        if (outlinePx > 0f)
        {
            var outline = UiColors.From(text.OutlineColor, passAlpha, greyed);
            var ring = outlinePx <= 1.5f ? Ring8 : outlinePx <= 4f ? Ring12 : Ring16;
            if (outlinePx > 3f) Pass(text, pieces, outline, Vector2.Zero, Inner8, outlinePx * 0.55f);
            Pass(text, pieces, outline, Vector2.Zero, ring, outlinePx);
        }

        TextFill.Draw(this, pictures, text, pieces, scale, sy, alpha, greyed);
    }

    void ITextRunPainter.FillRun(UiText text, in TextPiece piece, int index, Color color, float sy) => Glyph(text, piece, index, color, Vector2.Zero, sy);

    void Pass(UiText text, IReadOnlyList<TextPiece> pieces, Color color, Vector2 shift, Vector2[]? ring, float radius)
    {
        if (color.A == 0) return;
        var sy = MathF.Abs(text.Rect.ScreenScale.Y);
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.IsPicture) continue;
            if (ring is null)
            {
                Glyph(text, piece, i, color, shift, sy);
                continue;
            }
            for (var d = 0; d < ring.Length; d++) Glyph(text, piece, i, color, shift + ring[d] * radius, sy);
        }
    }

    unsafe void Glyph(UiText text, in TextPiece piece, int index, Color color, Vector2 shift, float sy)
    {
        var count = counts[index];
        if (count == 0) return;
        var at = text.PieceScreenPosition(piece);
        var px = piece.Size * sy;
        var position = new Vector2(at.X, at.Y + (piece.Height * sy - px) * 0.5f) + shift;
        fixed (int* cp = &codepoints[starts[index]])
            Raylib.DrawTextCodepoints(font.Font, cp, count, position, px, measurer.SpacingPerSize * px, color);
        Glyphs += count;
    }

    /// <summary>The code points of every text piece, one after the other.</summary>
    void Prepare(IReadOnlyList<TextPiece> pieces)
    {
        if (starts.Length < pieces.Count)
        {
            Array.Resize(ref starts, Math.Max(pieces.Count, starts.Length * 2));
            Array.Resize(ref counts, starts.Length);
        }
        var total = 0;
        for (var i = 0; i < pieces.Count; i++)
        {
            var s = pieces[i].Text;
            starts[i] = total;
            counts[i] = 0;
            if (s is null) continue;
            if (codepoints.Length < total + s.Length) Array.Resize(ref codepoints, Math.Max(total + s.Length, codepoints.Length * 2));
            var n = 0;
            for (var k = 0; k < s.Length; k++)
            {
                int cp = s[k];
                if (char.IsHighSurrogate(s[k]) && k + 1 < s.Length && char.IsLowSurrogate(s[k + 1]))
                {
                    cp = char.ConvertToUtf32(s[k], s[k + 1]);
                    k++;
                }
                codepoints[total + n++] = cp;
            }
            counts[i] = n;
            total += n;
        }
    }

    static Vector2[] Directions(int count, float turnDegrees)
    {
        var d = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var a = (turnDegrees + 360f * i / count) * MathF.PI / 180f;
            d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }
}
