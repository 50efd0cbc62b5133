using System.Collections.Concurrent;
using System.Globalization;
using Muster.Engine;
using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Game.Effects;

/// <summary>The number floating over a group: its head count in the colour of its side (blue counts read "-n"),
/// with a shape beside it that tells the side without its colour.</summary>
public sealed class CountLabel : Component
{
    public static readonly Colour RedText = new(0.9490196f, 0.078431375f, 0.078431375f);
    public static readonly Colour GreenText = new(0.07450981f, 0.81960785f, 0.09019608f);
    public static readonly Colour BlueText = new(0.07450981f, 0.33333334f, 0.7490196f);

    /// <summary>The colour-safe palette's text colours (bluish green, orange, dark blue): apart in hue for
    /// the common kinds of colour blindness, and apart in grey.</summary>
    public static readonly Colour SafeGreenText = Colour.FromBytes(0, 158, 115);
    public static readonly Colour SafeRedText = Colour.FromBytes(230, 159, 0);
    public static readonly Colour SafeBlueText = Colour.FromBytes(0, 84, 150);

    // Counts as text ("12", and "-12" for blue), made once per number and shared: a count changing makes no string.
    static readonly ConcurrentDictionary<int, string> texts = new();

    public string Text { get; private set; } = "";
    /// <summary>The colour the text is drawn in.</summary>
    public Colour TextColour { get; private set; }
    /// <summary>The colour the text is drawn in with the colour-safe palette.</summary>
    public Colour SafeTextColour { get; private set; }
    /// <summary>The side shown, and the shape that marks it.</summary>
    public Side Side { get; private set; }
    public LabelShape Shape { get; private set; }
    /// <summary>The little arrow under a green count (the player's crowds).</summary>
    public bool ShowsArrow { get; private set; }
    public bool IsShown => GameObject.ActiveSelf;

    public void Show() => GameObject.SetActive(true);
    public void Hide() => GameObject.SetActive(false);

    public void UpdateData(int count, Side side)
    {
        if (count == 0)
        {
            Hide();
            return;
        }
        Side = side;
        (Text, TextColour, SafeTextColour, Shape, ShowsArrow) = side switch
        {
            Side.Green => (TextOf(count), GreenText, SafeGreenText, LabelShape.Circle, true),
            Side.Red => (TextOf(count), RedText, SafeRedText, LabelShape.Square, false),
            _ => (TextOf(-count), BlueText, SafeBlueText, LabelShape.Triangle, false),
        };
    }

    /// <summary>The text colour of <paramref name="side"/> in the game's palette or the colour-safe one.</summary>
    public static Colour TextColourOf(Side side, bool colourSafe) => side switch
    {
        Side.Green => colourSafe ? SafeGreenText : GreenText,
        Side.Red => colourSafe ? SafeRedText : RedText,
        _ => colourSafe ? SafeBlueText : BlueText,
    };

    static string TextOf(int number) => texts.GetOrAdd(number, static n => n.ToString(CultureInfo.InvariantCulture));

    /// <summary>Labels lower on the board sit a little further up the screen, so none hides under its crowd.</summary>
    public void PlaceFor(float boardZ)
    {
        float scale, lift;
        var z = boardZ;
        if (z < 0)
        {
            scale = 1.3f + MathF.Abs(z) * -0.1f * 0.125f;
            lift = MathF.Abs(z) * 1.15f * 0.125f;
        }
        else
        {
            scale = 1.3f + z * 0.05f * 0.125f;
            lift = 0.6f + z * 0.6f * -0.125f;
        }
        Transform.LocalScale = new System.Numerics.Vector3(scale);
        Transform.LocalPosition = new System.Numerics.Vector3(0, Transform.LocalPosition.Y, lift);
    }
}
