using SkiaSharp;

namespace Tavlora.Desktop.Art;

/// <summary>
/// Pictures kept on disk as raw premultiplied RGBA, keyed by <see cref="PictureBook.Version"/>, so a start
/// reads them instead of drawing them again. A missing, short or unreadable file only costs the drawing.
/// </summary>
static class PictureCache
{
    public static string? Folder { get; set; }

    public static SKBitmap Load(Recipe r)
    {
        var path = PathOf(r.Name);
        var bytes = r.Width * r.Height * 4;
        var bmp = new SKBitmap(new SKImageInfo(r.Width, r.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        unsafe
        {
            if (TryRead(r, new Span<byte>((void*)bmp.GetPixels(), bytes))) return bmp;
        }
        bmp.Dispose();
        var drawn = PictureBook.Render(r);
        unsafe
        {
            if (path != null) TryWrite(path, (byte*)drawn.GetPixels(), bytes);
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
        using (var bmp = new SKBitmap())
        {
            var info = new SKImageInfo(r.Width, r.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            if (!bmp.InstallPixels(info, (IntPtr)into, info.RowBytes)) throw new InvalidOperationException("Skia refused the pixels of " + r.Name);
            using var canvas = new SKCanvas(bmp);
            canvas.Clear(SKColors.Transparent);
            r.Draw(canvas, r.Width, r.Height);
            canvas.Flush();
        }
        if (PathOf(r.Name) is { } path) TryWrite(path, into, bytes);
    }

    /// <summary>Reads the cached pixels into <paramref name="into"/> (width x height x 4 bytes); false when there are none to read.</summary>
    public static bool TryRead(Recipe r, Span<byte> into)
    {
        var path = PathOf(r.Name);
        if (path == null || into.Length != r.Width * r.Height * 4) return false;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length != into.Length) return false;
            using var f = File.OpenRead(path);
            f.ReadExactly(into);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static string? PathOf(string name) =>
        Folder == null ? null : Path.Combine(Folder, "pictures-v" + PictureBook.Version, name.Replace('/', '_') + ".rgba");

    static unsafe void TryWrite(string path, byte* pixels, int bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var tmp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
            using (var f = File.Create(tmp))
                f.Write(new ReadOnlySpan<byte>(pixels, bytes));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No cache this time: the next start draws the picture again.
        }
    }
}
