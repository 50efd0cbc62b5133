using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>
/// The shop's pages: two page objects that take turns showing the current page. A horizontal drag
/// across the band carries the page with the finger, its neighbour coming in beside it; let go past
/// <see cref="MinDeltaX"/> screen pixels it snaps on to that neighbour (from the first page back to the
/// last and from the last on to the first), otherwise back. The arrow buttons and keys turn a page the
/// same way but stop at the first and the last page, where their arrow greys: an arrow that points
/// on from the last page would say there is more. With one page, or while the pets' coming-soon part
/// shows, there is nothing to turn.
/// </summary>
public sealed class SwipeShop : UiWidget, IUiDragHandler
{
    /// <summary>How quickly a page settles where it is going (per second; a quarter second looks done).</summary>
    public const float SnapRate = 16f;
    /// <summary>How far (canvas units) a page is from where it is going when it counts as there.</summary>
    public const float SnapDone = 0.5f;
    /// <summary>How much a drag moves the only page there is: a little, to show it is held.</summary>
    public const float SinglePageGive = 0.25f;

    readonly float[] offsets = new float[2];
    readonly float[] targets = new float[2];
    float dragStartX;

    public ShopSkinPanel Shop { get; set; } = null!;
    /// <summary>Smallest horizontal travel, in screen pixels, that turns a page.</summary>
    public float MinDeltaX { get; set; } = 50f;
    public ShopItemPack[] Pages { get; set; } = Array.Empty<ShopItemPack>();
    public UiImage[] PageDots { get; set; } = Array.Empty<UiImage>();
    public GameObject? ComingSoonPart { get; set; }
    /// <summary>The arrows to the page before and after.</summary>
    public UiButton? BeforeArrow { get; set; }
    public UiButton? AfterArrow { get; set; }
    /// <summary>Which of the two page objects shows the current page.</summary>
    public int CurrentIndex { get; private set; }
    public int CurrentPage { get; private set; }
    public int MaxPage { get; private set; } = 1;
    /// <summary>A drag has started on the band.</summary>
    public bool IsTouching { get; private set; }
    /// <summary>Where the finger went down, in window pixels.</summary>
    public Vector2 StartPos { get; private set; }
    /// <summary>A page is still sliding to its place.</summary>
    public bool IsSnapping { get; private set; }
    public bool IsInteractable => IsActiveAndEnabled;

    /// <summary>How far the current page is from its place (canvas units; 0 at rest).</summary>
    public float CurrentOffset => offsets[CurrentIndex];
    public ShopItemPack CurrentPack => Pages[CurrentIndex];
    bool ComingSoon => ComingSoonPart is { ActiveSelf: true };
    float Width => MathF.Max(1f, Rect.LayoutRect.Width);

    /// <summary>Counts the pages, fills the current one and shows the dots.</summary>
    public void Setup()
    {
        MaxPage = Shop.CurrentType == ShopSkinPanel.SkinTab ? Math.Max(1, (Shop.Skins.Count + ShopItemPack.CellsPerPage - 1) / ShopItemPack.CellsPerPage) : 1;
        // The page is remembered across tabs; a shorter catalogue takes it back to its last page.
        if (Shop.CurrentType == ShopSkinPanel.SkinTab && CurrentPage >= MaxPage) CurrentPage = MaxPage - 1;
        IsTouching = false;
        Rest();
        CurrentPack.UpdateData(CurrentPage);
        UpdateDots();
    }

    /// <summary>Refills the current page (a skin bought or worn).</summary>
    public void Refresh() => CurrentPack.UpdateData(CurrentPage);

    void Rest()
    {
        for (var i = 0; i < Pages.Length; i++)
        {
            offsets[i] = targets[i] = 0f;
            Place(i);
            Pages[i].GameObject.SetActive(i == CurrentIndex && !ComingSoon);
        }
        IsSnapping = false;
    }

    void UpdateDots()
    {
        for (var i = 0; i < PageDots.Length; i++)
        {
            var dot = PageDots[i];
            dot.GameObject.SetActive(i < MaxPage && !ComingSoon);
            ShopSkinLook.Dot(dot, i == CurrentPage);
        }
        if (BeforeArrow is not null) BeforeArrow.Interactable = CanTurnBefore;
        if (AfterArrow is not null) AfterArrow.Interactable = CanTurnAfter;
    }

    /// <summary>An arrow may turn to the page before (not on the first) or after (not on the last).</summary>
    public bool CanTurnBefore => !ComingSoon && MaxPage >= 2 && CurrentPage > 0;
    public bool CanTurnAfter => !ComingSoon && MaxPage >= 2 && CurrentPage < MaxPage - 1;

    // ---- the finger ---------------------------------------------------------------------------------

    public void OnBeginDrag(in UiPointerEvent e)
    {
        if (ComingSoon) return;
        IsTouching = true;
        // From where the finger went down: the drag only begins once it has travelled a little.
        StartPos = e.PressCanvasPosition * Rect.CanvasScale;
        dragStartX = e.PressCanvasPosition.X - offsets[CurrentIndex];
    }

    public void OnDrag(in UiPointerEvent e)
    {
        if (!IsTouching) return;
        var dx = e.CanvasPosition.X - dragStartX;
        if (MaxPage < 2) dx *= SinglePageGive;
        var other = 1 - CurrentIndex;
        offsets[CurrentIndex] = targets[CurrentIndex] = dx;
        if (MaxPage >= 2 && dx != 0f)
        {
            // The neighbour the finger is pulling in: the page before from the left, the one after from the right.
            var page = dx > 0f ? Previous(CurrentPage) : Next(CurrentPage);
            if (Pages[other].Page != page || !Pages[other].GameObject.ActiveSelf) Pages[other].UpdateData(page);
            Pages[other].GameObject.SetActive(true);
            offsets[other] = targets[other] = dx > 0f ? dx - Width : dx + Width;
            Place(other);
        }
        Place(CurrentIndex);
        IsSnapping = false;
    }

    public void OnEndDrag(in UiPointerEvent e)
    {
        if (!IsTouching) return;
        IsTouching = false;
        var dx = e.CanvasPosition.X * Rect.CanvasScale - StartPos.X;
        if (MathF.Abs(dx) <= MinDeltaX || MaxPage < 2)
        {
            // Back where it was: the neighbour leaves the way it came.
            targets[CurrentIndex] = 0f;
            var other = 1 - CurrentIndex;
            targets[other] = offsets[other] >= 0f ? Width : -Width;
            IsSnapping = true;
            return;
        }
        Turn(dx > 0f);
    }

    /// <summary>The arrow to the page before (the way a finger moving right turns; none before the first).</summary>
    public void PageRight()
    {
        if (CanTurnBefore && !IsTouching) Turn(true);
    }

    /// <summary>The arrow to the page after (the way a finger moving left turns; none after the last).</summary>
    public void PageLeft()
    {
        if (CanTurnAfter && !IsTouching) Turn(false);
    }

    int Previous(int page) => page - 1 < 0 ? MaxPage - 1 : page - 1;
    int Next(int page) => (page + 1) % MaxPage;

    void Turn(bool toRight)
    {
        var leaving = CurrentIndex;
        var coming = 1 - CurrentIndex;
        CurrentPage = toRight ? Previous(CurrentPage) : Next(CurrentPage);
        // A neighbour already pulled in from the right side keeps its place; otherwise it starts off the edge.
        var pulledIn = Pages[coming].GameObject.ActiveSelf && Pages[coming].Page == CurrentPage && (toRight ? offsets[coming] < 0f : offsets[coming] > 0f);
        if (!pulledIn) offsets[coming] = toRight ? -Width : Width;
        CurrentIndex = coming;
        Pages[coming].UpdateData(CurrentPage);
        Pages[coming].GameObject.SetActive(true);
        targets[coming] = 0f;
        targets[leaving] = toRight ? Width : -Width;
        Place(coming);
        IsSnapping = true;
        UpdateDots();
    }

    protected override void Update()
    {
        if (!IsSnapping || IsTouching) return;
        var k = 1f - MathF.Exp(-SnapRate * Time.UnscaledDeltaTime);
        var moving = false;
        for (var i = 0; i < Pages.Length; i++)
        {
            var d = targets[i] - offsets[i];
            if (MathF.Abs(d) <= SnapDone) offsets[i] = targets[i];
            else
            {
                offsets[i] += d * k;
                moving = true;
            }
            Place(i);
        }
        if (moving) return;
        IsSnapping = false;
        // Only the current page stays; the other one is off the edge.
        Pages[1 - CurrentIndex].GameObject.SetActive(false);
    }

    void Place(int i)
    {
        var t = Pages[i].Transform;
        t.LocalPosition = new Vector3(offsets[i], 0f, 0f);
    }
}
