using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Turns a level file into the board's object tree:
/// <code>
/// Level (n)            NormalLevelMap, BoardInfo
///   Ground             the floor (BoardInfo holds its size)
///   Border             four wall volumes around the board
///   Walls/Wall i       wall volumes (tag "Wall")
///   Pins/Pin i         Pin, a solid volume on the pin layer (tag "Pin")
///     OpenPos, FakeOpen, FakeOpen1   where it slides to and where it twitches to, closed and open
///     Head             the round head at the end it slides toward
///     Shaft            PinLine: the rod from the head to the border
///   SpawnerDad/Group i LevelSoldierSpawner
///     [piece]          first child when the group holds a level piece, tagged by its kind
///     CountText        CountText_Spawner
/// </code>
/// </summary>
public static class BoardBuilder
{
    public const float WallHeight = 0.8f;
    public const float PinThickness = 0.32f;

    public static GameObject? Build(string json, string fileName, Transform parent, out string? error)
    {
        LevelFile level;
        try { level = LevelFileReader.Parse(json, fileName); }
        catch (LevelFormatException e)
        {
            error = e.Message;
            return null;
        }
        error = null;
        return Build(level, Path.GetFileNameWithoutExtension(fileName), parent);
    }

    public static GameObject Build(LevelFile level, string name, Transform parent)
    {
        var root = new GameObject(name, parent);
        root.SetActive(false);
        root.AddComponent(new BoardInfo { Level = level });
        var b = level.Board;

        var ground = new GameObject("Ground", root.Transform) { Layer = Layers.Ground };
        ground.Transform.LocalScale = new Vector3(b.Width, 1, b.Depth);

        var border = new GameObject("Border", root.Transform);
        float hw = b.Width / 2, hd = b.Depth / 2, t = b.Border;
        AddWall(border, "North", new Vector3(0, 0, hd - t / 2), new Vector3(b.Width, WallHeight, t), 0);
        AddWall(border, "South", new Vector3(0, 0, -hd + t / 2), new Vector3(b.Width, WallHeight, t), 0);
        AddWall(border, "East", new Vector3(hw - t / 2, 0, 0), new Vector3(t, WallHeight, b.Depth), 0);
        AddWall(border, "West", new Vector3(-hw + t / 2, 0, 0), new Vector3(t, WallHeight, b.Depth), 0);

        var walls = new GameObject("Walls", root.Transform);
        for (var i = 0; i < level.Walls.Count; i++)
        {
            var w = level.Walls[i];
            AddWall(walls, "Wall " + i, new Vector3(w.X, 0, w.Z), new Vector3(w.Width, WallHeight, w.Depth), w.Angle);
        }

        var pins = new GameObject("Pins", root.Transform);
        for (var i = 0; i < level.Pins.Count; i++) AddPin(pins, i, level.Pins[i], b);

        var dad = new GameObject("SpawnerDad", root.Transform);
        for (var i = 0; i < level.Groups.Count; i++) AddGroup(dad, i, level.Groups[i]);

        root.AddComponent(new NormalLevelMap { camSize = level.CamSize, SpawnerDad = dad.Transform });
        return root;
    }

    static void AddWall(GameObject parent, string name, Vector3 centre, Vector3 size, float angle)
    {
        var o = new GameObject(name, parent.Transform) { Tag = "Wall", Layer = Layers.Wall };
        o.Transform.LocalPosition = centre + new Vector3(0, size.Y / 2, 0);
        o.Transform.LocalEulerAngles = new Vector3(0, -angle, 0);
        o.AddComponent(new BoxCollider { Size = size });
    }

    /// <summary>The unit vector of a board angle: 0 along +x, 90 along +z.</summary>
    public static Vector3 Axis(float angleDegrees)
    {
        var a = angleDegrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    static void AddPin(GameObject parent, int index, PinSpec p, BoardSpec board)
    {
        var axis = Axis(p.Angle);
        var dir = MathF.Sign(p.Slide);
        var centre = new Vector3(p.X, WallHeight / 2, p.Z);
        var pin = new GameObject("Pin " + index, parent.Transform) { Tag = "Pin", Layer = Layers.Pin };
        pin.Transform.LocalPosition = centre;
        // The pin's own forward (+z) runs along its bar, toward its head.
        pin.Transform.LocalRotation = MathUtil.LookRotation(axis * dir, Vector3.UnitY);
        pin.AddComponent(new BoxCollider { Size = new Vector3(PinThickness, PinThickness, p.Length) });

        // The slide target is read once, as a world point; the twitch targets move with the pin, one
        // a little toward open (used while closed), the other a little back (used while open).
        var open = new GameObject("OpenPos", pin.Transform);
        open.Transform.Position = pin.Transform.Position + axis * p.Slide;
        var fake = new GameObject("FakeOpen", pin.Transform);
        fake.Transform.LocalPosition = new Vector3(0, 0, p.Twitch);
        var fake1 = new GameObject("FakeOpen1", pin.Transform);
        fake1.Transform.LocalPosition = new Vector3(0, 0, -p.Twitch);

        // The shaft runs from the bar's end out through the border to the round head just outside it.
        var borderPoint = BorderPointAlong(pin.Transform.Position, axis * dir, board);
        var reach = MathF.Max(p.Length / 2 + 0.3f, Vector3.Distance(MathUtil.Flat(pin.Transform.Position), MathUtil.Flat(borderPoint)) + 0.45f);
        var head = new GameObject("Head", pin.Transform);
        head.Transform.LocalPosition = new Vector3(0, 0, reach);
        var borderMarker = new GameObject("BorderX", pin.Transform);
        borderMarker.Transform.Position = new Vector3(borderPoint.X, pin.Transform.Position.Y, borderPoint.Z);
        var shaft = new GameObject("Shaft", pin.Transform);
        shaft.AddComponent(new PinLine { borderX = borderMarker.Transform, circlePin = head.Transform });

        pin.AddComponent<Pin>();
    }

    /// <summary>Where a ray from <paramref name="from"/> along <paramref name="dir"/> leaves the board's inner edge
    /// (the point itself when it lies outside already).</summary>
    public static Vector3 BorderPointAlong(Vector3 from, Vector3 dir, BoardSpec board)
    {
        float hw = board.Width / 2, hd = board.Depth / 2;
        var best = 0f;
        var tMin = float.MaxValue;
        if (MathF.Abs(dir.X) > 1e-5f) tMin = MathF.Min(tMin, ((dir.X > 0 ? hw : -hw) - from.X) / dir.X);
        if (MathF.Abs(dir.Z) > 1e-5f) tMin = MathF.Min(tMin, ((dir.Z > 0 ? hd : -hd) - from.Z) / dir.Z);
        if (tMin != float.MaxValue && tMin > 0) best = tMin;
        return from + dir * best;
    }

    static void AddGroup(GameObject parent, int index, GroupSpec g)
    {
        var group = new GameObject("Group " + index, parent.Transform);
        group.Transform.LocalPosition = new Vector3(g.X, 0, g.Z);
        if (g.Piece != PieceKind.None)
        {
            var piece = new GameObject(g.Piece.ToString(), group.Transform)
            {
                Tag = g.Piece switch
                {
                    PieceKind.X2 => LevelSoldierSpawner.TagX2,
                    PieceKind.Button => LevelSoldierSpawner.TagButton,
                    PieceKind.Reverse => LevelSoldierSpawner.TagChangeColor,
                    PieceKind.TeleIn => LevelSoldierSpawner.TagTeleIn,
                    _ => LevelSoldierSpawner.TagTeleOut,
                },
                Layer = Layers.Piece,
            };
            piece.AddComponent(new PieceMarker { Kind = g.Piece });
        }
        var label = new GameObject("CountText", group.Transform);
        label.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var text = label.AddComponent<CountText_Spawner>();
        var arrow = new GameObject("Arrow", label.Transform);
        text.arrowObject = arrow;
        group.AddComponent(new LevelSoldierSpawner { numberOfSoldier = g.Count, type = g.Side, countText = text });
    }
}

/// <summary>The level file a board was built from (the renderer reads the floor size and the border).</summary>
public sealed class BoardInfo : Component
{
    public LevelFile Level { get; init; } = new();
}

/// <summary>The level piece a special group holds; its behaviour arrives with the piece itself.</summary>
public sealed class PieceMarker : Component
{
    public PieceKind Kind { get; init; }
}
