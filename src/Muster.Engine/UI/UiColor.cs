/*
 * Holds a colour as four floats and builds one from bytes or hex text. Hex passes its text to
 * TryParseHex, which reads digits through Nibble (short forms) or Byte (long forms) and scales
 * them in FromBytes. Nothing here clamps a component, so arithmetic can leave 0..1.
 */
using System.Globalization;

namespace Muster.Engine;

/// <summary>A colour of the interface: red, green, blue and alpha in 0..1.</summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static readonly UiColor White = new(1f, 1f, 1f);
    public static readonly UiColor Black = new(0f, 0f, 0f);
    public static readonly UiColor Clear = new(0f, 0f, 0f, 0f);

    public static UiColor FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#RRGGBB", "#RRGGBBAA", "#RGB" or "#RGBA" (the '#' is optional); throws on anything else.</summary>
    public static UiColor Hex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"'{text}' is not a colour of the form #RRGGBB.");

    public static bool TryParseHex(ReadOnlySpan<char> text, out UiColor color)
    {
        color = default;
        // Drops one '#' only: "##FFF" keeps four characters and then fails on the second '#'.
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        // Alpha starts at 255, so forms without alpha digits come out opaque.
        byte r, g, b, a = 255;
        switch (text.Length)
        {
            case 3 or 4:
                if (!Nibble(text[0], out r) || !Nibble(text[1], out g) || !Nibble(text[2], out b)) return false;
                // Doubles the digit, as 17 is 0x11: "F80" reads as 15, 8, 0 and becomes 255, 136,
                // 0, like "FF8800". A digit is at most 15, so the byte cannot overflow.
                r *= 17; g *= 17; b *= 17;
                if (text.Length == 4) { if (!Nibble(text[3], out a)) return false; a *= 17; }
                break;
            case 6 or 8:
                if (!Byte(text[..2], out r) || !Byte(text[2..4], out g) || !Byte(text[4..6], out b)) return false;
                if (text.Length == 8 && !Byte(text[6..8], out a)) return false;
                break;
            default:
                return false;
        }
        color = FromBytes(r, g, b, a);
        return true;
    }

    public UiColor WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Alpha multiplies too: two half-transparent colours give 0.25.
    /// </summary>
    public static UiColor operator *(UiColor a, UiColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Extrapolates when t is outside 0..1: from 0 to 1 at t = 1.5 gives 1.5.
    /// </summary>
    public static UiColor Lerp(UiColor a, UiColor b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);



    static bool Nibble(char c, out byte v)
    {
        var ok = byte.TryParse(stackalloc char[] { c }, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out v);
        return ok;
    }

    /// <summary>
    /// The style admits hex digits without sign, spaces or "0x", so " F" fails.
    /// </summary>
    static bool Byte(ReadOnlySpan<char> s, out byte v) =>
        byte.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out v);
}
