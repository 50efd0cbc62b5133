using Raylib_cs;

namespace Muster.Desktop.Tests;

/// <summary>Pictures of levels drawn in a hidden window: one board, and the contact sheet of every level.</summary>
[Collection(WindowCollection.Name)]
public sealed class LevelPictureTests(DisplayServer display)
{
    RunResult RunHidden(params string[] args)
    {
        Assert.SkipWhen(display.Unavailable is not null, "No display for a window: " + display.Unavailable + ".");
        Assert.True(display.Failure is null, display.Failure);
        return DesktopProcess.RunOnDisplay(args, display.Display!);
    }

    /// <summary>Distinct colours of the pixels in a rectangle of the picture (every other pixel).</summary>
    static int Colours(Image image, int x0, int y0, int width, int height)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = y0; y < y0 + height; y += 2)
            for (var x = x0; x < x0 + width; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                colours.Add((c.R, c.G, c.B));
            }
        return colours.Count;
    }

    static Image Load(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        return Raylib.LoadImage(path);
    }

    [Fact]
    public void The_contact_sheet_has_a_drawn_tile_for_each_level()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp["docs"]);   // pictures go only into folders that exist
        var sheet = temp["docs/sheet.png"];

        var run = RunHidden("--level-sheet", sheet);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("   at ", run.Stderr);
        var image = Load(sheet);
        try
        {
            var levels = Muster.Game.Levels.LevelLibrary.FromAssets(Muster.Game.GameOptions.DefaultAssetsRoot()).CountNormalLevels();
            var (width, height) = LevelPictures.SheetSize(levels);
            Assert.Equal((width, height), (image.Width, image.Height));
            Assert.True(Colours(image, 0, 0, image.Width, image.Height) > 1000, "a nearly blank sheet");
            // Every tile holds a board, not the bare background: its middle has many colours of its own.
            for (var i = 0; i < levels; i++)
            {
                var x = LevelPictures.SheetGap + i % LevelPictures.SheetColumns * (LevelPictures.TileWidth + LevelPictures.SheetGap);
                var y = LevelPictures.SheetGap + i / LevelPictures.SheetColumns * (LevelPictures.TileHeight + LevelPictures.SheetGap);
                var middle = Colours(image, x + LevelPictures.TileWidth / 4, y + LevelPictures.TileHeight / 3, LevelPictures.TileWidth / 2, LevelPictures.TileHeight / 2);
                Assert.True(middle > 40, $"tile {i + 1} has only {middle} colours in its middle");
            }
            // The gaps between the tiles stay the sheet's plain background.
            Assert.Equal(1, Colours(image, 0, 0, LevelPictures.SheetGap, image.Height));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_level_picture_of_level_1_shows_its_board()
    {
        using var temp = new TempFolder();
        var picture = temp["level-1.png"];

        var run = RunHidden("--level-picture", picture, "--level", "1", "--size", "400x560");

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Load(picture);
        try
        {
            Assert.Equal((400, 560), (image.Width, image.Height));
            var middle = Colours(image, 100, 140, 200, 280);
            Assert.True(middle > 60, $"only {middle} colours in the middle of the picture");
            // The board's light floor lies left of the middle wall, not the sky around the board.
            var centre = Raylib.GetImageColor(image, 130, 200);
            Assert.True(centre.R > 200 && centre.G > 200 && centre.B > 190, $"the middle is ({centre.R}, {centre.G}, {centre.B}), not the floor");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
