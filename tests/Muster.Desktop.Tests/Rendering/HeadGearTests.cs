using System.Numerics;
using Muster.Desktop.Rendering;
using Muster.Game.Economy;

namespace Muster.Desktop.Tests.Rendering;

/// <summary>The skins' accessories: small enough for a crowd wearing them, on the head, in their own colours.</summary>
public sealed class HeadGearTests
{
    public static TheoryData<int> Skins()
    {
        var data = new TheoryData<int>();
        foreach (var s in SkinList.All) data.Add(s.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_accessory_is_lean_sits_on_the_head_and_keeps_its_colours(int id)
    {
        var skin = SkinList.All[id];
        var m = HeadGearMesh.Build(skin);

        Assert.InRange(m.TriangleCount, 4, HeadGearMesh.MaxTriangles);
        Assert.Empty(MeshChecks.InsideOut(m));
        // Posed with the head (it bobs, leans and turns with it) and never tinted by the side's colour.
        Assert.All(m.TexCoords, uv => Assert.Equal((float)FigurePart.Head, uv.X));
        Assert.All(m.Colors, c => Assert.Equal(0, c.A));
        // Around the head: not down on the body, not floating off it.
        var (min, max) = MeshChecks.Bounds(m.Positions);
        Assert.True(min.Y >= FigureMesh.HeadY - FigureMesh.HeadRadius * 0.6f, $"{skin.Name} reaches down to {min.Y}");
        Assert.True(max.Y <= FigureMesh.HeadY + 0.6f && MathF.Max(-min.X, max.X) <= 0.4f && MathF.Max(-min.Z, max.Z) <= 0.4f,
            $"{skin.Name} spans {min} to {max}");
    }

    [Fact]
    public void Every_skin_has_an_accessory_of_its_own()
    {
        var shapes = SkinList.All.Select(s => string.Join(';', HeadGearMesh.Build(s).Positions.Select(p => $"{p.X:F3},{p.Y:F3},{p.Z:F3}"))).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }
}
