using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Crowd;

namespace Muster.Game.Pieces;

/// <summary>The rules of one level piece: what it does when something walks or rolls into its volume.
/// It writes its state into its <see cref="PieceMarker"/> and says what happened through the board's events.</summary>
public abstract class PieceRule : Component
{
    public const string PlayerTag = "Player", CharacterTag = "Character", BulletTag = "Bullet";

    /// <summary>Set by the builder before the piece's first frame.</summary>
    public PieceMarker Marker { get; internal set; } = null!;
    public GameBoard Board { get; internal set; } = null!;
    protected BoardEvents Events => Board.Events;

    protected sealed override void OnFirstUpdate()
    {
        Begin();
        Marker.IsReady = true;
    }

    /// <summary>What the rules keep of their own between frames (null: nothing), for a snapshot of a settled board.</summary>
    internal virtual object? Save() => null;

    /// <summary>Puts back what <see cref="Save"/> kept.</summary>
    internal virtual void Load(object? state) { }

    /// <summary>The piece's first frame.</summary>
    protected virtual void Begin() { }

    /// <summary>The living soldier a volume belongs to, when it is tagged "Player" (or, with
    /// <paramref name="orCharacter"/>, "Character"); null for anything else.</summary>
    protected static Soldier? SoldierOf(Collider other, bool orCharacter = false)
    {
        var tag = other.GameObject.Tag;
        if (tag != PlayerTag && !(orCharacter && tag == CharacterTag)) return null;
        var s = other.GetComponent<Soldier>();
        return s is { IsDestroyed: false } && s.GameObject.ActiveInHierarchy ? s : null;
    }
}
