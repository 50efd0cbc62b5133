using Muster.Engine;
using Muster.Game.Audio;
using Muster.Game.Board;
using Muster.Game.Tutorial;

namespace Muster.Game.Ui;

/// <summary>
/// The card that tells a piece or rule the first time a level brings it: its picture, its name and one line,
/// before play (the level waits under it). A level bringing several tells them one after another; each is told
/// once, remembered in the store.
/// </summary>
public sealed class LessonCard(ScreenContext ui) : CardPanel(ui)
{
    readonly Queue<Lesson> waiting = new();

    /// <summary>The pictures, one per lesson, shown one at a time.</summary>
    public Dictionary<Lesson, GameObject> Pictures { get; } = new();
    public ITextLabel? LineText { get; set; }
    /// <summary>The lesson on the card now.</summary>
    public Lesson? Shown { get; private set; }

    /// <summary>At the start of <paramref name="board"/>'s play: the lessons it brings that were never told, on the card.</summary>
    public bool OfferFor(GameBoard board)
    {
        waiting.Clear();
        foreach (var l in Lessons.Of(board.Level))
            if (Scene.Store.GetInt(Lessons.KeyOf(l), 0) != 1) waiting.Enqueue(l);
        if (waiting.Count == 0) return false;
        board.Pause();
        Ui.Playing.Deactive();
        ShowNext();
        Active();
        return true;
    }

    void ShowNext()
    {
        var lesson = waiting.Dequeue();
        Shown = lesson;
        Scene.Store.SetInt(Lessons.KeyOf(lesson), 1);
        var text = Lessons.TextOf(lesson);
        if (TitleText is not null) TitleText.Text = text.Title;
        if (LineText is not null) LineText.Text = text.Line;
        foreach (var (l, picture) in Pictures) picture.SetActive(l == lesson);
    }

    /// <summary>"GOT IT": the next lesson, or play.</summary>
    public void ButtonGotIt()
    {
        if (waiting.Count > 0)
        {
            Ui.Sound.Play(SoundCue.ButtonTapped);
            ShowNext();
            return;
        }
        ButtonClose();
    }

    protected override void OnClosed()
    {
        waiting.Clear();
        Shown = null;
        ReturnToBoard();
    }
}
