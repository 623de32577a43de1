using Raylib_cs;

namespace BubbleSpa.Desktop;

/// <summary>Draws a picture only inside (or only outside) the shapes painted into a mask texture.</summary>
internal sealed unsafe class MaskShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D maskTexture;
        uniform vec2 screenSize;
        uniform int outside;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float m = texture(maskTexture, gl_FragCoord.xy / screenSize).a;
            if (outside == 1) m = 1.0 - m;
            finalColor = vec4(c.rgb, c.a * m);
        }
        """;

    private readonly int _maskLoc;
    private readonly int _sizeLoc;
    private readonly int _outsideLoc;

    public MaskShader()
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(Fragment + "\0");
        fixed (byte* fs = bytes) Shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        Valid = Raylib.IsShaderValid(Shader);
        _maskLoc = Raylib.GetShaderLocation(Shader, "maskTexture");
        _sizeLoc = Raylib.GetShaderLocation(Shader, "screenSize");
        _outsideLoc = Raylib.GetShaderLocation(Shader, "outside");
    }

    public Shader Shader { get; }

    /// <summary>False when the GPU did not take the shader; masked pictures are then drawn unmasked.</summary>
    public bool Valid { get; }

    public void Begin(Texture2D mask, int width, int height, bool outside)
    {
        Raylib.BeginShaderMode(Shader);
        Raylib.SetShaderValueTexture(Shader, _maskLoc, mask);
        var size = new System.Numerics.Vector2(width, height);
        Raylib.SetShaderValue(Shader, _sizeLoc, size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _outsideLoc, outside ? 1 : 0, ShaderUniformDataType.Int);
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(Shader);
}
