using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>Draws a sprite as a white silhouette of its opaque pixels, at the opacity of the vertex colour.</summary>
public sealed class FlashShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            float a = texture(texture0, fragTexCoord).a;
            if (a <= 0.0) discard;
            finalColor = vec4(fragColor.rgb, a * fragColor.a);
        }
        """;

    public Shader Shader { get; }
    public bool Ready => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public FlashShader() => Shader = Raylib.LoadShaderFromMemory(SpriteVertexShader.Source, Fragment);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
