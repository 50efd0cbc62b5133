namespace Muster.Desktop.Rendering;

/// <summary>What one frame submitted: draw calls we made (meshes, instanced batches, and each run of 2D or
/// immediate shapes flushed as one batch), triangles in our meshes, soldiers drawn and walking; and the
/// milliseconds the drawing's parts took on the main thread (each part ends with raylib's batch flushed,
/// so its shapes are counted where they were drawn).</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; set; }
    public int FigureDrawCalls { get; set; }
    public int Triangles { get; set; }
    public int SoldiersDrawn { get; set; }
    public int SoldiersWalking { get; set; }
    /// <summary>Particles and ground marks drawn.</summary>
    public int EffectQuads { get; set; }
    /// <summary>Whether a board was drawn.</summary>
    public bool BoardDrawn { get; set; }
    /// <summary>The sky and the board.</summary>
    public double BoardMs { get; set; }
    /// <summary>Reading, posing and drawing the soldiers.</summary>
    public double FiguresMs { get; set; }
    /// <summary>Count labels, widgets and the debug overlay.</summary>
    public double InterfaceMs { get; set; }

    public void Reset()
    {
        DrawCalls = FigureDrawCalls = Triangles = SoldiersDrawn = SoldiersWalking = EffectQuads = 0;
        BoardMs = FiguresMs = InterfaceMs = 0;
        BoardDrawn = false;
    }

    public void Mesh(int triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }
}
