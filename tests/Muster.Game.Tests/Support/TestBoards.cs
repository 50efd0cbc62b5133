/*
 * Builds the text of a small level file that differs per level only in its name, so runs need no
 * asset files.
 */
namespace Muster.Game.Tests.Support;

static class TestBoards
{
    /// <summary>The smallest board file the loader accepts.</summary>
    public static string Minimal(int level) =>
        $$"""{ "format": 1, "name": "Test {{level}}", "groups": [ { "x": 0, "z": -3, "side": "player", "count": 3 }, { "x": 0, "z": 3, "side": "red", "count": 2 } ], "walls": [ { "x": 0, "z": 0, "width": 9.2, "depth": 0.4 } ] }""";
}
