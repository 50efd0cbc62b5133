using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Ui;

/// <summary>A painter of a text's runs of letters, one run in one colour (the bitmap and the distance-field painters).</summary>
internal interface ITextRunPainter
{
    /// <summary>Draws run <paramref name="index"/> of the text, unshifted, in <paramref name="color"/>.</summary>
    void FillRun(UiText text, in TextPiece piece, int index, Color color, float sy);
}

/// <summary>The last pass of a text, the same for every painter: each inline picture drawn, each run of letters
/// in its own colour (a colour tag's, times the text's alpha) or the text's.</summary>
internal static class TextFill
{
    public static void Draw<TPainter>(TPainter painter, PicturePainter pictures, UiText text, IReadOnlyList<TextPiece> pieces, Vector2 scale, float sy,
        float alpha, bool greyed) where TPainter : ITextRunPainter
    {
        var fill = UiColors.From(text.Color, alpha, greyed);
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.IsPicture)
            {
                pictures.DrawInline(text, piece, scale, sy, alpha, greyed);
                continue;
            }
            var color = piece.HasColor ? UiColors.From(piece.Color with { A = piece.Color.A * text.Color.A }, alpha, greyed) : fill;
            painter.FillRun(text, piece, i, color, sy);
        }
    }
}
