using Muster.Engine;
using Muster.Game.Audio;

namespace Muster.Game.Ui;

/// <summary>
/// The request to rate the game with one to five stars. It is asked once: OK and close both record the
/// answer. Five stars open the game's store page first; OK thanks the player and then calls back, close
/// calls back at once.
/// </summary>
public sealed class RatePanel(ScreenContext ui) : CardPanel(ui)
{
    public const string ThanksTitle = "MESSAGE";
    public const string ThanksText = "Thank you for rating us!";
    public static readonly UiColor ChosenStar = UiColor.White;
    public static readonly UiColor UnchosenStar = new(0.55f, 0.6f, 0.68f, 0.55f);

    Action? callbackWhenHidden;

    public UiButton? OkButton { get; set; }
    public UiImage[] Stars { get; set; } = Array.Empty<UiImage>();

    /// <summary>Stars chosen (1 until the player picks).</summary>
    public int CurrentRate { get; private set; } = 1;
    public int OpenCount { get; private set; }

    public void Active(Action? callback)
    {
        callbackWhenHidden = callback;
        OpenCount++;
        if (OkButton is not null) OkButton.Interactable = false;
        Active();
    }

    public void ClickRate(int rate)
    {
        CurrentRate = Math.Clamp(rate, 1, Stars.Length == 0 ? 5 : Stars.Length);
        if (OkButton is not null) OkButton.Interactable = true;
        for (var i = 0; i < Stars.Length; i++)
        {
            Stars[i].Color = i < CurrentRate ? ChosenStar : UnchosenStar;
            if (i < CurrentRate) UiKit.Pulse(Stars[i].Transform, 1.18f, 0.1f, 0.12f);
        }
        Ui.Sound.Play(SoundCue.ButtonTapped);
    }

    public void ButtonOk()
    {
        if (OkButton is { Interactable: false } || !IsActive) return;
        if (CurrentRate == 5) Ui.StorePage.Open();
        Ui.FirstOpen.PlayerRated();
        Ui.Sound.Play(SoundCue.ButtonTapped);
        Deactive();
        var cb = TakeCallback();
        Ui.Popup.Active(ThanksTitle, ThanksText, cb);
    }

    /// <summary>Declining counts as an answer too: the request is not made again.</summary>
    protected override void OnClosed()
    {
        Ui.FirstOpen.PlayerRated();
        TakeCallback()?.Invoke();
    }

    Action? TakeCallback()
    {
        var cb = callbackWhenHidden;
        callbackWhenHidden = null;
        return cb;
    }
}
