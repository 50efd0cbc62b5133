using System.Numerics;
using Muster.Engine;
using Muster.Game.Levels;

namespace Muster.Game.Board;

/// <summary>
/// What a level piece looks like right now, for whoever draws it or listens to it: its kind, where it is,
/// which way it faces, how big it is, and its state. The pieces' rules write it; everything else only reads.
/// One marker per piece, on the piece's own object: a group's spot piece (x2, button, reverse, teleport
/// entrance and exit) or one of the board's pieces (see <see cref="GameBoard.Pieces"/>).
/// </summary>
public sealed class PieceMarker : Component
{
    readonly List<int> links = new();

    public PieceKind Kind { get; init; }
    /// <summary>The piece's index in the level file's <c>pieces</c>; -1 for a group's spot piece.</summary>
    public int FileIndex { get; init; } = -1;
    /// <summary>The group holding this spot piece, or the switch spot this switch stands on; -1 otherwise.</summary>
    public int GroupIndex { get; init; } = -1;

    // Position (the component's own): the piece's centre on the floor, where it is now (a bullet rolls).
    /// <summary>Which way it faces, in board degrees (0 along +x, 90 along +z): a gate's or a fence's run, a
    /// laser's beam, the way out of a portal, a bullet's heading.</summary>
    public float Angle { get; internal set; }
    /// <summary>Its rotation in the world: its forward (+z) along <see cref="Angle"/>.</summary>
    public Quaternion Rotation => Transform.Rotation;
    /// <summary>Along its angle and across it, board units: a gate's span and thickness, a fence's or a deadly
    /// surface's rectangle, a laser's beam (its length as the beam reaches, and its thickness), a round piece's
    /// diameter twice.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>The piece is on the board: not yet used up (a sprung trap, a burst bomb, a taken x2 gate hide).</summary>
    public bool IsShown => !IsDestroyed && GameObject.ActiveInHierarchy;
    /// <summary>A laser's beam is lit.</summary>
    public bool IsLit { get; internal set; }
    /// <summary>A switch has been used; a trap has snapped; a bomb's fuse burns.</summary>
    public bool IsPressed { get; internal set; }
    /// <summary>A fence or a wall piece has been taken down.</summary>
    public bool IsLowered { get; internal set; }
    /// <summary>A teleport exit's door has opened (at least once this level).</summary>
    public bool IsOpen { get; internal set; }
    /// <summary>How many times the piece has acted: soldiers through a teleport exit's door, bullets through a portal.</summary>
    public int Uses { get; internal set; }
    /// <summary>A minus gate's number: it shows "-" and this.</summary>
    public int Label { get; internal set; }
    /// <summary>A minus gate's label is shown (it hides while a crowd passes and comes back 1 s after the move).</summary>
    public bool IsLabelShown { get; internal set; }
    /// <summary>Scene time (seconds) of the last change of state, for animations.</summary>
    public double ChangedAt { get; internal set; }
    /// <summary>The pieces this one acts on, by index in <see cref="GameBoard.Pieces"/>: a switch's lasers or
    /// fences, a portal's pair, a teleport entrance's exit.</summary>
    public IReadOnlyList<int> Links => links;

    /// <summary>Something about the piece is still going on by itself (a bullet rolls, a bomb's fuse burns, a
    /// trap or a gate is about to reset): the board has not settled.</summary>
    public bool IsBusy => !IsReady || (Busy?.Invoke() ?? false);

    /// <summary>The piece's rules have had their first frame (a laser has found its reach, a bullet has begun to roll).</summary>
    internal bool IsReady { get; set; } = true;

    internal Func<bool>? Busy { get; set; }

    internal void Link(int index) => links.Add(index);

    /// <summary>The marker's state, as a snapshot of a settled board keeps it.</summary>
    internal MarkerRest Save() => new(GameObject.ActiveSelf, Transform.LocalPosition, Transform.LocalRotation, Angle, Size, IsLit, IsPressed,
        IsLowered, IsOpen, Uses, Label, IsLabelShown, ChangedAt);

    internal void Load(MarkerRest rest)
    {
        if (GameObject.ActiveSelf != rest.Shown) GameObject.SetActive(rest.Shown);
        Transform.LocalPosition = rest.LocalPosition;
        Transform.RestoreLocalRotation(rest.LocalRotation);
        Angle = rest.Angle;
        Size = rest.Size;
        IsLit = rest.IsLit;
        IsPressed = rest.IsPressed;
        IsLowered = rest.IsLowered;
        IsOpen = rest.IsOpen;
        Uses = rest.Uses;
        Label = rest.Label;
        IsLabelShown = rest.IsLabelShown;
        ChangedAt = rest.ChangedAt;
    }

    /// <summary>Notes the time of a change of state.</summary>
    internal void Touch() => ChangedAt = Scene.Time.Time;
}

/// <summary>A piece at rest: shown or not, where it is and its marker's state (what its rules keep of their own is
/// kept beside it).</summary>
internal sealed record MarkerRest(bool Shown, Vector3 LocalPosition, Quaternion LocalRotation, float Angle, Vector2 Size, bool IsLit, bool IsPressed,
    bool IsLowered, bool IsOpen, int Uses, int Label, bool IsLabelShown, double ChangedAt);
