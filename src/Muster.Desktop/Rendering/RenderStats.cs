namespace Muster.Desktop.Rendering;

/// <summary>What one frame submitted: draw calls we made (meshes, instanced batches, and each run of 2D or
/// immediate shapes flushed as one batch), triangles in our meshes, soldiers drawn and walking.</summary>
public sealed class RenderStats
{
    public int DrawCalls;
    public int FigureDrawCalls;
    public int Triangles;
    public int SoldiersDrawn;
    public int SoldiersWalking;

    public void Reset()
    {
        DrawCalls = FigureDrawCalls = Triangles = SoldiersDrawn = SoldiersWalking = 0;
    }

    public void Mesh(int triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }
}
