using Tavlora.Desktop.Art;

namespace Tavlora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--sounds")
        {
            Directory.CreateDirectory(args[1]);
            foreach (var name in Sound.SoundBook.Names)
            {
                var sw0 = System.Diagnostics.Stopwatch.StartNew();
                var wav = Sound.SoundBook.Wav(name)!;
                File.WriteAllBytes(Path.Combine(args[1], name.Replace('/', '_') + ".wav"), wav);
                Console.WriteLine($"{name}: {wav.Length} bytes in {sw0.ElapsedMilliseconds} ms");
            }
            return 0;
        }
        if (args.Length >= 2 && args[0] == "--contact-sheet")
        {
            PictureBook.LetteringFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
            var sw = System.Diagnostics.Stopwatch.StartNew();
            var all = PictureBook.All.Values.ToList();
            if (args.Length >= 3 && PictureBook.Find(args[2]) is { } one)
            {
                using var bmp = PictureBook.Render(one);
                using var png = bmp.Encode(SkiaSharp.SKEncodedImageFormat.Png, 90);
                File.WriteAllBytes(args[1], png.ToArray());
                return 0;
            }
            if (args.Length >= 3 && int.TryParse(args[2], out var page))
                all = all.Skip(page * 40).Take(40).ToList();
            ContactSheet.Write(args[1], all, 240, 8);
            Console.WriteLine($"{PictureBook.All.Count} pictures in {sw.ElapsedMilliseconds} ms");
            return 0;
        }
        return 0;
    }
}
