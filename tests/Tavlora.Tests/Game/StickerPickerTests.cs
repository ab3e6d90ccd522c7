using Tavlora.Platform;
using Tavlora.Tests.Screens;
using Xunit;

namespace Tavlora.Tests.Game;

/// <summary>The reactions panel for any number of configured stickers: four to a row from its top left, the panel ending under the last row.</summary>
public sealed class StickerPickerTests
{
    [Theory]
    [InlineData(8, 2)]
    [InlineData(6, 2)]
    [InlineData(5, 2)]
    [InlineData(4, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    public void Stickers_fill_rows_of_four_from_the_left_and_the_panel_ends_under_them(int count, int rows)
    {
        Sprite?[] stickers = [.. Enumerable.Range(0, count).Select(i => new Sprite("sticker/s" + i, 192, 192))];
        StickerPicker picker = StickerPicker.Build(stickers);
        var panel = WorldBox.Of(picker.Panel);

        Assert.Equal(StickerPicker.PanelWidth, panel.maxX - panel.minX, 2);
        // 30 above the first row and 42 under the last, 116 a sticker, 12 between.
        Assert.Equal(60f + 128f * rows, panel.maxY - panel.minY, 2);
        for (int k = 0; k < count; k++)
        {
            var box = WorldBox.Of(picker.Panel.Find("reaction" + k)!);
            Assert.Equal(30f + k % 4 * 128f, box.minX - panel.minX, 2);
            Assert.Equal(30f + k / 4 * 128f, panel.maxY - box.maxY, 2);
            Assert.Equal(116f, box.maxX - box.minX, 2);
        }
        Assert.Null(picker.Panel.Find("reaction" + count));
    }
}
