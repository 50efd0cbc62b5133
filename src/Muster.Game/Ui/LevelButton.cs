using System.Globalization;
using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>The look of one level of the level list: its face and shadow, the badge in its corner, the colour of its number.</summary>
public sealed record LevelLook(UiColor Face, UiColor Shadow, string? Badge, UiColor Number);

/// <summary>One level of the level list: its number and its look (locked, open or passed).</summary>
public sealed class LevelButton : Component
{
    public static readonly LevelLook Locked = new(UiKit.Grey, UiKit.GreyDark, "lock", UiColor.White.WithAlpha(0.75f));
    public static readonly LevelLook Open = new(UiKit.Orange, UiKit.OrangeDark, null, UiColor.White);
    public static readonly LevelLook Passed = new(UiKit.Green, UiKit.GreenDark, "check", UiColor.White);

    public int Level { get; set; }
    public UiText? Number { get; set; }
    public UiImage? Face { get; set; }
    public UiImage? Badge { get; set; }
    /// <summary>The ring round the level the player is on.</summary>
    public GameObject? CurrentMark { get; set; }
    public UiAnimation? CurrentBeat { get; set; }

    /// <summary>The current level's ring beating gently.</summary>
    public static readonly UiClip Beat = new(new[] { new UiKey(0f), new UiKey(0.5f, 1.05f, Ease: Ease.InOutSine), new UiKey(1f, 1f, Ease: Ease.InOutSine) }, loop: true);
    public LevelLook Look { get; private set; } = Locked;

    public void Init(LevelLook look, bool current)
    {
        Look = look;
        if (Number is not null)
        {
            Number.Text = Level.ToString(CultureInfo.InvariantCulture);
            Number.Color = look.Number;
        }
        if (Face is not null)
        {
            Face.Color = look.Face;
            Face.ShadowColor = look.Shadow;
        }
        if (Badge is not null)
        {
            Badge.GameObject.SetActive(look.Badge is not null);
            if (look.Badge is not null) Badge.PictureId = look.Badge;
        }
        CurrentMark?.SetActive(current);
        if (current) CurrentBeat?.Play(Beat);
    }
}
