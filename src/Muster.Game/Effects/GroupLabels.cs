using System.Numerics;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Crowd;

namespace Muster.Game.Effects;

/// <summary>
/// The count labels of the board in play, one over each group: made when a board is set up, they show what
/// the crowd events say a group has become (its count in its side's colour), hide while its crowd walks
/// away, and hide when the winners cheer. The rules never touch them; the renderer reads them.
/// </summary>
public sealed class GroupLabels : Component
{
    /// <summary>The label's height over its group.</summary>
    public const float LabelHeight = 1.6f;

    readonly CrowdEvents crowd;
    readonly BoardEvents events;
    readonly Action<CrowdGroup> onGroupChanged;
    readonly Action<CrowdGroup, CrowdGroup> onMoveStarted;
    readonly Action<GameBoard> onSetUp, onCheered;
    readonly List<CountLabel> labels = new();
    GameBoard? board;

    public GroupLabels(CrowdEvents crowd, BoardEvents events)
    {
        this.crowd = crowd;
        this.events = events;
        onGroupChanged = OnGroupChanged;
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

    protected override void OnAdded()
    {
        crowd.GroupChanged += onGroupChanged;
        events.SetUp += onSetUp;
        events.MoveStarted += onMoveStarted;
        events.WinnersCheered += onCheered;
    }

    protected override void OnDestroy()
    {
        crowd.GroupChanged -= onGroupChanged;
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

    void OnSetUp(GameBoard b)
    {
        board = b;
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
        if (Of(g) is not { IsDestroyed: false } label) return;
        label.UpdateData(g.Count, g.Side);
        if (ShowsCount(g)) label.Show();
        else label.Hide();
    }

    /// <summary>A group's count shows while it holds a crowd that is not walking away.</summary>
    static bool ShowsCount(CrowdGroup g) => g.Count > 0 && !g.IsWalking;

    void OnMoveStarted(CrowdGroup from, CrowdGroup to) => Of(from)?.Hide();

    void OnCheered(GameBoard b)
    {
        if (!ReferenceEquals(b, board)) return;
        foreach (var label in labels)
            if (!label.IsDestroyed) label.Hide();
    }
}
