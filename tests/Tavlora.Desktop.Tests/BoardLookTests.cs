using SkiaSharp;
using Tavlora.Desktop.Art;
using Xunit;

namespace Tavlora.Desktop.Tests;

/// <summary>The board themes as the themes grid shows them: small cards that must tell themselves apart at a glance.</summary>
public class BoardLookTests
{
    /// <summary>The board picture scaled down to the size of its card's preview.</summary>
    static SKBitmap Card(string id, int side)
    {
        using var full = PictureBook.Render(PictureBook.Find(PictureBook.BoardPicture(id))!);
        var small = new SKBitmap(new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Premul));
        Assert.True(full.ScalePixels(small, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear)));
        return small;
    }

    /// <summary>Mean difference of the two cards' pixels, 0..255 per channel.</summary>
    static double Difference(SKBitmap a, SKBitmap b)
    {
        double sum = 0;
        for (var y = 0; y < a.Height; y++)
        for (var x = 0; x < a.Width; x++)
        {
            SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
            sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
        }
        return sum / (3.0 * a.Width * a.Height);
    }

    [Fact]
    public void Every_two_boards_differ_plainly_at_card_size()
    {
        var ids = PictureBook.BoardStyles.Keys.ToList();
        var cards = ids.ToDictionary(id => id, id => Card(id, 48));
        var close = new List<string>();
        var all = new List<string>();
        for (var i = 0; i < ids.Count; i++)
        for (var j = i + 1; j < ids.Count; j++)
        {
            var d = Difference(cards[ids[i]], cards[ids[j]]);
            all.Add($"{ids[i]}/{ids[j]} {d:F1}");
            if (d < 30) close.Add($"{ids[i]}/{ids[j]} {d:F1}");
        }
        foreach (var c in cards.Values) c.Dispose();
        Assert.True(close.Count == 0, "Boards that look alike at card size: " + string.Join(", ", close) + " (all: " + string.Join(", ", all) + ")");
    }
}
