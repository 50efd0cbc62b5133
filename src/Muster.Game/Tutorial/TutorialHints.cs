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
        var specs = board.Level.Hints;
        if (specs.Count == 0) return;
        var root = new GameObject("Hints", board.Transform);
        foreach (var spec in specs)
        {
            var o = new GameObject("Hint", root.Transform);
            o.Transform.Position = PlaceOf(board, spec);
            hints.Add(spec.Kind switch
            {
                HintKind.PullPin or HintKind.Teleport => o.AddComponent(new PinPulledHint(board.Pins[spec.TargetIndex]) { Spec = spec }),
                HintKind.FirstWalk => o.AddComponent(new FirstWalkHint(board) { Spec = spec }),
                HintKind.FenceSwitch or HintKind.LaserSwitch => o.AddComponent(new SwitchHint(PieceOf(board, spec)!) { Spec = spec }),
                _ => o.AddComponent(Watch(board, spec)),
            });
        }
        for (var i = 0; i < specs.Count; i++)
        {
            if (hints[i] is WatchHint watch)
                foreach (var next in specs[i].Then) watch.Then.Add(hints[next]);
            if (specs[i].Waits) hints[i].GameObject.SetActive(false);
        }
    }

    /// <summary>Where a hint stands: its own place, else a pin's knob, a group's centre or a piece's.</summary>
    static Vector3 PlaceOf(GameBoard board, HintSpec spec)
    {
        if (spec.X is float x && spec.Z is float z) return board.Transform.TransformPoint(new Vector3(x, 0, z));
        return spec.Target switch
        {
            HintTarget.Pin => board.Pins[spec.TargetIndex].KnobPosition,
            HintTarget.Group => board.Groups[spec.TargetIndex].Position,
            HintTarget.Piece when PieceOf(board, spec) is { } piece => piece.Position,
            _ => board.Transform.Position,
        };
    }

    static PieceMarker? PieceOf(GameBoard board, HintSpec spec)
    {
        foreach (var p in board.Pieces)
            if (p.FileIndex == spec.TargetIndex) return p;
        return null;
    }

    static WatchHint Watch(GameBoard board, HintSpec spec) => spec.Target switch
    {
        HintTarget.Pin => new WatchHint(board.Pins[spec.TargetIndex].GameObject) { Spec = spec },
        HintTarget.Group => new WatchHint(board.Groups[spec.TargetIndex].GameObject) { Spec = spec },
        _ when PieceOf(board, spec) is { } piece => new WatchHint(() => piece.IsShown && !piece.IsLowered) { Spec = spec },
        _ => new WatchHint(board.GameObject) { Spec = spec },
    };
}
