using System.Collections;
using System.Globalization;
using Muster.Engine;
using Muster.Game.Audio;

namespace Muster.Game.Ui;

/// <summary>
/// Every level of the game as a numbered button in a scrolling list, four to a row, coloured by its
/// state (locked, open, passed), with the count of levels passed; it scrolls to the level the player is
/// on, and any opened level starts when tapped. The list is dragged, or turned with the mouse wheel.
/// </summary>
public sealed class SelectLevelPanel(ScreenContext ui) : CardPanel(ui)
{
    public const int PerRow = 4;
    public const float ScrollSeconds = 0.6f;

    readonly List<LevelButton> buttons = new();
    bool clicked;
    Coroutine? scrolling;

    /// <summary>Makes one level's button under the list's holder (given by the screen's builder).</summary>
    public Func<UiRect, int, LevelButton>? MakeButton { get; set; }
    public UiRect? ButtonsHolder { get; set; }
    public UiScrollView? LevelScrollRect { get; set; }
    public ITextLabel? LevelPassedText { get; set; }
    /// <summary>The card round the list, fitted to the rows of levels up to <see cref="MaxListHeight"/>.</summary>
    public UiRect? Card { get; set; }
    public float MaxListHeight { get; set; } = 1230f;
    /// <summary>The card's height besides the list: the title, the count above the list and the margin below.</summary>
    public float CardChrome { get; set; } = 330f;

    public IReadOnlyList<LevelButton> Buttons => buttons;
    public bool IsInit { get; private set; }
    /// <summary>Where the last opening scrolls the list to (1 the top).</summary>
    public float ScrollTarget { get; private set; } = 1f;

    protected override void OnFirstUpdate() => StartCoroutine(InitWhenReady());

    IEnumerator InitWhenReady()
    {
        // The progression is made before the screens; one frame lets the level count settle.
        yield return null;
        if (!IsInit) Init();
    }

    public void Init()
    {
        if (ButtonsHolder is null || MakeButton is null) return;
        var count = Ui.Progress.NormalLevelCount;
        for (var i = buttons.Count; i < count; i++)
        {
            var level = i + 1;
            var b = MakeButton(ButtonsHolder, level);
            b.Level = level;
            b.GetComponent<UiButton>()?.SetListener(() => SelectLevel(level));
            buttons.Add(b);
        }
        var grid = ButtonsHolder.GetComponent<UiGridLayout>();
        grid?.Rebuild();
        FitCard(grid, count);
        IsInit = true;
        UpdateInformation();
    }

    /// <summary>A short list gets a short card; a long one scrolls inside the tallest card.</summary>
    void FitCard(UiGridLayout? grid, int count)
    {
        if (grid is null || LevelScrollRect is null) return;
        var rows = Math.Max(1, (count + PerRow - 1) / PerRow);
        var height = MathF.Min(MaxListHeight, rows * (grid.CellSize.Y + grid.Spacing.Y) - grid.Spacing.Y + grid.Padding.Y * 2);
        var view = LevelScrollRect.Rect;
        view.SizeDelta = new System.Numerics.Vector2(view.SizeDelta.X, height);
        if (Card is not null) Card.SizeDelta = new System.Numerics.Vector2(Card.SizeDelta.X, height + CardChrome);
    }

    public override void Active()
    {
        clicked = false;
        if (!IsInit || buttons.Count != Ui.Progress.NormalLevelCount) Init();
        base.Active();
        UpdateInformation();
    }

    public void UpdateInformation()
    {
        var progress = Ui.Progress;
        var current = progress.CurrentLevel;
        for (var i = 0; i < buttons.Count; i++)
        {
            var level = i + 1;
            var look = !progress.IsLevelOpened(0, level) ? LevelButton.Locked
                : progress.IsLevelPassed(0, level) ? LevelButton.Passed
                : LevelButton.Open;
            buttons[i].Level = level;
            buttons[i].Init(look, level == current);
        }
        if (LevelScrollRect is not null)
        {
            var rows = buttons.Count / PerRow;
            ScrollTarget = rows <= 0 ? 1f : Math.Clamp(1f - (float)(current / PerRow) / rows, 0f, 1f);
            if (scrolling is not null) StopCoroutine(scrolling);
            scrolling = StartCoroutine(ScrollTo(ScrollTarget));
        }
        if (LevelPassedText is not null)
            LevelPassedText.Text = progress.PassedCount(0).ToString(CultureInfo.InvariantCulture) + "/" + progress.NormalLevelCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Eases the list to <paramref name="target"/> (1 the top, 0 the bottom) over <see cref="ScrollSeconds"/>.</summary>
    IEnumerator ScrollTo(float target)
    {
        var list = LevelScrollRect!;
        // The content's height is known once the grid has laid out its cells.
        yield return null;
        var t = 0f;
        while (t < ScrollSeconds)
        {
            // A drag, or the keyboard's focus sliding a button into view, takes the list over.
            if (list.IsDragging || list.IsSnapping) yield break;
            t += Time.UnscaledDeltaTime;
            var p = list.VerticalNormalizedPosition;
            list.VerticalNormalizedPosition = p + (target - p) * MathF.Min(t / ScrollSeconds, 1f);
            yield return null;
        }
        list.VerticalNormalizedPosition = target;
        scrolling = null;
    }

    /// <summary>Starts an opened level; a locked one, or a second tap before the list has closed, does nothing.</summary>
    public void SelectLevel(int level)
    {
        var progress = Ui.Progress;
        if (clicked || !IsActive || !progress.IsLevelOpened(0, level)) return;
        clicked = true;
        progress.CurrentMode = 0;
        progress.CurrentLevel = level;
        Ui.Loader.SetUpPlay(0, level);
        Deactive();
        Ui.Playing.ActiveGame();
        Ui.Sound.Play(SoundCue.ButtonTapped);
        Ui.Sound.StopLaserSound();
    }

    protected override void OnClosed() => ReturnToBoard();
}
