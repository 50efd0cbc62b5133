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

    public void Caption(string text, int width, int height)
    {
        if (string.IsNullOrEmpty(text)) return;
        var size = MathF.Max(22f, height * 0.062f);
        var measured = Measure(text, size);
        var at = new Vector2((width - measured.X) / 2f, height * 0.045f);
        BoldText(text, at, size, Palette.CaptionFill, Palette.CaptionOutline);
    }

    /// <summary>A card over the dimmed game while an advert "shows": a coloured header, a countdown ring
    /// with the seconds left and a line about what happens next.</summary>
    public void SponsorCard(SponsorCardKind kind, float secondsLeft, float totalSeconds, int width, int height)
    {
        if (kind == SponsorCardKind.None) return;
        Raylib.DrawRectangle(0, 0, width, height, Palette.Dim);

        var cardWidth = MathF.Min(width * 0.84f, height * 0.46f);
        var cardHeight = cardWidth * 0.92f;
        var card = new Rectangle((width - cardWidth) / 2f, (height - cardHeight) / 2f, cardWidth, cardHeight);
        const float roundness = 0.16f;
        var shadowOffset = cardWidth * 0.025f;
        Raylib.DrawRectangleRounded(new Rectangle(card.X, card.Y + shadowOffset, card.Width, card.Height), roundness, 16, Palette.CardShadow);
        Raylib.DrawRectangleRounded(card, roundness, 16, Palette.Card);

        // Header band: the card's own rounded shape, cut to its top part.
        var band = kind == SponsorCardKind.Rewarded ? Palette.RewardedBand : Palette.InterstitialBand;
        var bandOutline = kind == SponsorCardKind.Rewarded ? Palette.RewardedOutline : Palette.InterstitialOutline;
        var bandHeight = cardHeight * 0.26f;
        Raylib.BeginScissorMode((int)card.X, (int)card.Y, (int)MathF.Ceiling(card.Width), (int)bandHeight);
        Raylib.DrawRectangleRounded(card, roundness, 16, band);
        Raylib.EndScissorMode();

        var title = "Sponsored break";
        var titleSize = cardWidth * 0.095f;
        var titleMeasured = Measure(title, titleSize);
        BoldText(title, new Vector2(card.X + (cardWidth - titleMeasured.X) / 2f, card.Y + (bandHeight - titleMeasured.Y) / 2f),
            titleSize, Palette.CaptionFill, bandOutline);

        // Countdown ring: the coloured arc is the time left.
        var centre = new Vector2(card.X + cardWidth / 2f, card.Y + bandHeight + (cardHeight - bandHeight) * 0.42f);
        var outer = cardWidth * 0.17f;
        var inner = outer * 0.78f;
        var left = totalSeconds > 0f ? Math.Clamp(secondsLeft / totalSeconds, 0f, 1f) : 0f;
        Raylib.DrawRing(centre, inner, outer, 0f, 360f, 64, Palette.RingTrack);
        if (left > 0f) Raylib.DrawRing(centre, inner, outer, -90f, -90f + 360f * left, 64, band);
        var seconds = Numbers[Math.Clamp((int)MathF.Ceiling(secondsLeft), 0, Numbers.Length - 1)];
        var numberSize = outer * 1.05f;
        var numberMeasured = Measure(seconds, numberSize);
        BoldText(seconds, centre - numberMeasured / 2f, numberSize, band, bandOutline);

        var line = kind == SponsorCardKind.Rewarded ? "Your reward is on its way" : "Back to the board in a moment";
        var lineSize = cardWidth * 0.058f;
        var lineMeasured = Measure(line, lineSize);
        Raylib.DrawTextEx(font.Font, line,
            new Vector2(card.X + (cardWidth - lineMeasured.X) / 2f, card.Y + cardHeight - cardHeight * 0.17f - lineMeasured.Y / 2f),
            lineSize, font.Spacing(lineSize), Palette.CardInk);
    }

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
