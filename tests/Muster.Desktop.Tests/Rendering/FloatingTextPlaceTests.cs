using System.Numerics;
using Muster.Desktop.Rendering;
using Muster.Engine;

namespace Muster.Desktop.Tests.Rendering;

/// <summary>Where a floating number is drawn: never over a count label, never under the top bar.</summary>
public sealed class FloatingTextPlaceTests
{
    static readonly Rect Label = new(100, 300, 80, 40);   // a count label's box
    static readonly Vector2 Half = new(20, 12);           // a "-5"

    /// <summary>The number's centre, the top bar's bottom, and where it is drawn.</summary>
    public static TheoryData<Vector2, float, Vector2> Places => new()
    {
        // Clear of everything: where it is.
        { new(300, 400), 200f, new(300, 400) },
        // On the label: just above it.
        { new(140, 310), 200f, new(140, 300 - 12 - 2) },
        // On the label, with the bar right above it: beside it.
        { new(140, 310), 290f, new(180 + 20 + 4, 310) },
        // Rising into the bar: held just below it.
        { new(300, 205), 200f, new(300, 212) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_number_keeps_off_the_labels_and_below_the_bar(Vector2 at, float top, Vector2 drawn)
    {
        Assert.Equal(drawn, FloatingTexts.Clear(at, Half, [Label], top));
    }
}
