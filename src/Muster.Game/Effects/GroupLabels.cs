using System.Numerics;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Game.Effects;

/// <summary>
/// The count labels of the board in play, one over each group: made when a board is set up, they show what
/// the crowd events say a group has become (its count in its side's colour), hide while its crowd walks
/// away, and hide when the winners cheer. Over a fight, the label counts what the soldiers are seen to do
/// and the fight's number shows once it is seen to its end (<see cref="FightCounts"/>). The rules never
/// touch them; the renderer reads them.
/// </summary>
public sealed class GroupLabels : Component
{
    /// <summary>The label's height over its group.</summary>
    public const float LabelHeight = 1.6f;

    readonly CrowdEvents crowd;
    readonly BoardEvents events;
    readonly Action<CrowdGroup> onGroupChanged, onFightStarted, onFightEnded;
    readonly Action<CrowdGroup, int, bool, Side> onFightOutcome;
    readonly Action<Vector3, float> onTurned;
    readonly Action<Vector3, Side> onFell;
    readonly FightCounts fight = new();
    bool cheered;
    readonly Action<CrowdGroup, CrowdGroup> onMoveStarted;
    readonly Action<GameBoard> onSetUp, onCheered;
    readonly List<CountLabel> labels = new();
    GameBoard? board;

    public GroupLabels(CrowdEvents crowd, BoardEvents events)
    {
        this.crowd = crowd;
        this.events = events;
        onGroupChanged = OnGroupChanged;
        onFightStarted = OnFightStarted;
        onFightEnded = g => fight.Settled(g, Time.Time);
        onFightOutcome = (g, value, gained, side) => fight.Outcome(g, value, gained, side);
        onTurned = (_, delay) => fight.Turned(Time.Time, delay);
        onFell = (_, side) =>
        {
            // Falls are seen in the pool's late update: the count follows in the same frame.
            fight.Fell(side);
            FollowFight();
        };
        onMoveStarted = OnMoveStarted;
        onSetUp = OnSetUp;
        onCheered = OnCheered;
    }

    /// <summary>The board whose groups the labels stand over (the last one set up).</summary>
    public GameBoard? Board => board;

    /// <summary>The label of group <paramref name="index"/> of the board in play (null past the last group).</summary>
    public CountLabel? this[int index] => (uint)index < (uint)labels.Count ? labels[index] : null;

    /// <summary>The label over <paramref name="group"/>, or null when the group is not on the board in play.</summary>
    public CountLabel? Of(CrowdGroup group) => this[IndexOf(group)];

    /// <summary>The fight whose count the labels follow.</summary>
    public FightCounts Fight => fight;

    protected override void OnAdded()
    {
        crowd.GroupChanged += onGroupChanged;
        crowd.FightStarted += onFightStarted;
        crowd.FightEnded += onFightEnded;
        crowd.FightOutcome += onFightOutcome;
        crowd.SoldierTurned += onTurned;
        crowd.FightFall += onFell;
        events.SetUp += onSetUp;
        events.MoveStarted += onMoveStarted;
        events.WinnersCheered += onCheered;
    }

    protected override void OnDestroy()
    {
        crowd.GroupChanged -= onGroupChanged;
        crowd.FightStarted -= onFightStarted;
        crowd.FightEnded -= onFightEnded;
        crowd.FightOutcome -= onFightOutcome;
        crowd.SoldierTurned -= onTurned;
        crowd.FightFall -= onFell;
        events.SetUp -= onSetUp;
        events.MoveStarted -= onMoveStarted;
        events.WinnersCheered -= onCheered;
    }

    int IndexOf(CrowdGroup group)
    {
        if (board is null) return -1;
        var groups = board.Groups;
        for (var i = 0; i < groups.Count; i++)
            if (ReferenceEquals(groups[i], group)) return i;
        return -1;
    }

    protected override void Update() => FollowFight();

    /// <summary>The label over the fight shows what it is seen to do; the fight ends once all of it is seen.</summary>
    void FollowFight()
    {
        if (fight.Group is not { } g) return;
        var (count, side, over) = fight.Shown(Time.Time);
        if (over)
        {
            EndFight();
            return;
        }
        if (Of(g) is not { IsDestroyed: false } label) return;
        label.UpdateData(count, side);
        if (count > 0 && !cheered) label.Show();
    }

    void OnFightStarted(CrowdGroup g)
    {
        // A fight still seen elsewhere ends now: the next has begun.
        if (fight.Group is not null) EndFight();
        if (Of(g) is null) return;
        fight.Begin(g, g.Count, g.Side);
    }

    /// <summary>The fight is seen to its end (or cut short): the label shows what the group has become, and the fight's number rises.</summary>
    void EndFight()
    {
        var g = fight.Group!;
        var number = fight.End();
        OnGroupChanged(g);
        if (number is { } n) crowd.RaiseCountShown(g.Position, n.Value, n.Gained, n.Side);
    }

    void OnSetUp(GameBoard b)
    {
        board = b;
        fight.Drop();
        cheered = false;
        labels.Clear();
        foreach (var g in b.Groups)
        {
            var o = new GameObject("CountText", g.Transform);
            o.Transform.LocalPosition = new Vector3(0, LabelHeight, 0);
            var label = o.AddComponent<CountLabel>();
            label.PlaceFor(g.Position.Z);
            // Nothing to count until the pool has placed the group's soldiers.
            label.Hide();
            labels.Add(label);
        }
    }

    void OnGroupChanged(CrowdGroup g)
    {
        if (fight.Holds(g)) return;
        if (Of(g) is not { IsDestroyed: false } label) return;
        label.UpdateData(g.Count, g.Side);
        if (ShowsCount(g) && !cheered) label.Show();
        else label.Hide();
    }

    /// <summary>A group's count shows while it holds a crowd that is not walking away.</summary>
    static bool ShowsCount(CrowdGroup g) => g.Count > 0 && !g.IsWalking;

    void OnMoveStarted(CrowdGroup from, CrowdGroup to)
    {
        // A crowd walking away from its fight: the fight is over to the eye too.
        if (fight.Holds(from)) EndFight();
        Of(from)?.Hide();
    }

    void OnCheered(GameBoard b)
    {
        if (!ReferenceEquals(b, board)) return;
        cheered = true;
        foreach (var label in labels)
            if (!label.IsDestroyed) label.Hide();
    }
}
