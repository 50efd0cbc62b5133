using Muster.Game.Audio;
using Muster.Game.Services;

namespace Muster.Game.Ui;

/// <summary>The player's settings: sound effects, music and vibration, each a switch, the sides' palette, and the game's version.</summary>
public sealed class SettingPanel(ScreenContext ui) : CardPanel(ui)
{
    public const string StandardPaletteText = "COLOURS: STANDARD";
    public const string SafePaletteText = "COLOURS: COLOUR-SAFE";

    ITextLabel? paletteLabel;

    public SettingSwitch? SoundButton { get; set; }
    public SettingSwitch? MusicButton { get; set; }
    public SettingSwitch? VibrateButton { get; set; }
    public ITextLabel? VersionText { get; set; }
    /// <summary>The palette switch's caption, where it is drawn.</summary>
    public ITextLabel? PaletteLabel
    {
        get => paletteLabel;
        set
        {
            paletteLabel = value;
            ShowPalette();
        }
    }

    /// <summary>The palette switch's caption, as shown.</summary>
    public string PaletteText => paletteLabel?.Text ?? "";

    /// <summary>The game's version as its build sets it ("0.1.0"), without the build's source stamp.</summary>
    public static string VersionString() => AppVersion.Short;

    protected override void OnAdded()
    {
        base.OnAdded();
        Ui.Palette.Changed += _ => ShowPalette();
    }

    public override void Active()
    {
        base.Active();
        if (VersionText is not null) VersionText.Text = "VERSION " + VersionString();
        ShowSettings();
        ShowPalette();
    }

    public void ShowSettings()
    {
        SoundButton?.ShowCurrent();
        VibrateButton?.ShowCurrent();
        MusicButton?.ShowCurrent();
    }

    // The click comes after the switch: turning sound effects off is silent, turning them on is heard.
    public void ButtonSound()
    {
        SoundButton?.OnClick();
        Ui.Sound.Play(SoundCue.ButtonTapped);
    }

    public void ButtonMusic()
    {
        MusicButton?.OnClick();
        Ui.Sound.Play(SoundCue.ButtonTapped);
    }

    public void ButtonVibrate()
    {
        VibrateButton?.OnClick();
        Ui.Sound.Play(SoundCue.ButtonTapped);
    }

    /// <summary>The sides' colours: standard, or a palette safe for the common kinds of colour blindness.</summary>
    public void ButtonPalette()
    {
        Ui.Sound.Play(SoundCue.ButtonTapped);
        Ui.Palette.Toggle();
    }

    void ShowPalette()
    {
        if (paletteLabel is not null) paletteLabel.Text = Ui.Palette.ColourSafe ? SafePaletteText : StandardPaletteText;
    }

    protected override void OnClosed() => ReturnToBoard();
}
