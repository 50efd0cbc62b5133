/*
 * Shows a message with a single button or a question with yes and no, and hands the answer to a
 * callback. Each Active overload lowers the playing panel, chooses the buttons and then lets the
 * base class show the content. The two overloads that take a callback store one kind and clear the
 * other, so one answer never reaches both. ButtonYes and ButtonNo raise the playing panel, hide
 * the popup and only then call back.
 */
using Muster.Engine;

namespace Muster.Game;

/// <summary>The general message and question popup: a title, a text, and one button or yes and no.</summary>
public sealed class MessageCallBackPopupPanel : BasePanel
{
    public static MessageCallBackPopupPanel? INSTACNE => Scene.CurrentOrNull?.Instances.Get<MessageCallBackPopupPanel>();

    public GameObject? panelChild;
    public Action<bool>? callBackFunc;
    /// <summary>
    /// Called by ButtonYes alone; a no closes the popup without a call.
    /// </summary>
    public Action? callBackFunc1;
    public ITextLabel? questionText;
    public ITextLabel? titleText;
    public GameObject? YNObject;
    public GameObject? MObject;

    /// <summary>Yes and no are shown (else the single button).</summary>
    public bool HasYesNo { get; private set; }
    public string Question => questionText?.Text ?? "";
    public string Title => titleText?.Text ?? "";

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    public override void Active()
    {
        CoverPlayingPanel();
        SetYNOn(false);
        base.Active();
    }

    public void Active(string? question)
    {
        CoverPlayingPanel();
        SetYNOn(false);
        SetQuestion(question);
        base.Active();
    }

    public void Active(string? title, string? question)
    {
        CoverPlayingPanel();
        SetYNOn(false);
        SetQuestion(question);
        if (titleText is not null && title is not null) titleText.Text = title;
        base.Active();
    }

    public void Active(string? question, Action<bool>? callBackFunction, bool hasYN)
    {
        CoverPlayingPanel();
        SetYNOn(hasYN);
        callBackFunc = callBackFunction;
        callBackFunc1 = null;
        SetQuestion(question);
        base.Active();
    }

    public void Active(string? title, string? question, Action? callBack, bool hasYN)
    {
        CoverPlayingPanel();
        SetYNOn(hasYN);
        callBackFunc = null;
        callBackFunc1 = callBack;
        SetQuestion(question);
        if (titleText is not null && title is not null) titleText.Text = title;
        base.Active();
    }

    /// <summary>
    /// Exactly one of the two button groups is switched on, and HasYesNo records which.
    /// </summary>
    public void SetYNOn(bool on)
    {
        HasYesNo = on;
        YNObject?.SetActive(on);
        MObject?.SetActive(!on);
    }

    public void ButtonYes()
    {
        // The popup is closed before the callbacks run, so a callback can open this popup or
        // another screen without the closing steps undoing it.
        UncoverPlayingPanel();
        Deactive();
        SoundManage.Instance?.Play_ButtonClick();
        callBackFunc?.Invoke(true);
        callBackFunc1?.Invoke();
    }

    public void ButtonNo()
    {
        UncoverPlayingPanel();
        Deactive();
        SoundManage.Instance?.Play_ButtonClick();
        callBackFunc?.Invoke(false);
    }

    /// <summary>
    /// A null question keeps the text already on the label, while an empty one clears it.
    /// </summary>
    void SetQuestion(string? question)
    {
        if (question is not null && questionText is not null) questionText.Text = question;
    }

    static void CoverPlayingPanel()
    {
        // The order changes only while the playing panel's content is shown; over other screens it
        // is left alone.
        if (PlayingPanel.Instance?.IsActive == true) UIManager.Instance?.SetPlayOnTop(false);
    }

    static void UncoverPlayingPanel()
    {
        if (PlayingPanel.Instance?.IsActive == true) UIManager.Instance?.SetPlayOnTop(true);
    }
}

/// <summary>A text on screen that the game sets (a label widget).</summary>
public interface ITextLabel
{
    string Text { get; set; }
}

/// <summary>A text holder with no widget behind it (headless panels, tests).</summary>
public sealed class TextValue : ITextLabel
{
    /// <summary>
    /// Starts empty, so reading it before the first set gives no null.
    /// </summary>
    public string Text { get; set; } = "";
}
