using Raylib_cs;

namespace Tavlora.Desktop.Host;

/// <summary>
/// A font as a signed-distance-field atlas: one texture that stays crisp from small labels to large
/// titles, with the glyph metrics kept in managed arrays so text is laid out without native calls.
/// </summary>
internal sealed unsafe class SdfFont : IDisposable
{
    /// <summary>Atlas glyph size in pixels; sizes on screen are scaled from it.</summary>
    public const int BaseSize = 64;

    private readonly Dictionary<int, int> index = [];
    private readonly float[] offsetX;
    private readonly float[] offsetY;
    private readonly float[] advance;
    private readonly Rectangle[] recs;
    private readonly int fallback;

    public Texture2D Texture { get; }

    public string Path { get; }

    public int GlyphCount => recs.Length;

    /// <summary>Every glyph the nine languages of the game need: Latin-1, Latin Extended-A and typographic marks.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2013, 0x2014, 0x2026, 0x2022, 0x20AC, 0x2122, 0x00D7, 0x2190, 0x2192]);
        return [.. list.Distinct()];
    }

    private SdfFont(string path, Texture2D texture, GlyphInfo* glyphs, Rectangle* glyphRecs, int count)
    {
        Path = path;
        Texture = texture;
        offsetX = new float[count];
        offsetY = new float[count];
        advance = new float[count];
        recs = new Rectangle[count];
        for (var i = 0; i < count; i++)
        {
            index[glyphs[i].Value] = i;
            offsetX[i] = glyphs[i].OffsetX;
            offsetY[i] = glyphs[i].OffsetY;
            advance[i] = glyphs[i].AdvanceX;
            recs[i] = glyphRecs[i];
        }
        fallback = index.TryGetValue('?', out var q) ? q : 0;
    }

    /// <summary>Loads the font file into an SDF atlas; null (with the reason) when the file is unusable.</summary>
    public static SdfFont? Load(string path, out string? error)
    {
        error = null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            error = e.Message;
            return null;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cp, codepoints.Length, FontType.Sdf);
        if (glyphs == null)
        {
            error = "not a font raylib can read";
            return null;
        }
        Rectangle* rects = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &rects, codepoints.Length, BaseSize, 0, 1);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.UnloadImage(atlas);
        var font = new SdfFont(path, texture, glyphs, rects, codepoints.Length);
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        Raylib.MemFree(rects);
        return font;
    }

    public int Glyph(int codepoint) => index.TryGetValue(codepoint, out var i) ? i : fallback;

    /// <summary>Advance of one glyph at <paramref name="size"/> units.</summary>
    public float Advance(int glyph, float size)
    {
        var a = advance[glyph];
        if (a <= 0) a = recs[glyph].Width;
        return a * size / BaseSize;
    }

    public ref readonly Rectangle Rec(int glyph) => ref recs[glyph];

    public float OffsetX(int glyph) => offsetX[glyph];

    public float OffsetY(int glyph) => offsetY[glyph];

    /// <summary>Width of text[start..start+length) at <paramref name="size"/>.</summary>
    public float Measure(string text, int start, int length, float size)
    {
        var w = 0f;
        var end = start + length;
        for (var i = start; i < end; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            w += Advance(Glyph(cp), size);
        }
        return w;
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
