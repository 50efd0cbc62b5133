namespace Muster.Game.Audio;

public enum Setting { Sound, Music, Vibrate }

/// <summary>
/// One toggle of the settings panel: flips its setting in the sound manager and says which state to
/// show. Switching vibration on gives one vibration, so the player feels what was switched on.
/// </summary>
public sealed class SettingToggle
{
    readonly SoundManager sound;

    internal SettingToggle(SoundManager sound, Setting setting)
    {
        this.sound = sound;
        Setting = setting;
    }

    public Setting Setting { get; }

    /// <summary>The setting as it is now (what <see cref="ShowCurrent"/> shows when the panel opens).</summary>
    public bool IsOn => Setting switch
    {
        Setting.Sound => sound.IsSoundOn,
        Setting.Music => sound.IsMusicOn,
        _ => sound.IsVibrateOn,
    };

    /// <summary>The state the toggle shows changed (true: on).</summary>
    public event Action<bool>? Shown;

    /// <summary>Shows the current state, as the panel opens.</summary>
    public bool ShowCurrent()
    {
        Shown?.Invoke(IsOn);
        return IsOn;
    }

    /// <summary>Flips the setting and shows the new state; returns it.</summary>
    public bool OnClick()
    {
        var on = !IsOn;
        switch (Setting)
        {
            case Setting.Sound: sound.SetSoundActive(on); break;
            case Setting.Music: sound.SetMusicActive(on); break;
            default:
                sound.SetVibrateActive(on);
                if (on) sound.DoVibrate();
                break;
        }
        Shown?.Invoke(on);
        return on;
    }

    /// <summary>What a tap on the toggle does: the flip, then the button click, which is heard only when
    /// sound is on after the flip (switching sound off is silent, switching it on clicks).</summary>
    public bool Tap()
    {
        var on = OnClick();
        sound.Play(SoundCue.ButtonTapped);
        return on;
    }
}
