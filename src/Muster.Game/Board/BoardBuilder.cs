using System.Numerics;
using Muster.Engine;
using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Game.Board;

/// <summary>What a board needs of the game around it: the crowds' events and managers, the walkable map, the board's events.</summary>
public sealed record BoardWiring(CrowdEvents Crowd, BoardEvents Events, WalkableMap Map, SoldierPool Pool)
{
    /// <summary>Where the crowds of every board of the game stand (its buffers outlive boards, as the pool's soldiers do).</summary>
    public CrowdFormation Formation { get; init; } = new(Map);

    /// <summary>The rules' objects of one game, made on <paramref name="scene"/> in the order the game relies on:
    /// the two event hubs, then the soldier pool and the walkable map.</summary>
    public static BoardWiring Create(Scene scene)
    {
        var crowd = new CrowdEvents();
        var events = new BoardEvents();
        var pool = scene.Create("SoldierPool").AddComponent(new SoldierPool(crowd));
        var map = scene.Create("WalkableMap").AddComponent(new WalkableMap());
        return new BoardWiring(crowd, events, map, pool);
    }
}

/// <summary>
/// Turns a level file into the board's object tree:
/// <code>
/// Level (n)            GameBoard
///   Ground             the floor (its MeshRenderer holds the ground material)
///   Border             four wall volumes around the board (BoardSurfaces on the root lists their renderers)
///   Walls/Wall i       wall volumes (tag "Wall")
///   Pins/Pin i         Pin, a solid volume on the pin layer (tag "Pin")
///     OpenPos, FakeOpen, FakeOpen1   where it slides to and where it twitches to, closed and open
///     Head             the round knob at the end it slides toward
///     Shaft            PinLine: the rod from the knob to the border
///     Tap              the volume that takes taps: the whole pin, knob included, and a little around it
///   Groups/Group i     CrowdGroup
///     [piece]          first child when the group holds a level piece, tagged by its kind (PieceMarker)
///     CountText        CountLabel, hung there by the count labels' view when the board is set up
/// </code>
/// </summary>
public static class BoardBuilder
{
    public const float WallHeight = 0.8f;
    public const float PinThickness = 0.32f;
    /// <summary>The pin's round knob, and how far around the whole pin a tap still counts.</summary>
    public const float KnobRadius = 0.36f, TapTolerance = 0.2f;
    /// <summary>The diameter of a group's spot piece (x2, button, reverse, teleports).</summary>
    public const float SpotSize = 1.2f;

    public static GameBoard Build(LevelFile level, string name, Transform parent, BoardWiring wiring)
    {
        var root = new GameObject(name, parent);
        root.SetActive(false);
        var b = level.Board;

        var ground = new GameObject("Ground", root.Transform) { Layer = Layers.Ground };
        ground.Transform.LocalScale = new Vector3(b.Width, 1, b.Depth);
        var groundLook = ground.AddComponent(new MeshRenderer());

        var walls = new List<WallBlock>();
        var border = new GameObject("Border", root.Transform);
        float hw = b.Width / 2, hd = b.Depth / 2, t = b.Border;
        walls.Add(AddWall(border, "North", new Vector3(0, 0, hd - t / 2), new Vector3(b.Width, WallHeight, t), 0, true));
        walls.Add(AddWall(border, "South", new Vector3(0, 0, -hd + t / 2), new Vector3(b.Width, WallHeight, t), 0, true));
        walls.Add(AddWall(border, "East", new Vector3(hw - t / 2, 0, 0), new Vector3(t, WallHeight, b.Depth), 0, true));
        walls.Add(AddWall(border, "West", new Vector3(-hw + t / 2, 0, 0), new Vector3(t, WallHeight, b.Depth), 0, true));

        var wallRoot = new GameObject("Walls", root.Transform);
        for (var i = 0; i < level.Walls.Count; i++)
        {
            var w = level.Walls[i];
            walls.Add(AddWall(wallRoot, "Wall " + i, new Vector3(w.X, 0, w.Z), new Vector3(w.Width, WallHeight, w.Depth), w.Angle, false));
        }

        var pinRoot = new GameObject("Pins", root.Transform);
        var pins = new Pin[level.Pins.Count];
        for (var i = 0; i < pins.Length; i++) pins[i] = AddPin(pinRoot, i, level.Pins[i], b);

        // The board's one move: the groups report to it, the board steps it.
        var move = new CrowdMove(wiring.Crowd);
        var formation = wiring.Formation;
        var groupRoot = new GameObject("Groups", root.Transform);
        var groups = new CrowdGroup[level.Groups.Count];
        var pieces = new List<PieceMarker>();
        for (var i = 0; i < groups.Length; i++)
        {
            groups[i] = AddGroup(groupRoot, i, level.Groups[i], wiring, move, formation, pieces);
        }

        var borderLook = new List<MeshRenderer>();
        border.GetComponentsInChildren(borderLook, includeInactive: true);
        root.AddComponent(new BoardSurfaces { Ground = groundLook, Border = borderLook });
        var board = root.AddComponent(new GameBoard(level, move, wiring.Crowd, wiring.Events, wiring.Map, wiring.Pool, formation));
        board.Furnish(groups, pins, walls.ToArray(), pieces.ToArray());
        return board;
    }

    static WallBlock AddWall(GameObject parent, string name, Vector3 foot, Vector3 size, float angle, bool border)
    {
        var o = new GameObject(name, parent.Transform) { Tag = "Wall", Layer = Layers.Wall };
        o.Transform.LocalPosition = foot + new Vector3(0, size.Y / 2, 0);
        o.Transform.LocalEulerAngles = new Vector3(0, -angle, 0);
        o.AddComponent(new BoxCollider { Size = size });
        o.AddComponent(new MeshRenderer());
        return new WallBlock(foot, size, angle, border);
    }

    /// <summary>The unit vector of a board angle: 0 along +x, 90 along +z.</summary>
    public static Vector3 Axis(float angleDegrees)
    {
        var a = angleDegrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    static Pin AddPin(GameObject parent, int index, PinSpec p, BoardSpec board)
    {
        var axis = Axis(p.Angle);
        var dir = MathF.Sign(p.Slide);
        var centre = new Vector3(p.X, WallHeight / 2, p.Z);
        var pin = new GameObject("Pin " + index, parent.Transform) { Tag = "Pin", Layer = Layers.Pin };
        pin.Transform.LocalPosition = centre;
        // The pin's own forward (+z) runs along its bar, toward its knob.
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

        // The shaft runs from the bar's end out through the border to the round knob just outside it.
        var borderPoint = BorderPointAlong(pin.Transform.Position, axis * dir, board);
        var reach = MathF.Max(p.Length / 2 + 0.3f, Vector3.Distance(MathUtil.Flat(pin.Transform.Position), MathUtil.Flat(borderPoint)) + 0.45f);
        var head = new GameObject("Head", pin.Transform);
        head.Transform.LocalPosition = new Vector3(0, 0, reach);
        var borderMarker = new GameObject("BorderX", pin.Transform);
        borderMarker.Transform.Position = new Vector3(borderPoint.X, pin.Transform.Position.Y, borderPoint.Z);
        var shaft = new GameObject("Shaft", pin.Transform);
        shaft.AddComponent(new PinLine { BorderMark = borderMarker.Transform, Head = head.Transform });

        // A tap anywhere on the pin counts: the bar, the shaft and the knob, with a little room around a thin bar.
        // It is a trigger on a layer of its own, so the walkable map and the crowds never meet it.
        var back = -p.Length / 2 - TapTolerance;
        var front = reach + KnobRadius + TapTolerance;
        var across = 2 * MathF.Max(KnobRadius, PinThickness / 2) + 2 * TapTolerance;
        var tap = new GameObject("Tap", pin.Transform) { Layer = Layers.PinTap };
        tap.Transform.LocalPosition = new Vector3(0, 0, (back + front) / 2);
        tap.AddComponent(new BoxCollider { Size = new Vector3(across, across, front - back), IsTrigger = true });

        pin.AddComponent(new MeshRenderer());
        return pin.AddComponent(new Pin
        {
            Length = p.Length,
            Thickness = PinThickness,
            HeadAt = reach,
            OpenMark = open.Transform,
            TwitchWhileShut = fake.Transform,
            TwitchWhileOpen = fake1.Transform,
        });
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

    static CrowdGroup AddGroup(GameObject parent, int index, GroupSpec g, BoardWiring wiring, CrowdMove move, CrowdFormation formation, List<PieceMarker> pieces)
    {
        var group = new GameObject("Group " + index, parent.Transform);
        group.Transform.LocalPosition = new Vector3(g.X, 0, g.Z);
        if (g.Piece != PieceKind.None)
        {
            var piece = new GameObject(g.Piece.ToString(), group.Transform) { Layer = Layers.Piece };
            pieces.Add(piece.AddComponent(new PieceMarker { Kind = g.Piece, GroupIndex = index, Size = new Vector2(SpotSize, SpotSize) }));
        }
        return group.AddComponent(new CrowdGroup(wiring.Crowd, wiring.Pool, move, formation) { StartCount = g.Count, Side = g.Side, Spot = g.Piece });
    }
}
