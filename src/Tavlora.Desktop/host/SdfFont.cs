using Raylib_cs;

namespace Tavlora.Desktop.Host;

/// <summary>
/// A font as a signed-distance-field atlas: one texture that stays crisp from small labels to large
/// titles, with the glyph metrics kept in managed arrays so text is laid out without native calls.
/// </summary>
sealed unsafe class SdfFont : IDisposable
{
    /// <summary>Atlas glyph size in pixels; sizes on screen are scaled from it.</summary>
    public const int BaseSize = 64;

    readonly Dictionary<int, int> index = [];
    readonly float[] offsetX;
    readonly float[] offsetY;
    readonly float[] advance;
    readonly Rectangle[] recs;
    readonly int fallback;
    readonly int space;

    public Texture2D Texture { get; }

    public string Path { get; }

    public int GlyphCount => recs.Length;

    /// <summary>Every glyph the nine languages of the game need: Latin-1, Latin Extended-A and typographic marks.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        // Number formats of the nine cultures group digits with no-break, narrow no-break and thin spaces.
        list.AddRange([0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2013, 0x2014, 0x2026, 0x2022, 0x20AC, 0x2122, 0x00D7, 0x2190, 0x2192, 0x2009, 0x202F]);
        return [.. list.Distinct()];
    }

    SdfFont(FontData data, Texture2D texture)
    {
        Path = data.Path;
        Texture = texture;
        offsetX = data.OffsetX;
        offsetY = data.OffsetY;
        advance = (float[])data.Advance.Clone();
        recs = data.Recs;
        for (var i = 0; i < data.Values.Length; i++) index[data.Values[i]] = i;
        fallback = index.TryGetValue('?', out var q) ? q : 0;
        space = index.TryGetValue(' ', out var sp) ? sp : fallback;
        WidenBlankSpaces(data.Values);
    }

    /// <summary>
    /// Some fonts give their no-break, narrow and thin spaces no advance (and a blank glyph has no width), which
    /// would run "1 000" together as "1000": those take the plain space's advance, narrow ones about half of it.
    /// </summary>
    void WidenBlankSpaces(int[] values)
    {
        float plain = advance[space] > 0 ? advance[space] : recs[space].Width;
        for (var i = 0; i < values.Length; i++)
        {
            int cp = values[i];
            if (cp > 0xFFFF || !char.IsWhiteSpace((char)cp) || advance[i] > 0 || recs[i].Width > 0)
                continue;
            advance[i] = cp is 0x202F or 0x2009 or 0x200A ? plain * 0.5f : plain;
        }
    }

    /// <summary>Advance of a code point at <paramref name="size"/> units, for tests.</summary>
    internal float AdvanceOf(int codepoint, float size) => Advance(Glyph(codepoint), size);

    /// <summary>
    /// The CPU side of a font: glyph metrics and the atlas pixels (one alpha byte each). Making it is slow
    /// (a distance field per glyph), so it runs on a worker thread and is cached on disk.
    /// </summary>
    internal sealed class FontData
    {
        public required string Path;
        public required int[] Values;
        public required float[] OffsetX, OffsetY, Advance;
        public required Rectangle[] Recs;
        public required int Width, Height;
        public required byte[] Alpha;

        /// <summary>How many glyphs the font itself lacks and no fallback gave (they draw as "?").</summary>
        public int MissingCount()
        {
            var n = 0;
            for (var i = 0; i < Values.Length; i++)
                if (Missing(this, i) && !char.IsWhiteSpace((char)Values[i])) n++;
            return n;
        }
    }

    /// <summary>Bumped when the atlas layout or the glyph list changes, so cached atlases are made again.</summary>
    const int CacheVersion = 6;

    /// <summary>The name of every cached atlas: "font-" and 16 hex digits of what it is made from.</summary>
    public const string CachePattern = "font-*.bin";

    static byte[] Inputs(FileInfo info, FileInfo? fallback) =>
        CacheFile.InputsHash($"font|{info.FullName}|{info.Length}|{info.LastWriteTimeUtc.Ticks}|{fallback?.FullName}|{fallback?.Length}|{fallback?.LastWriteTimeUtc.Ticks}|{BaseSize}|{CacheVersion}");

    /// <summary>A usable fallback beside <paramref name="path"/>: another file that exists, else none.</summary>
    static FileInfo? FallbackOf(string path, string? fallback) =>
        fallback != null && fallback != path && new FileInfo(fallback) is { Exists: true } f ? f : null;

    /// <summary>
    /// The cache file of the font at <paramref name="path"/> (over <paramref name="fallback"/>) as they are now
    /// (another size or time, another file).
    /// </summary>
    public static string CacheFileOf(string path, string cacheFolder, string? fallback = null) =>
        System.IO.Path.Combine(cacheFolder, "font-" + Convert.ToHexString(Inputs(new FileInfo(path), FallbackOf(path, fallback)))[..16] + ".bin");

    /// <summary>
    /// Reads the font's atlas from the cache folder or makes it (and caches it); throws on an unusable file. Glyphs
    /// that <paramref name="path"/> lacks come from <paramref name="fallback"/> when one is given; a fallback that
    /// cannot be read leaves them as the font has them.
    /// </summary>
    public static FontData Prepare(string path, string? cacheFolder, string? fallback = null)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException("No font file", path);
        var other = FallbackOf(path, fallback);
        if (other == null && fallback != null && fallback != path)
            Tavlora.Platform.Log.Warn("[Fonts] The fallback font " + fallback + " is missing; characters " + System.IO.Path.GetFileName(path) + " lacks show as '?'");
        string? cacheFile = null;
        var inputs = Inputs(info, other);
        if (cacheFolder != null)
        {
            cacheFile = CacheFileOf(path, cacheFolder, fallback);
            if (TryRead(cacheFile, path, inputs) is { } cached) return cached;
        }
        var made = Make(path, File.ReadAllBytes(path), Codepoints());
        if (other != null) FillFrom(made, other.FullName);
        if (cacheFile != null) TryWrite(cacheFile, made, inputs);
        return made;
    }

    /// <summary>Whether a made glyph is one its font does not have: no picture and no advance (raylib's mark of a missing glyph).</summary>
    static bool Missing(FontData d, int i) => d.Advance[i] <= 0 && d.Recs[i].Width <= 0 && d.Values[i] != ' ';

    /// <summary>Takes the glyphs <paramref name="d"/> lacks from the fallback font, drawn at the same pixel height, into one atlas.</summary>
    static void FillFrom(FontData d, string fallback)
    {
        var missing = new List<int>();
        for (var i = 0; i < d.Values.Length; i++)
            if (Missing(d, i)) missing.Add(i);
        if (missing.Count == 0) return;
        FontData extra;
        try
        {
            extra = Make(fallback, File.ReadAllBytes(fallback), [.. missing.Select(i => d.Values[i])]);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Tavlora.Platform.Log.Warn("[Fonts] The fallback font could not be read (" + e.Message + "); characters the typeface lacks show as '?'");
            return;
        }
        // Both sets of glyph pictures go into a new atlas: the font's own and the fallback's.
        var merged = Repack(d, extra, missing);
        d.Width = merged.Width;
        d.Height = merged.Height;
        d.Alpha = merged.Alpha;
        for (var i = 0; i < d.Values.Length; i++)
        {
            d.OffsetX[i] = merged.OffsetX[i];
            d.OffsetY[i] = merged.OffsetY[i];
            d.Advance[i] = merged.Advance[i];
            d.Recs[i] = merged.Recs[i];
        }
    }

    /// <summary>
    /// One atlas from two: every glyph of <paramref name="a"/> but those at <paramref name="replaced"/>, which take
    /// <paramref name="b"/>'s glyphs in order. Shelf packing, glyphs one pixel apart, rows as tall as their tallest.
    /// </summary>
    static FontData Repack(FontData a, FontData b, List<int> replaced)
    {
        var n = a.Values.Length;
        var source = new (FontData from, int index)[n];
        for (var i = 0; i < n; i++) source[i] = (a, i);
        for (var k = 0; k < replaced.Count; k++) source[replaced[k]] = (b, k);
        var width = Math.Max(a.Width, b.Width);
        int x = 1, y = 1, row = 0;
        var place = new (int x, int y)[n];
        for (var i = 0; i < n; i++)
        {
            var r = source[i].from.Recs[source[i].index];
            int w = (int)r.Width, h = (int)r.Height;
            if (x + w + 1 > width) { x = 1; y += row + 1; row = 0; }
            place[i] = (x, y);
            x += w + 1;
            row = Math.Max(row, h);
        }
        var height = y + row + 1;
        var alpha = new byte[width * height];
        var d = new FontData
        {
            Path = a.Path, Values = a.Values, OffsetX = new float[n], OffsetY = new float[n], Advance = new float[n],
            Recs = new Rectangle[n], Width = width, Height = height, Alpha = alpha,
        };
        for (var i = 0; i < n; i++)
        {
            var (from, j) = source[i];
            var r = from.Recs[j];
            int w = (int)r.Width, h = (int)r.Height;
            for (var row2 = 0; row2 < h; row2++)
                Array.Copy(from.Alpha, ((int)r.Y + row2) * from.Width + (int)r.X, alpha, (place[i].y + row2) * width + place[i].x, w);
            d.OffsetX[i] = from.OffsetX[j];
            d.OffsetY[i] = from.OffsetY[j];
            d.Advance[i] = from.Advance[j];
            d.Recs[i] = new Rectangle(place[i].x, place[i].y, w, h);
        }
        return d;
    }

    static FontData Make(string path, byte[] file, int[] codepoints)
    {
        // A distance field per glyph is the slow part: the glyphs are made in slices on several threads and
        // packed into one atlas together.
        var slices = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
        var size = (codepoints.Length + slices - 1) / slices;
        var parts = new IntPtr[slices];
        var counts = new int[slices];
        Parallel.For(0, slices, k =>
        {
            var from = k * size;
            var count = Math.Max(0, Math.Min(size, codepoints.Length - from));
            counts[k] = count;
            if (count == 0) return;
            fixed (byte* d = file)
            fixed (int* cp = &codepoints[from])
                parts[k] = (IntPtr)Raylib.LoadFontData(d, file.Length, BaseSize, cp, count, FontType.Sdf);
        });
        if (parts.Where((p, k) => counts[k] > 0).Any(p => p == IntPtr.Zero))
        {
            for (var k = 0; k < slices; k++)
                if (parts[k] != IntPtr.Zero) Raylib.UnloadFontData((GlyphInfo*)parts[k], counts[k]);
            throw new InvalidDataException("not a font raylib can read: " + path);
        }
        var glyphs = (GlyphInfo*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)codepoints.Length, (nuint)sizeof(GlyphInfo));
        for (int k = 0, at = 0; k < slices; at += counts[k], k++)
            if (counts[k] > 0)
                Buffer.MemoryCopy((void*)parts[k], glyphs + at, (long)counts[k] * sizeof(GlyphInfo), (long)counts[k] * sizeof(GlyphInfo));
        Rectangle* rects = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &rects, codepoints.Length, BaseSize, 0, 1);
        var n = codepoints.Length;
        var data = new FontData
        {
            Path = path,
            Values = new int[n],
            OffsetX = new float[n],
            OffsetY = new float[n],
            Advance = new float[n],
            Recs = new Rectangle[n],
            Width = atlas.Width,
            Height = atlas.Height,
            Alpha = new byte[atlas.Width * atlas.Height],
        };
        for (var i = 0; i < n; i++)
        {
            data.Values[i] = glyphs[i].Value;
            data.OffsetX[i] = glyphs[i].OffsetX;
            data.OffsetY[i] = glyphs[i].OffsetY;
            data.Advance[i] = glyphs[i].AdvanceX;
            data.Recs[i] = rects[i];
        }
        // The atlas comes as grey + alpha pairs; the distance lives in the alpha.
        var px = (byte*)atlas.Data;
        for (var i = 0; i < data.Alpha.Length; i++) data.Alpha[i] = px[i * 2 + 1];
        Raylib.UnloadImage(atlas);
        // The slices own the glyph bitmaps; the merged list only borrowed them.
        for (var k = 0; k < slices; k++)
            if (parts[k] != IntPtr.Zero) Raylib.UnloadFontData((GlyphInfo*)parts[k], counts[k]);
        System.Runtime.InteropServices.NativeMemory.Free(glyphs);
        Raylib.MemFree(rects);
        return data;
    }

    /// <summary>A cached atlas: the checked cache file's content, read back; null when missing, damaged or nonsensical.</summary>
    internal static FontData? TryRead(string file, string path, byte[] inputs) =>
        CacheFile.TryRead(file, inputs, 64L << 20, "font atlas") is { } bytes ? Parse(bytes, path) : null;

    /// <summary>An atlas from a cache file's content; null when it describes no usable atlas.</summary>
    internal static FontData? Parse(byte[] bytes, string path)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes));
            var n = r.ReadInt32();
            var w = r.ReadInt32();
            var h = r.ReadInt32();
            if (n <= 0 || n > 10000 || w <= 0 || h <= 0 || w > 8192 || h > 8192) return null;
            var d = new FontData
            {
                Path = path, Values = new int[n], OffsetX = new float[n], OffsetY = new float[n], Advance = new float[n],
                Recs = new Rectangle[n], Width = w, Height = h, Alpha = [],
            };
            for (var i = 0; i < n; i++)
            {
                d.Values[i] = r.ReadInt32();
                d.OffsetX[i] = r.ReadSingle();
                d.OffsetY[i] = r.ReadSingle();
                d.Advance[i] = r.ReadSingle();
                d.Recs[i] = new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                // Even a file that passes its checksum must describe glyphs inside the atlas.
                var rec = d.Recs[i];
                if (!float.IsFinite(d.OffsetX[i]) || !float.IsFinite(d.OffsetY[i]) || !float.IsFinite(d.Advance[i])
                    || !(rec.X >= 0 && rec.Y >= 0 && rec.Width >= 0 && rec.Height >= 0 && rec.X + rec.Width <= w && rec.Y + rec.Height <= h))
                    return null;
            }
            d.Alpha = r.ReadBytes(w * h);
            return d.Alpha.Length == w * h ? d : null;
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }

    internal static void TryWrite(string file, FontData d, byte[] inputs)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(d.Values.Length);
            w.Write(d.Width);
            w.Write(d.Height);
            for (var i = 0; i < d.Values.Length; i++)
            {
                w.Write(d.Values[i]);
                w.Write(d.OffsetX[i]);
                w.Write(d.OffsetY[i]);
                w.Write(d.Advance[i]);
                w.Write(d.Recs[i].X);
                w.Write(d.Recs[i].Y);
                w.Write(d.Recs[i].Width);
                w.Write(d.Recs[i].Height);
            }
            w.Write(d.Alpha);
        }
        // Without a cache the next start makes the atlas again; nothing else is lost.
        CacheFile.TryWrite(file, inputs, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    /// <summary>Metrics without a texture, for laying out text where no window is open.</summary>
    internal static SdfFont Unuploaded(FontData d) => new(d, default);

    /// <summary>Uploads prepared font data as a texture (main thread, window open).</summary>
    public static SdfFont Upload(FontData d)
    {
        // One byte a texel where the driver can read it back as alpha; otherwise white glyphs whose alpha is the
        // distance, as grey + alpha pixels like raylib's own atlases (twice the memory).
        if (GlStorage.AlphaAtlas(d.Alpha, d.Width, d.Height) is { } atlas) return new SdfFont(d, atlas);
        var pixels = new byte[d.Width * d.Height * 2];
        for (var i = 0; i < d.Alpha.Length; i++)
        {
            pixels[i * 2] = 255;
            pixels[i * 2 + 1] = d.Alpha[i];
        }
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Image { Width = d.Width, Height = d.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha, Data = p };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new SdfFont(d, texture);
    }

    /// <summary>The glyph of a code point; a space the atlas lacks is drawn as a plain space, anything else as "?".</summary>
    public int Glyph(int codepoint) => index.TryGetValue(codepoint, out var i) ? i
        : codepoint <= 0xFFFF && char.IsWhiteSpace((char)codepoint) ? space : fallback;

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
