/*
 * Fixes the shared colours as red, green, blue and alpha bytes, and derives variants of them
 * through three helpers that keep no state and return a new colour. The piece builders blend
 * towards a switch's link colour with Lerp, darken sides with Scale and thin glows with WithAlpha,
 * then store the results in mesh vertices. A changed value therefore reaches a piece only when its
 * mesh is built again.
 */
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>The colours of the game's look: a soft sky, a light board, bold white captions.</summary>
public static class Palette
{
    public static readonly Color SkyTop = new(92, 178, 240, 255);
    public static readonly Color SkyBottom = new(214, 240, 255, 255);
    public static readonly Color Cloud = new(255, 255, 255, 200);

    public static readonly Color TileLight = new(250, 248, 243, 255);
    public static readonly Color TileDark = new(238, 234, 226, 255);
    public static readonly Color Grout = new(214, 208, 198, 255);
    public static readonly Color Rim = new(196, 218, 238, 255);
    public static readonly Color RimHighlight = new(230, 241, 250, 255);
    public static readonly Color SlabSide = new(104, 148, 204, 255);
    /// <summary>
    /// Alpha 110 of 255 is about 0.43 opaque, so under blending the surface beneath still shows
    /// through.
    /// </summary>
    public static readonly Color BoardShadow = new(30, 70, 130, 110);

    public static readonly Color WallTop = new(248, 251, 255, 255);
    public static readonly Color WallSide = new(178, 200, 238, 255);
    public static readonly Color FrameSide = new(160, 190, 232, 255);
    public static readonly Color WallShadow = new(40, 64, 120, 96);

    public static readonly Color Gold = new(246, 182, 38, 255);
    public static readonly Color GoldLight = new(255, 222, 96, 255);
    public static readonly Color GoldDark = new(196, 124, 20, 255);

    /// <summary>The sides' figures: the player's green, the red and the blue opponents.</summary>
    public static readonly Color SideGreen = new(58, 204, 84, 255);
    public static readonly Color SideRed = new(238, 70, 62, 255);
    public static readonly Color SideBlue = new(52, 116, 226, 255);
    /// <summary>The sides' figures in the colour-safe palette (bluish green, orange, dark blue): apart in hue
    /// for the common kinds of colour blindness, and apart in grey.</summary>
    public static readonly Color SafeGreen = new(0, 170, 125, 255);
    /// <summary>
    /// Orange in spite of the name, standing in for the red side. Weighted as 0.299, 0.587 and
    /// 0.114, the three greys come to about 114, 162 and 68, so a new value should keep that
    /// spacing.
    /// </summary>
    public static readonly Color SafeRed = new(230, 159, 0, 255);
    public static readonly Color SafeBlue = new(0, 84, 160, 255);
    /// <summary>The blue side's crest and shoulder guards.</summary>
    public static readonly Color Trim = new(255, 208, 64, 255);

    public static readonly Color X2Ring = new(255, 176, 32, 255);
    public static readonly Color X2Glow = new(255, 226, 110, 255);
    public static readonly Color X2Text = new(255, 196, 40, 255);
    public static readonly Color X2Outline = new(150, 78, 0, 255);
    public static readonly Color MinusText = new(236, 52, 64, 255);
    public static readonly Color ButtonBase = new(170, 186, 214, 255);
    public static readonly Color ButtonTop = new(240, 84, 84, 255);
    public static readonly Color TeleInRim = new(64, 180, 255, 255);
    public static readonly Color TeleInSwirl = new(150, 230, 255, 255);
    public static readonly Color TeleOutRim = new(255, 130, 60, 255);
    public static readonly Color TeleOutSwirl = new(255, 210, 140, 255);

    public static readonly Color LabelOutline = new(255, 255, 255, 255);
    public static readonly Color LabelEdge = new(24, 40, 72, 200);
    public static readonly Color Arrow = new(60, 210, 80, 255);

    public static readonly Color TextShadow = new(10, 30, 70, 90);

    public static readonly Color Dim = new(12, 22, 44, 150);
    public static readonly Color Card = new(255, 255, 255, 255);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Holding t to 0..1 keeps each channel between its two ends, so the byte casts below
        // cannot overflow.
        t = Math.Clamp(t, 0f, 1f);
        // Channels subtract as ints, so a falling one works too: TileLight to TileDark at 0.5
        // takes red from 250 to 244. Alpha is blended as well.
        return new Color(
            (byte)MathF.Round(a.R + (b.R - a.R) * t),
            (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t),
            (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }

    /// <summary>
    /// Multiplies the colour channels and leaves alpha alone. A k above 1 brightens until a channel
    /// stops at 255, which can shift the hue: Gold at 1.2 gives 255, 218, 46.
    /// </summary>
    public static Color Scale(Color c, float k) => new(
        (byte)Math.Clamp(MathF.Round(c.R * k), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * k), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * k), 0, 255),
        c.A);

    /// <summary>
    /// Multiplies the alpha already there instead of replacing it: 0.5 turns BoardShadow's 110 into
    /// 55, and 255 into 128.
    /// </summary>
    public static Color WithAlpha(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(MathF.Round(c.A * alpha), 0, 255));
}
