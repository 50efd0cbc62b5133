using System.Numerics;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The 3D board: a light slab with a tiled top and a rim, floating over the sky on a soft shadow, seen from
/// above at an angle by a camera framed to the window. Sizes are in game units, the board centred on the
/// world origin with its top face at y = 0.
/// </summary>
public sealed class BoardRenderer : IDisposable
{
    public const float BoardWidth = 8f;
    public const float BoardDepth = 12f;
    const float CornerRadius = 0.9f;
    const float Bevel = 0.22f;
    const float Thickness = 1.1f;
    const float Border = 0.5f;
    const float ShadowDrop = 1.2f;
    const float ShadowBlur = 0.7f;

    /// <summary>Camera pitch above the horizon and vertical field of view, in degrees.</summary>
    const float Pitch = 56f;
    const float FieldOfView = 38f;

    readonly Mesh top, body, shadow;
    readonly Material topMaterial, bodyMaterial, shadowMaterial;
    Camera3D camera;
    int framedWidth, framedHeight;

    public BoardRenderer()
    {
        var shape = new SlabGeometry.Shape(BoardWidth, BoardDepth, CornerRadius, Bevel, Thickness);
        top = GpuMesh.Upload(SlabGeometry.Top(shape));
        body = GpuMesh.Upload(SlabGeometry.Body(shape, Palette.Rim, Palette.SlabSide));

        var floor = FloorTexture.Paint(new FloorTexture.Layout(BoardWidth, BoardDepth, CornerRadius, Border, 1f), 64, out var w, out var h);
        topMaterial = GpuMesh.TexturedMaterial(GpuMesh.Texture(floor, w, h));
        bodyMaterial = Raylib.LoadMaterialDefault();

        const int shadowSize = 128;
        var shadowPixels = FloorTexture.PaintShadow(BoardWidth, BoardDepth, CornerRadius, ShadowBlur, shadowSize, Palette.BoardShadow);
        shadowMaterial = GpuMesh.TexturedMaterial(GpuMesh.Texture(shadowPixels, shadowSize, shadowSize));
        shadow = Raylib.GenMeshPlane(BoardWidth + ShadowBlur * 4f, BoardDepth + ShadowBlur * 4f, 1, 1);
    }

    public Camera3D Camera => camera;

    public void Draw(int screenWidth, int screenHeight)
    {
        if (screenWidth != framedWidth || screenHeight != framedHeight)
        {
            camera = Frame(screenWidth / (float)Math.Max(1, screenHeight));
            framedWidth = screenWidth;
            framedHeight = screenHeight;
        }

        Raylib.BeginMode3D(camera);
        // The shadow lies below the board, pushed a little towards the viewer so it shows under the near edge.
        var shadowAt = RaylibSpace.FromGame(0.25f, -Thickness - ShadowDrop, -0.9f);
        Raylib.DrawMesh(shadow, shadowMaterial, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(shadowAt)));
        Raylib.DrawMesh(body, bodyMaterial, Matrix4x4.Identity);
        Raylib.DrawMesh(top, topMaterial, Matrix4x4.Identity);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// A camera that shows the whole board inside the part of the window left free by the caption:
    /// the distance is searched until the board's corners fit, then the view is shifted so the board
    /// sits in the middle of that part.
    /// </summary>
    public static Camera3D Frame(float aspect)
    {
        // Room for the board in normalised device coordinates (y up): the caption takes the top.
        const float maxX = 0.88f, bottom = -0.86f, topEdge = 0.60f;
        var pitch = Pitch * MathF.PI / 180f;
        var back = new Vector3(0f, MathF.Sin(pitch), MathF.Cos(pitch)); // from the target towards the camera, raylib space
        var up = new Vector3(0f, MathF.Cos(pitch), -MathF.Sin(pitch)); // the screen's up, at right angles to the view

        float lo = 2f, hi = 200f, shift = 0f;
        for (var i = 0; i < 40; i++)
        {
            var distance = (lo + hi) / 2f;
            var (fits, s) = Fits(distance, aspect, back, up, maxX, bottom, topEdge);
            if (fits) { hi = distance; shift = s; }
            else lo = distance;
        }
        var target = up * shift;
        return new Camera3D(target + back * hi, target, up, FieldOfView, CameraProjection.Perspective);
    }

    static (bool Fits, float Shift) Fits(float distance, float aspect, Vector3 back, Vector3 up, float maxX, float bottom, float topEdge)
    {
        // Shift along the camera's up until the board's screen extent is centred in the free band.
        float lo = -distance, hi = distance;
        var box = default((float MinX, float MaxX, float MinY, float MaxY));
        for (var i = 0; i < 30; i++)
        {
            var s = (lo + hi) / 2f;
            box = Project(distance, s, aspect, back, up);
            var centre = (box.MinY + box.MaxY) / 2f;
            // Moving the camera up moves the board down on screen.
            if (centre > (bottom + topEdge) / 2f) lo = s; else hi = s;
        }
        var shift = (lo + hi) / 2f;
        var fits = box.MaxX <= maxX && box.MinX >= -maxX && box.MaxY - box.MinY <= topEdge - bottom;
        return (fits, shift);
    }

    static (float MinX, float MaxX, float MinY, float MaxY) Project(float distance, float shift, float aspect, Vector3 back, Vector3 up)
    {
        var target = up * shift;
        var view = Matrix4x4.CreateLookAt(target + back * distance, target, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, aspect, 0.1f, 1000f);
        var m = view * projection;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        var hx = BoardWidth / 2f;
        var hz = BoardDepth / 2f;
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? -hx : hx, (c & 2) == 0 ? 0f : -Thickness, (c & 4) == 0 ? -hz : hz);
            var clip = Vector4.Transform(new Vector4(corner, 1f), m);
            var x = clip.X / clip.W;
            var y = clip.Y / clip.W;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        return (minX, maxX, minY, maxY);
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(top);
        Raylib.UnloadMesh(body);
        Raylib.UnloadMesh(shadow);
        Raylib.UnloadMaterial(topMaterial);
        Raylib.UnloadMaterial(bodyMaterial);
        Raylib.UnloadMaterial(shadowMaterial);
    }
}
