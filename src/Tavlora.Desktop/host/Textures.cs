using Raylib_cs;
using SkiaSharp;
using Tavlora.Desktop.Art;
using Tavlora.Platform;
using Image = Raylib_cs.Image;

namespace Tavlora.Desktop.Host;

/// <summary>
/// The pictures as GPU textures, premultiplied and mipmapped for smooth scaling. Bitmaps are drawn by
/// worker threads right after start (<see cref="Warm"/>); a texture asked for before its bitmap is ready is
/// drawn on the spot, so nothing ever shows blank. Uploads happen on the main thread only.
/// </summary>
internal sealed class Textures : IDisposable
{
    /// <summary>A texture with the scale from sprite units to its pixels, for nine-slice borders.</summary>
    internal readonly record struct Entry(Texture2D Texture, float PixelsPerUnitX, float PixelsPerUnitY, float Slice);

    private readonly Dictionary<string, Lazy<SKBitmap>> bitmaps = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry> uploaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private Task? warming;

    public Textures()
    {
        foreach (var (name, recipe) in PictureBook.All)
            bitmaps[name] = new Lazy<SKBitmap>(() => PictureCache.Load(recipe), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Starts drawing every picture on worker threads.</summary>
    public Task Warm(IEnumerable<string>? first = null)
    {
        var order = (first ?? []).Where(bitmaps.ContainsKey).Concat(bitmaps.Keys).Distinct().ToList();
        warming = Task.Run(() => Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) },
            name => _ = bitmaps[name].Value));
        return warming;
    }

    public bool WarmDone => warming?.IsCompleted ?? false;

    /// <summary>The texture of a sprite, or null when the book has no such picture (logged once).</summary>
    public Entry? Get(Sprite sprite)
    {
        if (uploaded.TryGetValue(sprite.Name, out var e)) return e;
        if (!bitmaps.TryGetValue(sprite.Name, out var lazy))
        {
            if (reported.Add(sprite.Name)) Log.Error("[UI] No drawing for the picture \"" + sprite.Name + "\"");
            return null;
        }
        var bmp = lazy.Value;
        var tex = Upload(bmp);
        // The texture holds the pixels now; keeping the bitmap would double the memory of every picture.
        bmp.Dispose();
        var recipe = PictureBook.Find(sprite.Name)!;
        var ppuX = sprite.Width > 0 ? recipe.Width / sprite.Width : 1f;
        var ppuY = sprite.Height > 0 ? recipe.Height / sprite.Height : 1f;
        e = new Entry(tex, ppuX, ppuY, PictureBook.SliceOf(sprite.Name));
        uploaded[sprite.Name] = e;
        return e;
    }

    /// <summary>Uploads up to <paramref name="count"/> finished bitmaps, so later first uses cost nothing.</summary>
    public void UploadSome(int count)
    {
        foreach (var (name, lazy) in bitmaps)
        {
            if (count <= 0) return;
            if (uploaded.ContainsKey(name) || !lazy.IsValueCreated) continue;
            var r = PictureBook.Find(name)!;
            Get(new Sprite(name, r.Width, r.Height));
            count--;
        }
    }

    public int UploadedCount => uploaded.Count;

    /// <summary>The unpremultiplied RGBA pixels of a picture, for the window icon.</summary>
    public static Image IconImage(string name, int size)
    {
        var r = PictureBook.Find(name)!;
        using var bmp = PictureBook.Render(r);
        using var scaled = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(scaled))
        {
            canvas.Clear(SKColors.Transparent);
            var k = Math.Min(size / (float)bmp.Width, size / (float)bmp.Height);
            using var img = SKImage.FromBitmap(bmp);
            var w = bmp.Width * k;
            var h = bmp.Height * k;
            canvas.DrawImage(img, new SKRect((size - w) / 2, (size - h) / 2, (size + w) / 2, (size + h) / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
        var pixels = scaled.Bytes;
        var image = Raylib.GenImageColor(size, size, Color.Blank);
        unsafe
        {
            fixed (byte* src = pixels)
                Buffer.MemoryCopy(src, image.Data, pixels.Length, pixels.Length);
        }
        return image;
    }

    private static unsafe Texture2D Upload(SKBitmap bmp)
    {
        var image = new Image
        {
            Width = bmp.Width,
            Height = bmp.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Data = (void*)bmp.GetPixels(),
        };
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        foreach (var e in uploaded.Values) Raylib.UnloadTexture(e.Texture);
        uploaded.Clear();
    }
}
