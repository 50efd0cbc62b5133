using System.Numerics;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Progression;
using Muster.Game.Services;

namespace Muster.Game.Ui;

/// <summary>
/// The focus that keyboard and gamepad players move over what a finger could tap: the pins of the board
/// while the board is in play and no screen covers it, then the buttons a tap could reach on the screens
/// (a popup's dim hides what lies beneath it). <see cref="Move"/> goes in reading order or to the nearest
/// target in a direction; <see cref="Press"/> taps the focused target as a finger would, or, with nothing
/// focused, presses the screen's main button (<see cref="KeyCommands.MainAction"/>). The focus is shown
/// from the first move until the mouse is used (<see cref="Hide"/>); a target that went away (its screen
/// closed, the board changed) drops it. In a scrolling list (the level select) the buttons just past the
/// list's window can be reached too, and the focused one slides into view. On the skin shop, left and
/// right turn its pages instead. Nothing moves or taps while an advert shows.
/// </summary>
public sealed class KeyFocus(KeyCommands keys, PlayingPanel playing, UIManager manager, LevelLoader loader, Adverts ads, Muster.Engine.Camera camera) : Component
{
    /// <summary>A target's place on the window: its centre and size in pixels, and for a button in a
    /// scrolling list, the list's window (the part of the window it shows through).</summary>
    public readonly record struct Target(UiSelectable? Button, Pin? Pin, Vector2 Centre, Vector2 Size, Rect? Clip = null);

    /// <summary>A pin's focus ring, as a share of the window's height.</summary>
    public const float PinRingShare = 0.075f;
    /// <summary>How much a step sideways counts against a target in a direction, per step along it.</summary>
    public const float SidewaysWeight = 2f;
    /// <summary>How much of a scrolling list shows past a focused button scrolled into view, in the list's units.</summary>
    public const float ListMargin = 30f;

    /// <summary>The order Tab walks the targets in (one comparer, made once, holding nothing).</summary>
    static readonly ReadingOrder InReadingOrder = new();

    readonly List<Target> targets = new();
    readonly List<UiSelectable> found = new();
    readonly Stack<Muster.Engine.Transform> walk = new();
    object? focused;

    bool AdsShowing => ads.IsShowingAds;

    /// <summary>What is focused now and where it is, when it is still there to be tapped.</summary>
    public bool TryGetFocus(out Target target)
    {
        target = default;
        if (focused is null || AdsShowing) return false;
        if (focused is Pin pin) return OnBoard(pin) && PinTarget(pin, out target);
        var button = (UiSelectable)focused;
        return ButtonTarget(button, out target);
    }

    public bool IsShown => TryGetFocus(out _);

    /// <summary>The targets a move can reach now, in reading order (pins first, then buttons; each top to bottom, left to right).</summary>
    public IReadOnlyList<Target> Targets
    {
        get
        {
            Gather();
            return targets;
        }
    }

    public void Move(FocusMove move)
    {
        if (AdsShowing) return;
        // On the skin shop, left and right turn its pages, as its arrows do.
        if (move == FocusMove.Left && keys.Left()) return;
        if (move == FocusMove.Right && keys.Right()) return;
        Gather();
        if (targets.Count == 0)
        {
            focused = null;
            return;
        }
        var at = IndexOfFocus();
        if (at < 0)
        {
            // Nothing shown yet: the first move shows the focus on the first target.
            focused = Of(targets[0]);
            return;
        }
        switch (move)
        {
            case FocusMove.Next: focused = Of(targets[(at + 1) % targets.Count]); break;
            case FocusMove.Previous: focused = Of(targets[(at - 1 + targets.Count) % targets.Count]); break;
            default:
                var next = Nearest(at, DirectionOf(move));
                if (next >= 0) focused = Of(targets[next]);
                break;
        }
        if (focused is UiSelectable button && ListOf(button) is { } list) list.ScrollIntoView(button.Rect, ListMargin);
    }

    /// <summary>Taps the focused target (Enter, Space, the gamepad's A); with none, presses the screen's main button.</summary>
    public void Press()
    {
        if (AdsShowing) return;
        if (!TryGetFocus(out var target))
        {
            keys.MainAction();
            return;
        }
        if (target.Pin is { } pin)
        {
            if (loader.Board is { } board) board.TapPin(pin);
            return;
        }
        var button = target.Button!;
        if (button.PlayPressSound) UiSystem.Of(Scene).PressSound?.Invoke(button);
        switch (button)
        {
            case UiButton b: b.Click(); break;
            case UiToggle t: t.IsOn = !t.IsOn; break;
        }
    }

    /// <summary>Back (Esc, the gamepad's B): as <see cref="KeyCommands.Back"/>.</summary>
    public void Back() => keys.Back();

    /// <summary>The mouse was used: the focus is no longer shown (the next move shows it again on the first target).</summary>
    public void Hide() => focused = null;

    static object Of(in Target t) => (object?)t.Pin ?? t.Button!;

    int IndexOfFocus()
    {
        if (focused is null) return -1;
        for (var i = 0; i < targets.Count; i++)
            if (ReferenceEquals(Of(targets[i]), focused)) return i;
        return -1;
    }

    static Vector2 DirectionOf(FocusMove move) => move switch
    {
        FocusMove.Up => -Vector2.UnitY,
        FocusMove.Down => Vector2.UnitY,
        FocusMove.Left => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };

    /// <summary>The target nearest ahead of target <paramref name="from"/> in <paramref name="direction"/>
    /// (a step sideways costs more than one along), or -1 when there is none that way.</summary>
    int Nearest(int from, Vector2 direction)
    {
        var origin = targets[from].Centre;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < targets.Count; i++)
        {
            if (i == from) continue;
            var d = targets[i].Centre - origin;
            var along = Vector2.Dot(d, direction);
            if (along < 1f) continue;
            var sideways = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = along + SidewaysWeight * sideways;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    void Gather()
    {
        targets.Clear();
        if (AdsShowing) return;
        if (loader.Board is { } board)
        {
            var pins = board.Pins;
            for (var i = 0; i < pins.Count; i++)
                if (PinTarget(pins[i], out var t)) targets.Add(t);
        }
        var pinCount = targets.Count;
        found.Clear();
        var canvases = UiSystem.Of(Scene).Canvases;
        for (var c = 0; c < canvases.Count; c++) Collect(canvases[c].Transform);
        foreach (var button in found)
            if (ButtonTarget(button, out var t)) targets.Add(t);
        targets.Sort(0, pinCount, InReadingOrder);
        targets.Sort(pinCount, targets.Count - pinCount, InReadingOrder);
    }

    void Collect(Muster.Engine.Transform root)
    {
        walk.Clear();
        walk.Push(root);
        while (walk.Count > 0)
        {
            var t = walk.Pop();
            if (!t.GameObject.ActiveInHierarchy) continue;
            var s = t.GameObject.GetComponent<UiSelectable>();
            if (s is UiButton or UiToggle) found.Add(s);
            for (var i = 0; i < t.ChildCount; i++) walk.Push(t.GetChild(i));
        }
    }

    bool OnBoard(Pin pin)
    {
        if (loader.Board is not { } board) return false;
        var pins = board.Pins;
        for (var i = 0; i < pins.Count; i++)
            if (ReferenceEquals(pins[i], pin)) return true;
        return false;
    }

    /// <summary>A pin can be tapped while its board is in play and the in-level screen is on top.</summary>
    bool PinTarget(Pin pin, out Target target)
    {
        target = default;
        if (loader.Board is not { IsPlaying: true, IsPaused: false } || !manager.IsPlayPanelOnTop || playing.IsHome) return false;
        if (!pin.IsShown) return false;
        var p = camera.WorldToScreenPoint(pin.KnobPosition);
        if (p.Z <= camera.NearClip) return false;
        var size = camera.ScreenSize.Y * PinRingShare;
        target = new Target(null, pin, new Vector2(p.X, p.Y), new Vector2(size));
        return true;
    }

    /// <summary>A button can be tapped when it can be used and a tap on its middle would reach it (nothing
    /// covers it). A button of a scrolling list also counts while it lies within one of its own lengths of
    /// the list's window and the list itself can be reached there, so that a move can bring it into view.</summary>
    bool ButtonTarget(UiSelectable button, out Target target)
    {
        target = default;
        if (button.IsDestroyed || !button.IsInteractable) return false;
        var r = button.Rect.ScreenRect;
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        if (r.Width < 1f || r.Height < 1f) return false;
        var size = new Vector2(r.Width, r.Height);
        var list = ListOf(button);
        if (list is null)
        {
            if (!ReferenceEquals(UiCanvas.FindPointerHandler(UiSystem.Of(Scene).HitTest(centre)), button)) return false;
            target = new Target(button, null, centre, size);
            return true;
        }
        var view = list.Rect.ScreenRect;
        if (!list.IsInteractable || !NearWindow(list.Axis, view, r)) return false;
        if (view.Contains(centre))
        {
            if (!ReferenceEquals(UiCanvas.FindPointerHandler(UiSystem.Of(Scene).HitTest(centre)), button)) return false;
        }
        else
        {
            // Out of the window: the list must be reachable at the nearest point of the window.
            var inside = new Vector2(Math.Clamp(centre.X, view.X + 1f, view.Right - 1f), Math.Clamp(centre.Y, view.Y + 1f, view.Bottom - 1f));
            if (!Within(UiSystem.Of(Scene).HitTest(inside), list.Transform)) return false;
        }
        target = new Target(button, null, centre, size, view);
        return true;
    }

    /// <summary>Whether <paramref name="r"/> lies inside the list's window or within one of its own lengths of it, along the list.</summary>
    static bool NearWindow(UiScrollAxis axis, Rect view, Rect r)
    {
        var grown = axis == UiScrollAxis.Vertical
            ? new Rect(view.X, view.Y - r.Height, view.Width, view.Height + r.Height * 2f)
            : new Rect(view.X - r.Width, view.Y, view.Width + r.Width * 2f, view.Height);
        return grown.Overlaps(r);
    }

    static bool Within(UiRect? hit, Muster.Engine.Transform root)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, root)) return true;
        return false;
    }

    /// <summary>The scrolling list a button is in, if any.</summary>
    static UiScrollView? ListOf(UiSelectable button)
    {
        for (var t = button.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<UiScrollView>() is { } list) return list;
        return null;
    }

    /// <summary>Top to bottom, then left to right; targets less than a few pixels apart in height share a row.</summary>
    sealed class ReadingOrder : IComparer<Target>
    {
        const float Row = 24f;

        public int Compare(Target a, Target b)
        {
            var rowA = MathF.Floor(a.Centre.Y / Row);
            var rowB = MathF.Floor(b.Centre.Y / Row);
            return rowA != rowB ? rowA.CompareTo(rowB) : a.Centre.X.CompareTo(b.Centre.X);
        }
    }
}
