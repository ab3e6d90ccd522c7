using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

public sealed partial class GameScreen
{
    /// <summary>The portrait play area: a row of two panels, the board, a row of two panels with the die between them.</summary>
    static readonly Vector2 PlaySize = new(1080f, 1480f);

    internal const float BoardSize = 1000f;
    internal const float PanelWidth = 360f, PanelHeight = 176f, DieSize = 150f;

    /// <summary>Room between the rows of panels and the play area's edges; the hint keeps under it too.</summary>
    const float PanelEdge = 20f;

    /// <summary>Room between a row of panels and the board.</summary>
    const float BoardGap = 44f;

    /// <summary>Room between the left and the right panel of a row, where the die waits between the lower ones.</summary>
    const float PanelsApart = 300f;

    const float BottomBarHeight = 164f;

    /// <summary>Width of the announcements' ribbon, and the height it takes, in the top bar.</summary>
    const float RibbonWidth = 740f, RibbonHeight = 150f;

    /// <summary>
    /// The authored screen, top to bottom: the bar with pause, mode and pot, where announcements show; the two upper
    /// panels; the board with the die; the two lower panels; the hint bubble and the reactions, all above the
    /// banner advert. Corner k sits beside the yard colour k has on the unturned board: bottom-left, top-left,
    /// top-right, bottom-right. Wide windows move the same views into columns beside the board
    /// (<see cref="MatchArrangement.For"/>).
    /// </summary>
    public static GameScreen Build()
    {
        Node background = Kit.Picture("background", null, Look.Night, touch: true).Fill();
        background.Add(new ThemeBackground());
        Node shade = Kit.Picture("shade", Look.Glow, Look.Night.WithAlpha(0.5f)).At(Kit.Center, 0, 0, 2000, 2300);

        (Node topBar, MatchBar bar, Announcer announce) = BuildTopBar();
        (Node play, BoardView boardView, PlayerPanelView[] panels, DiceView die) = BuildPlayArea();
        // The hint's marks, over the board, the panels and the die they point at
        HintMarks marks = HintMarks.Build();
        play.Add(marks.Layer);
        UIBurst particles = UIBurst.Build("Burst");
        particles.Node.Fill();
        Node fly = new Node("flyLayer").Fill();

        (Node bottomBar, HintBubble hint, StickerPicker stickers, ReplayControls replayBar) = BuildBottomBar();

        // The bars span the width; the play area scales to the gap between them, and everything below the top
        // bar stays above the banner advert.
        FitBetween fit = play.Add(new FitBetween { above = topBar, below = [bottomBar], margin = 0f, minScale = 0.5f, maxScale = 1f });
        // The bounds of the landscape play area: the safe area's top and the banner's.
        Node topEdge = Strip("topEdge", top: true, 0f);
        Node floor = Strip("floor", top: false, 0f);
        Node content = new Node("content").Fill().With(topEdge, floor, play, bottomBar, stickers.Panel, fly);
        // In a tall window the play area ends well above the bar: the hint and the reactions follow it up.
        RiseUnder rise = bottomBar.Add(new RiseUnder
        {
            above = play,
            bar = bottomBar,
            lifted = [hint.Root, stickers.Button, stickers.Panel, replayBar.Bar],
            aboveInset = PanelEdge,
        });
        content.Add(new BannerSpacer());
        Node safe = new Node("safe").Fill().With(topBar, content);
        safe.Add(new SafeArea());
        Node root = new Node("GameScreen").Fill().With(background, shade, safe, particles.Node);

        root.Add(MatchArrangement.For(new MatchArrangement.Views(play, fit, rise, topEdge, floor, bar, announce, boardView, panels, die, hint, stickers, replayBar)));
        return root.Add(new GameScreen
        {
            board = boardView,
            dice = die,
            corners = panels,
            matchBar = bar,
            stickers = stickers,
            hintBubble = hint,
            hintMarks = marks,
            announcer = announce,
            burst = particles,
            flyLayer = fly,
            replayControls = replayBar,
        });
    }

    static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A band across the whole width at the top or the bottom of its parent.</summary>
    static Node Strip(string name, bool top, float height) => new(name)
    {
        AnchorMin = new Vector2(0f, top ? 1f : 0f),
        AnchorMax = new Vector2(1f, top ? 1f : 0f),
        Pivot = new Vector2(0.5f, top ? 1f : 0f),
        SizeDelta = new Vector2(0f, height),
    };

    /// <summary>
    /// The top bar: pause, the mode's name and the pot. Announcements stand in it too, over the title and the pot:
    /// over the board they would hide the capture or the flight home they tell of.
    /// </summary>
    static (Node bar, MatchBar parts, Announcer announcer) BuildTopBar()
    {
        MatchBar bar = MatchBar.Build();
        Announcer announce = Announcer.Build("Announcer", RibbonWidth, RibbonHeight);
        announce.Node.At(Kit.Center, 0, -4, PlaySize.X, MatchBar.Height);
        Node topBar = Strip("topBar", top: true, MatchBar.Height).With(bar.Pause, bar.Mode, bar.Pot, announce.Node);
        return (topBar, bar, announce);
    }

    /// <summary>
    /// The bottom bar: the hint bubble under the lower panels, its tail toward the die, and the reactions at the
    /// right; in a replay its controls instead, their top a little under the lower panels' edge, clear of the panel
    /// that grows on its turn. The stickers' panel is the caller's to put over the play area.
    /// </summary>
    static (Node bar, HintBubble hint, StickerPicker stickers, ReplayControls controls) BuildBottomBar()
    {
        HintBubble hint = HintBubble.Build();
        hint.Root.At(Kit.Bottom, 0, 12, HintBubble.Width, HintBubble.Height);
        StickerPicker stickers = StickerPicker.Build(GameConfig.I.reactions ?? []);
        stickers.Button.At(BottomRight, -MatchBar.SideInset, 22, MatchBar.RoundButton, MatchBar.RoundButton);
        // The stickers open above their button, their right edge on the button's.
        stickers.Panel.At(BottomRight, -MatchBar.SideInset, 170, StickerPicker.PanelWidth, stickers.Panel.SizeDelta.Y);
        ReplayControls controls = ReplayControls.Build();
        controls.Bar.At(Kit.Bottom, 0, 6, ReplayControls.Width, ReplayControls.Height);
        Node bar = Strip("bottomBar", top: false, BottomBarHeight).With(hint.Root, stickers.Button, controls.Bar);
        return (bar, hint, stickers, controls);
    }

    /// <summary>
    /// The play area, top to bottom: the upper panels (corners 1 and 2), the board, the lower panels (corners 0 and
    /// 3) with the die between them. Panels open their sticker bubbles toward the board.
    /// </summary>
    static (Node play, BoardView board, PlayerPanelView[] panels, DiceView die) BuildPlayArea()
    {
        Node play = new Node("play").At(Kit.Center, 0, 0, PlaySize.X, PlaySize.Y);
        BoardView board = BoardView.Build("Board", BoardSize);
        BoardSymbols.Attach(board);
        // Built in corner order, then the die: a seeded run hands each its random source in the order they are made.
        var panels = new PlayerPanelView[4];
        for (int k = 0; k < 4; k++)
            panels[k] = PlayerPanelView.Build("Corner" + k, diceOnRight: k is 0 or 1);
        DiceView die = DiceView.Build("Dice", DieSize);
        die.avoid = board.Node;
        panels[1].OpenBubbleBelow();
        panels[2].OpenBubbleBelow();

        var rows = new Column(play, top: PanelEdge, gap: BoardGap);
        rows.Row(PanelWidth, PanelHeight, PanelsApart, fromCentre: true, nodes: [panels[1].Node, panels[2].Node]);
        rows.Add(board.Node, BoardSize, BoardSize, fromCentre: true);
        rows.Row(PanelWidth, PanelHeight, PanelsApart, fromCentre: true, nodes: [panels[0].Node, panels[3].Node]);
        rows.Beside(die.Node, DieSize, DieSize, down: (PanelHeight - DieSize) / 2f).PivotAtCentre();
        // Drawn from the bottom up: the board under the panels, whose sticker bubbles open over it, the die on top.
        foreach (Node n in (Node[])[board.Node, .. panels.Select(p => p.Node), die.Node])
            n.SetAsLastSibling();
        return (play, board, panels, die);
    }
}
