using SkiaSharp;

namespace Tavlora.Desktop.Art;

/// <summary>One picture made by code: its pixel size and how to draw it into a canvas of that size.</summary>
sealed record Recipe(string Name, int Width, int Height, Action<SKCanvas, float, float> Draw);

/// <summary>
/// Every picture the game can name, each drawn from code. A name the game uses but the book lacks is a
/// start-up error (<see cref="Missing"/>), never a blank during play.
/// </summary>
static partial class PictureBook
{
    /// <summary>Bumped whenever any drawing or the cache file changes, so pictures cached on disk are drawn again.</summary>
    public const int Version = 17;

    // Built on first use: the style tables in the other parts of this class must be initialised first.
    static readonly Lazy<Dictionary<string, Recipe>> book = new(Build);

    static Dictionary<string, Recipe> recipes => book.Value;

    public static IReadOnlyDictionary<string, Recipe> All => recipes;

    public static bool Has(string name) => recipes.ContainsKey(name);

    public static Recipe? Find(string name) => recipes.TryGetValue(name, out var r) ? r : null;

    /// <summary>The names among <paramref name="wanted"/> that have no drawing, in order, without repeats.</summary>
    public static List<string> Missing(IEnumerable<string> wanted)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var missing = new List<string>();
        foreach (var n in wanted)
        {
            if (string.IsNullOrEmpty(n) || !seen.Add(n)) continue;
            if (!recipes.ContainsKey(n)) missing.Add(n);
        }
        return missing;
    }

    /// <summary>Draws one picture into a new premultiplied RGBA bitmap of its own size.</summary>
    public static SKBitmap Render(Recipe r)
    {
        var bmp = new SKBitmap(new SKImageInfo(r.Width, r.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        r.Draw(canvas, r.Width, r.Height);
        canvas.Flush();
        return bmp;
    }

    static Dictionary<string, Recipe> Build()
    {
        var d = new Dictionary<string, Recipe>(StringComparer.Ordinal);
        void Add(string name, int w, int h, Action<SKCanvas, float, float> draw) => d[name] = new Recipe(name, w, h, draw);
        AddBoards(Add);
        AddPawns(Add);
        AddDice(Add);
        AddAvatars(Add);
        AddStickers(Add);
        AddPowerIcons(Add);
        AddTables(Add);
        AddInterface(Add);
        AddEffects(Add);
        AddMeta(Add);
        return d;
    }
}
