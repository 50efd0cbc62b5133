/*
 * Gives a built board its working pieces in two stages. Build first walks the markers the board
 * already has and attaches gate, switch spot and teleport rules to their existing objects, then
 * has Make create one object for each entry of level.Pieces and connects the finished rules by
 * their index in the file. Rule and Make both hand a rule its marker and board before adding it as
 * a component, and clear IsReady, which PieceRule sets again once Begin has run. Exits must exist
 * before entrances, and all file pieces before their links.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Game.Pieces;

/// <summary>
/// Gives a built board its pieces' rules: the groups' spot pieces (x2 and colour gates, switch spots, teleports) get
/// their volumes, and the level file's <c>pieces</c> are made under the board:
/// <code>
/// Level (n)
///   Pieces/Piece i       PieceMarker and the piece's rule, forward (+z) along its angle, on the floor
///     Beam               a laser's beam: a deadly volume, shown while lit
///     Block              a fence's or wall piece's blocking volume (tag "Wall", an obstacle of the walkable map)
/// </code>
/// Links (a switch's lasers or fences, a portal's pair, a teleport's exit) were checked by the reader.
/// </summary>
public static class PieceBuilder
{
    /// <summary>The radius of the volume of a round piece: a trap, a bomb, a switch, a spot gate, a teleport entrance.</summary>
    public const float TrapRadius = 0.35f, SwitchRadius = 0.5f, SpotRadius = 0.5f, EntranceRadius = 0.45f;
    /// <summary>How far a wall switch's or a portal's volume reaches out from its wall.</summary>
    public const float WallReach = 0.6f;
    /// <summary>
    /// Box volumes stand on the floor and reach up to 0.8. Round ones are centred at half of this,
    /// 0.4, which is also the height at which a bullet rolls.
    /// </summary>
    public const float VolumeHeight = 0.8f;

    /// <summary>
    /// The same GroupIndex is used for board.Groups and level.Groups, so both must hold the groups
    /// in the same order.
    /// </summary>
    public static void Build(GameBoard board, LevelFile level, BoardWiring wiring)
    {
        // Keyed by group index, because a level names a teleport's exit by its group and not by a
        // marker.
        var exits = new Dictionary<int, TeleportExit>();
        // Maps a group to its marker's index in board.Pieces, which is what Link is given for a
        // teleport. If two markers shared a group, the later one would win.
        var spotMarkers = new Dictionary<int, int>();
        var list = board.Pieces;
        for (var i = 0; i < list.Count; i++)
        {
            var m = list[i];
            spotMarkers[m.GroupIndex] = i;
            switch (m.Kind)
            {
                case PieceKind.X2:
                    Round(m.GameObject, SpotRadius);
                    // One rule object has two roles: its trigger only hides the gate, while the
                    // group keeps it as SpotEffect so that Entered can act on the arriving crowd.
                    board.Groups[m.GroupIndex].SpotEffect = Rule(m, board, new DoublingGate());
                    break;
                case PieceKind.Reverse:
                    Round(m.GameObject, SpotRadius);
                    board.Groups[m.GroupIndex].SpotEffect = Rule(m, board, new ReversingGate());
                    break;
                case PieceKind.Button:
                    Round(m.GameObject, SpotRadius);
                    board.Groups[m.GroupIndex].SpotEffect = Rule(m, board, new SwitchSpot());
                    break;
                case PieceKind.TeleOut:
                    // An exit gets no volume, since nothing triggers it by touch; the entrance
                    // calls its LetOut directly.
                    var exit = Rule(m, board, new TeleportExit { Group = board.Groups[m.GroupIndex] });
                    exits[m.GroupIndex] = exit;
                    break;
            }
        }
        // A second pass, because an entrance may come before its exit in the list. An exit group
        // without a TeleOut marker would throw at the lookup here.
        foreach (var m in list)
        {
            if (m.Kind != PieceKind.TeleIn) continue;
            var exitGroup = level.Groups[m.GroupIndex].Exit;
            Round(m.GameObject, EntranceRadius);
            Rule(m, board, new TeleportEntrance { Exit = exits[exitGroup] });
            m.Link(spotMarkers[exitGroup]);
        }

        if (level.Pieces.Count == 0) return;
        var root = new GameObject("Pieces", board.Transform);
        var markers = new PieceMarker[level.Pieces.Count];
        var rules = new PieceRule[level.Pieces.Count];
        // rules[i] and markers[i] keep the order of level.Pieces, so an authored link or pair
        // number indexes these arrays directly.
        for (var i = 0; i < markers.Length; i++)
            (markers[i], rules[i]) = Make(root, i, level.Pieces[i], board, wiring);
        // Offset from an index in the file to the marker index that Link takes: with first at 5, a
        // link to piece 2 becomes 7.
        var first = board.AddPieces(markers);

        // Linking waits until every piece is made, because a switch or portal may name one that
        // comes later in the file.
        for (var i = 0; i < markers.Length; i++)
        {
            var authored = level.Pieces[i];
            switch (rules[i])
            {
                case LaserSwitch s:
                    // ToArray runs the casts now, so a link to another kind of piece fails during
                    // the build and not at the first touch. The authored order is kept, and the
                    // switch flips its lasers in that order.
                    s.Lasers = authored.Links.Select(k => (Laser)rules[k]).ToArray();
                    break;
                case FenceSwitch s:
                    s.Fences = authored.Links.Select(k => (Fence)rules[k]).ToArray();
                    break;
                case WallPortal p:
                    // Sets one direction only; the paired portal gets its own Other from its own
                    // Pair when its turn comes.
                    p.Other = (WallPortal)rules[authored.Pair];
                    markers[i].Link(first + authored.Pair);
                    break;
            }
            foreach (var k in authored.Links) markers[i].Link(first + k);
        }
    }

    static (PieceMarker, PieceRule) Make(GameObject root, int index, PieceSpec p, GameBoard board, BoardWiring wiring)
    {
        var o = new GameObject($"Piece {index} ({LevelFileReader.NameOf(p.Kind)})", root.Transform) { Layer = Layers.Piece };
        o.Transform.LocalPosition = new Vector3(p.X, 0, p.Z);
        o.Transform.LocalRotation = MathUtil.LookRotation(BoardBuilder.Axis(p.Angle), Vector3.UnitY);
        var marker = o.AddComponent(new PieceMarker { Kind = p.Kind, FileIndex = index, GroupIndex = p.Group, Angle = p.Angle });
        // Default footprint, along the piece's angle and then across it. Minus gates, deadly
        // surfaces, fences and walls keep it; the other kinds overwrite it below.
        marker.Size = new Vector2(p.Width, p.Depth);
        PieceRule rule;
        switch (p.Kind)
        {
            case PieceKind.MinusGate:
                Box(o, p.Width, p.Depth, trigger: true);
                rule = new MinusGate { Kills = p.Kills };
                marker.Label = p.Kills;
                marker.IsLabelShown = true;
                break;
            case PieceKind.Deadly:
                Box(o, p.Width, p.Depth, trigger: true);
                rule = new DeadlySurface();
                break;
            case PieceKind.Trap:
                Round(o, TrapRadius);
                marker.Size = new Vector2(2 * TrapRadius, 2 * TrapRadius);
                rule = new Trap();
                break;
            case PieceKind.Bomb:
                Round(o, TrapRadius);
                marker.Size = new Vector2(2 * TrapRadius, 2 * TrapRadius);
                rule = new Bomb();
                break;
            case PieceKind.Laser:
            {
                // The beam has its own object so that the laser can switch it off while its own
                // rule stays active.
                var beam = new GameObject("Beam", o.Transform) { Layer = Layers.Piece };
                // Starts at the laser and runs forward for the authored width: a width of 6 covers
                // z from 0 to 6. Laser.Begin changes this length if its ray hits something.
                var box = beam.AddComponent(new BoxCollider
                {
                    Size = new Vector3(Laser.BeamThickness, Laser.BeamHeight, p.Width),
                    Center = new Vector3(0, Laser.BeamHeight / 2, p.Width / 2),
                    IsTrigger = true,
                });
                // Added by hand and not through Rule, which would put the component on the
                // marker's object, the laser, instead of on the beam.
                beam.AddComponent(new DeadlySurface { Marker = marker, Board = board });
                marker.Size = new Vector2(p.Width, Laser.BeamThickness);
                marker.IsLit = p.On;
                rule = new Laser { Beam = box, StartsLit = p.On };
                break;
            }
            case PieceKind.LaserSwitch:
                Round(o, SwitchRadius);
                marker.Size = new Vector2(2 * SwitchRadius, 2 * SwitchRadius);
                rule = new LaserSwitch();
                break;
            case PieceKind.FenceSwitch:
                // The box is centred on the piece, so its length of 1.2 reaches 0.6 to each side
                // of the wall's face.
                if (p.OnWall) Box(o, WallReach * 2, SwitchRadius * 2, trigger: true);
                else Round(o, SwitchRadius);
                marker.Size = new Vector2(2 * SwitchRadius, 2 * SwitchRadius);
                rule = new FenceSwitch { OnWall = p.OnWall };
                break;
            case PieceKind.Fence:
            case PieceKind.Wall:
            {
                // Fence.TurnOff deactivates only this child, so the piece's own object and rule
                // live on. Its collider is solid, unlike the trigger volumes of the other pieces.
                var block = new GameObject("Block", o.Transform) { Tag = "Wall", Layer = Layers.Wall };
                block.AddComponent(new BoxCollider
                {
                    Size = new Vector3(p.Depth, BoardBuilder.WallHeight, p.Width),
                    Center = new Vector3(0, BoardBuilder.WallHeight / 2, 0),
                });
                rule = new Fence { Block = block };
                break;
            }
            case PieceKind.Portal:
                // Its volume sits in front of the wall it is cut into (it faces along its angle).
                o.AddComponent(new BoxCollider
                {
                    Size = new Vector3(p.Width, VolumeHeight, WallReach * 2),
                    Center = new Vector3(0, VolumeHeight / 2, 0),
                    IsTrigger = true,
                });
                marker.Size = new Vector2(p.Width, WallReach);
                rule = new WallPortal();
                break;
            default: // a bullet
                // Wall switches and portals recognise a bullet by this tag.
                o.Tag = PieceRule.BulletTag;
                o.AddComponent(new SphereCollider { Radius = Bullet.Radius, Center = new Vector3(0, Bullet.RollHeight, 0), IsTrigger = true });
                // Kinematic and frozen, because Bullet.Update moves the transform itself.
                o.AddComponent(new Rigidbody { IsKinematic = true, Constraints = RigidbodyConstraints.FreezeAll });
                marker.Size = new Vector2(2 * Bullet.Radius, 2 * Bullet.Radius);
                rule = new Bullet { Speed = p.Speed };
                break;
        }
        // Marker and Board must be set before the rule's first frame, since Begin and the Events
        // property read them.
        rule.Marker = marker;
        rule.Board = board;
        marker.IsReady = false;
        o.AddComponent(rule);
        return (marker, rule);
    }

    /// <summary>
    /// Does for an object that already exists what the end of Make does for a new one, and returns
    /// the rule in its own type so that callers can store it.
    /// </summary>
    static T Rule<T>(PieceMarker marker, GameBoard board, T rule) where T : PieceRule
    {
        rule.Marker = marker;
        rule.Board = board;
        marker.IsReady = false;
        return marker.GameObject.AddComponent(rule);
    }

    /// <summary>A trigger volume of the given size (along the piece's angle, across it) on its floor.</summary>
    static void Box(GameObject o, float along, float across, bool trigger) =>
        o.AddComponent(new BoxCollider
        {
            Size = new Vector3(across, VolumeHeight, along),
            Center = new Vector3(0, VolumeHeight / 2, 0),
            IsTrigger = trigger,
        });

    /// <summary>
    /// The centre stays at 0.4 whatever the radius: a trap's 0.35 spans heights 0.05 to 0.75, and a
    /// switch's 0.5 dips 0.1 below the floor.
    /// </summary>
    static void Round(GameObject o, float radius) =>
        o.AddComponent(new SphereCollider { Radius = radius, Center = new Vector3(0, VolumeHeight / 2, 0), IsTrigger = true });
}
