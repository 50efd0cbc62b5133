using Muster.Engine;
using Muster.Game.Audio;

namespace Muster.Game.Ui;

/// <summary>The general message and question popup: a title, a text, and one button or yes and no.</summary>
public sealed class MessagePopupPanel(ScreenContext ui) : BasePanel(ui)
{
    Action<bool>? answer;
    Action? closed;

    public ITextLabel? QuestionText { get; set; }
    public ITextLabel? TitleText { get; set; }
    public GameObject? YesNoButtons { get; set; }
    public GameObject? SingleButton { get; set; }

    /// <summary>Yes and no are shown (else the single button).</summary>
    public bool HasYesNo { get; private set; }
    /// <summary>What Space or Enter answers to a yes-or-no question.</summary>
    public bool KeyboardAnswer { get; private set; } = true;
    public string Question => QuestionText?.Text ?? "";
    public string Title => TitleText?.Text ?? "";

    /// <summary>A message with one button.</summary>
    public void Active(string? title, string? question, Action? onClosed = null)
    {
        Open(title, question, false);
        answer = null;
        closed = onClosed;
    }

    /// <summary>A yes-or-no question; <paramref name="keyboardAnswer"/> is what Space or Enter means. The title stays
    /// as it was unless <paramref name="title"/> is given.</summary>
    public void Ask(string? question, Action<bool>? onAnswer, bool keyboardAnswer = true, string? title = null)
    {
        Open(title, question, true);
        answer = onAnswer;
        closed = null;
        KeyboardAnswer = keyboardAnswer;
    }

    void Open(string? title, string? question, bool yesNo)
    {
        CoverPlayingPanel();
        HasYesNo = yesNo;
        YesNoButtons?.SetActive(yesNo);
        SingleButton?.SetActive(!yesNo);
        if (!yesNo) KeyboardAnswer = true;
        if (question is not null && QuestionText is not null) QuestionText.Text = question;
        if (title is not null && TitleText is not null) TitleText.Text = title;
        base.Active();
    }

    public void ButtonYes() => Close(true);
    public void ButtonNo() => Close(false);

    void Close(bool yes)
    {
        UncoverPlayingPanel();
        Deactive();
        Ui.Sound.Play(SoundCue.ButtonTapped);
        var a = answer;
        var c = closed;
        answer = null;
        closed = null;
        a?.Invoke(yes);
        if (yes) c?.Invoke();
    }

    void CoverPlayingPanel()
    {
        if (Ui.Playing.IsActive) Ui.Manager.SetPlayOnTop(false);
    }

    void UncoverPlayingPanel()
    {
        if (Ui.Playing.IsActive) Ui.Manager.SetPlayOnTop(true);
    }
}
