using System.Numerics;

namespace Muster.Engine;

public enum UiTextAlign { Left, Center, Right }
public enum UiTextVerticalAlign { Top, Middle, Bottom }

/// <summary>
/// One placed stretch of a laid-out label: a text in one style, or an inline picture when
/// <see cref="Text"/> is null. <see cref="Position"/> is the top-left corner of the piece's line box,
/// relative to the top-left corner of the label's layout rectangle, in canvas units; the piece sits on
/// the bottom of its line (pieces of different sizes share a baseline). A picture is a square of side
/// <see cref="Size"/> centred in its box. Colour as in <see cref="TextRun"/>.
/// </summary>
public readonly record struct TextPiece(
    string? Text,
    string? Picture,
    Vector2 Position,
    float Width,
    float Height,
    float Size,
    bool HasColor,
    UiColor Color,
    int Line)
{
    public bool IsPicture => Text is null;
}

/// <summary>A label laid out in its rectangle: its pieces, the font size best fit chose, the size of the
/// text block and whether it fits.</summary>
public sealed class TextLayout
{
    internal readonly List<TextPiece> pieces = new();

    public IReadOnlyList<TextPiece> Pieces => pieces;
    /// <summary>The label's base font size after best fit (the label's own size without it).</summary>
    public float FontSize { get; internal set; }
    /// <summary>Best fit's factor on every size of the label, tag sizes included (1 without it).</summary>
    public float Scale { get; internal set; } = 1f;
    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public Vector2 Size { get; internal set; }
    public int LineCount { get; internal set; }
    /// <summary>The block is no wider and no taller than the rectangle.</summary>
    public bool Fits { get; internal set; }
}

/// <summary>Breaks runs into lines. One per label: its scratch lists are reused from layout to layout.</summary>
internal sealed class TextLayouter
{
    struct Token
    {
        public TextRunKind Kind;
        public bool Space;
        public int Run, Start, End;
        public float Width, Height, Size;
    }

    struct Pending
    {
        public int Run, Start, End;
        public float X, Width, Height, Size;
    }

    const float Epsilon = 1e-3f;

    readonly List<Token> tokens = new();
    readonly List<Pending> line = new();

    // State of one layout pass.
    IReadOnlyList<TextRun> runs = Array.Empty<TextRun>();
    ITextMeasurer measurer = FixedAdvanceTextMeasurer.Default;
    List<TextPiece>? output;
    UiTextAlign align;
    float boxWidth, lineSpacing, emptyLineHeight;
    float y, lineWidth, lineHeight, pendingSpace, widest, lastLineHeight;
    bool lineOpen, lineHasContent, lineFromWrap;
    int lines;

    /// <summary>Lays <paramref name="textRuns"/> out; returns the block size and fills <paramref name="pieces"/>
    /// when given (measuring only, and allocating nothing, when it is null).</summary>
    public Vector2 Layout(IReadOnlyList<TextRun> textRuns, float baseSize, float scale, float maxWidth, float spacing,
        UiTextAlign horizontal, float width, ITextMeasurer m, List<TextPiece>? pieces, out int lineCount)
    {
        runs = textRuns;
        measurer = m;
        output = pieces;
        align = horizontal;
        boxWidth = width;
        lineSpacing = spacing;
        emptyLineHeight = m.LineHeight(baseSize * scale);
        y = lineWidth = lineHeight = pendingSpace = widest = lastLineHeight = 0f;
        lineOpen = lineHasContent = lineFromWrap = false;
        lines = 0;
        line.Clear();
        Tokenize(baseSize, scale);

        var i = 0;
        while (i < tokens.Count)
        {
            var t = tokens[i];
            if (t.Kind == TextRunKind.LineBreak)
            {
                FinishLine(wrapped: false);
                lineOpen = true;
                i++;
                continue;
            }
            if (t.Space)
            {
                lineOpen = true;
                if (lineHasContent || !lineFromWrap) pendingSpace += t.Width;
                i++;
                continue;
            }

            // A word: the tokens up to the next space or break (a number glued to a picture stays whole).
            var j = i;
            var wordWidth = 0f;
            while (j < tokens.Count && tokens[j].Kind != TextRunKind.LineBreak && !tokens[j].Space)
            {
                wordWidth += tokens[j].Width;
                j++;
            }
            if (lineHasContent && lineWidth + pendingSpace + wordWidth > maxWidth + Epsilon)
                FinishLine(wrapped: true);
            if (lineWidth + pendingSpace + wordWidth <= maxWidth + Epsilon)
                for (var k = i; k < j; k++) Place(tokens[k]);
            else
                for (var k = i; k < j; k++) PlaceBreaking(tokens[k], maxWidth);
            i = j;
        }
        if (lineOpen) FinishLine(wrapped: false);

        lineCount = lines;
        var height = lines == 0 ? 0f : y - lastLineHeight * (lineSpacing - 1f);
        output = null;
        runs = Array.Empty<TextRun>();
        return new Vector2(widest, MathF.Max(0f, height));
    }

    void Tokenize(float baseSize, float scale)
    {
        tokens.Clear();
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var size = run.SizeFor(baseSize) * scale;
            switch (run.Kind)
            {
                case TextRunKind.LineBreak:
                    tokens.Add(new Token { Kind = TextRunKind.LineBreak, Run = r });
                    break;
                case TextRunKind.Picture:
                    tokens.Add(new Token { Kind = TextRunKind.Picture, Run = r, Width = size, Height = measurer.LineHeight(size), Size = size });
                    break;
                default:
                {
                    var s = run.Text;
                    var a = 0;
                    while (a < s.Length)
                    {
                        var space = IsSpace(s[a]);
                        var b = a + 1;
                        while (b < s.Length && IsSpace(s[b]) == space) b++;
                        tokens.Add(new Token
                        {
                            Kind = TextRunKind.Text, Space = space, Run = r, Start = a, End = b,
                            Width = measurer.MeasureWidth(s.AsSpan(a, b - a), size), Height = measurer.LineHeight(size), Size = size,
                        });
                        a = b;
                    }
                    break;
                }
            }
        }
    }

    static bool IsSpace(char c) => c == ' ' || c == '\t';

    /// <summary>Places a token of a word wider than a line: text breaks between characters where it must.</summary>
    void PlaceBreaking(Token t, float maxWidth)
    {
        while (true)
        {
            if (lineWidth + pendingSpace + t.Width <= maxWidth + Epsilon || t.Kind != TextRunKind.Text)
            {
                if (lineHasContent && lineWidth + pendingSpace + t.Width > maxWidth + Epsilon) FinishLine(wrapped: true);
                Place(t);
                return;
            }
            var avail = maxWidth - lineWidth - pendingSpace;
            var text = runs[t.Run].Text.AsSpan(t.Start, t.End - t.Start);
            var n = 0;
            while (n < text.Length && measurer.MeasureWidth(text[..(n + 1)], t.Size) <= avail + Epsilon) n++;
            if (n == 0)
            {
                if (lineHasContent)
                {
                    FinishLine(wrapped: true);
                    continue;
                }
                n = 1; // not even one character fits: it goes alone on its line
            }
            var head = t;
            head.End = t.Start + n;
            head.Width = measurer.MeasureWidth(text[..n], t.Size);
            Place(head);
            if (n == text.Length) return;
            FinishLine(wrapped: true);
            t.Start += n;
            t.Width = measurer.MeasureWidth(runs[t.Run].Text.AsSpan(t.Start, t.End - t.Start), t.Size);
        }
    }

    void Place(Token t)
    {
        var x = lineWidth + pendingSpace;
        pendingSpace = 0f;
        lineWidth = x + t.Width;
        lineHeight = MathF.Max(lineHeight, t.Height);
        lineHasContent = true;
        lineOpen = true;
        if (output is null) return;
        if (line.Count > 0 && t.Kind == TextRunKind.Text && line[^1].Run == t.Run && runs[t.Run].Kind == TextRunKind.Text)
        {
            // Same run on the same line: one piece, the spaces between included.
            var p = line[^1];
            p.End = t.End;
            p.Width = x + t.Width - p.X;
            line[^1] = p;
            return;
        }
        line.Add(new Pending { Run = t.Run, Start = t.Start, End = t.End, X = x, Width = t.Width, Height = t.Height, Size = t.Size });
    }

    void FinishLine(bool wrapped)
    {
        var h = lineHasContent ? lineHeight : emptyLineHeight;
        if (output is not null)
        {
            var dx = align switch
            {
                UiTextAlign.Left => 0f,
                UiTextAlign.Right => boxWidth - lineWidth,
                _ => (boxWidth - lineWidth) * 0.5f,
            };
            foreach (var p in line)
            {
                var run = runs[p.Run];
                string? text = null;
                if (run.Kind == TextRunKind.Text)
                    text = p.Start == 0 && p.End == run.Text.Length ? run.Text : run.Text[p.Start..p.End];
                output.Add(new TextPiece(text, run.Kind == TextRunKind.Picture ? run.Picture : null,
                    new Vector2(dx + p.X, y + h - p.Height), p.Width, p.Height, p.Size, run.HasColor, run.Color, lines));
            }
        }
        line.Clear();
        widest = MathF.Max(widest, lineWidth);
        y += h * lineSpacing;
        lastLineHeight = h;
        lines++;
        lineWidth = lineHeight = pendingSpace = 0f;
        lineHasContent = false;
        lineOpen = false;
        lineFromWrap = wrapped;
    }
}
