using Raylib_cs;

namespace Tavlora.Desktop.Host;

/// <summary>The two faces of the game's text (regular and bold) and the shader that draws their SDF atlases.</summary>
internal sealed class Fonts : IDisposable
{
    // Distance fields are smoothed over one screen pixel whatever the size, with output premultiplied
    // like every other texture of the renderer.
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a;
            float w = max(fwidth(d) * 0.75, 0.004);
            float a = smoothstep(0.5 - w, 0.5 + w, d);
            vec4 c = fragColor * colDiffuse;
            finalColor = vec4(c.rgb * c.a * a, c.a * a);
        }
        """;

    public SdfFont Regular { get; }

    public SdfFont Bold { get; }

    public Shader Shader { get; }

    private Fonts(SdfFont regular, SdfFont bold, Shader shader)
    {
        Regular = regular;
        Bold = bold;
        Shader = shader;
    }

    /// <summary>The bold font file, found without loading anything (the pictures letter the logo with it).</summary>
    public static string? FindBoldPath() => FontFinder.Find(true, []);

    /// <summary>Finds and loads both faces; throws with every place searched when no usable font exists.</summary>
    public static Fonts Load()
    {
        var searched = new List<string>();
        var boldPath = FontFinder.Find(true, searched);
        var regularPath = FontFinder.Find(false, searched) ?? boldPath;
        boldPath ??= regularPath;
        if (boldPath == null || regularPath == null)
            throw new FontNotFoundException("No usable TrueType font was found. Searched: " + string.Join(", ", searched.Distinct()));
        var bold = SdfFont.Load(boldPath, out var e1) ?? throw new FontNotFoundException("The font " + boldPath + " could not be read: " + e1);
        var regular = regularPath == boldPath ? bold : SdfFont.Load(regularPath, out var e2) ?? bold;
        var shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
        return new Fonts(regular, bold, shader);
    }

    public SdfFont For(bool bold) => bold ? Bold : Regular;

    public void Dispose()
    {
        Bold.Dispose();
        if (!ReferenceEquals(Regular, Bold)) Regular.Dispose();
        Raylib.UnloadShader(Shader);
    }
}

internal sealed class FontNotFoundException(string message) : Exception(message);
