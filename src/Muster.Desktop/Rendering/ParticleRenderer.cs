using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The world's effects: every shown ground mark as a picture lying on the floor, then every live
/// particle as a quad facing the camera, all from one atlas in one mesh drawn with one call (blended,
/// tested against the depth of the board and the figures but not writing it). The arrays grow to the
/// most quads a frame has needed; nothing is allocated per frame after that.
/// </summary>
public sealed unsafe class ParticleRenderer : IDisposable
{
    /// <summary>The most quads one frame draws (16-bit indices: four corners each).</summary>
    public const int MaxQuads = ushort.MaxValue / 4;
    /// <summary>How far above the floor marks lie, against the floor's depth.</summary>
    public const float MarkLift = 0.03f;
    /// <summary>Quads made room for at the start: a fight of hundreds with every effect draws under a
    /// thousand, so ordinary play never grows the buffers (or allocates) mid-level.</summary>
    public const int StartQuads = 2048;

    readonly Texture2D atlas;
    readonly Material material;
    readonly (Vector2 Min, Vector2 Max)[] cells;
    Mesh mesh;
    int meshQuads;
    Vector3[] positions = new Vector3[StartQuads * 4];
    Vector2[] uvs = new Vector2[StartQuads * 4];
    Color[] colours = new Color[StartQuads * 4];
    int quads;

    public ParticleRenderer()
    {
        atlas = TextureChain.Upload(EffectArt.Paint(), EffectArt.Width, EffectArt.Height);
        // Bilinear: the quads are small on the window, and the software rasteriser fills trilinear
        // blended texels at a good deal more cost.
        Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
        material = GpuMesh.TexturedMaterial(atlas);
        var shapes = Enum.GetValues<ParticleShape>();
        cells = new (Vector2, Vector2)[shapes.Length];
        foreach (var s in shapes) cells[(int)s] = EffectArt.Cells(s);
    }

    /// <summary>Quads gathered for this frame.</summary>
    public int Quads => quads;
    /// <summary>Quads that did not fit this frame.</summary>
    public int Dropped { get; private set; }

    public void Gather(EffectWorld? world, Camera camera)
    {
        quads = 0;
        Dropped = 0;
        if (world is null) return;
        var marks = world.Marks;
        for (var i = 0; i < marks.Count; i++)
        {
            var m = marks[i];
            if (m.IsDestroyed || !m.GameObject.ActiveInHierarchy || m.Colour.W <= 0.004f) continue;
            var half = m.Size * 0.5f * m.Transform.LocalScale.X;
            var (sin, cos) = MathF.SinCos(m.Angle);
            var right = new Vector3(cos, 0f, sin) * half;
            var forward = new Vector3(-sin, 0f, cos) * half;
            var at = m.Transform.Position;
            Quad(at with { Y = at.Y + MarkLift }, right, forward, m.Shape, m.Colour);
        }
        var t = camera.Transform;
        var camRight = t.Right;
        var camUp = t.Up;
        var emitters = world.Emitters;
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if (emitter.Count == 0 || emitter.IsDestroyed || !emitter.GameObject.ActiveInHierarchy) continue;
            var shape = emitter.Settings.Shape;
            var at = emitter.Positions;
            var angles = emitter.Angles;
            for (var i = 0; i < at.Length; i++)
            {
                var colour = emitter.ColourOf(i);
                if (colour.W <= 0.004f) continue;
                var half = emitter.SizeOf(i) * 0.5f;
                var (sin, cos) = MathF.SinCos(angles[i]);
                var right = (camRight * cos + camUp * sin) * half;
                var up = (camUp * cos - camRight * sin) * half;
                Quad(at[i], right, up, shape, colour);
            }
        }
    }

    void Quad(Vector3 centre, Vector3 right, Vector3 up, ParticleShape shape, Vector4 colour)
    {
        if (quads >= MaxQuads)
        {
            Dropped++;
            return;
        }
        var v = quads * 4;
        if (v + 4 > positions.Length)
        {
            var size = Math.Min(MaxQuads * 4, positions.Length * 2);
            Array.Resize(ref positions, size);
            Array.Resize(ref uvs, size);
            Array.Resize(ref colours, size);
        }
        positions[v] = RaylibSpace.FromGame(centre - right - up);
        positions[v + 1] = RaylibSpace.FromGame(centre + right - up);
        positions[v + 2] = RaylibSpace.FromGame(centre + right + up);
        positions[v + 3] = RaylibSpace.FromGame(centre - right + up);
        var (min, max) = cells[(int)shape];
        uvs[v] = new Vector2(min.X, max.Y);
        uvs[v + 1] = max;
        uvs[v + 2] = new Vector2(max.X, min.Y);
        uvs[v + 3] = min;
        var c = Vector4.Clamp(colour, Vector4.Zero, Vector4.One) * 255f;
        var colour8 = new Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
        colours[v] = colours[v + 1] = colours[v + 2] = colours[v + 3] = colour8;
        quads++;
    }

    /// <summary>Draws the gathered quads (inside the 3D view, after the board and the figures).</summary>
    public void Draw(RenderStats stats)
    {
        if (quads == 0) return;
        if (quads > meshQuads) Remake(Math.Min(MaxQuads, Math.Max(Math.Max(quads, StartQuads), meshQuads * 2)));
        var v = quads * 4;
        fixed (Vector3* p = positions) Raylib.UpdateMeshBuffer(mesh, 0, p, v * sizeof(Vector3), 0);
        fixed (Vector2* p = uvs) Raylib.UpdateMeshBuffer(mesh, 1, p, v * sizeof(Vector2), 0);
        fixed (Color* p = colours) Raylib.UpdateMeshBuffer(mesh, 3, p, v * sizeof(Color), 0);
        var part = mesh;
        part.VertexCount = v;
        part.TriangleCount = quads * 2;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(part, material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        stats.Mesh(part.TriangleCount);
        stats.EffectQuads += quads;
    }

    void Remake(int capacity)
    {
        capacity = Math.Max(capacity, 256);
        if (meshQuads > 0) Raylib.UnloadMesh(mesh);
        mesh = new Mesh(capacity * 4, capacity * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var indices = mesh.IndicesAs<ushort>();
        for (var q = 0; q < capacity; q++)
        {
            var b = (ushort)(q * 4);
            indices[q * 6] = b;
            indices[q * 6 + 1] = (ushort)(b + 1);
            indices[q * 6 + 2] = (ushort)(b + 2);
            indices[q * 6 + 3] = b;
            indices[q * 6 + 4] = (ushort)(b + 2);
            indices[q * 6 + 5] = (ushort)(b + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
        meshQuads = capacity;
    }

    public void Dispose()
    {
        if (meshQuads > 0) Raylib.UnloadMesh(mesh);
        meshQuads = 0;
        Raylib.UnloadMaterial(material);
    }
}
