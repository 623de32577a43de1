using Raylib_cs;

namespace BubbleSpa.Desktop;

/// <summary>
/// Draws a picture only inside (or only outside) the shapes painted into a mask texture that covers a
/// rectangle of the window; outside that rectangle nothing is masked in.
/// </summary>
internal sealed unsafe class MaskShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D maskTexture;
        uniform vec4 maskRect;
        uniform int outside;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec2 at = (gl_FragCoord.xy - maskRect.xy) / maskRect.zw;
            float m = all(greaterThanEqual(at, vec2(0.0))) && all(lessThan(at, vec2(1.0))) ? texture(maskTexture, at).a : 0.0;
            if (outside == 1) m = 1.0 - m;
            finalColor = vec4(c.rgb, c.a * m);
        }
        """;

    private readonly int _maskLoc;
    private readonly int _rectLoc;
    private readonly int _outsideLoc;

    public MaskShader()
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(Fragment + "\0");
        fixed (byte* fs = bytes) Shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        Valid = Raylib.IsShaderValid(Shader);
        _maskLoc = Raylib.GetShaderLocation(Shader, "maskTexture");
        _rectLoc = Raylib.GetShaderLocation(Shader, "maskRect");
        _outsideLoc = Raylib.GetShaderLocation(Shader, "outside");
    }

    public Shader Shader { get; }

    /// <summary>False when the GPU did not take the shader; masked pictures are then drawn unmasked.</summary>
    public bool Valid { get; }

    /// <param name="bounds">The window rectangle the mask texture covers, from the top left.</param>
    /// <param name="windowHeight">The window's height in pixels (the GPU counts rows from the bottom).</param>
    public void Begin(Texture2D mask, Rectangle bounds, int windowHeight, bool outside)
    {
        Raylib.BeginShaderMode(Shader);
        Raylib.SetShaderValueTexture(Shader, _maskLoc, mask);
        var rect = new System.Numerics.Vector4(bounds.X, windowHeight - bounds.Y - bounds.Height, bounds.Width, bounds.Height);
        Raylib.SetShaderValue(Shader, _rectLoc, rect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _outsideLoc, outside ? 1 : 0, ShaderUniformDataType.Int);
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(Shader);
}
