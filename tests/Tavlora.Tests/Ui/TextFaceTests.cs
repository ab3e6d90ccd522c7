using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Ui;

/// <summary>Which face a text is drawn in: by its role unless it asks for one.</summary>
public sealed class TextFaceTests
{
    public static TheoryData<float, bool, FontWeight, FontWeight> Roles() => new()
    {
        // titles and button labels in the display weight, wrapped or not
        { Look.TitleSize, false, FontWeight.Auto, FontWeight.Bold },
        { Look.ButtonSize, false, FontWeight.Auto, FontWeight.Bold },
        { Look.HeadingSize, true, FontWeight.Auto, FontWeight.Bold },
        // body text that wraps (the rules, messages) in regular
        { Look.SmallSize, true, FontWeight.Auto, FontWeight.Regular },
        { Look.BodySize, true, FontWeight.Auto, FontWeight.Regular },
        // short labels and numbers in semi-bold
        { Look.BodySize, false, FontWeight.Auto, FontWeight.SemiBold },
        { Look.SmallSize, false, FontWeight.Auto, FontWeight.SemiBold },
        // a face asked for is the face drawn
        { Look.BodySize, true, FontWeight.SemiBold, FontWeight.SemiBold },
        { Look.TitleSize, false, FontWeight.Regular, FontWeight.Regular },
    };

    [Theory]
    [MemberData(nameof(Roles))]
    public void A_text_takes_the_face_of_its_role_unless_it_asks_for_one(float size, bool wrap, FontWeight asked, FontWeight drawn)
    {
        Text text = Kit.Label("t", "Some words", size, wrap: wrap).TextOf();
        text.Weight = asked;
        Assert.Equal(drawn, text.Face);
    }

    [Fact]
    public void The_bold_switch_asks_for_bold_or_regular()
    {
        Text text = Kit.Label("t", "Some words", Look.SmallSize).TextOf();
        Assert.False(text.Bold);
        text.Bold = true;
        Assert.Equal(FontWeight.Bold, text.Face);
        text.Bold = false;
        Assert.Equal(FontWeight.Regular, text.Face);
    }
}
