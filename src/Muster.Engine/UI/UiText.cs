using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// A text label. Its <see cref="Text"/> may carry markup (see <see cref="RichText"/>): it is parsed into
/// <see cref="Runs"/> once per change, and laid out in the object's layout rectangle (see
/// <see cref="Layout"/>) once per change of the text, of a layout setting, of the rectangle's size or of
/// the interface's text measurer. Sizes are canvas units. With <see cref="BestFit"/> the label shrinks
/// every size (tag sizes too) by the same factor, in whole font-size steps down to
/// <see cref="MinFontSize"/>, until the text fits its rectangle.
/// </summary>
public sealed class UiText : UiGraphic
{
    /// <summary>The picture set of a label unless told otherwise: index 0 is the coin.</summary>
    public static readonly IReadOnlyList<string> DefaultPictureSet = new[] { "coin" };

    readonly List<TextRun> runs = new();
    readonly TextLayout layout = new();
    readonly TextLayouter layouter = new();

    string text = "";
    string plainText = "";
    float fontSize = 48f, minFontSize = 12f;
    readonly float lineSpacing = 1f;
    bool wrap = true, bestFit, richText = true;
    UiTextAlign horizontalAlign = UiTextAlign.Center;
    UiTextVerticalAlign verticalAlign = UiTextVerticalAlign.Middle;
    IReadOnlyList<string> pictureSet = DefaultPictureSet;

    int textVersion, settingsVersion;
    int parsedVersion = -1;
    int laidTextVersion = -1, laidSettingsVersion = -1;
    Vector2 laidBox = new(float.NaN);
    ITextMeasurer? laidMeasurer;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            textVersion++;
        }
    }

    public float FontSize { get => fontSize; set => SetSetting(ref fontSize, MathF.Max(0f, value)); }
    public float MinFontSize { get => minFontSize; set => SetSetting(ref minFontSize, MathF.Max(1f, value)); }
    public bool Wrap { get => wrap; set => SetSetting(ref wrap, value); }
    public bool BestFit { get => bestFit; set => SetSetting(ref bestFit, value); }
    public UiTextAlign HorizontalAlign { get => horizontalAlign; set => SetSetting(ref horizontalAlign, value); }
    public UiTextVerticalAlign VerticalAlign { get => verticalAlign; set => SetSetting(ref verticalAlign, value); }

    /// <summary>Whether markup is read; when false the text shows as written (new lines still break).</summary>
    public bool RichText
    {
        get => richText;
        set
        {
            if (richText == value) return;
            richText = value;
            textVersion++;
        }
    }

    /// <summary>The pictures <c>&lt;sprite=N&gt;</c> refers to, by index.</summary>
    public IReadOnlyList<string> PictureSet
    {
        get => pictureSet;
        set
        {
            pictureSet = value ?? DefaultPictureSet;
            textVersion++;
        }
    }

    public UiColor OutlineColor { get; set; } = UiColor.Black;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public bool Shadow { get; set; }
    public UiColor ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);
    /// <summary>Shadow offset in canvas units (y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, 4f);

    /// <summary>The text in runs of one style, parsed when the text last changed.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            Parse();
            return runs;
        }
    }

    /// <summary>The text without markup (line breaks as '\n', inline pictures left out).</summary>
    public string PlainText
    {
        get
        {
            Parse();
            return plainText;
        }
    }

    /// <summary>The label laid out in its current rectangle, kept until something it depends on changes.</summary>
    public TextLayout Layout
    {
        get
        {
            Parse();
            var box = Rect.LayoutRect.Size;
            var m = UiSystem.Of(Scene).TextMeasurer;
            if (laidTextVersion != textVersion || laidSettingsVersion != settingsVersion || box != laidBox || !ReferenceEquals(m, laidMeasurer))
            {
                Relayout(box, m);
                laidTextVersion = textVersion;
                laidSettingsVersion = settingsVersion;
                laidBox = box;
                laidMeasurer = m;
            }
            return layout;
        }
    }

    /// <summary>Where a piece's line box starts on screen (window pixels); multiply sizes by
    /// <see cref="UiRect.ScreenScale"/> to paint it.</summary>
    public Vector2 PieceScreenPosition(in TextPiece piece) => Rect.LayoutToScreen(Rect.LayoutRect.Min + piece.Position);

    void Parse()
    {
        if (parsedVersion == textVersion) return;
        if (richText) Engine.RichText.Parse(text, runs, pictureSet);
        else Engine.RichText.Plain(text, runs);
        plainText = Engine.RichText.ToPlainText(runs);
        parsedVersion = textVersion;
    }

    void Relayout(Vector2 box, ITextMeasurer m)
    {
        var maxWidth = wrap ? MathF.Max(0f, box.X) : float.PositiveInfinity;
        var scale = 1f;
        var fits = Fits(1f, box, maxWidth, m);
        if (bestFit && !fits && fontSize > 0f)
        {
            // Largest whole font size from MinFontSize up that fits; MinFontSize when none does.
            var lo = (int)MathF.Ceiling(MathF.Min(minFontSize, fontSize));
            var hi = (int)MathF.Ceiling(fontSize) - 1;
            var best = lo;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                if (Fits(mid / fontSize, box, maxWidth, m))
                {
                    best = mid;
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }
            scale = MathF.Min(best, fontSize) / fontSize;
            fits = Fits(scale, box, maxWidth, m);
        }

        layout.pieces.Clear();
        var size = layouter.Layout(runs, fontSize, scale, maxWidth, lineSpacing, horizontalAlign, box.X, m, layout.pieces, out var lines);
        var dy = verticalAlign switch
        {
            UiTextVerticalAlign.Top => 0f,
            UiTextVerticalAlign.Bottom => box.Y - size.Y,
            _ => (box.Y - size.Y) * 0.5f,
        };
        if (dy != 0f)
            for (var i = 0; i < layout.pieces.Count; i++)
                layout.pieces[i] = layout.pieces[i] with { Position = layout.pieces[i].Position + new Vector2(0f, dy) };
        layout.FontSize = fontSize * scale;
        layout.Scale = scale;
        layout.Size = size;
        layout.LineCount = lines;
        layout.Fits = fits;
    }

    bool Fits(float scale, Vector2 box, float maxWidth, ITextMeasurer m)
    {
        var size = layouter.Layout(runs, fontSize, scale, maxWidth, lineSpacing, horizontalAlign, box.X, m, null, out _);
        return size.X <= box.X + 1e-3f && size.Y <= box.Y + 1e-3f;
    }

    void SetSetting<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        settingsVersion++;
    }
}
