using Muster.Engine;
using Muster.Gallery;
using Raylib_cs;

namespace Muster.Desktop.Tests.Ui;

/// <summary>The widget gallery's pages, painted frame after frame as the game would paint a screen.</summary>
[Collection(PaintWindowCollection.Name)]
public sealed class GalleryTests(PaintWindow window)
{
    public static TheoryData<UiGalleryPage> Pages() => new() { UiGalleryPage.Widgets, UiGalleryPage.Pictures, UiGalleryPage.Popup, UiGalleryPage.Level };

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_page_paints_every_widget_in_many_colours(UiGalleryPage page)
    {
        window.Require();
        var (frame, stats, items) = window.Run(() =>
        {
            var (scene, _) = window.NewScreen();
            UiGallery.Build(scene, page);
            Pixels? last = null;
            for (var i = 0; i < 20; i++)
            {
                scene.Step(1f / 60f); // animations run; the popup has finished coming in
                last = window.Paint(scene, new Color(0, 0, 0, 255));
            }
            var list = new List<UiDrawItem>();
            UiSystem.Of(scene).CollectDrawList(list);
            return (last!, window.Painter.LastFrame, list.Count);
        });
        Assert.True(window.Painter.DistanceFieldText || window.Font.Path is null, "labels fell back to bitmap text with a font file at hand");
        Assert.True(items > 15, $"{items} widgets on the page");
        Assert.Equal(items, stats.Items);
        var colours = new HashSet<int>();
        for (var y = 0; y < frame.Height; y += 2)
            for (var x = 0; x < frame.Width; x += 2)
            {
                var c = frame[x, y];
                colours.Add(c.R << 16 | c.G << 8 | c.B);
            }
        Assert.True(colours.Count > 400, $"only {colours.Count} colours on the {page} page");
    }

    [Fact]
    public void Painting_a_steady_screen_allocates_nothing()
    {
        window.Require();
        var allocatingFrames = window.Run(() =>
        {
            var (scene, _) = window.NewScreen();
            UiGallery.Build(scene, UiGalleryPage.Widgets); // its play button pulses: rectangles move every frame
            var black = new Color(0, 0, 0, 255);
            var allocated = 0;
            for (var frame = 0; frame < 90; frame++)
            {
                scene.Step(1f / 60f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(black);
                var before = GC.GetAllocatedBytesForCurrentThread();
                window.Painter.Draw(scene);
                var after = GC.GetAllocatedBytesForCurrentThread();
                Raylib.EndDrawing();
                // The first frames grow the lists; after that a frame may still meet the runtime's own
                // one-off work now and then, but never garbage of its own frame after frame.
                if (frame >= 30 && after != before) allocated++;
            }
            return allocated;
        });
        Assert.True(allocatingFrames <= 2, $"{allocatingFrames} of 60 steady frames allocated");
    }
}
