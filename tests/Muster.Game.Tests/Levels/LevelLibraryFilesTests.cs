/*
 * Puts a file of each odd kind from OddFiles where a level belongs and reads it through
 * LevelLibrary. The read must give no board and a single-line error that starts with the file's
 * path and holds the reason OddFiles expects.
 */
namespace Muster.Game.Tests.Levels;

/// <summary>The boards under assets/levels are read only when they are plain files of a level's size.</summary>
public class LevelLibraryFilesTests
{
    public static TheoryData<string> OddBoardFiles => new(OddFiles.AtAPlace);

    [Theory]
    [MemberData(nameof(OddBoardFiles))]
    public void A_board_that_is_not_a_plain_file_is_an_error_of_one_line_naming_it(string kind)
    {
        using var assets = new TempFolder();
        var normal = Path.Combine(assets.Path, "levels", "Normal");
        Directory.CreateDirectory(normal);
        var (path, reason) = OddFiles.Make(kind, Path.Combine(normal, "Level (1).json"), LevelFile.MaxBytes, TestBoards.Minimal(1));
        var library = LevelLibrary.FromAssets(assets.Path);

        // Tuple parts are evaluated left to right, so Read has set e by the time it is returned
        // beside the board.
        var (board, error) = OddFiles.Within(() => (library.Read("Normal/Level (1)", out _, out var e), e));

        Assert.Null(board);
        Assert.NotNull(error);
        Assert.StartsWith(path + ": ", error);
        Assert.Contains(reason, error);
        Assert.DoesNotContain('\n', error);
    }
}
