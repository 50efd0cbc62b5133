using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Ui;

/// <summary>
/// Draws laid-out labels with the distance-field font: each piece at its place, glyph by glyph as quads
/// of the atlas. The bold look takes at most three passes over the label: a drop shadow (the outlined
/// shape, softened), the outline (the glyphs cut wider) and the fill, each pass over all pieces so no
/// outline covers a neighbour's fill. Inline pictures are drawn from the atlas at the text's size.
/// </summary>
internal sealed class SdfLabelPainter(SdfFont font, UiAtlas atlas, TriangleSink sink, PicturePainter pictures) : ITextRunPainter
{
    // Glyph cells lie in the atlas's texture of glyphs.
    readonly Vector2 texel = new(1f / atlas.Width, 1f / atlas.GlyphHeight);

    /// <summary>Glyph quads drawn since the counter was last reset, every pass counted.</summary>
    public int Glyphs { get; set; }

    public void Draw(UiText text, float alpha, bool greyed)
    {
        var pieces = text.Layout.Pieces;
        if (pieces.Count == 0) return;
        var scale = text.Rect.ScreenScale;
        var sy = MathF.Abs(scale.Y);
        if (sy <= 0f) return;
        var outline = text.OutlineWidth > 0f ? text.OutlineWidth * sy : 0f;

        if (text.Shadow)
        {
            var shift = text.ShadowOffset * scale;
            Pass(text, pieces, UiColors.From(text.ShadowColor, alpha, greyed), shift, outline, 0.6f + 0.25f * shift.Length(), sy);
        }
        if (outline > 0f) Pass(text, pieces, UiColors.From(text.OutlineColor, alpha, greyed), Vector2.Zero, outline, 0f, sy);

        TextFill.Draw(this, pictures, text, pieces, scale, sy, alpha, greyed);
    }

    void ITextRunPainter.FillRun(UiText text, in TextPiece piece, int index, Color color, float sy) => Piece(text, piece, color, Vector2.Zero, 0f, 0f, sy);

    void Pass(UiText text, IReadOnlyList<TextPiece> pieces, Color color, Vector2 shift, float grow, float softness, float sy)
    {
        if (color.A == 0) return;
        for (var i = 0; i < pieces.Count; i++)
            if (!pieces[i].IsPicture)
                Piece(text, pieces[i], color, shift, grow, softness, sy);
    }

    /// <summary>One piece's glyphs, the field cut <paramref name="grow"/> pixels outside the glyph's edge and
    /// smoothed over <paramref name="softness"/> pixels.</summary>
    void Piece(UiText text, in TextPiece piece, Color color, Vector2 shift, float grow, float softness, float sy)
    {
        var s = piece.Text;
        if (string.IsNullOrEmpty(s) || color.A == 0) return;
        var at = text.PieceScreenPosition(piece);
        var px = piece.Size * sy;
        if (px <= 0.5f) return;
        Run(s, new Vector2(at.X, at.Y + (piece.Height * sy - px) * 0.5f) + shift, px, color, grow, softness);
    }

    /// <summary>A line of text <paramref name="px"/> pixels high with the top of its line at
    /// <paramref name="pen"/>, the field cut <paramref name="grow"/> pixels outside the glyphs' edges and
    /// smoothed over <paramref name="softness"/> pixels (inside the text shader).</summary>
    public void Run(string s, Vector2 pen, float px, Color color, float grow = 0f, float softness = 0f)
    {
        if (string.IsNullOrEmpty(s) || color.A == 0 || px <= 0.5f) return;
        var k = px / SdfFont.BaseSize;
        var spacing = font.SpacingPerSize * px;
        // Field units per pixel at this size: the field goes from 0 to 1 over twice the spread.
        var perPixel = 1f / (2f * SdfFont.Spread * k);
        var cut = Math.Clamp((int)MathF.Round(grow * perPixel / 0.5f * UiShader.CutSteps), 0, UiShader.CutSteps - 2);
        var soft = Math.Clamp((int)MathF.Round(softness * perPixel * 64f), 0, UiShader.SoftSteps);
        var code = new Vector2(2f + 2f * cut, 2f * soft);
        sink.Begin(s.Length * 2);
        for (var i = 0; i < s.Length; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                cp = char.ConvertToUtf32(s[i], s[i + 1]);
                i++;
            }
            var g = font.For(cp);
            if (g.Width > 0)
            {
                var p0 = pen + g.Offset * k;
                var p1 = p0 + new Vector2(g.Width, g.Height) * k;
                sink.Quad(p0, p1, g.AtlasCell.Min * texel + code, g.AtlasCell.Max * texel + code, color, color);
                Glyphs++;
            }
            pen.X += g.Advance * k + spacing;
        }
        sink.End();
    }

    /// <summary>How wide <see cref="Run"/> draws <paramref name="s"/> at <paramref name="px"/> pixels (no
    /// spacing after the last character).</summary>
    public float Width(string s, float px)
    {
        if (string.IsNullOrEmpty(s)) return 0f;
        var k = px / SdfFont.BaseSize;
        var width = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                cp = char.ConvertToUtf32(s[i], s[i + 1]);
                i++;
            }
            width += font.For(cp).Advance * k + font.SpacingPerSize * px;
        }
        return width - font.SpacingPerSize * px;
    }
}
