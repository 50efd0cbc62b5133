using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Crowd;
using Muster.Game.Pieces;

namespace Muster.Game.Progression;

/// <summary>
/// A settled board as it stands, enough to put it back in another game of the same level and play on from
/// there: every soldier of the pool (shown or hidden, where it stands and faces, its side, how its walk was
/// left), every group's side, count and soldiers, the pins, every piece's state, the taps so far, the scene's
/// clock and streams of chance (the rules' and the looks'), the navigation's frame and how long the pool still serves. A board is taken only
/// when nothing of the rules is still under way: no sequence, delayed call or tween of a crowd, pin or piece,
/// no soldier walking, no group waiting for soldiers (see <see cref="IsAtRest"/>). Made once, read by any
/// number of games at once.
/// </summary>
public sealed class BoardSnapshot
{
    readonly SoldierRest[] soldiers;
    readonly int[] soldierGroups;
    readonly GroupRest[] groups;
    readonly bool[] pins;
    readonly MarkerRest[] pieces;
    readonly int[] taps;
    readonly int winner;
    readonly ClockReading clock;
    readonly (uint, uint, uint, uint) rules, looks;
    readonly int navigationFrame;
    readonly float? serving;
    readonly object?[] pieceRules;
    // The last move as the move at rest keeps it: its groups and soldiers by index.
    readonly (int From, int To, MoveEnding Ending, MoveEnding HandedOver, float Deadline, float Stragglers, int[] Walkers, int[] Risen) move;
    readonly NavigationSystem.Snapshot navigation;
    readonly PhysicsWorld.Snapshot physics;

    BoardSnapshot(SoldierRest[] soldiers, int[] soldierGroups, GroupRest[] groups, bool[] pins, MarkerRest[] pieces, int[] taps, int winner,
        ClockReading clock, ((uint, uint, uint, uint) Rules, (uint, uint, uint, uint) Looks) chance, int navigationFrame, float? serving,
        NavigationSystem.Snapshot navigation, PhysicsWorld.Snapshot physics, object?[] pieceRules,
        (int, int, MoveEnding, MoveEnding, float, float, int[], int[]) move)
    {
        this.pieceRules = pieceRules;
        this.move = move;
        this.navigation = navigation;
        this.physics = physics;
        this.serving = serving;
        this.soldiers = soldiers;
        this.soldierGroups = soldierGroups;
        this.groups = groups;
        this.pins = pins;
        this.pieces = pieces;
        this.taps = taps;
        this.winner = winner;
        this.clock = clock;
        (rules, looks) = chance;
        this.navigationFrame = navigationFrame;
    }

    /// <summary>The frame the board was taken at (counted from the start of its game).</summary>
    public long Frame => clock.FrameCount;
    /// <summary>The taps that led to the board.</summary>
    public IReadOnlyList<int> Taps => taps;

    /// <summary>Nothing of the rules goes on by itself on <paramref name="board"/>: it is settled and undecided, no
    /// crowd, soldier, pin or piece has a sequence, a delayed call or a tween under way, no soldier may walk and no
    /// group waits for soldiers (the pool may still be serving: its window only runs out). Frames stepped on such a
    /// board change nothing the rules see.</summary>
    public static bool IsAtRest(GameBoard board, Scene scene)
    {
        if (board.Outcome != LevelOutcome.Undecided || !board.IsSettled) return false;
        var pool = board.Pool;
        if (pool.IsPlacing) return false;
        if (scene.Coroutines.AnyOwnedBy(IsRules) || scene.DelayedCalls.AnyOwnedBy(IsRules)) return false;
        if (scene.Tweens.AnyOn(t => t is Transform tr && IsRulesObject(tr.GameObject))) return false;
        foreach (var s in pool.Soldiers)
            if (s.GameObject.ActiveSelf && (s.Agent.CanMove || s.Agent.HasPath)) return false;
        return true;
    }

    /// <summary>The board may be taken (and a snapshot put back on it): as <see cref="IsAtRest"/>, except that soldiers
    /// may still be walking on their own (a crowd that merged into one still on its way), each along its path.</summary>
    public static bool CanTake(GameBoard board, Scene scene)
    {
        if (board.Outcome != LevelOutcome.Undecided || !board.IsSettled) return false;
        if (board.Pool.IsPlacing) return false;
        if (scene.Coroutines.AnyOwnedBy(IsRules) || scene.DelayedCalls.AnyOwnedBy(IsRules)) return false;
        return !scene.Tweens.AnyOn(t => t is Transform tr && IsRulesObject(tr.GameObject));
    }

    // The pool's serving is kept in the snapshot (see SoldierPool.ServingLeft).
    static bool IsRules(Component c) => c is CrowdGroup or Soldier or Pin or PieceRule or PieceMarker or GameBoard;

    static bool IsRulesBesidesBoard(Component c) => IsRules(c) && c is not GameBoard;

    static bool IsRulesObject(GameObject o) =>
        o.GetComponent<Soldier>() is not null || o.GetComponent<Pin>() is not null || o.GetComponent<PieceMarker>() is not null;

    /// <summary>A snapshot may be put back on <paramref name="board"/>: it could be taken (<see cref="CanTake"/>), or the
    /// level has ended there with nothing of the rules under way any more (what follows an end, the cheering and the
    /// screens, is called off when a snapshot is put back).</summary>
    public static bool CanTakeBack(GameBoard board, Scene scene)
    {
        if (board.Outcome == LevelOutcome.Undecided) return CanTake(board, scene);
        if (!board.IsSettled || board.Pool.IsPlacing) return false;
        // The sequences that follow an end run on the board itself (they end with it); the board runs none of the rules.
        if (scene.Coroutines.AnyOwnedBy(IsRulesBesidesBoard) || scene.DelayedCalls.AnyOwnedBy(IsRulesBesidesBoard)) return false;
        return !scene.Tweens.AnyOn(t => t is Transform tr && IsRulesObject(tr.GameObject));
    }

    /// <summary>Takes <paramref name="board"/> as it stands, or null when it cannot be taken (see <see cref="CanTake"/>).</summary>
    public static BoardSnapshot? Take(GameBoard board, Scene scene)
    {
        if (!CanTake(board, scene)) return null;
        var names = BoardObjects.Of(board, scene);
        if (scene.System<NavigationSystem>().Save(names.NameOf) is not { } navigation) return null;
        if (scene.System<PhysicsWorld>().Save(names.NameOf, names.NameOf) is not { } physics) return null;
        var pool = board.Pool.Soldiers;
        var soldiers = new SoldierRest[pool.Count];
        var soldierGroups = new int[pool.Count];
        for (var i = 0; i < soldiers.Length; i++)
        {
            soldiers[i] = pool[i].Save();
            if (soldiers[i].Walk is null) return null;
            soldierGroups[i] = pool[i].Group is { } g ? IndexOf(board.Groups, g) : -1;
        }
        var groups = new GroupRest[board.Groups.Count];
        for (var i = 0; i < groups.Length; i++) groups[i] = board.Groups[i].Save();
        var pins = new bool[board.Pins.Count];
        for (var i = 0; i < pins.Length; i++) pins[i] = board.Pins[i].IsOpen;
        var pieces = new MarkerRest[board.Pieces.Count];
        for (var i = 0; i < pieces.Length; i++) pieces[i] = board.Pieces[i].Save();
        return new BoardSnapshot(soldiers, soldierGroups, groups, pins, pieces, board.TapHistory.ToArray(), board.WinnerIndex,
            scene.Time.Read(), (scene.Chance.Rules.State, scene.Chance.Looks.State), scene.System<NavigationSystem>().Frame, board.Pool.ServingLeft, navigation, physics,
            board.Pieces.Select(p => p.GetComponent<PieceRule>()?.Save()).ToArray(), MoveOf(board));
    }

    static (int, int, MoveEnding, MoveEnding, float, float, int[], int[]) MoveOf(GameBoard board)
    {
        var m = board.Move.Save();
        int Group(CrowdGroup? g) => g is null ? -1 : IndexOf(board.Groups, g);
        return (Group(m.From), Group(m.To), m.Ending, m.HandedOver, m.Deadline, m.Stragglers,
            m.Walkers.Select(s => s.Index).ToArray(), m.Risen.Select(s => s.Index).ToArray());
    }

    static int IndexOf(IReadOnlyList<CrowdGroup> groups, CrowdGroup g)
    {
        for (var i = 0; i < groups.Count; i++)
            if (ReferenceEquals(groups[i], g)) return i;
        return -1;
    }

    /// <summary>
    /// Puts the board back on <paramref name="board"/>, a board of the same level in a game that can take it back (see
    /// <see cref="CanTakeBack"/>): the soldiers the pool has beyond the snapshot's are hidden as if never made,
    /// the walkable map is scanned again, the physics and the navigation take their order back and the volumes that
    /// overlap now count as met already. Throws <see cref="InvalidOperationException"/> when the board's volumes or
    /// agents are not the snapshot's (the game has made objects of its own since): the board is then unusable.
    /// </summary>
    public void Restore(GameBoard board, Scene scene)
    {
        if (board.Groups.Count != groups.Length || board.Pins.Count != pins.Length || board.Pieces.Count != pieces.Length)
            throw new InvalidOperationException("the snapshot was taken on another level");
        if (board.Outcome != LevelOutcome.Undecided)
        {
            // The game's answer to the end (its sequences and delayed calls) has no board to go on with.
            scene.Coroutines.StopOwnedBy(c => !IsRulesBesidesBoard(c) && c is not SoldierPool);
            scene.DelayedCalls.CancelOwnedBy(c => !IsRulesBesidesBoard(c) && c is not SoldierPool);
        }
        var pool = board.Pool;
        pool.Data.Falls.Clear();
        while (pool.Soldiers.Count < soldiers.Length) pool.Make();
        var all = pool.Soldiers;
        for (var i = soldiers.Length; i < all.Count; i++) all[i].Unmake();
        for (var i = 0; i < pins.Length; i++) board.Pins[i].Rest(pins[i]);
        for (var i = 0; i < pieces.Length; i++)
        {
            board.Pieces[i].Load(pieces[i]);
            board.Pieces[i].GetComponent<PieceRule>()?.Load(pieceRules[i]);
        }
        // The map first: a soldier's walk keeps what it proved on it.
        board.Map.Rescan();
        for (var g = 0; g < groups.Length; g++) board.Groups[g].Load(groups[g], all);
        for (var i = 0; i < soldiers.Length; i++) all[i].Load(soldiers[i], soldierGroups[i] >= 0 ? board.Groups[soldierGroups[i]] : null);
        CrowdGroup? Group(int i) => i >= 0 ? board.Groups[i] : null;
        board.Move.Load(new MoveRest(Group(move.From), Group(move.To), move.Ending, move.HandedOver, move.Deadline, move.Stragglers,
            move.Walkers.Select(i => all[i]).ToArray(), move.Risen.Select(i => all[i]).ToArray()));
        board.Rest(taps, winner);
        scene.Time.Restore(clock);
        pool.ServeFor(serving);
        scene.Chance.Rules.State = rules;
        scene.Chance.Looks.State = looks;
        scene.System<NavigationSystem>().Frame = navigationFrame;
        // The physics and the navigation go through their volumes and agents in the order they had there.
        var names = BoardObjects.Of(board, scene);
        if (!scene.System<NavigationSystem>().Restore(navigation, names.Find) ||
            !scene.System<PhysicsWorld>().Restore(physics, names.FindCollider, names.FindBody))
            throw new InvalidOperationException("the board's volumes or agents are not the snapshot's");
    }
}
