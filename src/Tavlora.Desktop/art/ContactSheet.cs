// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more plainly here.
#pragma warning disable CS0618

using SkiaSharp;

namespace Tavlora.Desktop.Art;

/// <summary>Every picture of the book on one labelled sheet, for looking at the art as a whole.</summary>
static class ContactSheet
{
    public static void Write(string path, IEnumerable<Recipe> recipes, int cell = 200, int columns = 10)
    {
        var list = recipes.ToList();
        // A page past the end has nothing to show; an empty bitmap cannot be encoded.
        if (list.Count == 0) return;
        var rows = (list.Count + columns - 1) / columns;
        var labelH = 22;
        using var sheet = new SKBitmap(columns * cell, rows * (cell + labelH));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0x3A, 0x3F, 0x52));
        using var checker = new SKPaint { Color = new SKColor(0x46, 0x4C, 0x62) };
        using var font = new SKFont(SKTypeface.Default, 12);
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        for (var i = 0; i < list.Count; i++)
        {
            var x = i % columns * cell;
            var y = i / columns * (cell + labelH);
            for (var cy = 0; cy < cell; cy += 20)
            for (var cx = (cy / 20 % 2) * 20; cx < cell; cx += 40)
                canvas.DrawRect(x + cx, y + cy, 20, 20, checker);
            using var bmp = PictureBook.Render(list[i]);
            var k = Math.Min((cell - 8f) / bmp.Width, (cell - 8f) / bmp.Height);
            var w = bmp.Width * k;
            var h = bmp.Height * k;
            using var image = SKImage.FromBitmap(bmp);
            canvas.DrawImage(image, new SKRect(x + (cell - w) / 2, y + (cell - h) / 2, x + (cell + w) / 2, y + (cell + h) / 2),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            canvas.DrawText(list[i].Name, x + 4, y + cell + 15, font, ink);
        }
        canvas.Flush();
        using var data = sheet.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
