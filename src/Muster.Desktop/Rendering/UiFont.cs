using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>The bold face of captions and labels: a TrueType font of the system, else raylib's own. The
/// file is found at once (no window needed); raylib's bitmap copy of it is only made when first asked
/// for (<see cref="Font"/>), since the interface draws its text from the distance-field copy.</summary>
public sealed class UiFont : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; drawn smaller through mipmaps.</summary>
    const int BakeSize = 96;

    static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    ];

    Font? font;
    bool owned;

    public UiFont() => Path = Array.Find(Candidates, File.Exists);

    /// <summary>raylib's bitmap font of the file (made on first use: a window must exist), or its built-in one.</summary>
    public Font Font => font ??= Load();

    /// <summary>The file in use, or null for raylib's built-in font.</summary>
    public string? Path { get; private set; }

    /// <summary>Letter spacing that suits the face at <paramref name="size"/>.</summary>
    public float Spacing(float size) => Path is not null ? size * 0.02f : size / 10f;

    Font Load()
    {
        if (Path is not null)
        {
            var loaded = Raylib.LoadFontEx(Path, BakeSize, null!, 0);
            if (loaded.Texture.Id != 0 && loaded.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref loaded.Texture);
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
                owned = true;
                return loaded;
            }
            Path = null;
        }
        return Raylib.GetFontDefault();
    }

    public void Dispose()
    {
        if (owned && font is { } f) Raylib.UnloadFont(f);
        font = null;
        owned = false;
    }
}
