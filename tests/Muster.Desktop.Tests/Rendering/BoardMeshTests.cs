using System.Numerics;
using Muster.Desktop.Rendering;
using Muster.Game.Board;
using Muster.Game.Crowd;
using Muster.Game.Levels;
using Muster.Game.Simulation;

namespace Muster.Desktop.Tests.Rendering;

/// <summary>The board's meshes, built from a real board (the game set up on a level file).</summary>
public sealed class BoardMeshTests : IDisposable
{
    readonly LevelSimulator sim = Boards.Play(Boards.Showcase);

    public void Dispose() => sim.Dispose();

    BoardLayout Layout => BoardLayout.Read(Boards.Root(sim));

    [Fact]
    public void The_layout_holds_what_the_level_file_lays_out()
    {
        var layout = Layout;
        var level = LevelFileReader.Parse(File.ReadAllText(Boards.Showcase), "showcase");
        Assert.Equal(level.Board, layout.Board);
        Assert.Equal(level.Walls.Count, layout.Walls.Count);
        Assert.Equal(level.Pins.Count, layout.Pins.Count);
        Assert.Equal(level.Groups.Count, layout.Groups.Count);
        Assert.Equal(level.Groups.Where(g => g.Piece != PieceKind.None).Select(g => g.Piece), layout.Pieces.Select(p => p.Kind));
        Assert.Equal(level.Pins.Select(p => p.Length), layout.Pins.Select(p => p.Length));
        // The blocks are the file's own walls, in its order (the border is the frame's, not a block).
        for (var i = 0; i < level.Walls.Count; i++)
        {
            var w = level.Walls[i];
            var foot = Vector3.Transform(new Vector3(w.X, 0f, w.Z), layout.FloorToWorld);
            Assert.True(Vector3.Distance(foot, layout.Walls[i].FootToWorld.Translation) < 1e-4f, $"wall {i} stands at {layout.Walls[i].FootToWorld.Translation}, not {foot}");
            Assert.Equal(new Vector3(w.Width, BoardBuilder.WallHeight, w.Depth), layout.Walls[i].Size);
        }
    }

    [Fact]
    public void Each_wall_block_fills_its_wall_exactly_however_it_is_turned()
    {
        var layout = Layout;
        foreach (var wall in layout.Walls)
        {
            var one = new MeshData();
            BoardGeometry.Block(one, wall.FootToWorld, wall.Size, 0.22f, 0.12f, Palette.WallTop, Palette.WallSide, Palette.WallSide);
            Assert.True(Matrix4x4.Invert(wall.FootToWorld, out var toLocal));
            // Back in the wall's own frame, the block spans the wall's box: no further, and all of it.
            var local = one.Positions.Select(p => Vector3.Transform(RaylibSpace.ToGame(p), toLocal)).ToList();
            var (min, max) = MeshChecks.Bounds(local);
            var half = wall.Size / 2f;
            Assert.Equal(-half.X, min.X, 3);
            Assert.Equal(half.X, max.X, 3);
            Assert.Equal(-half.Z, min.Z, 3);
            Assert.Equal(half.Z, max.Z, 3);
            Assert.Equal(0f, min.Y, 3);
            Assert.Equal(wall.Size.Y, max.Y, 3);
            Assert.Empty(MeshChecks.InsideOut(one));
        }
        // The turned wall really is turned: its ends differ in z the way the file's angle says (30 degrees from +x toward +z).
        var turned = layout.Walls[1];
        var right = RaylibSpace.ToGame(RaylibSpace.FromGame(Vector3.Transform(new Vector3(turned.Size.X / 2f, 0, 0), turned.FootToWorld)));
        var left = Vector3.Transform(new Vector3(-turned.Size.X / 2f, 0, 0), turned.FootToWorld);
        Assert.Equal(MathF.Tan(MathF.PI / 6f), (right.Z - left.Z) / (right.X - left.X), 2);
    }

    [Fact]
    public void The_frame_rises_from_the_floor_edge_to_wall_height_and_forms_the_slab_sides()
    {
        var layout = Layout;
        var b = layout.Board;
        var frame = BoardGeometry.Frame(b, layout.FloorToWorld);
        var (min, max) = MeshChecks.Bounds(frame.Positions);
        Assert.Equal(-b.Width / 2f, min.X, 3);
        Assert.Equal(b.Width / 2f, max.X, 3);
        Assert.Equal(-b.Depth / 2f, min.Z, 3);
        Assert.Equal(b.Depth / 2f, max.Z, 3);
        Assert.Equal(BoardBuilder.WallHeight, max.Y, 3);
        Assert.Equal(-BoardGeometry.SlabThickness, min.Y, 3);
        // Nothing of the frame stands inside the playing area (the border's inner edge).
        Assert.All(frame.Positions.Where(p => p.Y > 0.01f), p =>
            Assert.True(MathF.Abs(p.X) > b.Width / 2f - b.Border - 1e-3f || MathF.Abs(p.Z) > b.Depth / 2f - b.Border - 1e-3f
                        || FloorTexture.RoundedBox(new Vector2(p.X, p.Z), new Vector2(b.Width, b.Depth) / 2f, BoardGeometry.CornerRadius(b)) > -b.Border - 1e-3f,
                $"{p} stands inside the board"));
        Assert.Empty(MeshChecks.InsideOut(frame));
    }

    [Fact]
    public void Contact_shadows_lie_on_the_floor_around_every_wall_fading_out()
    {
        var layout = Layout;
        var shadows = BoardGeometry.WallShadows(layout.Walls);
        Assert.All(shadows.Positions, p => Assert.InRange(p.Y, 0.001f, 0.05f));
        Assert.Contains(shadows.Colors, c => c.A == 0);
        Assert.Contains(shadows.Colors, c => c.A > 40);
        Assert.All(Enumerable.Range(0, shadows.TriangleCount), t => Assert.True(MeshChecks.FaceNormal(shadows, t).Y >= 0f));
    }

    /// <summary>The pin's mesh where its transform puts it now, in game space.</summary>
    static List<Vector3> PinInWorld(Pin pin)
    {
        var mesh = PropGeometry.Pin(pin.Length, pin.Thickness, pin.HeadAt);
        var placement = RaylibSpace.FromGame(pin.Placement);
        return mesh.Positions.Select(p => RaylibSpace.ToGame(Vector3.Transform(p, placement))).ToList();
    }

    [Fact]
    public void A_pin_plugs_its_gap_with_its_head_outside_the_border_and_a_pulled_pin_leaves_the_gap_clear()
    {
        var layout = Layout;
        var pin = layout.Pins[0]; // across the gap right of the middle wall: x from 1.8 to the border at 4.6, z = 0
        bool InGap(Vector3 p) => p.X > 2.0f && p.X < 4.4f && MathF.Abs(p.Z) < 0.2f && p.Y < BoardBuilder.WallHeight;

        var closed = PinInWorld(pin);
        Assert.Contains(closed, InGap);
        var head = pin.Transform.Find("Head")!.Position;
        Assert.True(head.X > layout.Board.Width / 2f, "the head sits outside the board");
        Assert.Equal(head.X + PropGeometry.HeadRadius, closed.Max(p => p.X), 2);
        Assert.Empty(MeshChecks.InsideOut(PropGeometry.Pin(pin.Length, pin.Thickness, pin.HeadAt)));

        sim.Tap(0);
        sim.WaitSettled();
        var open = PinInWorld(pin);
        Assert.DoesNotContain(open, InGap);
        Assert.True(open.Min(p => p.X) > 4.4f, "the whole pin slid out past the border");
    }

    /// <summary>Each pin near its bar's far end, at its middle and on its knob; and a spot of open floor.</summary>
    public static TheoryData<int, float> TapSpots => new()
    {
        { 0, -0.45f }, { 0, 0f }, { 0, 1f },
        { 1, -0.45f }, { 1, 0f }, { 1, 1f },
        { -1, 0f },
    };

    [Theory]
    [MemberData(nameof(TapSpots))]
    public void A_tap_where_the_window_draws_a_pin_pulls_that_pin_and_nowhere_else(int pin, float along)
    {
        var layout = Layout;
        var camera = Boards.Camera(sim);
        var screen = camera.ScreenSize;
        // A point on the pin's axis: along its bar as a share of its length from the middle, or at 1 the knob's centre.
        var game = pin < 0
            ? new Vector3(-1.2f, 0.4f, -2.6f)
            : Vector3.Transform(new Vector3(0f, 0f, along >= 1f ? layout.Pins[pin].HeadAt : along * layout.Pins[pin].Length), layout.Pins[pin].Placement);
        var spot = RaylibSpace.FromGame(game);
        // Where raylib draws it, as the window shows it: that pixel is where the player taps.
        var vp = RaylibSpace.ViewProjection(RaylibSpace.CameraFromGame(camera), screen.X / screen.Y, 0.3f, 300f);
        Assert.True(RaylibSpace.ToPixel(spot, vp, screen, out var pixel));
        Assert.InRange(pixel.X, 0f, screen.X);
        Assert.InRange(pixel.Y, 0f, screen.Y);

        sim.Game.Scene.Input.EnqueueTap(pixel);
        sim.Host.RunFrames(2);

        for (var i = 0; i < layout.Pins.Count; i++)
            Assert.True(layout.Pins[i].IsBusy == (i == pin), $"pin {i} {(layout.Pins[i].IsBusy ? "moves" : "stays")} after a tap at {pixel} aimed at {(pin < 0 ? "the floor" : "pin " + pin)}");
        Assert.Equal(pin < 0 ? MovePhase.Idle : MovePhase.PinSliding, sim.Board.Phase);
    }

    [Theory]
    [InlineData(PieceKind.X2)]
    [InlineData(PieceKind.Reverse)]
    [InlineData(PieceKind.Button)]
    [InlineData(PieceKind.TeleIn)]
    [InlineData(PieceKind.TeleOut)]
    public void Every_piece_has_a_low_placeholder_on_the_floor_around_its_spot(PieceKind kind)
    {
        var solid = PropGeometry.Piece(kind);
        Assert.True(solid.TriangleCount > 0);
        var all = solid.Positions.Concat(PropGeometry.PieceGlow(kind).Positions).ToList();
        var (min, max) = MeshChecks.Bounds(all);
        Assert.InRange(max.Y, 0.01f, 0.2f);
        Assert.True(min.Y >= -1e-4f);
        Assert.InRange(max.X, 0.5f, PropGeometry.PieceRadius * 1.4f);
        Assert.Equal(-max.X, min.X, 1);
        Assert.Empty(MeshChecks.InsideOut(solid));
    }
}
