using System.Numerics;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Levels;
using Muster.Game.Progression;

namespace Muster.Game.Tutorial;

/// <summary>
/// Puts the tutorial hints of each board the loader sets up onto the board (under "Hints"), so they go
/// with it: a hint per entry of the level's <c>hints</c>, standing where the entry says or on what it
/// points at. Hints that wait start hidden until the watching hint that names them brings them on.
/// </summary>
public sealed class TutorialHints : Component
{
    readonly List<TutorialHint> hints = new();

    public TutorialHints(LevelLoader loader) => loader.BoardReady += (board, _) => Place(board);

    /// <summary>The hints of the board set up last, in the order of its file.</summary>
    public IReadOnlyList<TutorialHint> Hints => hints;

    void Place(GameBoard board)
    {
        hints.Clear();
        var entries = board.Level.Hints;
        if (entries.Count == 0) return;
        var root = new GameObject("Hints", board.Transform);
        foreach (var entry in entries)
        {
            var o = new GameObject("Hint", root.Transform);
            o.Transform.Position = PlaceOf(board, entry);
            hints.Add(entry.Kind switch
            {
                HintKind.PullPin or HintKind.Teleport => o.AddComponent(new PinPulledHint(board.Pins[entry.TargetIndex]) { Entry = entry }),
                HintKind.FirstWalk => o.AddComponent(new FirstWalkHint(board) { Entry = entry }),
                HintKind.FenceSwitch or HintKind.LaserSwitch => o.AddComponent(new SwitchHint(PieceOf(board, entry)!) { Entry = entry }),
                _ => o.AddComponent(Watch(board, entry)),
            });
        }
        for (var i = 0; i < entries.Count; i++)
        {
            if (hints[i] is WatchHint watch)
                foreach (var next in entries[i].Then) watch.Then.Add(hints[next]);
            if (entries[i].Waits) hints[i].GameObject.SetActive(false);
        }
    }

    /// <summary>Where a hint stands: its own place, else a pin's knob, a group's centre or a piece's.</summary>
    static Vector3 PlaceOf(GameBoard board, LevelHint entry)
    {
        if (entry.X is float x && entry.Z is float z) return board.Transform.TransformPoint(new Vector3(x, 0, z));
        return entry.Target switch
        {
            HintTarget.Pin => board.Pins[entry.TargetIndex].KnobPosition,
            HintTarget.Group => board.Groups[entry.TargetIndex].Position,
            HintTarget.Piece when PieceOf(board, entry) is { } piece => piece.Position,
            _ => board.Transform.Position,
        };
    }

    static PieceMarker? PieceOf(GameBoard board, LevelHint entry)
    {
        foreach (var p in board.Pieces)
            if (p.FileIndex == entry.TargetIndex) return p;
        return null;
    }

    static WatchHint Watch(GameBoard board, LevelHint entry) => entry.Target switch
    {
        HintTarget.Pin => new WatchHint(board.Pins[entry.TargetIndex].GameObject) { Entry = entry },
        HintTarget.Group => new WatchHint(board.Groups[entry.TargetIndex].GameObject) { Entry = entry },
        _ when PieceOf(board, entry) is { } piece => new WatchHint(() => piece.IsShown && !piece.IsLowered) { Entry = entry },
        _ => new WatchHint(board.GameObject) { Entry = entry },
    };
}
