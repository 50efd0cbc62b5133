using System.Globalization;
using System.Text;

namespace Muster.Engine;

public enum TextRunKind { Text, Picture, LineBreak }

/// <summary>
/// A stretch of a label in one style, as <see cref="RichText.Parse"/> makes it. The size is
/// <see cref="AbsoluteSize"/> (canvas units) when it is positive, otherwise the label's font size times
/// <see cref="RelativeSize"/>. <see cref="Color"/> counts only when <see cref="HasColor"/> is set; otherwise
/// the label's colour applies. A picture run names its picture in <see cref="Picture"/> (null when an
/// index of the label's picture set was out of range), and keeps the index it was given in
/// <see cref="PictureIndex"/> (-1 when named).
/// </summary>
public readonly record struct TextRun(
    TextRunKind Kind,
    string Text,
    float AbsoluteSize = 0f,
    float RelativeSize = 1f,
    bool HasColor = false,
    UiColor Color = default,
    string? Picture = null,
    int PictureIndex = -1)
{
    public float SizeFor(float baseSize) => AbsoluteSize > 0f ? AbsoluteSize : baseSize * RelativeSize;

    internal bool SameStyle(in TextRun o) =>
        AbsoluteSize == o.AbsoluteSize && RelativeSize == o.RelativeSize && HasColor == o.HasColor && Color == o.Color;
}

/// <summary>
/// The markup of labels: <c>&lt;br&gt;</c> and new-line characters break lines; <c>&lt;size=N&gt;</c> (canvas
/// units) or <c>&lt;size=N%&gt;</c> (of the surrounding size) until <c>&lt;/size&gt;</c>; <c>&lt;color=#RRGGBB&gt;</c>
/// (or #RRGGBBAA, #RGB) until <c>&lt;/color&gt;</c>; inline pictures <c>&lt;sprite name="coin"&gt;</c> or
/// <c>&lt;sprite=0&gt;</c> (index in the label's picture set). Opening tags nest; a tag left open lasts to the
/// end of the text. Tag names are not case-sensitive. Anything else in angle brackets is plain text.
/// </summary>
public static class RichText
{
    /// <summary>Appends the runs of <paramref name="text"/> to <paramref name="runs"/> (cleared first).</summary>
    public static void Parse(string text, List<TextRun> runs, IReadOnlyList<string>? pictureSet = null)
    {
        runs.Clear();
        var state = new ParseState(runs);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\r')
            {
                i++;
                continue;
            }
            if (c == '\n')
            {
                state.Flush();
                runs.Add(new TextRun(TextRunKind.LineBreak, ""));
                i++;
                continue;
            }
            if (c == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i && state.TryTag(text.AsSpan(i + 1, close - i - 1), pictureSet))
                {
                    i = close + 1;
                    continue;
                }
            }
            state.Buffer.Append(c);
            i++;
        }
        state.Flush();
    }

    /// <summary>The runs of a text without markup: breaks become '\n'; inline pictures are dropped.</summary>
    public static string ToPlainText(IReadOnlyList<TextRun> runs)
    {
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            if (r.Kind == TextRunKind.Text) sb.Append(r.Text);
            else if (r.Kind == TextRunKind.LineBreak) sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Runs of a label that does not read markup: only new-line characters break lines.</summary>
    public static void Plain(string text, List<TextRun> runs)
    {
        runs.Clear();
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var end = i > start && text[i - 1] == '\r' ? i - 1 : i;
            if (end > start) runs.Add(new TextRun(TextRunKind.Text, text[start..end]));
            if (i < text.Length) runs.Add(new TextRun(TextRunKind.LineBreak, ""));
            start = i + 1;
        }
    }

    sealed class ParseState(List<TextRun> runs)
    {
        readonly List<(float Abs, float Rel)> sizes = new();
        readonly List<UiColor> colors = new();
        public readonly StringBuilder Buffer = new();

        float Abs => sizes.Count == 0 ? 0f : sizes[^1].Abs;
        float Rel => sizes.Count == 0 ? 1f : sizes[^1].Rel;

        TextRun Style(TextRunKind kind, string text) =>
            new(kind, text, Abs, Rel, colors.Count > 0, colors.Count > 0 ? colors[^1] : default);

        public void Flush()
        {
            if (Buffer.Length == 0) return;
            var run = Style(TextRunKind.Text, Buffer.ToString());
            Buffer.Clear();
            if (runs.Count > 0 && runs[^1].Kind == TextRunKind.Text && runs[^1].SameStyle(run))
                runs[^1] = runs[^1] with { Text = runs[^1].Text + run.Text };
            else
                runs.Add(run);
        }

        public bool TryTag(ReadOnlySpan<char> tag, IReadOnlyList<string>? pictureSet)
        {
            tag = tag.Trim();
            if (tag.Equals("br", StringComparison.OrdinalIgnoreCase) || tag.Equals("br/", StringComparison.OrdinalIgnoreCase) ||
                tag.Equals("br /", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                runs.Add(new TextRun(TextRunKind.LineBreak, ""));
                return true;
            }
            if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1);
                return true;
            }
            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                if (colors.Count > 0) colors.RemoveAt(colors.Count - 1);
                return true;
            }
            if (Value(tag, "size", out var sizeText))
            {
                var percent = sizeText.EndsWith("%");
                if (percent) sizeText = sizeText[..^1];
                if (!float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !(n > 0)) return false;
                Flush();
                if (!percent) sizes.Add((n, 1f));
                else if (Abs > 0f) sizes.Add((Abs * n / 100f, 1f));
                else sizes.Add((0f, Rel * n / 100f));
                return true;
            }
            if (Value(tag, "color", out var colorText))
            {
                if (!UiColor.TryParseHex(colorText, out var color) && !Named(colorText, out color)) return false;
                Flush();
                colors.Add(color);
                return true;
            }
            if (Value(tag, "sprite", out var indexText))
            {
                if (!int.TryParse(indexText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)) return false;
                var name = pictureSet is not null && index >= 0 && index < pictureSet.Count ? pictureSet[index] : null;
                Flush();
                runs.Add(Style(TextRunKind.Picture, "") with { Picture = name, PictureIndex = index });
                return true;
            }
            if (tag.Length > 7 && tag.StartsWith("sprite", StringComparison.OrdinalIgnoreCase) && char.IsWhiteSpace(tag[6]) &&
                Value(tag[6..].Trim(), "name", out var nameText) && nameText.Length > 0)
            {
                Flush();
                runs.Add(Style(TextRunKind.Picture, "") with { Picture = nameText.ToString() });
                return true;
            }
            return false;
        }

        /// <summary>Reads <c>key=value</c> or <c>key="value"</c>.</summary>
        static bool Value(ReadOnlySpan<char> tag, string key, out ReadOnlySpan<char> value)
        {
            value = default;
            if (tag.Length <= key.Length || !tag.StartsWith(key, StringComparison.OrdinalIgnoreCase)) return false;
            var rest = tag[key.Length..].TrimStart();
            if (rest.Length == 0 || rest[0] != '=') return false;
            rest = rest[1..].Trim();
            if (rest.Length >= 2 && (rest[0] == '"' || rest[0] == '\'') && rest[^1] == rest[0]) rest = rest[1..^1];
            value = rest;
            return true;
        }

        static bool Named(ReadOnlySpan<char> name, out UiColor color)
        {
            color = name.ToString().ToLowerInvariant() switch
            {
                "white" => UiColor.White,
                "black" => UiColor.Black,
                "red" => UiColor.Hex("#FF0000"),
                "green" => UiColor.Hex("#00FF00"),
                "blue" => UiColor.Hex("#0000FF"),
                "yellow" => UiColor.Hex("#FFFF00"),
                "orange" => UiColor.Hex("#FFA500"),
                _ => UiColor.Clear,
            };
            return color != UiColor.Clear;
        }
    }
}
