using Raylib_cs;
using SkiaSharp;
using Tavlora.Desktop.Art;
using Tavlora.Platform;
using Image = Raylib_cs.Image;

namespace Tavlora.Desktop.Host;

/// <summary>
/// The pictures as GPU textures, premultiplied and mipmapped for smooth scaling. The first screen's pictures are
/// made by worker threads right after start (<see cref="Warm"/>) and go up a few per frame; every other picture is
/// only made sure of in the disk cache, then read and uploaded the first time it is drawn, so the driver holds what
/// the player has seen rather than the whole book (a session of home and matches draws about a third of it). A
/// picture the cache cannot keep is made ahead as before. Uploads happen on the main thread only. Mipmap levels
/// are made off the driver and handed over in immutable storage (<see cref="GlStorage"/>), so no frame waits for the
/// driver's mipmap calls (a software driver compiles code for its first ones). Without immutable storage only the
/// first screen's pictures bring their levels (the driver would keep them twice); the rest get theirs from the driver.
/// </summary>
sealed class Textures : IDisposable
{
    /// <summary>A texture with its nine-slice border in pixels (0 when not sliced), and whether it has been drawn.</summary>
    internal readonly record struct Entry(Texture2D Texture, float Slice, bool Drawn = false);

    readonly Dictionary<string, Lazy<MipChain>> bitmaps = new(StringComparer.Ordinal);
    readonly Dictionary<string, Entry> uploaded = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    readonly HashSet<string> cpuLevels = new(StringComparer.Ordinal);
    // Pictures whose pixels are made ahead and wait to go up; the rest are read from the cache when first drawn.
    readonly HashSet<string> ahead = new(StringComparer.Ordinal);

    /// <summary>Set when the driver takes whole mipmap chains in immutable storage: every picture then brings its own levels.</summary>
    public static bool AllLevelsHere { get; set; }
    Task? warming;

    public Textures()
    {
        foreach (var (name, recipe) in PictureBook.All)
            bitmaps[name] = new Lazy<MipChain>(() => MipChain.Of(recipe, AllLevelsHere || cpuLevels.Contains(recipe.Name)), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// Starts drawing the first screen's pictures (<paramref name="first"/>) on worker threads, and, once
    /// <see cref="WarmRest"/> is called, those drawn in the last session (<see cref="PictureCache.ReadDrawn"/>), then
    /// makes sure every other picture is in the disk cache.
    /// </summary>
    public Task Warm(IEnumerable<string>? first = null)
    {
        var firstNames = (first ?? []).Where(bitmaps.ContainsKey).ToList();
        cpuLevels.UnionWith(firstNames);
        ahead.UnionWith(firstNames);
        // The boards and backgrounds of themes not in use wait until something shows them (the themes popup,
        // a theme bought): each is several megabytes the driver would otherwise hold from the start.
        var rest = bitmaps.Keys.Where(n => !Deferred(n)).Except(firstNames).ToList();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
        warming = Task.Run(async () =>
        {
            Parallel.ForEach(firstNames, options, name => _ = bitmaps[name].Value);
            await restGate.Task.ConfigureAwait(false);
            // What the player saw last time is likely seen again soon: made ahead, it goes up while the loading
            // bar runs instead of in the first frame that shows it.
            var seen = PictureCache.ReadDrawn().Where(rest.Contains).ToList();
            lock (ahead) ahead.UnionWith(seen);
            Parallel.ForEach(seen, options, name => _ = bitmaps[name].Value);
            Parallel.ForEach(rest.Except(seen), options, name =>
            {
                if (PictureCache.EnsureCached(PictureBook.Find(name)!)) return;
                // Not kept on disk (no cache folder, no room, the lettering font missing): drawn now, not on first use.
                lock (ahead) ahead.Add(name);
                _ = bitmaps[name].Value;
            });
        });
        return warming;
    }

    /// <summary>Keeps the names of the pictures drawn in this session (the boards and backgrounds apart) for the next start.</summary>
    public void RememberDrawn() =>
        PictureCache.WriteDrawn(uploaded.Where(kv => kv.Value.Drawn && !Deferred(kv.Key)).Select(kv => kv.Key));

    readonly TaskCompletionSource restGate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Lets the workers see to the pictures beyond the first screen's. The host calls it once the first frame is on
    /// screen: on a busy machine a worker on every core drawing pictures would slow the window, the fonts and the
    /// first frame, which need none of them (a picture asked for sooner is drawn on the spot).
    /// </summary>
    public void WarmRest() => restGate.TrySetResult();

    public bool WarmDone => warming?.IsCompleted ?? false;

    internal static bool Deferred(string name) => name.StartsWith("board/", StringComparison.Ordinal) || name.StartsWith("background/", StringComparison.Ordinal);

    /// <summary>Starts making these pictures on a worker (the theme in use, once the profile is read).</summary>
    public void Prefetch(IEnumerable<string?> names)
    {
        foreach (var name in names)
        {
            if (name == null || !bitmaps.TryGetValue(name, out var lazy) || lazy.IsValueCreated) continue;
            lock (ahead) ahead.Add(name);
            Task.Run(() => _ = lazy.Value);
        }
    }

    /// <summary>The texture of a sprite, or null when the book has no such picture (logged once).</summary>
    public Entry? Get(Sprite sprite)
    {
        if (uploaded.TryGetValue(sprite.Name, out var e))
        {
            if (!e.Drawn) uploaded[sprite.Name] = e = e with { Drawn = true };
            return e;
        }
        if (!bitmaps.ContainsKey(sprite.Name))
        {
            if (reported.Add(sprite.Name)) Log.Error("[UI] No drawing for the picture \"" + sprite.Name + "\"");
            return null;
        }
        return Upload(sprite.Name, true);
    }

    Entry Upload(string name, bool drawn)
    {
        var chain = bitmaps[name].Value;
        var tex = chain.Upload();
        // The texture holds the pixels now; keeping them would double the memory of every picture.
        chain.Dispose();
        var e = new Entry(tex, PictureBook.SliceOf(name), drawn);
        uploaded[name] = e;
        return e;
    }

    /// <summary>
    /// Uploads up to <paramref name="count"/> finished pictures, and no more once <paramref name="budgetMs"/> is spent,
    /// so later first uses cost nothing.
    /// </summary>
    public void UploadSome(int count, double budgetMs = double.MaxValue)
    {
        // The budget is real time spent in this frame, not game time.
#pragma warning disable RS0030
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var (name, lazy) in bitmaps)
        {
            if (count <= 0 || System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds > budgetMs) return;
            if (uploaded.ContainsKey(name) || !lazy.IsValueCreated) continue;
            Upload(name, false);
            count--;
        }
    }
#pragma warning restore RS0030

    public int UploadedCount => uploaded.Count;

    /// <summary>Whether the workers are done and every picture made ahead is on the GPU.</summary>
    public bool Settled
    {
        get
        {
            if (!WarmDone) return false;
            lock (ahead)
            {
                foreach (var name in ahead)
                    if (!uploaded.ContainsKey(name)) return false;
            }
            return true;
        }
    }

    /// <summary>The unpremultiplied RGBA pixels of a picture, for the window icon.</summary>
    public static Image IconImage(string name, int size)
    {
        var r = PictureBook.Find(name)!;
        using var bmp = PictureCache.Load(r);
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

    public void Dispose()
    {
        foreach (var e in uploaded.Values) Raylib.UnloadTexture(e.Texture);
        uploaded.Clear();
    }
}
