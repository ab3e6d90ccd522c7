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
        if (path != null)
        {
            try
            {
                var info = new FileInfo(path);
                if (info.Exists && info.Length == bytes)
                {
                    var bmp = new SKBitmap(new SKImageInfo(r.Width, r.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
                    using (var f = File.OpenRead(path))
                    unsafe
                    {
                        f.ReadExactly(new Span<byte>((void*)bmp.GetPixels(), bytes));
                    }
                    return bmp;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        var drawn = PictureBook.Render(r);
        if (path != null) TryWrite(path, drawn, bytes);
        return drawn;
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
