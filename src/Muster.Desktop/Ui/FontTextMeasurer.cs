using Muster.Desktop.Rendering;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Ui;

/// <summary>
/// Measures labels with the glyph advances of the font the painter draws with, so layout, wrapping and
/// best fit match the drawn text. A character advances by its glyph's advance at the size plus the
/// font's letter spacing, exactly as the glyphs are placed when drawn; widths therefore add up, piece by
/// piece. Characters the font lacks measure as the '?' drawn for them.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    /// <summary>Height of a line as a multiple of the font size: the glyph box (ascent to descent) and a
    /// little air.</summary>
    public const float LineHeightFactor = 1.15f;

    readonly float[] ascii = new float[128];
    readonly Dictionary<int, float> others = new();
    readonly float fallback;

    /// <summary>Metrics of the interface font as raylib draws it (the window and the font must exist).</summary>
    public FontTextMeasurer(UiFont font) : this(font.Font, font.Spacing(1f)) { }

    /// <summary>Metrics of the distance-field font the painter draws labels with.</summary>
    internal FontTextMeasurer(SdfFont font)
    {
        SpacingPerSize = font.SpacingPerSize;
        fallback = font.For('?').Advance / SdfFont.BaseSize;
        for (var c = 0; c < 128; c++) ascii[c] = fallback;
        foreach (var g in font.Glyphs)
        {
            var advance = g.Advance / SdfFont.BaseSize;
            if (g.Codepoint is >= 0 and < 128) ascii[g.Codepoint] = advance;
            else others[g.Codepoint] = advance;
        }
    }

    /// <param name="font">A loaded raylib font.</param>
    /// <param name="spacingPerSize">Letter spacing in pixels per pixel of font size.</param>
    public unsafe FontTextMeasurer(Font font, float spacingPerSize)
    {
        SpacingPerSize = spacingPerSize;
        var baseSize = font.BaseSize > 0 ? font.BaseSize : 10;
        var question = -1f;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            var advance = (glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width) / baseSize;
            if (glyph.Value is >= 0 and < 128) ascii[glyph.Value] = advance;
            else others[glyph.Value] = advance;
            if (glyph.Value == '?') question = advance;
        }
        fallback = question >= 0f ? question : (font.GlyphCount > 0 ? (font.Glyphs[0].AdvanceX != 0 ? font.Glyphs[0].AdvanceX : font.Recs[0].Width) / baseSize : 0.5f);
        for (var c = 0; c < 128; c++)
        {
            if (ascii[c] != 0f) continue;
            var found = false;
            for (var i = 0; i < font.GlyphCount && !found; i++) found = font.Glyphs[i].Value == c;
            if (!found) ascii[c] = fallback;
        }
    }

    /// <summary>Letter spacing in units of the font size.</summary>
    public float SpacingPerSize { get; }

    /// <summary>Advance of one character (a code point) in units of the font size, spacing included.</summary>
    public float Advance(int codepoint)
    {
        float a;
        if (codepoint is >= 0 and < 128) a = ascii[codepoint];
        else if (!others.TryGetValue(codepoint, out a)) a = fallback;
        return a + SpacingPerSize;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var units = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            units += Advance(cp);
        }
        return units * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;
}
