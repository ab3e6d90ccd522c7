using SkiaSharp;

namespace Tavlora.Desktop.Art;

/// <summary>
/// Pictures kept on disk as raw premultiplied RGBA, keyed by <see cref="PictureBook.Version"/>, so a start
/// reads them instead of drawing them again. A missing, short or unreadable file only costs the drawing.
/// </summary>
internal static class PictureCache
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
        if (path != null) TryWrite(path, drawn, bytes);
        return drawn;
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

    private static string? PathOf(string name) =>
        Folder == null ? null : Path.Combine(Folder, "pictures-v" + PictureBook.Version, name.Replace('/', '_') + ".rgba");

    private static unsafe void TryWrite(string path, SKBitmap bmp, int bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var tmp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
            using (var f = File.Create(tmp))
                f.Write(new ReadOnlySpan<byte>((void*)bmp.GetPixels(), bytes));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No cache this time: the next start draws the picture again.
        }
    }
}
