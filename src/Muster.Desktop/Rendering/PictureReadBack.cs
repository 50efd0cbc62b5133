using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>A picture drawn off screen, read back from its render texture.</summary>
internal static class PictureReadBack
{
    /// <summary>The texture of <paramref name="target"/> as an image the right way up, scaled to
    /// <paramref name="width"/> by <paramref name="height"/> (a picture drawn larger comes out smoothed).
    /// The caller unloads the image, and the target.</summary>
    public static Image Take(RenderTexture2D target, int width, int height)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image); // render textures are stored bottom row first
        Raylib.ImageResize(ref image, width, height);
        return image;
    }
}
