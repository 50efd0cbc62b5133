using System.Numerics;
using Muster.Game;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>The 2D layer over the board: the level caption and the sponsor card. Sizes follow the
/// window's height, so the layout keeps its proportions when the window is resized.</summary>
public sealed class UiPainter(UiFont font)
{
    static readonly Vector2[] OutlineDirections = MakeDirections(16);
    static readonly Vector2[] LabelDirections = MakeDirections(12);
    /// <summary>Countdown numbers made once, so a showing card allocates nothing per frame.</summary>
    static readonly string[] Numbers = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Bold text with an outline all around and a soft drop shadow, as every label of the game.</summary>
    public void BoldText(string text, Vector2 at, float size, Color fill, Color outline)
    {
        var spacing = font.Spacing(size);
        var thickness = MathF.Max(1.5f, size * 0.075f);
        Raylib.DrawTextEx(font.Font, text, at + new Vector2(0f, thickness * 1.6f), size, spacing, Palette.TextShadow);
        foreach (var d in OutlineDirections)
            Raylib.DrawTextEx(font.Font, text, at + d * thickness, size, spacing, outline);
        Raylib.DrawTextEx(font.Font, text, at, size, spacing, fill);
    }

    /// <summary>A group's count: bold digits in the side's colour inside a white outline, edged dark so it
    /// reads on the light floor and on the figures alike; centred on <paramref name="centre"/>.</summary>
    public void CountLabel(string text, Vector2 centre, float size, Color fill, Color outline)
    {
        var spacing = font.Spacing(size);
        var at = centre - Measure(text, size) / 2f;
        var thickness = MathF.Max(1.5f, size * 0.085f);
        foreach (var d in LabelDirections)
            Raylib.DrawTextEx(font.Font, text, at + d * thickness * 1.75f + new Vector2(0f, thickness * 0.6f), size, spacing, Palette.LabelEdge);
        foreach (var d in LabelDirections)
            Raylib.DrawTextEx(font.Font, text, at + d * thickness, size, spacing, outline);
        Raylib.DrawTextEx(font.Font, text, at, size, spacing, fill);
    }

    /// <summary>A downward-pointing marker (tip at the bottom) with a white rim, its centre at <paramref name="centre"/>.</summary>
    public static void Marker(Vector2 centre, float size, Color fill)
    {
        var half = size * 0.62f;
        Vector2 left = new(centre.X - half, centre.Y - size * 0.45f), right = new(centre.X + half, centre.Y - size * 0.45f), tip = new(centre.X, centre.Y + size * 0.55f);
        var rim = size * 0.2f;
        // Counter-clockwise on the screen: left, tip, right.
        Raylib.DrawTriangle(left + new Vector2(-rim, -rim * 0.7f), tip + new Vector2(0f, rim * 1.3f), right + new Vector2(rim, -rim * 0.7f), Palette.LabelOutline);
        Raylib.DrawTriangle(left, tip, right, fill);
    }

    public void PlainText(string text, Vector2 at, float size, Color color) =>
        Raylib.DrawTextEx(font.Font, text, at, size, font.Spacing(size), color);

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(font.Font, text, size, font.Spacing(size));

    static Vector2[] MakeDirections(int count)
    {
        var d = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var a = MathF.Tau * i / count;
            d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return d;
    }
}
