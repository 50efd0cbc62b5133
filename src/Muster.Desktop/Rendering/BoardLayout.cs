using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Desktop.Rendering;

/// <summary>
/// What the renderer needs from one board's object tree, read once when the board appears: the floor
/// size, the wall blocks (where they stand, however turned), the pins (their shape; where they are is read
/// live from their transforms), the level pieces and the groups whose counts float over them.
/// </summary>
public sealed class BoardLayout
{
    /// <summary>A wall block: its placement (game space, the block's centre at its foot) and its size.</summary>
    public readonly record struct Wall(Matrix4x4 FootToWorld, Vector3 Size);

    /// <summary>A pin: its transform (slid by the game), the bar's length and thickness along its local z,
    /// and how far along local z its round head sits.</summary>
    public readonly record struct PinShape(Transform Transform, float Length, float Thickness, float HeadAt);

    public readonly record struct Piece(PieceMarker Marker, PieceKind Kind);

    BoardLayout(GameObject root, BoardSpec board)
    {
        Root = root;
        Board = board;
    }

    public GameObject Root { get; }
    public BoardSpec Board { get; }
    /// <summary>The floor's placement: the board root's, in game space.</summary>
    public Matrix4x4 FloorToWorld { get; private init; } = Matrix4x4.Identity;
    public List<Wall> Walls { get; } = new();
    public List<PinShape> Pins { get; } = new();
    public List<Piece> Pieces { get; } = new();
    public List<LevelSoldierSpawner> Groups { get; } = new();

    /// <summary>Reads a board built by <see cref="BoardBuilder"/>; null when <paramref name="root"/> is not one.</summary>
    public static BoardLayout? Read(GameObject root)
    {
        var info = root.GetComponent<BoardInfo>();
        if (info is null) return null;
        var layout = new BoardLayout(root, info.Level.Board) { FloorToWorld = root.Transform.LocalToWorld };

        var walls = root.Transform.Find("Walls");
        if (walls is not null)
        {
            foreach (var child in walls.Children)
            {
                var box = child.GameObject.GetComponent<BoxCollider>();
                if (box is null) continue;
                var scale = child.LossyScale;
                var size = new Vector3(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y), MathF.Abs(box.Size.Z * scale.Z));
                // The block is built standing on its foot: the collider's centre, down by half its height.
                var foot = box.Center * scale - new Vector3(0f, size.Y / 2f, 0f);
                var toWorld = Matrix4x4.CreateTranslation(foot) * WithoutScale(child);
                layout.Walls.Add(new Wall(toWorld, size));
            }
        }

        var pins = root.Transform.Find("Pins");
        if (pins is not null)
        {
            foreach (var child in pins.Children)
            {
                if (child.GameObject.GetComponent<Pin>() is null) continue;
                var box = child.GameObject.GetComponent<BoxCollider>();
                var length = box?.Size.Z ?? 1f;
                var thickness = box is null ? BoardBuilder.PinThickness : MathF.Min(box.Size.X, box.Size.Y);
                var head = child.Find("Head");
                var headAt = head?.LocalPosition.Z ?? length / 2f + 0.3f;
                layout.Pins.Add(new PinShape(child, length, thickness, headAt));
            }
        }

        var dad = root.Transform.Find("SpawnerDad");
        if (dad is not null)
        {
            foreach (var group in dad.Children)
            {
                var spawner = group.GameObject.GetComponent<LevelSoldierSpawner>();
                if (spawner is not null) layout.Groups.Add(spawner);
                if (group.ChildCount > 0 && group.GetChild(0).GameObject.GetComponent<PieceMarker>() is { } marker)
                    layout.Pieces.Add(new Piece(marker, marker.Kind));
            }
        }
        return layout;
    }

    /// <summary>A transform's world rotation and position (its scale is taken into the block's size).</summary>
    static Matrix4x4 WithoutScale(Transform t) => Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
}
