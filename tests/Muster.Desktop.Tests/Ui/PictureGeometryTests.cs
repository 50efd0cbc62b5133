using System.Numerics;
using Muster.Desktop.Ui;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Tests.Ui;

/// <summary>The vector shapes behind the pictures, cut into triangles and painted on the CPU, without a window.</summary>
public sealed class PictureGeometryTests
{
    static readonly PictureBook Book = new();

    [Fact]
    public void The_book_draws_every_picture_the_widgets_can_name_and_cut_every_shape_exactly()
    {
        Assert.All(UiImage.KnownPictures, id => Assert.True(PictureBook.Knows(id), $"no picture '{id}'"));
        Assert.Empty(Book.Problems);
    }

    public static TheoryData<string, int> PicturesAndSizes()
    {
        var data = new TheoryData<string, int>();
        foreach (var id in PictureBook.Names)
            for (var level = 0; level < PictureBook.Sizes.Count; level++)
                data.Add(id, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(PicturesAndSizes))]
    public void Every_size_of_a_picture_stays_in_its_square_and_looks_alike(string id, int level)
    {
        var mesh = Book.Mesh(id, level);
        var b = mesh.Bounds;
        Assert.True(b.Left >= -1e-4f && b.Top >= -1e-4f && b.Right <= 1.0001f && b.Bottom <= 1.0001f, $"{id} reaches {b}");
        // Finer circles change the covered area only a little from one size to the next.
        var area = Coverage(Book.Mesh(id, level), 64);
        var largest = Coverage(Book.Mesh(id, PictureBook.Sizes.Count - 1), 64);
        Assert.True(Math.Abs(area - largest) < 0.03f, $"{id} at size {PictureBook.Sizes[level]} covers {area:P1}, at the largest {largest:P1}");
    }

    static float Coverage(PictureMesh mesh, int size)
    {
        var buffer = new float[size * size * 4];
        MeshRasterizer.Paint(mesh, buffer, size, size, Vector2.Zero, size, null);
        var sum = 0f;
        for (var i = 3; i < buffer.Length; i += 4) sum += buffer[i];
        return sum / (size * size);
    }

    public static TheoryData<string, Vector2[]> Polygons() => new()
    {
        { "square, clockwise", [new(0.1f, 0.1f), new(0.9f, 0.1f), new(0.9f, 0.9f), new(0.1f, 0.9f)] },
        { "square, anticlockwise", [new(0.1f, 0.1f), new(0.1f, 0.9f), new(0.9f, 0.9f), new(0.9f, 0.1f)] },
        { "L shape", [new(0.1f, 0.1f), new(0.4f, 0.1f), new(0.4f, 0.6f), new(0.9f, 0.6f), new(0.9f, 0.9f), new(0.1f, 0.9f)] },
        { "comb", [new(0.1f, 0.9f), new(0.1f, 0.1f), new(0.2f, 0.1f), new(0.2f, 0.7f), new(0.3f, 0.7f), new(0.3f, 0.1f), new(0.4f, 0.1f), new(0.4f, 0.7f), new(0.5f, 0.7f), new(0.5f, 0.1f), new(0.6f, 0.1f), new(0.6f, 0.9f)] },
        { "straight runs of points", [new(0.1f, 0.1f), new(0.3f, 0.1f), new(0.5f, 0.1f), new(0.9f, 0.1f), new(0.9f, 0.5f), new(0.9f, 0.9f), new(0.1f, 0.9f), new(0.1f, 0.5f)] },
        { "star", MeshBuilder.StarPoints(new Vector2(0.5f), 0.45f, 0.18f).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Ear_clipping_covers_a_polygon_exactly(string name, Vector2[] points)
    {
        var b = new MeshBuilder(name, 32);
        b.Polygon(points, new Color(255, 255, 255, 255));
        Assert.Empty(b.Problems);
        Assert.Equal(MathF.Abs(MeshBuilder.SignedArea(points)), b.Build().FilledArea, 4);
    }

    [Fact]
    public void A_stroke_is_as_long_and_as_wide_as_asked_with_round_ends()
    {
        var b = new MeshBuilder("stroke", 64);
        b.Stroke([new(0.2f, 0.5f), new(0.5f, 0.5f), new(0.8f, 0.5f), new(0.8f, 0.2f)], 0.1f, new Color(255, 255, 255, 255));
        Assert.Empty(b.Problems);
        // Two straight lengths (0.6 and 0.3) of width 0.1, two half-disc ends and a quarter-disc corner.
        var expected = 0.9f * 0.1f + MathF.PI * 0.05f * 0.05f * 1.25f;
        Assert.Equal(expected, b.Build().FilledArea, 2);
    }

    [Fact]
    public void Two_triangles_sharing_an_edge_paint_its_pixels_once()
    {
        // A square is cut into two triangles along its diagonal, which passes through pixel centres here.
        var b = new MeshBuilder("square", 16);
        b.Polygon([new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)], new Color(255, 255, 255, 128));
        var buffer = new float[40 * 40 * 4];
        MeshRasterizer.Paint(b.Build(), buffer, 40, 40, new Vector2(4f), 32f, null);
        // Inside the square, away from its fading border, every pixel has one layer of half alpha:
        // the diagonal, painted twice, would have three quarters.
        for (var y = 6; y < 34; y++)
            for (var x = 6; x < 34; x++)
                Assert.True(MathF.Abs(buffer[(y * 40 + x) * 4 + 3] - 128f / 255f) < 0.02f, $"alpha {buffer[(y * 40 + x) * 4 + 3]} at ({x}, {y})");
    }
}
