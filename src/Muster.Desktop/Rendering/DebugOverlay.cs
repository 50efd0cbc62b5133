using System.Globalization;
using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The developer's view (F3): the walkable map's nodes tinted by area and every agent's current path
/// over the board, and a panel of frame figures. The panel's text is refreshed a few times a second, so
/// the overlay allocates next to nothing per frame.
/// </summary>
public sealed class DebugOverlay
{
    const double RefreshSeconds = 0.25;

    readonly NavigationDebugView view = new();
    readonly string[] lines = new string[6];
    double refreshedAt = double.NegativeInfinity;

    public bool Visible { get; set; }

    /// <summary>A colour per walkable area: hues spread around the wheel.</summary>
    public static Color AreaColour(int area, byte alpha)
    {
        var hue = area * 0.61803398875f % 1f;
        var c = Raylib.ColorFromHSV(hue * 360f, 0.65f, 0.95f);
        return new Color(c.R, c.G, c.B, alpha);
    }

    /// <summary>Nodes and paths, inside 3D mode.</summary>
    public void Draw3D(NavigationSystem? navigation, RenderStats stats)
    {
        if (!Visible || navigation is null) return;
        navigation.FillDebugView(view);
        if (view.HasGraph)
        {
            var half = view.NodeSize * 0.42f;
            var walkable = view.Walkable;
            var area = view.Area;
            Rlgl.Begin(DrawMode.Quads);
            for (var z = 0; z < view.NodesZ; z++)
            {
                for (var x = 0; x < view.NodesX; x++)
                {
                    var i = z * view.NodesX + x;
                    var c = walkable[i] ? AreaColour(area[i], 120) : new Color(220, 60, 60, 60);
                    var p = RaylibSpace.FromGame(view.NodePosition(x, z));
                    var y = p.Y + 0.03f;
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    // Counter-clockwise seen from above (raylib's -z is up the screen).
                    Rlgl.Vertex3f(p.X - half, y, p.Z - half);
                    Rlgl.Vertex3f(p.X - half, y, p.Z + half);
                    Rlgl.Vertex3f(p.X + half, y, p.Z + half);
                    Rlgl.Vertex3f(p.X + half, y, p.Z - half);
                }
            }
            Rlgl.End();
        }

        var corners = view.Corners;
        foreach (var agent in view.Agents)
        {
            if (agent.CornerCount == 0) continue;
            var from = RaylibSpace.FromGame(agent.Position) + new Vector3(0f, 0.06f, 0f);
            for (var k = Math.Max(agent.NextCorner, 0); k < agent.CornerCount; k++)
            {
                var to = RaylibSpace.FromGame(corners[agent.FirstCorner + k]) + new Vector3(0f, 0.06f, 0f);
                Raylib.DrawLine3D(from, to, agent.Reached ? new Color(80, 200, 120, 255) : new Color(255, 140, 0, 255));
                from = to;
            }
        }
        Rlgl.DrawRenderBatchActive();
        stats.DrawCalls++;
    }

    /// <summary>The panel of figures, bottom left: the last frame, its busy part split by
    /// <see cref="FramePhases"/> (the rest of the frame waited for its turn), and what was drawn.</summary>
    public void Draw2D(UiPainter ui, RenderStats stats, string technique, double frameMs, in FramePhases last, double now, int width, int height)
    {
        if (!Visible) return;
        if (now - refreshedAt >= RefreshSeconds)
        {
            refreshedAt = now;
            var fps = frameMs > 0 ? 1000.0 / frameMs : 0;
            var ic = CultureInfo.InvariantCulture;
            lines[0] = string.Create(ic, $"frame {frameMs:0.0} ms (busy {last.Total:0.0})   {fps:0} fps");
            lines[1] = string.Create(ic, $"step {last.Game:0.0}  board {last.Board:0.0}  figures {last.Figures:0.0}");
            lines[2] = string.Create(ic, $"labels/ui {last.Interface:0.0}  raster {last.RasterWait:0.0}  swap {last.Swap:0.0}  other {last.Other:0.0}");
            lines[3] = string.Create(ic, $"soldiers {stats.SoldiersDrawn} drawn, {stats.SoldiersWalking} walking");
            lines[4] = string.Create(ic, $"draw calls {stats.DrawCalls} ({stats.FigureDrawCalls} figures, {technique})");
            lines[5] = string.Create(ic, $"triangles {stats.Triangles}   nodes {view.NodesX}x{view.NodesZ}, {view.AreaCount} areas");
        }
        var size = MathF.Max(13f, height * 0.02f);
        var lineHeight = size * 1.3f;
        var panel = new Rectangle(size * 0.5f, height - lineHeight * lines.Length - size * 1.5f, width - size, lineHeight * lines.Length + size);
        Raylib.DrawRectangleRounded(panel, 0.2f, 8, new Color(10, 20, 40, 170));
        ui.BeginText();
        for (var i = 0; i < lines.Length; i++)
            ui.PlainText(lines[i] ?? "", new Vector2(panel.X + size * 0.6f, panel.Y + size * 0.5f + i * lineHeight), size, Color.White);
        ui.EndText();
        stats.DrawCalls++;
    }
}
