using System.Numerics;
using Muster.Engine;
using Muster.Game.Audio;

namespace Muster.Game.Ui;

/// <summary>One switch of the settings, drawn: shows the sound manager's toggle and flips it. The knob
/// slides, the track turns green.</summary>
public sealed class SettingSwitch : Component
{
    public const float KnobTravel = 80f;

    public SettingToggle? Toggle { get; set; }
    public UiImage? Track { get; set; }
    public UiRect? Knob { get; set; }
    public ITextLabel? StateText { get; set; }

    /// <summary>The switch shows this setting.</summary>
    public bool IsOn { get; private set; }

    /// <summary>Shows the current setting.</summary>
    public void ShowCurrent()
    {
        if (Toggle is not null) Show(Toggle.ShowCurrent());
    }

    /// <summary>Flips the setting and shows it.</summary>
    public void OnClick()
    {
        if (Toggle is not null) Show(Toggle.OnClick());
    }

    void Show(bool on)
    {
        IsOn = on;
        if (Track is not null) Track.Color = on ? UiKit.Green : UiKit.Grey;
        if (Knob is not null) Knob.AnchoredPosition = new Vector2(on ? KnobTravel / 2 : -KnobTravel / 2, 0);
        if (StateText is not null) StateText.Text = on ? "ON" : "OFF";
    }
}
