using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop.Editor;

/// <summary>Text on the editor's screens: its face holds plain ASCII (other characters show as '?'), lines
/// cut to the room they have, and wrapped by words.</summary>
public static class EditorText
{
    public static void Draw(Font font, string text, float x, float y, float size, Color colour) =>
        Raylib.DrawTextEx(font, Ascii(text), new Vector2(x, y), size, 1, colour);

    public static string Ascii(string text)
    {
        foreach (var c in text)
            if (c is < ' ' or > '~') return string.Concat(text.Select(ch => ch is < ' ' or > '~' ? '?' : ch));
        return text;
    }

    /// <summary>The text, cut short with "..." where it would run past <paramref name="room"/> pixels.</summary>
    public static string Fit(Font font, string text, float size, float room)
    {
        if (Raylib.MeasureTextEx(font, Ascii(text), size, 1).X <= room) return text;
        for (var n = text.Length - 1; n > 0; n--)
            if (Raylib.MeasureTextEx(font, Ascii(text[..n]) + "...", size, 1).X <= room) return text[..n] + "...";
        return "";
    }

    /// <summary>The text in lines of at most <paramref name="room"/> pixels, broken between words (a word too long is cut).</summary>
    public static IEnumerable<string> Wrap(Font font, string text, float size, float room)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (Raylib.MeasureTextEx(font, Ascii(next), size, 1).X <= room || line.Length == 0)
            {
                line = next;
                continue;
            }
            yield return Fit(font, line, size, room);
            line = word;
        }
        if (line.Length > 0) yield return Fit(font, line, size, room);
    }
}
