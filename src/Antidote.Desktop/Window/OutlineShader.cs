/*
 * Compiles one GLSL program and sets its uniforms, so that a sprite drawn from the atlas gets a
 * border in one colour. The constructor builds the program and looks up the uniform locations
 * once; Set then uploads the values of one sprite, and they stay in the shader until the next Set.
 * Dispose unloads the program.
 */
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>Draws a coloured outline around a sprite's opaque pixels, a number of texels wide.</summary>
public sealed class OutlineShader : IDisposable
{
    /// <summary>
    /// A pixel with alpha above 0.5 keeps its own colour; otherwise eight directions are sampled on
    /// rings around it, at most 8. An outlineSize of 2.5 gives rings at 1, 2 and 2.5 texels.
    /// Samples outside spriteRect count as transparent, so neighbours in the atlas cause no
    /// outline.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 spriteRect;   // u0, v0, u1, v1 of the sprite in the atlas
        uniform vec2 texelSize;
        uniform float outlineSize;
        uniform vec4 outlineColor;
        out vec4 finalColor;

        float alphaAt(vec2 uv)
        {
            if (uv.x < spriteRect.x || uv.y < spriteRect.y || uv.x > spriteRect.z || uv.y > spriteRect.w) return 0.0;
            return texture(texture0, uv).a;
        }

        void main()
        {
            vec4 base = vec4(0.0);
            if (alphaAt(fragTexCoord) > 0.0) base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            if (base.a > 0.5) { finalColor = base; return; }
            float near = 0.0;
            int steps = int(clamp(ceil(outlineSize), 1.0, 8.0));
            for (int r = 1; r <= steps; r++)
            {
                float d = min(float(r), outlineSize);
                for (int k = 0; k < 8; k++)
                {
                    float a = float(k) * 0.785398;
                    vec2 off = vec2(cos(a), sin(a)) * d * texelSize;
                    near = max(near, alphaAt(fragTexCoord + off));
                }
            }
            if (near > 0.5) finalColor = vec4(outlineColor.rgb, outlineColor.a * fragColor.a);
            else if (base.a > 0.0) finalColor = base;
            else discard;
        }
        """;

    private readonly int _rect, _texel, _size, _colour;

    public Shader Shader { get; }
    /// <summary>
    /// A location is -1 when the linked program lacks that uniform, so the second test shows that
    /// this shader's own code is in use.
    /// </summary>
    public bool Ready => Shader.Id != 0 && _rect >= 0;

    public OutlineShader()
    {
        Shader = Raylib.LoadShaderFromMemory(SpriteVertexShader.Source, Fragment);
        _rect = Raylib.GetShaderLocation(Shader, "spriteRect");
        _texel = Raylib.GetShaderLocation(Shader, "texelSize");
        _size = Raylib.GetShaderLocation(Shader, "outlineSize");
        _colour = Raylib.GetShaderLocation(Shader, "outlineColor");
    }

    /// <summary>
    /// The corners and texel are in texture coordinates (0 to 1), while size counts texels; one
    /// texel value serves both axes, which fits a square atlas.
    /// </summary>
    public void Set(float u0, float v0, float u1, float v1, float texel, float size, Antidote.Engine.Colour c)
    {
        Raylib.SetShaderValue(Shader, _rect, new System.Numerics.Vector4(u0, v0, u1, v1), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _texel, new System.Numerics.Vector2(texel, texel), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _size, size, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _colour, new System.Numerics.Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
