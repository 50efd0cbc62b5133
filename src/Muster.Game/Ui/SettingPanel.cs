using System.Reflection;

namespace Muster.Game.Ui;

/// <summary>The player's settings: sound effects, music and vibration, each a switch, and the game's version.</summary>
public sealed class SettingPanel(ScreenContext ui) : CardPanel(ui)
{
    public SettingSwitch? SoundButton { get; set; }
    public SettingSwitch? MusicButton { get; set; }
    public SettingSwitch? VibrateButton { get; set; }
    public ITextLabel? VersionText { get; set; }

    /// <summary>The game's version as its build sets it ("0.1.0"), without the build's source stamp.</summary>
    public static string VersionString()
    {
        var asm = typeof(SettingPanel).Assembly;
        var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? asm.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = v.IndexOf('+');
        return plus < 0 ? v : v[..plus];
    }

    public override void Active()
    {
        base.Active();
        if (VersionText is not null) VersionText.Text = "VERSION " + VersionString();
        Fetch();
    }

    public void Fetch()
    {
        SoundButton?.FetchData();
        VibrateButton?.FetchData();
        MusicButton?.FetchData();
    }

    // The click comes after the switch: turning sound effects off is silent, turning them on is heard.
    public void ButtonSound()
    {
        SoundButton?.OnClick();
        Ui.Sound.Play_ButtonClick();
    }

    public void ButonMusic()
    {
        MusicButton?.OnClick();
        Ui.Sound.Play_ButtonClick();
    }

    public void ButtonVibrate()
    {
        VibrateButton?.OnClick();
        Ui.Sound.Play_ButtonClick();
    }

    protected override void OnClosed() => ReturnToBoard();
}
