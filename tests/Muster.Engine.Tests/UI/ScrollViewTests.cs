using System.Numerics;

namespace Muster.Engine.Tests;

public class ScrollViewTests
{
    /// <summary>A horizontal shop of three 600-unit pages in a 600 x 400 viewport whose left edge is at x = 240.</summary>
    static (UiRig Rig, UiScrollView View, List<int> Pages) Shop()
    {
        var rig = new UiRig();
        var view = rig.Place("shop", UiAnchor.Center, Vector2.Zero, new Vector2(600, 400)).Add<UiScrollView>();
        view.Axis = UiScrollAxis.Horizontal;
        view.Paging = true;
        var content = rig.Rect("pages", view.Rect);
        content.SizeDelta = new Vector2(1800, 0);
        view.Content = content;
        var pages = new List<int>();
        view.OnPageChanged += pages.Add;
        rig.Frames();
        return (rig, view, pages);
    }

    [Theory]
    [InlineData(-400, 20, 1)]   // slow drag past half a page: the next page
    [InlineData(-100, 20, 0)]   // slow short drag: back to where it was
    [InlineData(-150, 2, 1)]    // short but quick: a flick to the next page
    [InlineData(-1000, 30, 2)]  // nearly two pages: two pages on
    [InlineData(300, 10, 0)]    // pulled before the first page: springs back
    public void A_release_snaps_to_a_page(float dx, int frames, int page)
    {
        var (rig, view, pages) = Shop();
        rig.Drag(new Vector2(700, 960), new Vector2(700 + dx, 960), frames);
        rig.Frames(60);
        Assert.Equal(page, view.CurrentPage);
        Assert.Equal(page * 600f, view.ScrollPosition);
        Assert.Equal(page == 0 ? Array.Empty<int>() : new[] { page }, pages);
        Assert.Equal(new Vector2(240 - page * 600f, 760), view.Content!.CanvasRect.Position);
    }

    [Fact]
    public void Pages_can_be_set_from_code_and_stop_at_the_last_one()
    {
        var (_, view, pages) = Shop();
        Assert.Equal(3, view.PageCount);
        view.SetPage(2, animate: false);
        view.SetPage(7, animate: false);
        view.SetPage(0, animate: false);
        Assert.Equal(new[] { 2, 0 }, pages);
        Assert.Equal(0f, view.ScrollPosition);
    }

    /// <summary>A level list: 3000 units of content in an 800-unit viewport at the top of the window.</summary>
    static (UiRig Rig, UiScrollView View) LevelList()
    {
        var rig = new UiRig();
        var view = rig.Place("levels", UiAnchor.Top, Vector2.Zero, new Vector2(1080, 800)).Add<UiScrollView>();
        var content = rig.Rect("holder", view.Rect);
        content.SizeDelta = new Vector2(0, 3000);
        view.Content = content;
        rig.Frames();
        return (rig, view);
    }

    [Fact]
    public void A_flung_list_coasts_slows_down_and_rests_within_its_ends()
    {
        var (rig, view) = LevelList();
        rig.Drag(new Vector2(540, 700), new Vector2(540, 400), frames: 5);
        var atRelease = view.ScrollPosition;
        Assert.True(view.Velocity > 0);
        rig.Frames(10);
        Assert.True(view.ScrollPosition > atRelease + 50);
        rig.Frames(600);
        Assert.Equal(0f, view.Velocity);
        Assert.InRange(view.ScrollPosition, 0f, view.ScrollRange);
    }

    [Theory]
    [InlineData(100, 600, 0f)]     // pulled down past the top
    [InlineData(600, 100, 2200f)]  // pushed up past the bottom
    public void A_list_pulled_past_an_end_gives_less_than_the_finger_and_springs_back(float fromY, float toY, float end)
    {
        var (rig, view) = LevelList();
        view.ScrollPosition = end;
        rig.Down(new Vector2(540, fromY));
        rig.Frames();
        for (var i = 1; i <= 10; i++)
        {
            rig.Move(new Vector2(540, fromY + (toY - fromY) * i / 10f));
            rig.Frames();
        }
        var pulled = MathF.Abs(view.ScrollPosition - end);
        Assert.InRange(pulled, 20f, 400f); // the finger went 500
        rig.Up(new Vector2(540, toY));
        rig.Frames(120);
        Assert.Equal(end, view.ScrollPosition);
    }

    [Fact]
    public void The_vertical_position_reads_one_at_the_top_of_the_list()
    {
        var (_, view) = LevelList();
        Assert.Equal(2200f, view.ScrollRange);
        Assert.Equal(1f, view.VerticalNormalizedPosition);
        view.VerticalNormalizedPosition = 0.8f;
        Assert.Equal(440f, view.ScrollPosition, 2);
        Assert.Equal(-440f, view.Content!.AnchoredPosition.Y, 2);
        view.VerticalNormalizedPosition = 0f;
        Assert.Equal(2200f, view.ScrollPosition, 2);
    }
}
