using Raylib_cs;
using Tavlora.Platform;

namespace Tavlora.Desktop.Host;

/// <summary>
/// The three faces of the game's text (the shipped typeface's regular, semi-bold and bold display weight, each
/// with the system font behind it for characters it lacks) and the shader that draws their SDF atlases.
/// </summary>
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

    /// <summary>The shipped typeface's files, in the order of <see cref="FontWeight"/> after Auto.</summary>
    internal static readonly string[] ShippedFiles = ["Inter-Regular.ttf", "Inter-SemiBold.ttf", "Inter-Bold.ttf"];

    /// <summary>Where the build puts the typeface and its licence: a folder beside the program.</summary>
    internal static string ShippedFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "fonts");

    readonly SdfFont[] faces;

    public SdfFont Regular => faces[0];

    public SdfFont SemiBold => faces[1];

    public SdfFont Bold => faces[2];

    public Shader Shader { get; }

    Fonts(SdfFont[] faces, Shader shader)
    {
        this.faces = faces;
        Shader = shader;
    }

    /// <summary>The bold font file, found without loading anything (the pictures letter the logo with it).</summary>
    public static string? FindBoldPath() => FontFinder.Find(true, []);

    /// <summary>
    /// The (face, fallback) files of regular, semi-bold and bold: the shipped typeface over the system font, or
    /// the system font alone (with one warning) when the typeface is not beside the program.
    /// </summary>
    internal static (string path, string? fallback)[] Choose(string folder, string? systemRegular, string? systemBold)
    {
        var shipped = ShippedFiles.Select(f => Path.Combine(folder, f)).ToArray();
        var missing = shipped.Where(f => !File.Exists(f)).ToList();
        if (missing.Count == 0)
            return [(shipped[0], systemRegular ?? systemBold), (shipped[1], systemBold ?? systemRegular), (shipped[2], systemBold ?? systemRegular)];
        var regular = systemRegular ?? systemBold;
        var bold = systemBold ?? systemRegular;
        if (regular == null || bold == null)
            return [];
        Log.Warn("[Fonts] The game's typeface is missing (" + string.Join(", ", missing.Select(Path.GetFileName)) + " in " + folder + "); the system font is used");
        return [(regular, null), (bold, null), (bold, null)];
    }

    /// <summary>
    /// Finds the faces and starts making their atlases on worker threads (no window needed yet); throws
    /// with every place searched when no font exists.
    /// </summary>
    public static Task<SdfFont.FontData[]> Prepare(string? cacheFolder)
    {
        var searched = new List<string>();
        var systemBold = FontFinder.Find(true, searched);
        var systemRegular = FontFinder.Find(false, searched);
        var chosen = Choose(ShippedFolder, systemRegular, systemBold);
        if (chosen.Length == 0)
            throw new FontNotFoundException("No usable TrueType font was found. Searched: " + string.Join(", ", searched.Prepend(ShippedFolder).Distinct()));
        var tasks = new Dictionary<(string, string?), Task<SdfFont.FontData>>();
        var faces = Task.WhenAll(chosen.Select(c => tasks.TryGetValue(c, out var t) ? t : tasks[c] = Task.Run(() => SdfFont.Prepare(c.path, cacheFolder, c.fallback))));
        if (cacheFolder == null) return faces;
        return faces.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) RemoveOtherAtlases(cacheFolder, chosen);
            return t.GetAwaiter().GetResult();
        }, TaskScheduler.Default);
    }

    /// <summary>Atlases of fonts no longer in use (an earlier cache version, a font since updated) are only in the way.</summary>
    static void RemoveOtherAtlases(string cacheFolder, (string path, string? fallback)[] chosen)
    {
        try
        {
            var keep = new HashSet<string>(chosen.Select(c => SdfFont.CacheFileOf(c.path, cacheFolder, c.fallback)), StringComparer.Ordinal);
            foreach (var file in Directory.EnumerateFiles(cacheFolder, SdfFont.CachePattern))
                if (!keep.Contains(file)) AtomicFile.TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next start tries again.
        }
    }

    /// <summary>Uploads prepared faces (main thread, window open), taking their atlases' pixels; throws when a font file was unusable.</summary>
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
        var faces = new SdfFont[data.Length];
        for (var i = 0; i < data.Length; i++)
        {
            var same = Array.FindIndex(data, 0, i, d => ReferenceEquals(d, data[i]));
            faces[i] = same >= 0 ? faces[same] : SdfFont.Upload(data[i]);
        }
        // The textures hold the atlases now; their pixels would stay in the managed heap as long as the start-up's
        // tasks are referenced (megabytes for the three faces).
        foreach (var d in data) d.Alpha = [];
        var shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
        return new Fonts(faces, shader);
    }

    /// <summary>
    /// The faces' metrics without their textures, for laying text out before the window opens (no shader, nothing
    /// to dispose).
    /// </summary>
    public static Fonts ForLayout(SdfFont.FontData[] data)
    {
        var faces = new SdfFont[data.Length];
        for (var i = 0; i < data.Length; i++)
        {
            var same = Array.FindIndex(data, 0, i, d => ReferenceEquals(d, data[i]));
            faces[i] = same >= 0 ? faces[same] : SdfFont.Unuploaded(data[i]);
        }
        return new Fonts(faces, default);
    }

    public SdfFont For(FontWeight weight) => weight switch
    {
        FontWeight.Regular => Regular,
        FontWeight.SemiBold => SemiBold,
        _ => Bold,
    };

    /// <summary>The height of a text's lines wrapped at a width, as the renderer will break and draw them.</summary>
    public float WrappedHeight(Text text, float width) => TextLayout.HeightOf(For(text.Face), text.Value, text.Size, width, text.Wrap);

    public void Dispose()
    {
        foreach (var face in faces.Distinct()) face.Dispose();
        Raylib.UnloadShader(Shader);
    }
}

sealed class FontNotFoundException(string message) : Exception(message);
