using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Ui;

/// <summary>Colour arithmetic of the interface painter: widget colours to raylib bytes, the disabled look,
/// shading for gradients and tinting.</summary>
public static class UiColors
{
    /// <summary>How far the disabled look moves a colour towards its own grey (1 is fully grey).</summary>
    public const float GreyAmount = 0.9f;

    /// <summary>A widget colour with its alpha multiplied by <paramref name="alpha"/>, greyed when asked.</summary>
    public static Color From(UiColor c, float alpha = 1f, bool greyed = false)
    {
        var color = new Color(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));
        return greyed ? Grey(color) : color;
    }

    /// <summary>The disabled look: most of the colour's saturation gone, a touch lighter, alpha kept.</summary>
    public static Color Grey(Color c)
    {
        var l = 0.30f * c.R + 0.59f * c.G + 0.11f * c.B;
        l = l * 0.9f + 20f;
        return new Color(
            Mix(c.R, l, GreyAmount),
            Mix(c.G, l, GreyAmount),
            Mix(c.B, l, GreyAmount),
            c.A);
    }

    /// <summary>Towards white by <paramref name="amount"/> (0..1).</summary>
    public static Color Lighten(Color c, float amount) =>
        new(Mix(c.R, 255f, amount), Mix(c.G, 255f, amount), Mix(c.B, 255f, amount), c.A);

    /// <summary>Towards black by <paramref name="amount"/> (0..1).</summary>
    public static Color Darken(Color c, float amount) =>
        new(Mix(c.R, 0f, amount), Mix(c.G, 0f, amount), Mix(c.B, 0f, amount), c.A);

    public static Color Lerp(Color a, Color b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return new Color(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }

    public static Color WithAlpha(Color c, byte alpha) => new(c.R, c.G, c.B, alpha);

    public static Color ScaleAlpha(Color c, float k) => new(c.R, c.G, c.B, Byte(c.A / 255f * k));

    public static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>"#RRGGBB" or "#RRGGBBAA" as a raylib colour (for code that builds pictures and screens).</summary>
    public static Color Hex(string hex) => From(UiColor.Hex(hex));

    static byte Byte(float unit) => (byte)Math.Clamp((int)MathF.Round(unit * 255f), 0, 255);

    static byte Mix(float a, float b, float t) => (byte)Math.Clamp((int)MathF.Round(a + (b - a) * t), 0, 255);
}
