using Raylib_cs;
using Tavlora.Platform;

namespace Tavlora.Desktop.Host;

/// <summary>The two faces of the game's text (regular and bold) and the shader that draws their SDF atlases.</summary>
sealed class Fonts : IDisposable
{
    // Distance fields are smoothed over one screen pixel whatever the size, with output premultiplied
    // like every other texture of the renderer.
    const string FragmentShader = """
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

    Fonts(SdfFont regular, SdfFont bold, Shader shader)
    {
        Regular = regular;
        Bold = bold;
        Shader = shader;
    }

    /// <summary>The bold font file, found without loading anything (the pictures letter the logo with it).</summary>
    public static string? FindBoldPath() => FontFinder.Find(true, []);

    /// <summary>
    /// Finds both faces and starts making their atlases on worker threads (no window needed yet); throws
    /// with every place searched when no font exists.
    /// </summary>
    public static Task<SdfFont.FontData[]> Prepare(string? cacheFolder)
    {
        var searched = new List<string>();
        var boldPath = FontFinder.Find(true, searched);
        var regularPath = FontFinder.Find(false, searched) ?? boldPath;
        boldPath ??= regularPath;
        if (boldPath == null || regularPath == null)
            throw new FontNotFoundException("No usable TrueType font was found. Searched: " + string.Join(", ", searched.Distinct()));
        var bold = Task.Run(() => SdfFont.Prepare(boldPath, cacheFolder));
        var regular = regularPath == boldPath ? bold : Task.Run(() => SdfFont.Prepare(regularPath, cacheFolder));
        var both = Task.WhenAll(bold, regular);
        if (cacheFolder == null) return both;
        return both.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) RemoveOtherAtlases(cacheFolder, boldPath, regularPath);
            return t.GetAwaiter().GetResult();
        }, TaskScheduler.Default);
    }

    /// <summary>Atlases of fonts no longer in use (an earlier cache version, a font since updated) are only in the way.</summary>
    static void RemoveOtherAtlases(string cacheFolder, string boldPath, string regularPath)
    {
        try
        {
            var keep = new HashSet<string>(StringComparer.Ordinal) { SdfFont.CacheFileOf(boldPath, cacheFolder), SdfFont.CacheFileOf(regularPath, cacheFolder) };
            foreach (var file in Directory.EnumerateFiles(cacheFolder, SdfFont.CachePattern))
                if (!keep.Contains(file)) AtomicFile.TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next start tries again.
        }
    }

    /// <summary>Uploads prepared faces (main thread, window open); throws when a font file was unusable.</summary>
    public static Fonts Load(Task<SdfFont.FontData[]> prepared)
    {
        SdfFont.FontData[] data;
        try
        {
            data = prepared.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new FontNotFoundException("The font could not be read: " + e.Message);
        }
        var bold = SdfFont.Upload(data[0]);
        var regular = ReferenceEquals(data[0], data[1]) ? bold : SdfFont.Upload(data[1]);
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

sealed class FontNotFoundException(string message) : Exception(message);
