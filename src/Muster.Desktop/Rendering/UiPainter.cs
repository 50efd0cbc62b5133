using System.Numerics;
using Muster.Game;
using Muster.Game.Crowd;
using Muster.Game.Effects;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>The 2D layer over the board: the groups' counts and the debug panel's text. Sizes follow the
/// window's height, so the layout keeps its proportions when the window is resized. Text is drawn from
/// the interface's distance-field font when <paramref name="fieldFont"/> has it (between
/// <see cref="BeginText"/> and <see cref="EndText"/>), else with raylib's bitmap copy of the font.</summary>
public sealed class UiPainter(UiFont font, Ui.WidgetPainter? fieldFont = null)
{
    bool fieldText;

    /// <summary>Opens a run of text (and of shapes between the text).</summary>
    public void BeginText() => fieldText = fieldFont?.BeginText() ?? false;

    public void EndText()
    {
        if (fieldText) fieldFont!.EndText();
        fieldText = false;
    }

    static readonly Vector2[] LabelDirections = MakeDirections(12);
    /// <summary>Countdown numbers made once, so a showing card allocates nothing per frame.</summary>
    static readonly string[] Numbers = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>A group's count: bold digits in the side's colour inside a white outline, edged dark so it
    /// reads on the light floor and on the figures alike; centred on <paramref name="centre"/>.</summary>
    public void CountLabel(string text, Vector2 centre, float size, Color fill, Color outline) =>
        CountLabel(text, centre, size, fill, outline, Palette.LabelEdge);

    /// <summary>The same with its dark edge in <paramref name="edge"/> (a fading number fades its edge too).</summary>
    public void CountLabel(string text, Vector2 centre, float size, Color fill, Color outline, Color edge)
    {
        if (fieldText)
        {
            // The same three layers from the distance field: the dark edge (the glyphs grown furthest,
            // a little lower), the white outline, the digits.
            var grow = MathF.Max(1.5f, size * 0.085f);
            var top = centre - new Vector2(fieldFont!.TextWidth(text, size), size) / 2f;
            fieldFont.Text(text, top + new Vector2(0f, grow * 0.6f), size, edge, grow * 1.75f);
            fieldFont.Text(text, top, size, outline, grow);
            fieldFont.Text(text, top, size, fill);
            return;
        }
        var spacing = font.Spacing(size);
        var at = centre - Measure(text, size) / 2f;
        var thickness = MathF.Max(1.5f, size * 0.085f);
        foreach (var d in LabelDirections)
            Raylib.DrawTextEx(font.Font, text, at + d * thickness * 1.75f + new Vector2(0f, thickness * 0.6f), size, spacing, edge);
        foreach (var d in LabelDirections)
            Raylib.DrawTextEx(font.Font, text, at + d * thickness, size, spacing, outline);
        Raylib.DrawTextEx(font.Font, text, at, size, spacing, fill);
    }

    /// <summary>The width of <paramref name="text"/> as <see cref="CountLabel(string, Vector2, float, Color, Color)"/> draws it.</summary>
    public float TextWidth(string text, float size) => fieldText ? fieldFont!.TextWidth(text, size) : Measure(text, size).X;

    /// <summary>A side's shape beside its count, <paramref name="size"/> across, centred on <paramref name="centre"/>:
    /// filled in the side's colour inside a white rim and a dark edge, as the digits are.</summary>
    public static void SideShape(LabelShape shape, Vector2 centre, float size, Color fill)
    {
        var rim = MathF.Max(1.5f, size * 0.14f);
        var drop = new Vector2(0f, rim * 0.6f);
        ShapeAt(shape, centre + drop, size / 2f + rim * 1.75f, Palette.LabelEdge);
        ShapeAt(shape, centre, size / 2f + rim, Palette.LabelOutline);
        ShapeAt(shape, centre, size / 2f, fill);
    }

    static void ShapeAt(LabelShape shape, Vector2 c, float half, Color color)
    {
        switch (shape)
        {
            case LabelShape.Circle:
                Raylib.DrawCircleV(c, half, color);
                break;
            case LabelShape.Square:
                var side = half * 1.8f; // a square looks larger than a circle of the same width
                Raylib.DrawRectangleV(c - new Vector2(side / 2f), new Vector2(side), color);
                break;
            default:
                // Pointing up; counter-clockwise on the screen: top, bottom left, bottom right.
                var r = half * 1.25f;
                Vector2 top = c + new Vector2(0f, -r), left = c + new Vector2(-r * 0.866f, r * 0.5f), right = c + new Vector2(r * 0.866f, r * 0.5f);
                Raylib.DrawTriangle(top, left, right, color);
                break;
        }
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

    static readonly Vector2[] BoldOutline =
    {
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    };

    /// <summary>Bold text with a dark outline and a soft shadow (the level pictures' captions).</summary>
    public void BoldText(string text, Vector2 at, float size, Color fill, Color outline)
    {
        var spacing = font.Spacing(size);
        var thickness = MathF.Max(1.5f, size * 0.075f);
        Raylib.DrawTextEx(font.Font, text, at + new Vector2(0f, thickness * 1.6f), size, spacing, Palette.TextShadow);
        foreach (var d in BoldOutline)
            Raylib.DrawTextEx(font.Font, text, at + d * thickness, size, spacing, outline);
        Raylib.DrawTextEx(font.Font, text, at, size, spacing, fill);
    }

    public void PlainText(string text, Vector2 at, float size, Color color)
    {
        if (fieldText) fieldFont!.Text(text, at, size, color);
        else Raylib.DrawTextEx(font.Font, text, at, size, font.Spacing(size), color);
    }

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
