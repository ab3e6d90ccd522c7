using Tavlora.Platform;

namespace Tavlora;

public sealed partial class GameScreen
{
    static readonly System.Numerics.Vector2 BottomRight = new(1f, 0f);

    /// <summary>
    /// The authored screen, top to bottom: the bar with pause, mode and pot, where announcements show; the two upper
    /// panels; the board with the die; the two lower panels; the hint bubble and the reactions, all above the
    /// banner advert. Corner k sits
    /// beside the yard colour k has on the unturned board: bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    /// <summary>A band across the whole width at the top or the bottom of its parent.</summary>
    static Node Strip(string name, bool top, float height) => new(name)
    {
        AnchorMin = new System.Numerics.Vector2(0f, top ? 1f : 0f),
        AnchorMax = new System.Numerics.Vector2(1f, top ? 1f : 0f),
        Pivot = new System.Numerics.Vector2(0.5f, top ? 1f : 0f),
        SizeDelta = new System.Numerics.Vector2(0f, height),
    };

    public static GameScreen Build()
    {
        Node background = Kit.Picture("background", null, Look.Night, touch: true).Fill();
        background.Add(new ThemeBackground());
        Node shade = Kit.Picture("shade", Look.Glow, Look.Night.WithAlpha(0.5f)).At(Kit.Center, 0, 0, 2000, 2300);

        // Top bar
        Node pause = Kit.Button("pauseButton", Look.Round, Look.Dusk).At(Kit.TopLeft, 30, -30, 120, 120)
            .With(Kit.Picture("icon", new Sprite("icon/pause", 112, 112), keepAspect: true).Fill(26, 26, 26, 26));
        Node mode = Kit.Label("modeLabel", "", Look.HeadingSize).At(Kit.Top, 0, -40, 520, 90);
        Node pot = Kit.Picture("potRoot", new Sprite("ui/pot", 192, 160), keepAspect: true).At(Kit.TopRight, -30, -22, 170, 140);
        Node potText = Kit.Label("potLabel", "", Look.SmallSize, color: Look.Gold).At(Kit.Bottom, 0, -34, 260, 50);
        pot.Add(potText);

        // The board, the panels beside its corners, the die and the layer of flying icons
        Node play = new Node("play").At(Kit.Center, 0, 10, 1080, 1480);
        BoardView boardView = BoardView.Build("Board", 1000f);
        boardView.Node.At(Kit.Center, 0, 0, 1000, 1000);
        BoardSymbols.Attach(boardView);
        play.Add(boardView.Node);
        var panels = new PlayerPanelView?[4];
        (float x, float y, bool left)[] spots = [(-330, -632, true), (-330, 632, true), (330, 632, false), (330, -632, false)];
        for (int k = 0; k < 4; k++)
        {
            PlayerPanelView panel = PlayerPanelView.Build("Corner" + k, spots[k].left);
            panel.Node.At(Kit.Center, spots[k].x, spots[k].y, 360, 176);
            if (spots[k].y > 0f)
                panel.OpenBubbleBelow();
            play.Add(panel.Node);
            panels[k] = panel;
        }
        DiceView die = DiceView.Build("Dice", 150f);
        die.Node.At(Kit.Center, 0, -632, 150, 150);
        die.avoid = boardView.Node;
        play.Add(die.Node);
        // The hint's marks, over the board, the panels and the die they point at
        (Node hintMarks, Node hintBest, Node hintNext) = BuildHintMarks();
        play.Add(hintMarks);
        // Announcements stand in the top bar, over the title and the pot: over the board they would hide the
        // capture or the flight home they tell of.
        Announcer announce = Announcer.Build("Announcer", 740f, 150f);
        announce.Node.At(Kit.Center, 0, -4, 1080, 176);
        UIBurst particles = UIBurst.Build("Burst");
        particles.Node.Fill();
        Node fly = new Node("flyLayer").Fill();

        // The hint bubble under the lower panels, its tail toward the die
        Node hint = Kit.Picture("hintRoot", new Sprite("ui/hint_box", 256, 144, 60)).At(Kit.Bottom, 0, 12, 760, 140);
        hint.ImageOf().Sliced = true;
        // The tail is its own picture, so stretching the box never widens it.
        hint.Add(Kit.Picture("tail", new Sprite("ui/hint_tail", 64, 40)).At(Kit.Top, 0, 10, 64, 40));
        Node hintText = Kit.Label("hintLabel", "", Look.BodySize, color: Look.Ink, wrap: true).Fill(40, 14, 40, 30);
        hintText.TextOf().Shadow = Rgba.Clear;
        // An instruction to act on, not reading matter.
        hintText.TextOf().Weight = FontWeight.SemiBold;
        hint.Add(hintText);

        // Reactions
        Node reactions = Kit.Button("reactionsButton", Look.Round, Look.Gold).At(BottomRight, -30, 22, 120, 120)
            .With(Kit.Picture("icon", new Sprite("sticker/laugh", 192, 192), keepAspect: true).Fill(16, 16, 16, 16));
        Node reactionsBox = Kit.Panel("reactionsPanel").At(BottomRight, -30, 170, 560, 300);
        Sprite?[] stickers = GameConfig.I.reactions ?? [];
        var stickerButtons = new Button?[stickers.Length];
        for (int k = 0; k < stickers.Length; k++)
        {
            float x = 30 + (k % 4) * 128;
            float y = -30 - (k / 4) * 128;
            Node b = Kit.Button("reaction" + k, stickers[k]).At(Kit.TopLeft, x, y, 116, 116);
            b.ImageOf().PreserveAspect = true;
            reactionsBox.Add(b);
            stickerButtons[k] = b.ButtonOf();
        }
        int stickerRows = Math.Max(1, (stickers.Length + 3) / 4);
        reactionsBox.SizeDelta = new System.Numerics.Vector2(560, 60 + stickerRows * 128);

        // The replay's controls, in the bottom bar in place of the hint and the reactions
        // Its top a little under the lower panels' edge, clear of the panel that grows on its turn.
        Node replayBox = Kit.Panel("replayBar").At(Kit.Bottom, 0, 6, 1000, 150);
        Node RoundButton(string name, string icon, float x, float size) =>
            Kit.Button(name, Look.Round, Look.Dusk).At(Kit.Left, x, 0, size, size)
                .With(Kit.Picture("icon", new Sprite(icon, 112, 112), keepAspect: true).Fill(size * 0.22f, size * 0.22f, size * 0.22f, size * 0.22f));
        Node closeReplay = RoundButton("replayClose", "icon/close", 24, 110);
        Node back = RoundButton("replayBack", "icon/step_back", 180, 120);
        Node playNode = RoundButton("replayPlay", "icon/pause", 320, 130);
        playNode.ImageOf().Color = Look.Gold;
        Node forward = RoundButton("replayForward", "icon/step_forward", 470, 120);
        Node speed = Kit.Button("replaySpeed", Look.ButtonBlue).At(Kit.Left, 630, 0, 150, 104);
        Node speedText = Kit.Label("label", "1x", Look.BodySize).Fill(10, 8, 10, 12);
        speed.Add(speedText);
        Node step = Kit.Label("replayStep", "", Look.SmallSize, TextAlign.Right, Look.TextMain).At(Kit.Right, -28, 0, 190, 80);
        replayBox.With(closeReplay, back, playNode, forward, speed, step);
        replayBox.SetActive(false);

        // The bars span the width; the play area scales to the gap between them, and everything below the top
        // bar stays above the banner advert.
        Node topBar = Strip("topBar", top: true, 176f).With(pause, mode, pot, announce.Node);
        Node bottomBar = Strip("bottomBar", top: false, 164f).With(hint, reactions, replayBox);
        FitBetween fit = play.Add(new FitBetween { above = topBar, below = [bottomBar], margin = 0f, minScale = 0.5f, maxScale = 1f });
        // The bounds of the landscape play area: the safe area's top and the banner's.
        Node topEdge = Strip("topEdge", top: true, 0f);
        Node floor = Strip("floor", top: false, 0f);
        Node content = new Node("content").Fill().With(topEdge, floor, play, bottomBar, reactionsBox, fly);
        // In a tall window the play area ends well above the bar: the hint and the reactions follow it up.
        // The lower panels end 20 units above the play area's bottom edge.
        RiseUnder rise = bottomBar.Add(new RiseUnder { above = play, bar = bottomBar, lifted = [hint, reactions, reactionsBox, replayBox], aboveInset = 20f });
        content.Add(new BannerSpacer());
        Node safe = new Node("safe").Fill().With(topBar, content);
        safe.Add(new SafeArea());
        Node root = new Node("GameScreen").Fill().With(background, shade, safe, particles.Node);

        // Wide windows: the board takes the height; the panels of its left corners, the bar's pause and title, the die
        // and the hint stand in a column on its left, those of its right corners, the pot and the reactions on its
        // right, where announcements show too (over the pot, drawn to the column's width). The die waits under an
        // upper panel or over a lower one, so it moves along its column, and the hint sits between the die's places
        // of the left column, right over the person's (it needs no tail there).
        const float L = -MatchArrangement.ColumnX, R = MatchArrangement.ColumnX, Top = 1000f / 2f;
        const float UpperY = 222f, LowerY = -412f, DieGap = 175f, HintY = -92f;
        float reactionsH = reactionsBox.SizeDelta.Y;
        var slots = new List<(Node, System.Numerics.Vector2, float, float, float)>();
        for (int k = 0; k < 4; k++)
        {
            if (panels[k]!.DiceSlot is Node slot)
                // Right of the middle, clear of the panel's sticker bubble at its left.
                slots.Add((slot, Kit.Center, 50f, k is 1 or 2 ? -DieGap : DieGap, 0f));
        }
        root.Add(new MatchArrangement
        {
            play = play,
            fit = fit,
            rise = rise,
            topEdge = topEdge,
            floor = floor,
            replayBar = replayBox,
            dice = die,
            diceSlots = [.. panels.Select(p => p?.DiceSlot)],
            landscape =
            [
                (pause, L - 160f, Top - 60f, 120f, 120f),
                (mode, L + 80f, Top - 60f, 280f, 90f),
                (pot, R + 80f, Top - 70f, 170f, 140f),
                (panels[1]!.Node, L, UpperY, 360f, 176f),
                (panels[2]!.Node, R, UpperY, 360f, 176f),
                (die.Node, L, LowerY + DieGap, 150f, 150f),
                (hint, L, HintY, MatchArrangement.ColumnWidth, 120f),
                (reactions, R + 100f, HintY, 120f, 120f),
                (panels[0]!.Node, L, LowerY, 360f, 176f),
                (panels[3]!.Node, R, LowerY, 360f, 176f),
                // Opens upward from the reactions button, its right edge on the column's.
                (reactionsBox, R + MatchArrangement.ColumnWidth / 2f - 280f, HintY + 70f + reactionsH / 2f, 560f, reactionsH),
                (announce.Node, R, Top - 70f, announce.Node.SizeDelta.X, announce.Node.SizeDelta.Y),
            ],
            // The ribbon (not the wider area round it) is what must fit the column.
            landscapeScale = [(announce.Node, MatchArrangement.ColumnWidth / announce.banner!.SizeDelta.X)],
            landscapeLocal = [.. slots],
            portraitOnly = [hint.Find("tail")!],
        });
        return root.Add(new GameScreen
        {
            board = boardView,
            dice = die,
            corners = panels,
            pauseButton = pause.ButtonOf(),
            reactionsButton = reactions.ButtonOf(),
            reactionsPanel = reactionsBox,
            reactionButtons = stickerButtons,
            potRoot = pot,
            potLabel = potText.TextOf(),
            modeLabel = mode.TextOf(),
            hintRoot = hint,
            hintLabel = hintText.TextOf(),
            hintLayer = hintMarks,
            hintBest = hintBest,
            hintBestLabel = hintBest.TextOf(),
            hintNext = hintNext,
            hintNextLabel = hintNext.TextOf(),
            announcer = announce,
            burst = particles,
            flyLayer = fly,
            replayBar = replayBox,
            replayBack = back.ButtonOf(),
            replayPlay = playNode.ButtonOf(),
            replayPlayIcon = playNode.Find("icon")!.ImageOf(),
            replayForward = forward.ButtonOf(),
            replaySpeedButton = speed.ButtonOf(),
            replaySpeedLabel = speedText.TextOf(),
            replayClose = closeReplay.ButtonOf(),
            replayStepLabel = step.TextOf(),
        });
    }
}
