namespace Muster.Engine;

/// <summary>Font metrics for laying texts out. Sizes and results are in canvas units; a measurer must
/// scale linearly with the font size. The desktop host supplies one backed by its font.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> on one line at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Height of one line at <paramref name="fontSize"/> (before the label's line spacing).</summary>
    float LineHeight(float fontSize);
}

/// <summary>Every character advances by the same fraction of the font size: close enough to a bold
/// rounded font for layout and best fit in headless runs.</summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public static readonly FixedAdvanceTextMeasurer Default = new();

    public FixedAdvanceTextMeasurer(float advance = 0.55f, float lineHeight = 1.2f)
    {
        Advance = advance;
        LineHeightFactor = lineHeight;
    }

    /// <summary>Advance of one character as a fraction of the font size.</summary>
    public float Advance { get; }
    /// <summary>Line height as a fraction of the font size.</summary>
    public float LineHeightFactor { get; }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * Advance * fontSize;
    public float LineHeight(float fontSize) => LineHeightFactor * fontSize;
}
