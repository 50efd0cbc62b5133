using System.Text;
using Raylib_cs;

namespace Muster.Desktop.Ui;

/// <summary>
/// The fragment shader of the interface pass. Plain texels of the atlas are drawn as raylib would
/// (texture times vertex colour). A picture's silhouette (for outlines and drop shadows) is its cell's
/// coverage in the vertex colour: two is taken from its v (see <see cref="SilhouetteShift"/>). Glyphs, read
/// from the atlas's texture of glyphs on the second texture unit, of the distance-field font are told apart by their texture
/// coordinates: two plus twice a cut level is added to u, twice a softness to v, so every pass of every
/// label (shadow, outline, fill) shares one draw call with the shapes. The glyph's coverage is the field
/// cut at that level, smoothed over about a pixel (or the softness, for shadows).
/// </summary>
internal sealed class UiShader : IDisposable
{
    /// <summary>Cut levels are whole steps from one half (the glyph's edge) down to zero.</summary>
    public const int CutSteps = 127;
    /// <summary>Softness steps, in field units of 1/64.</summary>
    public const int SoftSteps = 15;
    /// <summary>Taken from a picture's v to draw its silhouette.</summary>
    public const float SilhouetteShift = 2f;

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D glyphs;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            if (uv.y < -0.5)
            {
                float coverage = texture(texture0, uv + vec2(0.0, 2.0)).a;
                finalColor = vec4(1.0, 1.0, 1.0, coverage) * fragColor * colDiffuse;
                return;
            }
            if (uv.x < 1.5)
            {
                finalColor = texture(texture0, uv) * fragColor * colDiffuse;
                return;
            }
            float cut = floor(uv.x * 0.5) - 1.0;
            float soft = floor(uv.y * 0.5);
            uv -= vec2(2.0 * (cut + 1.0), 2.0 * soft);
            float d = texture(glyphs, uv).r;
            float edge = 0.5 - cut * (0.5 / 127.0);
            float w = max(fwidth(d) * 0.7, soft / 64.0);
            float a = smoothstep(edge - w, edge + w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * a) * colDiffuse;
        }
        """;

    Shader shader;
    readonly uint glyphTexture;

    /// <param name="glyphTexture">The atlas's texture of glyphs, bound to the second unit while the shader draws.</param>
    public unsafe UiShader(uint glyphTexture)
    {
        this.glyphTexture = glyphTexture;
        var bytes = Encoding.UTF8.GetBytes(Fragment + "\0");
        fixed (byte* fs = bytes)
            shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        Ready = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!Ready) return;
        var unit = 1;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "glyphs"), &unit, ShaderUniformDataType.Sampler2D);
    }

    /// <summary>Whether the shader compiled (else labels fall back to raylib's bitmap text).</summary>
    public bool Ready { get; }

    public void Begin()
    {
        if (!Ready) return;
        Raylib.BeginShaderMode(shader);
        // raylib binds each draw's texture to the first unit only, and nothing else of ours uses the
        // second: the glyphs stay bound there for every draw of the pass.
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(glyphTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    public void End()
    {
        if (Ready) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (Ready) Raylib.UnloadShader(shader);
    }
}
