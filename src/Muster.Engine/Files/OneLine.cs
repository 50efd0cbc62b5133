using System.Text;

namespace Muster.Engine;

/// <summary>
/// Text from outside (a path, a value or a key from a file, an argument) made fit for a message that
/// must stay one line: line breaks and other control characters are written as escapes, and a quote
/// is cut to a readable length.
/// </summary>
public static class OneLine
{
    /// <summary>How much of a piece of outside text a message quotes.</summary>
    public const int QuoteLength = 120;

    /// <summary><paramref name="text"/> on one line, cut to at most <paramref name="max"/> characters with an
    /// ellipsis; the cut never splits an escape or a character outside the basic plane.</summary>
    public static string Quote(string text, int max = QuoteLength)
    {
        var flat = Flat(text);
        if (flat.Length <= max) return flat;
        var b = new StringBuilder(max);
        for (var i = 0; i < text.Length; i++)
        {
            var width = i + 1 < text.Length && char.IsSurrogatePair(text[i], text[i + 1]) ? 2 : 1;
            var piece = width == 2 ? text.Substring(i, 2) : Escape(text[i]);
            if (b.Length + piece.Length > max - 1) break;
            b.Append(piece);
            i += width - 1;
        }
        return b.Append('…').ToString();
    }

    /// <summary><paramref name="text"/> on one line, nothing cut: a line break becomes <c>\n</c>, another
    /// control character or direction mark (U+202E and its kin) <c>\uXXXX</c>.</summary>
    public static string Flat(string text)
    {
        var clean = true;
        foreach (var c in text)
            if (Breaks(c)) { clean = false; break; }
        if (clean) return text;
        var b = new StringBuilder(text.Length + 16);
        foreach (var c in text) b.Append(Escape(c));
        return b.ToString();
    }

    static string Escape(char c) => !Breaks(c) ? c.ToString() : c switch
    {
        '\n' => "\\n",
        '\r' => "\\r",
        '\t' => "\\t",
        _ => "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture),
    };

    // Line and paragraph separators break a line; the direction marks and overrides would turn the rest of the
    // line around on a terminal, so a file name could show as another.
    static bool Breaks(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' or '\u061c' or '\u200e' or '\u200f'
        or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069');
}
