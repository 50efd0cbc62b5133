using System.Numerics;
using Muster.Engine;
using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Game.Board;

/// <summary>
/// The board of the level being played and the owner of its one move (<see cref="Move"/>). It is the
/// only one to run the win check (which group walks to which next, or the end of the level), answers
/// whether the board has settled, and raises the events the rest of the game listens to.
/// </summary>
public sealed class GameBoard : Component
{
    readonly CrowdEvents crowd;
    readonly BoardEvents events;
    readonly WalkableMap map;
    readonly SoldierPool pool;
    readonly CrowdFormation? formation;
    readonly Action<CrowdMove> onMoveEnded;
    readonly Action<Pin> onPinSlid;
    CrowdGroup[] groups = Array.Empty<CrowdGroup>();
    Pin[] pins = Array.Empty<Pin>();
    readonly List<int> taps = new();
    readonly List<PieceMarker> pieces = new();
    bool started;

    public GameBoard(LevelFile level, CrowdMove move, CrowdEvents crowd, BoardEvents events, WalkableMap map, SoldierPool pool,
        CrowdFormation? formation = null)
    {
        this.formation = formation;
        Level = level;
        Move = move;
        this.crowd = crowd;
        this.events = events;
        this.map = map;
        this.pool = pool;
        onMoveEnded = OnMoveEnded;
        onPinSlid = OnPinSlid;
    }

    /// <summary>The level file the board was built from.</summary>
    public LevelFile Level { get; }
    /// <summary>The board's one move: its phase is the board's.</summary>
    public CrowdMove Move { get; }
    public float Width => Level.Board.Width;
    public float Depth => Level.Board.Depth;
    /// <summary>The resting view the level asks for, or null: the camera fits the board to the window.</summary>
    public float? RestSize => Level.CamSize;

    public IReadOnlyList<CrowdGroup> Groups => groups;
    public IReadOnlyList<Pin> Pins => pins;
    /// <summary>The pins tapped that slid (by their index in <see cref="Pins"/>), in the order they were tapped;
    /// twitches and taps that did nothing are not in it. Replayed from the level's start, these taps lead to
    /// this board once it has settled.</summary>
    public IReadOnlyList<int> TapHistory => taps;
    public IReadOnlyList<WallBlock> Walls { get; private set; } = Array.Empty<WallBlock>();
    /// <summary>Every level piece on the board: first the groups' spot pieces (in group order), then the
    /// board's own pieces in the order of the level file's <c>pieces</c>.</summary>
    public IReadOnlyList<PieceMarker> Pieces => pieces;
    /// <summary>The events of this board and its pieces.</summary>
    public BoardEvents Events => events;
    /// <summary>Soldiers of a crowd are walking (from the send until the last of them has stopped).</summary>
    public bool IsWalking => Move.IsWalking;

    /// <summary>Where the move stands (the move's own phase).</summary>
    public MovePhase Phase => Move.Phase;
    public LevelOutcome Outcome { get; private set; }
    /// <summary>The player may act: the level has started, is not paused and has not ended.</summary>
    public bool IsPlaying => started && !IsPaused && Outcome == LevelOutcome.Undecided;
    public bool IsPaused { get; private set; }
    /// <summary>The group the camera looks at when the level is won (the largest crowd left).</summary>
    public int WinnerIndex { get; private set; }
    public Vector3 WinnerPosition => groups.Length > 0 ? groups[WinnerIndex].Position : Transform.Position;

    /// <summary>
    /// Nothing moves by itself any more: the move is at rest (no pin slides, no crowd walks, not even the
    /// last walk of a level already decided, no fight is pending), no pin twitches, no piece is busy and no
    /// soldiers are still being placed. The next tap may come.
    /// </summary>
    public bool IsSettled
    {
        get
        {
            if (Phase is not (MovePhase.Idle or MovePhase.Ended)) return false;
            if (pool.IsPlacing) return false;
            foreach (var g in groups) if (!g.IsServed) return false;
            foreach (var p in pins) if (p.IsBusy) return false;
            foreach (var p in pieces) if (p.IsBusy) return false;
            return true;
        }
    }

    internal SoldierPool Pool => pool;
    /// <summary>Where the board's crowds stand (null on a board built without one).</summary>
    internal CrowdFormation? Formation => formation;
    internal WalkableMap Map => map;

    /// <summary>Back to a settled board in play, with <paramref name="history"/> as its taps (a board restored from
    /// a snapshot; its move, groups, pins and pieces are put back by the snapshot).</summary>
    internal void Rest(IReadOnlyList<int> history, int winner)
    {
        taps.Clear();
        taps.AddRange(history);
        WinnerIndex = winner;
        started = true;
        IsPaused = false;
        Outcome = LevelOutcome.Undecided;
    }

    /// <summary>What the builder found on the board.</summary>
    internal void Furnish(CrowdGroup[] groups, Pin[] pins, WallBlock[] walls, PieceMarker[] pieces)
    {
        this.groups = groups;
        foreach (var p in this.pins) p.Slid -= onPinSlid;
        this.pins = pins;
        foreach (var p in pins) p.Slid += onPinSlid;
        Walls = walls;
        this.pieces.Clear();
        this.pieces.AddRange(pieces);
        formation?.Furnish(groups, this.pieces);
    }

    /// <summary>The board's own pieces, after the groups' spot pieces; returns the index of the first.</summary>
    public int AddPieces(IEnumerable<PieceMarker> added)
    {
        var first = pieces.Count;
        pieces.AddRange(added);
        return first;
    }

    /// <summary>A piece changed what can be walked (a fence came down): the map is rescanned, and a board at
    /// rest decides again, since crowds may now reach each other.</summary>
    public void MapChanged()
    {
        map.Rescan();
        if (IsPlaying && Phase == MovePhase.Idle) Decide();
    }

    protected override void OnAdded()
    {
        crowd.FightEnded += OnFightEnded;
        crowd.GroupChanged += OnGroupChanged;
        crowd.GroupEmptied += OnGroupEmptied;
        Move.Ended += onMoveEnded;
    }

    protected override void OnDestroy()
    {
        crowd.FightEnded -= OnFightEnded;
        crowd.GroupChanged -= OnGroupChanged;
        crowd.GroupEmptied -= OnGroupEmptied;
        Move.Ended -= onMoveEnded;
        foreach (var p in pins) p.Slid -= onPinSlid;
    }

    // The walk is watched here, after the groups' and pins' updates and before the pieces'.
    protected override void Update()
    {
        Move.Step(Time.DeltaTime);
        formation?.Step(Move);
    }

    // ---- the level's life --------------------------------------------------------------------------

    /// <summary>Fits the walkable map to the board and asks the pool for every group's soldiers.</summary>
    public void Setup()
    {
        map.FitBoard(Width, Depth);
        var room = 0;
        foreach (var g in groups) room += g.StartCount;
        foreach (var g in groups)
        {
            g.Room = room;
            g.RequestSpawn();
        }
        taps.Clear();
        started = false;
        Move.Clear();
        events.RaiseSetUp(this);
    }

    public void StartLevel()
    {
        var total = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        Log.Write("Memory size: " + total);
        started = true;
        events.RaiseStarted(this);
    }

    /// <summary>A screen covers the level: pins stop answering until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        events.RaisePaused(this);
    }

    /// <summary>Back to the state the board was paused in (a board paused before it started stays unstarted).</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        events.RaiseResumed(this);
        // A decision that came while the screen covered the board is made now.
        if (Phase == MovePhase.Deciding && IsPlaying) Decide();
    }

    // ---- the player's move -------------------------------------------------------------------------

    /// <summary>
    /// The player tapped <paramref name="pin"/>. It slides only while the level is played and the board is at
    /// rest; while a crowd walks it only twitches. False when the tap did nothing.
    /// </summary>
    public bool TapPin(Pin pin)
    {
        if (pin.IsBusy || !IsPlaying) return false;
        if (Phase is MovePhase.Walking or MovePhase.Teleporting or MovePhase.HandedOver)
        {
            events.RaisePinTwitched(pin, pin.IsOpen);
            pin.Twitch();
            return true;
        }
        if (Phase != MovePhase.Idle) return false;
        Move.SlidePin();
        var index = Array.IndexOf(pins, pin);
        if (index >= 0) taps.Add(index);
        events.RaisePinPulled(pin, !pin.IsOpen);
        pin.Slide();
        return true;
    }

    /// <summary>The sliding pin stopped: the map is rescanned and the board decides.</summary>
    void OnPinSlid(Pin pin)
    {
        map.Rescan();
        Move.Rest();
        events.RaisePinMoved(pin);
        Decide();
    }

    // ---- what the crowds report --------------------------------------------------------------------

    bool Owns(CrowdGroup g) => Array.IndexOf(groups, g) >= 0;

    void OnMoveEnded(CrowdMove move)
    {
        // The crowd where the move ended stands in formation again (the next walk, if any, sends it on from there).
        if (formation is not null)
        {
            formation.Regroup(move.To!);
            if (!ReferenceEquals(move.From, move.To)) formation.Regroup(move.From!);
        }
        events.RaiseMoveEnded(move.From!, move.To!, move.Ending);
        Decide();
    }

    void OnFightEnded(CrowdGroup g)
    {
        if (Owns(g)) events.RaiseFightEnded(g);
    }

    void OnGroupChanged(CrowdGroup g)
    {
        if (Owns(g)) events.RaiseGroupChanged(g);
    }

    void OnGroupEmptied(CrowdGroup g)
    {
        if (Owns(g) && Phase == MovePhase.Idle) Decide();
    }

    // ---- the win check -----------------------------------------------------------------------------

    /// <summary>
    /// Scans the groups in order and orders at most one walk: the larger crowd walks to the smaller one
    /// it can reach (on a tie red or blue walks), an empty special spot takes any crowd that can reach it;
    /// or, when no pair can meet, ends the level.
    /// </summary>
    internal void Decide()
    {
        if (Outcome != LevelOutcome.Undecided)
        {
            // The last walk of a level already decided is over: the board is at its end.
            Move.EndLevel();
            return;
        }
        Move.BeginDecision();
        Log.Write("Check win");
        var n = groups.Length;
        if (n == 0)
        {
            Move.Rest();
            return;
        }

        int player = 0, others = 0;
        foreach (var g in groups)
        {
            if (g.Side == Side.Green) player += g.Count;
            else others += g.Count;
        }

        var nonEmpty = 0;
        var first = groups[0];
        var walked = false;
        for (var i = 0; i < n && !walked; i++)
        {
            var gi = groups[i];
            if (!gi.IsEmpty)
            {
                WinnerIndex = i;
                if (nonEmpty == 0) first = gi;
                nonEmpty++;
                for (var k = i + 1; k < n; k++)
                {
                    var gk = groups[k];
                    if (gk.IsSpecial && !LeadsTo(k, i) && map.CanReach(gi.Position, gk.Position))
                    {
                        walked = Send(gi, gk);
                        break;
                    }
                    if (!gk.IsSpecial && !gk.IsEmpty && map.CanReach(gi.Position, gk.Position))
                    {
                        var ci = gi.Count;
                        var ck = gk.Count;
                        if (ci > ck) walked = Send(gi, gk);
                        else if (ci < ck) walked = Send(gk, gi);
                        else if (gi.Side is Side.Red or Side.Blue) walked = Send(gi, gk);
                        else walked = Send(gk, gi);
                        break;
                    }
                }
            }
            else if (gi.IsSpecial)
            {
                for (var k = i + 1; k < n; k++)
                {
                    var gk = groups[k];
                    if (!gk.IsEmpty && !LeadsTo(i, k) && map.CanReach(gi.Position, gk.Position))
                    {
                        walked = Send(gk, gi);
                        break;
                    }
                }
            }
        }

        // One side gone ends the level even while a last walk (green joining green) goes on.
        if (!walked && nonEmpty == 1) EndLevel(first.Side == Side.Green ? LevelOutcome.Win : LevelOutcome.Lose);
        else if (player == 0) EndLevel(LevelOutcome.Lose);
        else if (others == 0) EndLevel(LevelOutcome.Win);
        else if (!walked) Move.Rest();
    }

    /// <summary>Group <paramref name="entrance"/> is a teleport entrance whose exit is group <paramref name="group"/>:
    /// a crowd standing at the exit would only come back to itself through it, so it is never sent in.</summary>
    bool LeadsTo(int entrance, int group) => entrance < Level.Groups.Count && Level.Groups[entrance].Exit == group;

    /// <summary>Sends the crowd of <paramref name="from"/> to <paramref name="to"/>: the move begins.</summary>
    internal bool Send(CrowdGroup from, CrowdGroup to)
    {
        Move.Send(from, to);
        events.RaiseMoveStarted(from, to);
        return true;
    }

    void EndLevel(LevelOutcome outcome)
    {
        var moving = Move.IsWalking;
        if (!IsPlaying)
        {
            // A screen covers the level: the decision waits until play resumes (or the walk now going on is over).
            if (!moving)
            {
                if (IsPaused && started && Outcome == LevelOutcome.Undecided) Move.BeginDecision();
                else Move.Rest();
            }
            return;
        }
        if (outcome == LevelOutcome.Win)
        {
            var best = -1;
            for (var i = 0; i < groups.Length; i++)
                if (!groups[i].IsEmpty && (best < 0 || groups[i].Count > groups[best].Count)) best = i;
            if (best >= 0) WinnerIndex = best;
        }
        Outcome = outcome;
        // A last walk (green joining green) goes on: the board is at its end once it is over.
        if (!moving) Move.EndLevel();
        if (outcome == LevelOutcome.Win) events.RaiseLevelWon(this);
        else events.RaiseLevelLost(this);
    }

    /// <summary>The crowds left on the board cheer (the level is won).</summary>
    public void CheerWinners()
    {
        foreach (var g in groups)
            if (!g.IsEmpty) g.Cheer();
        events.RaiseWinnersCheered(this);
    }

    /// <summary>Every soldier shows its side's look again (the player picked another skin).</summary>
    public void UpdateLooks()
    {
        foreach (var g in groups) g.UpdateLooks();
    }
}
