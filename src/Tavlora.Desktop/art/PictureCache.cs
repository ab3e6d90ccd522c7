using SkiaSharp;
using Tavlora.Desktop.Host;

namespace Tavlora.Desktop.Art;

/// <summary>
/// Pictures kept on disk as raw premultiplied RGBA behind a checked header (<see cref="CacheFile"/>), so a start
/// reads them instead of drawing them again. Each file carries the hash of what the picture was drawn from (the
/// book's version, the picture's name and size, the player colours, the lettering font) and of its pixels: a
/// file that fails either is drawn again. A picture drawn without its lettering font is not cached at all.
/// </summary>
static class PictureCache
{
    public static string? Folder { get; set; }

    public const string FolderPrefix = "pictures-v";

    public static SKBitmap Load(Recipe r)
    {
        var bytes = r.Width * r.Height * 4;
        var bmp = new SKBitmap(new SKImageInfo(r.Width, r.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        unsafe
        {
            if (TryRead(r, new Span<byte>((void*)bmp.GetPixels(), bytes))) return bmp;
        }
        bmp.Dispose();
        var missingBefore = PictureBook.LetteringMissing;
        var drawn = PictureBook.Render(r);
        unsafe
        {
            if (PictureBook.LetteringMissing == missingBefore) TryWrite(r, new ReadOnlySpan<byte>((void*)drawn.GetPixels(), bytes));
        }
        return drawn;
    }

    /// <summary>
    /// The picture's pixels in <paramref name="into"/> (width x height x 4 bytes, premultiplied): read from the cache,
    /// or drawn straight into that memory and cached, so no bitmap of Skia's own outlives the call.
    /// </summary>
    public static unsafe void LoadInto(Recipe r, byte* into)
    {
        var bytes = r.Width * r.Height * 4;
        if (TryRead(r, new Span<byte>(into, bytes))) return;
        var missingBefore = PictureBook.LetteringMissing;
        using (var bmp = new SKBitmap())
        {
            var info = new SKImageInfo(r.Width, r.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            if (!bmp.InstallPixels(info, (IntPtr)into, info.RowBytes)) throw new InvalidOperationException("Skia refused the pixels of " + r.Name);
            using var canvas = new SKCanvas(bmp);
            canvas.Clear(SKColors.Transparent);
            r.Draw(canvas, r.Width, r.Height);
            canvas.Flush();
        }
        // Lettering drawn with a stand-in face would be kept and shown at every later start.
        if (PictureBook.LetteringMissing == missingBefore) TryWrite(r, new ReadOnlySpan<byte>(into, bytes));
    }

    /// <summary>
    /// Whether the picture is in the cache, by its header alone (the content is checked when it is read); when it
    /// is not, draws and writes it now. False when it cannot be kept there (no folder, no room, no lettering font).
    /// </summary>
    public static unsafe bool EnsureCached(Recipe r)
    {
        if (PathOf(r.Name) is not { } path) return false;
        var bytes = (long)r.Width * r.Height * 4;
        if (CacheFile.HeaderMatches(path, Inputs(r), bytes)) return true;
        if (CacheFile.NoRoom) return false;
        var pixels = PageMemory.Alloc((nuint)bytes, out var mapped);
        try
        {
            LoadInto(r, pixels);
        }
        finally
        {
            PageMemory.Free(pixels, (nuint)bytes, mapped);
        }
        return CacheFile.HeaderMatches(path, Inputs(r), bytes);
    }

    /// <summary>The names of the pictures drawn in the last session, as <see cref="WriteDrawn"/> kept them; none when there is no good list.</summary>
    public static IReadOnlyList<string> ReadDrawn()
    {
        if (DrawnListPath() is not { } path || CacheFile.TryRead(path, DrawnInputs, MaxListBytes, "picture list") is not { } bytes) return [];
        try
        {
            var text = new System.Text.UTF8Encoding(false, true).GetString(bytes);
            return text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(PictureBook.Has).Distinct(StringComparer.Ordinal).ToList();
        }
        catch (System.Text.DecoderFallbackException)
        {
            return [];
        }
    }

    /// <summary>Keeps <paramref name="names"/> for the next start; any trouble only leaves the list out.</summary>
    public static void WriteDrawn(IEnumerable<string> names)
    {
        if (DrawnListPath() is not { } path) return;
        var bytes = System.Text.Encoding.UTF8.GetBytes(string.Join('\n', names.Order(StringComparer.Ordinal)));
        if (bytes.Length <= MaxListBytes) CacheFile.TryWrite(path, DrawnInputs, bytes);
    }

    const long MaxListBytes = 64 << 10;

    static byte[] DrawnInputs => CacheFile.InputsHash($"drawn|{PictureBook.Version}");

    static string? DrawnListPath() => Folder == null ? null : Path.Combine(Folder, FolderPrefix + PictureBook.Version, "drawn.list");

    /// <summary>Reads the cached pixels into <paramref name="into"/> (width x height x 4 bytes); false when there are none to read.</summary>
    public static bool TryRead(Recipe r, Span<byte> into)
    {
        var path = PathOf(r.Name);
        if (path == null || into.Length != r.Width * r.Height * 4) return false;
        return CacheFile.TryRead(path, Inputs(r), into, "picture");
    }

    /// <summary>The hash of everything the picture is drawn from.</summary>
    internal static byte[] Inputs(Recipe r) =>
        CacheFile.InputsHash($"picture|{PictureBook.Version}|{r.Name}|{r.Width}x{r.Height}|{string.Join(',', PictureBook.PlayerColours)}|{PictureBook.LetteringIdentity()}");

    internal static string? PathOf(string name) =>
        Folder == null ? null : Path.Combine(Folder, FolderPrefix + PictureBook.Version, name.Replace('/', '_') + ".pic");

    static void TryWrite(Recipe r, ReadOnlySpan<byte> pixels)
    {
        if (PathOf(r.Name) is { } path) CacheFile.TryWrite(path, Inputs(r), pixels);
    }
}
