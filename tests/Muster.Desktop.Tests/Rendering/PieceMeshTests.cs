/*
 * Plays small boards headless, reads them into a BoardLayout and checks what PieceGeometry builds
 * from the pieces found there. Two theories look at the shape of the meshes: solid, facing
 * outwards, and as long as the piece. The other tests cover the layout's look version, which tells
 * when materials have changed since the read, and the link colours that tie a switch to its
 * targets. Every test starts a game of its own and disposes it at the end.
 */
using System.Numerics;
using Muster.Desktop.Rendering;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Levels;

namespace Muster.Desktop.Tests.Rendering;

/// <summary>The level pieces' meshes, built from real boards (the small boards the piece pictures are taken of).</summary>
public sealed class PieceMeshTests
{
    static string Board(string name) => Path.Combine(AppContext.BaseDirectory, "Boards", "pieces", name + ".json");

    /// <summary>
    /// The base mesh is always there; the two moving ones are optional and skipped when null, so
    /// the checks cover whatever the piece really has.
    /// </summary>
    static IEnumerable<MeshData> Solids(PieceParts p)
    {
        yield return p.Base;
        if (p.Moving is { } m) yield return m;
        if (p.Moving2 is { } m2) yield return m2;
    }

    [Theory]
    [InlineData("minus-gate", PieceKind.MinusGate)]
    [InlineData("deadly-floor", PieceKind.Deadly)]
    [InlineData("trap", PieceKind.Trap)]
    [InlineData("bomb", PieceKind.Bomb)]
    [InlineData("laser", PieceKind.Laser)]
    [InlineData("laser-switch", PieceKind.LaserSwitch)]
    [InlineData("fence-switch", PieceKind.FenceSwitch)]
    [InlineData("wall-switch", PieceKind.FenceSwitch)]
    [InlineData("fence", PieceKind.Fence)]
    [InlineData("wall-piece", PieceKind.Wall)]
    [InlineData("portal", PieceKind.Portal)]
    [InlineData("bullet", PieceKind.Bullet)]
    public void Every_piece_gets_solid_meshes_facing_out(string board, PieceKind kind)
    {
        using var sim = Boards.Play(Board(board));
        var pieces = BoardLayout.Read(Boards.Root(sim)).Pieces.Where(p => p.Kind == kind).ToList();
        // Without this a board lacking the kind would pass, as the loop below would have nothing
        // to check.
        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
        {
            var parts = PieceGeometry.For(piece);
            Assert.NotNull(parts);
            Assert.True(Solids(parts).Sum(m => m.TriangleCount) > 0, $"{kind} has nothing solid to draw");
            foreach (var mesh in Solids(parts)) Assert.Empty(MeshChecks.InsideOut(mesh));
        }
    }

    [Theory]
    [InlineData("minus-gate", PieceKind.MinusGate)]
    [InlineData("fence", PieceKind.Fence)]
    [InlineData("wall-piece", PieceKind.Wall)]
    [InlineData("deadly-floor", PieceKind.Deadly)]
    public void A_piece_that_runs_along_its_angle_spans_its_length_along_its_forward(string board, PieceKind kind)
    {
        using var sim = Boards.Play(Board(board));
        // Single throws unless the board holds exactly one piece of the kind, so these boards must
        // not gain a second.
        var piece = BoardLayout.Read(Boards.Root(sim)).Pieces.Single(p => p.Kind == kind);
        var parts = PieceGeometry.For(piece)!;
        // Meshes are stored with z mirrored; the piece's forward (+z) runs along its length (Size.X).
        var (min, max) = MeshChecks.Bounds(Solids(parts).SelectMany(m => m.Positions).Select(RaylibSpace.ToGame));
        // The bounds cover the moving meshes as well as the base. A piece of length 4 may measure
        // 3.95 to 4.45.
        Assert.InRange(max.Z - min.Z, piece.Size.X - 0.05f, piece.Size.X + 0.45f);
        Assert.True(max.X - min.X < piece.Size.X, $"{kind} is as wide across as it is long: {max.X - min.X}");
    }

    [Fact]
    public void The_board_knows_to_bake_again_when_a_material_changes()
    {
        using var sim = Boards.Play(Boards.Showcase);
        var board = Boards.Root(sim);
        var layout = BoardLayout.Read(board);
        // ReadVersion is kept from the moment of reading, while LookVersion() is asked anew, so
        // the two agree until a material changes. The old layout stays as read; only another Read
        // picks up the new looks.
        Assert.Equal(layout.ReadVersion, layout.LookVersion());
        sim.Game.Materials.SetWalls(sim.Game.Materials.WallsNamed("candy")!);
        Assert.NotEqual(layout.ReadVersion, layout.LookVersion());
        var again = BoardLayout.Read(board);
        Assert.Equal(SurfaceLooks.Walls("candy"), again.Frame);
        Assert.All(again.Walls, w => Assert.Equal(SurfaceLooks.Walls("candy"), w.Look));
        Assert.All(again.PinLooks, l => Assert.Equal(SurfaceLooks.Walls("candy"), l));
    }

    [Fact]
    public void A_switch_and_the_pieces_it_acts_on_share_a_colour_no_other_switch_has()
    {
        using var sim = Boards.Play(Path.Combine(AppContext.BaseDirectory, "Boards", "every-piece.json"));
        var pieces = BoardLayout.Read(Boards.Root(sim)).Pieces;
        var links = PieceGeometry.LinkColoursOf(pieces);
        // The "or" joins the two kinds inside the pattern, so the link count applies to both.
        // Switches that act on nothing are left out, since the test expects a colour only where
        // there are links.
        var switches = Enumerable.Range(0, pieces.Count)
            .Where(i => pieces[i].Kind is PieceKind.LaserSwitch or PieceKind.FenceSwitch && pieces[i].Links.Count > 0).ToList();
        Assert.NotEmpty(switches);
        foreach (var i in switches)
        {
            Assert.NotNull(links[i]);
            // Links holds indices into the same pieces list, and the colours run parallel to that
            // list, so k finds both the linked piece and its colour.
            Assert.All(pieces[i].Links, k => Assert.Equal(links[i], links[k]));
        }
        // As many distinct colours as switches means no two switches share one.
        Assert.Equal(switches.Count, switches.Select(i => links[i]).Distinct().Count());
        // The colour is drawn: a ring under the switch, the fence's own wood tinted.
        foreach (var i in switches)
        {
            var colour = links[i]!.Value;
            var parts = PieceGeometry.For(pieces[i], colour)!;
            Assert.Contains(colour, parts.Base.Colors);
        }
    }
}
