using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>Where the keyboard moves its focus: through the buttons in reading order, or to the nearest one in a direction.</summary>
public enum FocusMove { Next, Previous, Left, Right, Up, Down }

/// <summary>
/// What the keyboard does, screen by screen: back (Esc), the screen's main button (Space or Enter),
/// replay (R) and the skin shop's pages (left and right). Tab and the arrow keys move a focus ring over
/// the buttons of the topmost screen; while it shows, Space or Enter presses the button under it.
/// Nothing happens while an advert shows.
/// </summary>
public sealed class KeyCommands(ScreenContext ui) : Component
{
    public const string QuitQuestion = "Leave the game?";

    readonly List<UiButton> candidates = new();
    GameObject? focusRoot;

    /// <summary>The ring drawn round the focused button (hidden while nothing has the focus).</summary>
    public UiRect? FocusRing { get; set; }
    /// <summary>The button the keyboard points at, if any.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>Raised when the player confirmed leaving the game from the home screen.</summary>
    public event Action? QuitRequested;

    bool AdsShowing => ui.Ads.IsShowingAds;

    /// <summary>The topmost open card (later cards draw over earlier ones).</summary>
    CardPanel? OpenCard()
    {
        CardPanel? top = null;
        foreach (var c in ui.Cards)
            if (c.IsActive) top = c;
        return top;
    }

    public void Back()
    {
        if (AdsShowing) return;
        var popup = ui.Popup;
        if (popup.IsActive)
        {
            if (popup.HasYesNo) popup.ButtonNo(); else popup.ButtonYes();
            return;
        }
        if (OpenCard() is { } card) { card.ButtonClose(); return; }
        if (ui.EndGame.IsActive) { ui.EndGame.ButtonHome(); return; }
        var playing = ui.Playing;
        if (!playing.IsHome) { playing.ButtonHome(); return; }
        // Leaving is never the keyboard's default: Space or Enter on this question means No.
        popup.Ask(QuitQuestion, yes => { if (yes) QuitRequested?.Invoke(); }, keyboardAnswer: false);
    }

    public void MainAction()
    {
        if (AdsShowing) return;
        if (FocusedButton() is { } focused)
        {
            focused.Click();
            return;
        }
        var popup = ui.Popup;
        if (popup.IsActive)
        {
            if (popup.HasYesNo && !popup.KeyboardAnswer) popup.ButtonNo();
            else popup.ButtonYes();
            return;
        }
        if (OpenCard() is { } card) { card.ButtonClose(); return; }
        var end = ui.EndGame;
        if (end.IsActive)
        {
            if (end.IsWin) end.ButtonNext(); else end.ButtonReplay();
            return;
        }
        var playing = ui.Playing;
        if (playing.IsHome && !ui.Loader.IsSettingUp && ui.Loader.Board is { IsPlaying: false, IsPaused: false })
            playing.ButtonTapToPlay();
    }

    /// <summary>The left arrow: the page before on the skin shop when it is the top screen; elsewhere the focus ring moves left.</summary>
    public void Left()
    {
        if (!AdsShowing && !ui.Popup.IsActive && OpenCard() == ui.ShopSkin) ui.ShopSkin.PageBefore();
        else MoveFocus(FocusMove.Left);
    }

    /// <summary>The right arrow: the page after on the skin shop when it is the top screen; elsewhere the focus ring moves right.</summary>
    public void Right()
    {
        if (!AdsShowing && !ui.Popup.IsActive && OpenCard() == ui.ShopSkin) ui.ShopSkin.PageAfter();
        else MoveFocus(FocusMove.Right);
    }

    public void Replay()
    {
        if (AdsShowing) return;
        if (ui.Popup.IsActive || OpenCard() is not null) return;
        if (ui.EndGame.IsActive) { ui.EndGame.ButtonReplay(); return; }
        if (!ui.Playing.IsHome) ui.Playing.ButtonReplay();
    }

    // ---- focus ---------------------------------------------------------------------------------------

    /// <summary>The content of the screen on top, whose buttons the keyboard can reach.</summary>
    GameObject? TopScreen()
    {
        if (ui.Popup.IsActive) return ContentOf(ui.Popup);
        if (ui.OutOfCoin.IsActive) return ContentOf(ui.OutOfCoin);
        if (OpenCard() is { } card) return ContentOf(card);
        if (ui.EndGame.IsActive) return ContentOf(ui.EndGame);
        return ui.Playing.IsActive ? ContentOf(ui.Playing) : null;
    }

    static GameObject? ContentOf(BasePanel panel) => panel.Transform.ChildCount > 0 ? panel.Transform.GetChild(0).GameObject : null;

    /// <summary>The focused button, while it is still on the screen on top and can be pressed.</summary>
    UiButton? FocusedButton()
    {
        var root = TopScreen();
        if (root != focusRoot || Focused is not { IsInteractable: true } f || !f.GameObject.ActiveInHierarchy) return null;
        return f;
    }

    void Gather(GameObject root)
    {
        candidates.Clear();
        foreach (var b in root.GetComponentsInChildren<UiButton>())
            if (b.GameObject.ActiveInHierarchy && b.IsInteractable && VisibleInList(b)) candidates.Add(b);
        // Reading order: rows from the top, then left to right.
        candidates.Sort(static (a, b) =>
        {
            var ra = a.Rect.CanvasRect;
            var rb = b.Rect.CanvasRect;
            if (MathF.Abs(ra.Center.Y - rb.Center.Y) > MathF.Min(ra.Height, rb.Height) * 0.5f) return ra.Center.Y.CompareTo(rb.Center.Y);
            return ra.Center.X.CompareTo(rb.Center.X);
        });
    }

    /// <summary>A button in a scrolling list counts while its row is inside the list's window, or next to it.</summary>
    static bool VisibleInList(UiButton b)
    {
        var list = ScrollViewOf(b);
        if (list is null) return true;
        var view = list.Rect.CanvasRect;
        var r = b.Rect.CanvasRect;
        return r.Bottom > view.Y - r.Height * 1.5f && r.Y < view.Bottom + r.Height * 1.5f;
    }

    static UiScrollView? ScrollViewOf(UiButton b)
    {
        for (var t = b.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<UiScrollView>() is { } s) return s;
        return null;
    }

    /// <summary>Moves the focus ring; the first move on a screen puts it on its first button.</summary>
    public void MoveFocus(FocusMove move)
    {
        if (AdsShowing) return;
        var root = TopScreen();
        if (root is null) return;
        Gather(root);
        if (candidates.Count == 0) { Focused = null; return; }
        var current = FocusedButton();
        focusRoot = root;
        if (current is null || candidates.IndexOf(current) < 0)
        {
            Focused = move == FocusMove.Previous ? candidates[^1] : candidates[0];
        }
        else if (move is FocusMove.Next or FocusMove.Previous)
        {
            var i = candidates.IndexOf(current) + (move == FocusMove.Next ? 1 : -1);
            Focused = candidates[(i + candidates.Count) % candidates.Count];
        }
        else Focused = Nearest(current, move) ?? current;
        ScrollIntoView(Focused);
        PlaceRing();
    }

    UiButton? Nearest(UiButton from, FocusMove move)
    {
        var dir = move switch
        {
            FocusMove.Left => -Vector2.UnitX,
            FocusMove.Right => Vector2.UnitX,
            FocusMove.Up => -Vector2.UnitY,
            _ => Vector2.UnitY,
        };
        var origin = from.Rect.CanvasRect.Center;
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == from) continue;
            var d = b.Rect.CanvasRect.Center - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (across > along * 2.5f) continue;
            var score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>A focused button in a scrolling list is scrolled into the list's window.</summary>
    static void ScrollIntoView(UiButton b)
    {
        if (ScrollViewOf(b) is not { } list) return;
        var view = list.Rect.CanvasRect;
        var r = b.Rect.CanvasRect;
        var scale = MathF.Max(1e-6f, list.Rect.LayoutRect.Height > 0 ? view.Height / list.Rect.LayoutRect.Height : 1f);
        const float margin = 24f;
        if (r.Y < view.Y + margin) list.ScrollPosition = Math.Max(0f, list.ScrollPosition - (view.Y + margin - r.Y) / scale);
        else if (r.Bottom > view.Bottom - margin) list.ScrollPosition = Math.Min(list.ScrollRange, list.ScrollPosition + (r.Bottom - view.Bottom + margin) / scale);
    }

    void PlaceRing()
    {
        if (FocusRing is null) return;
        var f = FocusedButton();
        var on = f is not null;
        if (FocusRing.GameObject.ActiveSelf != on) FocusRing.GameObject.SetActive(on);
        if (f is null) return;
        var r = f.Rect.CanvasRect;
        const float pad = 14f;
        FocusRing.SizeDelta = new Vector2(r.Width + pad * 2, r.Height + pad * 2);
        FocusRing.AnchoredPosition = new Vector2(r.Center.X, r.Center.Y);
    }

    protected override void LateUpdate()
    {
        if (Focused is not null || FocusRing is { GameObject.ActiveSelf: true }) PlaceRing();
    }
}
