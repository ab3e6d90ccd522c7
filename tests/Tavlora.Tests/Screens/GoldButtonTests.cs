using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Screens;

/// <summary>One colour rule for labels on gold buttons: dark ink, never white (too faint on gold).</summary>
public sealed class GoldButtonTests
{
    // The nodes shown, and the ones of closed popups and hidden screens, which show as built; a card switched off is left out.
    static IEnumerable<Node> All(Node n)
    {
        if (!n.ActiveSelf && n.Get<UIPopup>() == null && n.Get<UIScreen>() == null)
            yield break;
        yield return n;
        foreach (Node c in n.Children)
        foreach (Node d in All(c))
            yield return d;
    }

    [Fact]
    public void Every_label_on_a_gold_button_is_in_dark_ink()
    {
        using AppScope app = new AppScope(width: 1080, height: 1920,
            profile: p => p.dailyDay = new DateTime(2026, 3, 10).Ticks / GameClock.TicksPerDay).Boot();
        // The theme cards colour their button as they are bound.
        app.Ui.Get<ThemesPopup>()!.Open();
        app.Host.Seconds(0.5f);

        var gold = All(app.Host.Canvas)
            .Where(n => n.Get<Button>() != null && n.Get<Image>()?.Sprite?.Name == Look.ButtonGold.Name)
            .ToList();
        Assert.True(gold.Count >= 4, "fewer gold buttons than the game has: " + gold.Count);
        var white = gold.SelectMany(b => All(b).Select(n => (b, t: n.Get<Text>())))
            .Where(x => x.t != null && x.t.Color != Look.Ink)
            .Select(x => x.b.Name + "/" + x.t!.Node.Name)
            .ToList();
        Assert.True(white.Count == 0, "labels not in ink on gold buttons: " + string.Join(", ", white));
    }
}

/// <summary>One title style for every popup: the ribbon with its text in the heading size.</summary>
public sealed class PopupTitleTests
{
    [Fact]
    public void Every_popup_has_one_ribbon_title_in_the_heading_size()
    {
        using AppScope app = new AppScope(width: 1080, height: 1920,
            profile: p => p.dailyDay = new DateTime(2026, 3, 10).Ticks / GameClock.TicksPerDay).Boot();
        var popups = app.Ui.popups;
        Assert.True(popups.Count >= 10, "fewer popups than the game has: " + popups.Count);
        var wrong = new List<string>();
        foreach (UIPopup popup in popups)
        {
            var ribbons = Nodes(popup.Node).Where(n => n.Get<Image>()?.Sprite?.Name == Look.Ribbon.Name).ToList();
            if (ribbons.Count != 1)
            {
                wrong.Add(popup.GetType().Name + " has " + ribbons.Count + " ribbons");
                continue;
            }
            Text? title = ribbons[0].Children.Select(c => c.Get<Text>()).FirstOrDefault(t => t != null);
            if (title == null || title.Size != Look.HeadingSize)
                wrong.Add(popup.GetType().Name + "'s title is " + (title == null ? "missing" : title.Size + " units"));
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    static IEnumerable<Node> Nodes(Node n)
    {
        yield return n;
        foreach (Node c in n.Children)
        foreach (Node d in Nodes(c))
            yield return d;
    }
}
