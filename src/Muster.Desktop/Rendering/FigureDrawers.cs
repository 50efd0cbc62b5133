using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>Draws many figures of one mesh in a frame.</summary>
public interface IFigureDrawer : IDisposable
{
    /// <summary>Draws <paramref name="figures"/> (inside 3D mode) and counts its calls in <paramref name="stats"/>.</summary>
    void Draw(ReadOnlySpan<FigureInstance> figures, RenderStats stats);

    /// <summary>The sides' colours (0..1, by side number) for the figures drawn from now on.</summary>
    void SetSideColours(ReadOnlySpan<Vector3> colours) { }
}

/// <summary>
/// All figures in one instanced call (and their shadows in one more): the mesh once, each figure's
/// <see cref="FigureInstance"/> in a per-instance buffer kept from frame to frame, posed and lit by
/// <see cref="FigureShader"/>. raylib's DrawMeshInstanced would take one matrix per figure (and make a new
/// buffer for them at every call) and no colour; the figure's pose and side are what the shader needs.
/// </summary>
public sealed unsafe class InstancedFigures : IFigureDrawer
{
    readonly Mesh mesh;
    readonly Mesh? shadow;
    readonly Shader shader;
    readonly Shader shadowShader;
    readonly int mvpLocation;
    readonly int shadowMvpLocation;
    readonly int shadowColoursLocation;
    readonly int coloursLocation;
    readonly Vector3[] sideColours = [CrowdRenderer.ColourOf(0), CrowdRenderer.ColourOf(1), CrowdRenderer.ColourOf(2)];
    uint instanceBuffer;

    public void SetSideColours(ReadOnlySpan<Vector3> colours) => colours[..sideColours.Length].CopyTo(sideColours);
    int capacity;

    InstancedFigures(Mesh mesh, Mesh? shadow, FigureShaders shaders)
    {
        this.mesh = mesh;
        this.shadow = shadow;
        shader = shaders.Figure;
        shadowShader = shaders.Shadow;
        mvpLocation = Raylib.GetShaderLocation(shader, "mvp");
        shadowMvpLocation = Raylib.GetShaderLocation(shadowShader, "mvp");
        shadowColoursLocation = Raylib.GetShaderLocation(shadowShader, "sideColours");
        coloursLocation = Raylib.GetShaderLocation(shader, "sideColours");
        MakeInstanceBuffer(512);
    }

    /// <summary>Compiles the shaders (shared by the callers) once; null when this GL cannot run them.</summary>
    public static FigureShaders? LoadShaders()
    {
        var figure = Raylib.LoadShaderFromMemory(FigureShader.Vertex, FigureShader.Fragment);
        var shadow = Raylib.LoadShaderFromMemory(FigureShader.ShadowVertex, FigureShader.ShadowFragment);
        var shaders = new FigureShaders(figure, shadow);
        if (Works(figure) && Works(shadow)) return shaders;
        shaders.Unload();
        return null;
    }

    static bool Works(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    /// <param name="figure">The soldier's mesh, drawn once per soldier.</param>
    /// <param name="shadow">A shadow mesh drawn under every figure first, from the same per-figure values.</param>
    /// <param name="shaders">The shaders that pose and place each instance.</param>
    public static InstancedFigures Create(MeshData figure, MeshData? shadow, FigureShaders shaders) =>
        new(GpuMesh.Upload(figure), shadow is null ? null : GpuMesh.Upload(shadow), shaders);

    void MakeInstanceBuffer(int figures)
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        capacity = figures;
        instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(FigureInstance), true);
        Attach(mesh);
        if (shadow is { } s) Attach(s);
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Points a mesh's per-instance attributes at the instance buffer.</summary>
    void Attach(Mesh target)
    {
        Rlgl.EnableVertexArray(target.VaoId);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (var k = 0; k < FigureInstance.Vectors; k++)
        {
            var slot = (uint)(FigureShader.FirstInstanceSlot + k);
            Rlgl.SetVertexAttribute(slot, 4, Rlgl.FLOAT, false, sizeof(FigureInstance), k * sizeof(Vector4));
            Rlgl.EnableVertexAttribute(slot);
            Rlgl.SetVertexAttributeDivisor(slot, 1);
        }
        Rlgl.DisableVertexArray();
    }

    public void Draw(ReadOnlySpan<FigureInstance> figures, RenderStats stats)
    {
        if (figures.Length == 0) return;
        if (figures.Length > capacity) MakeInstanceBuffer(Math.Max(figures.Length, capacity * 2));
        fixed (FigureInstance* data = figures)
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, figures.Length * sizeof(FigureInstance), 0);

        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        if (shadow is { } s)
        {
            // Shadows lie on the floor under every figure: no depth written, the darker kept where they overlap.
            // (Changing the blend mode flushes raylib's batch, which unbinds our shader: bind it after.)
            Rlgl.DisableDepthMask();
            Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ONE, Rlgl.MIN);
            Rlgl.SetBlendMode(BlendMode.Custom);
            Rlgl.EnableShader(shadowShader.Id);
            Rlgl.SetUniformMatrix(shadowMvpLocation, mvp);
            fixed (Vector3* colours = sideColours) Rlgl.SetUniform(shadowColoursLocation, colours, (int)ShaderUniformDataType.Vec3, sideColours.Length);
            DrawInstances(s, figures.Length, stats);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(mvpLocation, mvp);
        fixed (Vector3* colours = sideColours) Rlgl.SetUniform(coloursLocation, colours, (int)ShaderUniformDataType.Vec3, sideColours.Length);
        DrawInstances(mesh, figures.Length, stats);
        Rlgl.DisableShader();
    }

    static void DrawInstances(Mesh target, int count, RenderStats stats)
    {
        Rlgl.EnableVertexArray(target.VaoId);
        Rlgl.DrawVertexArrayElementsInstanced(0, target.TriangleCount * 3, null, count);
        Rlgl.DisableVertexArray();
        stats.Mesh(target.TriangleCount * count);
        stats.FigureDrawCalls++;
    }

    public void Dispose()
    {
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = 0;
        Raylib.UnloadMesh(mesh);
        if (shadow is { } s) Raylib.UnloadMesh(s);
    }
}

/// <summary>The figure shader and the shadow shader (see <see cref="FigureShader"/>).</summary>
public readonly record struct FigureShaders(Shader Figure, Shader Shadow)
{
    public void Unload()
    {
        if (Figure.Id != 0 && Figure.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(Figure);
        if (Shadow.Id != 0 && Shadow.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(Shadow);
    }
}

/// <summary>
/// All figures posed on the CPU into big dynamic meshes (as many figures as 16-bit indices allow per mesh),
/// the light baked into their vertex colours, then one plain draw per mesh. The same sums as the shader.
/// </summary>
public sealed unsafe class BakedFigures : IFigureDrawer
{
    readonly Vector3[] localPositions;
    readonly Vector3[] localNormals;
    readonly FigurePart[] parts;
    readonly Color[] shades;
    readonly float[] whiten;
    readonly int verticesPerFigure;
    readonly int figuresPerMesh;
    readonly ushort[] figureIndices;
    readonly List<Mesh> meshes = new();
    readonly Material material;
    readonly Vector3[] sideColours = [CrowdRenderer.ColourOf(0), CrowdRenderer.ColourOf(1), CrowdRenderer.ColourOf(2)];

    public void SetSideColours(ReadOnlySpan<Vector3> colours) => colours[..sideColours.Length].CopyTo(sideColours);
    Vector3[] positions = Array.Empty<Vector3>();
    Color[] colours = Array.Empty<Color>();

    public BakedFigures(MeshData figure)
    {
        verticesPerFigure = figure.Positions.Count;
        localPositions = figure.Positions.ToArray();
        localNormals = figure.Normals.ToArray();
        parts = new FigurePart[verticesPerFigure];
        shades = figure.Colors.ToArray();
        whiten = new float[verticesPerFigure];
        for (var i = 0; i < verticesPerFigure; i++)
        {
            parts[i] = (FigurePart)(int)MathF.Round(figure.TexCoords[i].X);
            whiten[i] = figure.TexCoords[i].Y;
        }
        figureIndices = figure.Indices.ToArray();
        trianglesPerFigure = figure.TriangleCount;
        figuresPerMesh = ushort.MaxValue / verticesPerFigure;
        material = Raylib.LoadMaterialDefault();
    }

    readonly int trianglesPerFigure;

    Mesh MakeMesh()
    {
        var mesh = new Mesh(figuresPerMesh * verticesPerFigure, figuresPerMesh * trianglesPerFigure);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        var indices = mesh.IndicesAs<ushort>();
        for (var f = 0; f < figuresPerMesh; f++)
            for (var k = 0; k < figureIndices.Length; k++)
                indices[f * figureIndices.Length + k] = (ushort)(figureIndices[k] + f * verticesPerFigure);
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Draw(ReadOnlySpan<FigureInstance> figures, RenderStats stats)
    {
        if (positions.Length == 0)
        {
            positions = new Vector3[figuresPerMesh * verticesPerFigure];
            colours = new Color[positions.Length];
        }
        for (var start = 0; start < figures.Length; start += figuresPerMesh)
        {
            var chunk = start / figuresPerMesh;
            while (meshes.Count <= chunk) meshes.Add(MakeMesh());
            var count = Math.Min(figuresPerMesh, figures.Length - start);
            var v = 0;
            for (var f = 0; f < count; f++)
            {
                ref readonly var figure = ref figures[start + f];
                var pose = figure.Pose;
                var tint = sideColours[Math.Clamp(figure.Side, 0, sideColours.Length - 1)];
                for (var i = 0; i < verticesPerFigure; i++, v++)
                {
                    var part = parts[i];
                    positions[v] = figure.WorldPoint(pose, part, localPositions[i]);
                    var light = FigureMesh.Light(figure.WorldNormal(pose, part, localNormals[i]));
                    var shade = shades[i];
                    var baseColour = new Vector3(shade.R, shade.G, shade.B) / 255f;
                    if (shade.A > 127) baseColour = Vector3.Lerp(baseColour * tint, Vector3.One, whiten[i]);
                    var lit = Vector3.Min(baseColour * light, Vector3.One) * 255f;
                    colours[v] = new Color((byte)lit.X, (byte)lit.Y, (byte)lit.Z, (byte)255);
                }
            }
            var mesh = meshes[chunk];
            fixed (Vector3* p = positions) Raylib.UpdateMeshBuffer(mesh, 0, p, v * sizeof(Vector3), 0);
            fixed (Color* p = colours) Raylib.UpdateMeshBuffer(mesh, 3, p, v * sizeof(Color), 0);
            var part2 = mesh;
            part2.VertexCount = v;
            part2.TriangleCount = count * trianglesPerFigure;
            Raylib.DrawMesh(part2, material, Matrix4x4.Identity);
            stats.Mesh(part2.TriangleCount);
            stats.FigureDrawCalls++;
        }
    }

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        meshes.Clear();
        Raylib.UnloadMaterial(material);
    }
}
