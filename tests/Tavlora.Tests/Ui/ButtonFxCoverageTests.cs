/*
 * Builds the whole app, walks its canvas tree and lists the path of each button that lacks the
 * press effect, leaving out popup backdrops and board pieces.
 */
using Tavlora.Platform;
using Tavlora.Tests.Screens;
using Xunit;

namespace Tavlora.Tests.Ui;

public class ButtonFxCoverageTests
{
    static IEnumerable<Node> All(Node n)
    {
        yield return n;
        foreach (Node c in n.Children)
        {
            foreach (Node d in All(c))
                yield return d;
        }
    }

    // The die, the tokens and the bag slots animate their own scale, which the press effect would cut short.
    static bool IsBoardPiece(Node n)
    {
        for (Node? p = n; p != null; p = p.Parent)
        {
            if (p.Get<DiceView>() != null || p.Get<TokenView>() != null || p.Get<PlayerPanelView>() != null)
                return true;
        }
        return false;
    }

    [Fact]
    public void Every_button_of_the_menus_and_popups_has_the_press_effect()
    {
        using var app = new AppScope();
        var backdrops = app.Ui.popups.Select(p => p.backgroundButton).Where(b => b != null).ToHashSet();
        string[] missing = All(app.Host.Canvas)
            .Where(n => n.Get<Button>() is Button b && !backdrops.Contains(b) && !IsBoardPiece(n) && n.Get<UIButtonFx>() == null)
            .Select(n => n.Path)
            .ToArray();
        Assert.Empty(missing);
        // An empty list would also result if the walk found no buttons, so one known button is
        // checked directly to show that the effect is really attached.
        Assert.NotNull(app.Home.computerButton!.Node.Get<UIButtonFx>());
    }
}
