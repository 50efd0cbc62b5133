using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>One switch of the settings: shows the stored setting and flips it. The knob slides, the track turns green.</summary>
public sealed class SettingToggle : Component
{
    public const float KnobTravel = 80f;

    Func<bool> read = () => false;
    Action<bool> write = _ => { };

    public UiImage? Track { get; set; }
    public UiRect? Knob { get; set; }
    public ITextLabel? StateText { get; set; }

    /// <summary>The switch shows this setting.</summary>
    public bool IsOn { get; private set; }

    public void Bind(Func<bool> get, Action<bool> set)
    {
        read = get;
        write = set;
    }

    /// <summary>Shows the current setting.</summary>
    public void FetchData() => Show(read());

    /// <summary>Flips the setting and shows it.</summary>
    public void OnClick()
    {
        var on = !read();
        write(on);
        Show(on);
    }

    void Show(bool on)
    {
        IsOn = on;
        if (Track is not null) Track.Color = on ? UiKit.Green : UiKit.Grey;
        if (Knob is not null) Knob.AnchoredPosition = new Vector2(on ? KnobTravel / 2 : -KnobTravel / 2, 0);
        if (StateText is not null) StateText.Text = on ? "ON" : "OFF";
    }
}
