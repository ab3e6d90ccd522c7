using SkiaSharp;

namespace Tavlora.Desktop.Art;

static partial class PictureBook
{
    /// <summary>Sizes of the program's icon that desktops ask for (Linux icon themes, .ico and .icns).</summary>
    public static readonly int[] AppIconSizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    /// <summary>
    /// The program's icon, square, drawn straight at the wanted size (not scaled from a large bitmap) so that
    /// small sizes stay sharp. It is not in the book: the game never shows it, only the packages carry it.
    /// </summary>
    public static SKBitmap RenderAppIcon(int size)
    {
        var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        c.Scale(size / 1024f);
        DrawAppIcon(c);
        c.Flush();
        return bmp;
    }

    // Drawn on a 1024 square: the logo's purple plate with its gold rim, a die behind and a red pawn in front.
    static void DrawAppIcon(SKCanvas c)
    {
        var plate = new SKRect(56, 56, 968, 968);
        using (var platePath = Ink.RoundRect(plate, 200))
        {
            Ink.Shadow(c, platePath, 24, 14, 0.45f);
            using var fill = Ink.Vertical(plate, Ink.Rgb(0x7A4AEE), Ink.Rgb(0x2A1580));
            c.DrawPath(platePath, fill);
            using var rim = Ink.Stroke(Ink.Rgb(0xFFD447), 30);
            using var rimPath = Ink.RoundRect(new SKRect(plate.Left + 15, plate.Top + 15, plate.Right - 15, plate.Bottom - 15), 186);
            c.DrawPath(rimPath, rim);
        }
        c.Save();
        c.Translate(430, 150);
        c.RotateDegrees(14, 230, 230);
        c.Scale(2.9f);
        DrawDieFace(c, 160, 6, DiceLook.Ivory);
        c.Restore();
        c.Save();
        c.Translate(175, 290);
        c.Scale(3.3f);
        DrawPawn(c, 128, 176, Player(0), PawnLook.Glossy);
        c.Restore();
    }
}
