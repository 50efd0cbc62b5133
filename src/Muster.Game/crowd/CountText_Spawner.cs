/*
 * Drives the floating label of a crowd group: UpdateData turns a head count and a side into text,
 * colour and arrow, while Show and Hide switch the label's object on and off. A count of zero
 * hides the label, but a later count above zero does not bring it back, so a caller that wants it
 * visible must call Show as well.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>An opaque colour with components in 0..1.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static Colour FromBytes(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f);
}

/// <summary>The number floating over a group: its head count in the colour of its side.</summary>
public sealed class CountText_Spawner : Component
{
    public ITextLabel countText = new TextValue();
    public GameObject? gameOb;
    public GameObject? arrowObject;
    public Colour red = new(0.9490196f, 0.078431375f, 0.078431375f);
    public Colour green = new(0.07450981f, 0.81960785f, 0.09019608f);
    public Colour blue = new(0.07450981f, 0.33333334f, 0.7490196f);

    /// <summary>The colour the text is drawn in.</summary>
    public Colour TextColour { get; private set; }
    /// <summary>
    /// Start fills gameOb, so the fallback to GameObject covers calls that come before Start has
    /// run.
    /// </summary>
    public bool IsShown => (gameOb ?? GameObject).ActiveSelf;

    protected override void Start() => gameOb = GameObject;

    public void Show() => (gameOb ?? GameObject).SetActive(true);
    public void Hide() => (gameOb ?? GameObject).SetActive(false);

    public void UpdateData(int count, SoldierType type)
    {
        // Returns before text, colour and arrow are touched, so the hidden label keeps its last
        // values.
        if (count == 0)
        {
            Hide();
            return;
        }
        countText.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        switch (type)
        {
            case SoldierType.Type1:
                TextColour = green;
                arrowObject?.SetActive(true);
                break;
            case SoldierType.Type2:
                TextColour = red;
                arrowObject?.SetActive(false);
                break;
            default:
                TextColour = blue;
                // Type3 counts carry a minus sign, so seven soldiers read "-7".
                countText.Text = "-" + countText.Text;
                arrowObject?.SetActive(false);
                break;
        }
    }
}
