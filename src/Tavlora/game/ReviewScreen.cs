using System.Globalization;
using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The review of a kept match: a chart of every colour's chance of finishing first over its roll prompts (the
/// player's line thicker), filled in while the analysis runs, the three largest swings marked and told, luck against
/// skill per colour, and the player's decisions rated. Tapping the chart or a swing shows the board at that moment in
/// a paused replay; the replay button plays the match from its start.
/// </summary>
public sealed class ReviewScreen : UIScreen
{
    /// <summary>Chart size in reference units; the line is drawn through at most this many points.</summary>
    const float ChartW = 880f;
    const float ChartH = 440f;
    const int MaxDrawn = 160;
    const int TapColumns = 32;

    public static readonly Sprite LineSprite = new("ui/line", 64, 16);
    public static readonly Sprite DotSprite = new("ui/dot", 64, 64);

    public Button? backButton;
    public Button? replayButton;
    public Text? subtitleLabel;
    public Text?[] axisLabels = [];
    public Node? chart;
    public Node? lines;
    public Node? markers;
    public Node? progressRoot;
    public Image? progressFill;
    public Text? progressLabel;
    public Node?[] swingRows = new Node?[3];
    public Node?[] luckRows = new Node?[4];
    public Text? decisionsLabel;
    public Button?[] tapColumns = [];

    /// <summary>The parts placed side by side on a wide window: (node, in the right column, top below the column's top before scaling).</summary>
    public (Node node, bool right, float top)[] wideLayout = [];

    /// <summary>Canvas width (reference units) from which the two columns fit; the left one grows with the width up to <see cref="WideChartScale"/>.</summary>
    const float WideFrom = 2400f;
    const float WideChartScale = 1.5f;
    const float Top = 220f;
    const float Margin = 60f;
    const float PartW = 1020f;

    readonly List<(Node node, System.Numerics.Vector2 at)> tallLayout = [];
    float arrangedFor = -1f;

    MatchReview? review;
    HistoryEntry? entry;
    Action? back;
    readonly int[] drawnTo = new int[4];
    int stride = 1;
    bool filled;

    public MatchReview? Review => review;

    public HistoryEntry? Entry => entry;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (backButton != null)
            backButton.Click += Leave;
        if (replayButton != null)
            replayButton.Click += () => ShowBoard(0, true);
        for (int k = 0; k < tapColumns.Length; k++)
        {
            int column = k;
            if (tapColumns[k] is Button b)
                b.Click += () => TapChart((column + 0.5f) / tapColumns.Length);
        }
        for (int i = 0; i < swingRows.Length; i++)
        {
            int index = i;
            if (swingRows[i]?.Get<Button>() is Button b)
                b.Click += () => TapSwing(index);
        }
    }

    /// <summary>Shows the review of <paramref name="e"/> and starts its analysis (kept while the same match is reopened).</summary>
    public void Open(HistoryEntry e, Action? onBack = null)
    {
        ArgumentNullException.ThrowIfNull(e);
        back = onBack;
        if (review == null || !ReferenceEquals(entry, e) || review.Failed)
        {
            review?.Cancel();
            entry = e;
            if (MatchHistory.Verify(e) is string problem)
            {
                Log.Warn("[Review] A kept match does not replay: " + problem);
                UIManager.Instance?.ShowToast(Loc.Get("replay_refused"), 3f);
                review = null;
                return;
            }
            review = MatchReview.Start(e, GameAnalysis.Shared);
            Clear();
        }
        UIManager.Instance?.Show(this, false);
        Describe(e);
        if (!filled)
            BindLuck(review);
    }

    public override bool OnBack()
    {
        Leave();
        return true;
    }

    void Leave()
    {
        // Unfinished work would hold the analysis pool that hints and Expert seats wait on; it starts again on return.
        if (review is { Done: false })
        {
            review.Cancel();
            review = null;
        }
        Action? go = back;
        if (go != null)
        {
            go();
            return;
        }
        UIManager? ui = UIManager.Instance;
        if (ui?.Screen("HomeScreen") is UIScreen home)
            ui.Show(home, false);
    }

    void Clear()
    {
        filled = false;
        Array.Clear(drawnTo);
        foreach (Node layer in lines?.Children.ToArray() ?? [])
        {
            foreach (Node child in layer.Children.ToArray())
                child.Destroy();
        }
        foreach (Node child in markers?.Children.ToArray() ?? [])
            child.Destroy();
        foreach (Node? row in swingRows)
            row?.SetActive(false);
        foreach (Node? row in luckRows)
            row?.SetActive(false);
        if (decisionsLabel != null)
            decisionsLabel.Value = "";
        progressRoot?.SetActive(true);
    }

    void Describe(HistoryEntry e)
    {
        if (subtitleLabel == null)
            return;
        var when = new DateTime(Math.Clamp(e.utcTicks, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        string date = when.ToString("d MMM yyyy", Loc.Culture);
        string mode = Loc.Get(RulesPopup.ModeKey(e.Mode));
        string result = e.local || e.human < 0
            ? Loc.Get("history_local")
            : GameScreen.Ordinal(Array.IndexOf(e.places, e.human) + 1);
        subtitleLabel.Value = date + "  ·  " + mode + "  ·  " + result;
        // Written at each opening: the language may have changed since the screen was built ("%50" in Turkish).
        for (int g = 0; g < axisLabels.Length; g++)
            if (axisLabels[g] is Text axis)
                axis.Value = Loc.Percent(50 * g);
    }

    protected override void Update()
    {
        Arrange();
        if (review == null || !IsVisible)
            return;
        float p = review.Progress;
        if (progressFill != null)
            progressFill.FillAmount = p;
        if (progressLabel != null)
            progressLabel.Value = Loc.Format("review_computing", ((int)(100f * p)).ToString(CultureInfo.InvariantCulture));
        DrawLines(review);
        if (review.Done && !filled)
            Fill(review);
    }

    /// <summary>Lays the parts down the middle of a tall window, or in two columns on a wide one, when the window changes.</summary>
    void Arrange()
    {
        if (tallLayout.Count == 0)
        {
            foreach (var (node, _, _) in wideLayout)
                tallLayout.Add((node, node.AnchoredPosition));
        }
        float w = Node.Width;
        if (w == arrangedFor)
            return;
        arrangedFor = w;
        bool wide = w >= WideFrom;
        float scale = Math.Clamp((w - PartW - 3 * Margin) / PartW, 1f, WideChartScale);
        float total = PartW * scale + Margin + PartW;
        float left = -total / 2 + PartW * scale / 2;
        float right = total / 2 - PartW / 2;
        for (int i = 0; i < wideLayout.Length; i++)
        {
            var (node, inRight, top) = wideLayout[i];
            float k = inRight ? 1f : scale;
            node.AnchoredPosition = wide ? new Vector2(inRight ? right : left, -Top - top * k) : tallLayout[i].at;
            node.LocalScale = wide ? new Vector3(k, k, 1f) : Vector3.One;
        }
    }

    Vector2 PointAt(int index, float win, int count) =>
        new(count <= 1 ? 0f : ChartW * index / (count - 1), ChartH * Math.Clamp(win, 0f, 1f));

    void DrawLines(MatchReview r)
    {
        IReadOnlyList<ReviewPoint> points = r.Points;
        int count = points.Count;
        if (count < 2 || lines == null)
            return;
        stride = Math.Max(1, (count + MaxDrawn - 1) / MaxDrawn);
        int half = stride / 2;
        // Points become ready in order, for every colour at once: each new stretch is drawn once, every colour's
        // segment of it before the next stretch, so the lines cross the same way however the work was timed.
        int from = drawnTo[0];
        int next = Next(from, count);
        while (next < count && points[Math.Min(count - 1, next + half)].Ready && points[from].Ready)
        {
            foreach (int c in r.Order)
            {
                float thick = c == r.Person ? 14f : 7f;
                Segment(PointAt(from, Mean(points, from, half, c), count), PointAt(next, Mean(points, next, half, c), count), GameConfig.I.Colour(c), thick,
                    c == r.Person);
            }
            from = next;
            next = Next(from, count);
        }
        drawnTo[0] = from;
    }

    int Next(int from, int count)
    {
        int next = from + stride;
        return next >= count && from < count - 1 ? count - 1 : next;
    }

    static float Mean(IReadOnlyList<ReviewPoint> points, int at, int half, int colour)
    {
        int lo = Math.Max(0, at - half), hi = Math.Min(points.Count - 1, at + half);
        float sum = 0f;
        for (int i = lo; i <= hi; i++)
            sum += points[i].win[colour];
        return sum / (hi - lo + 1);
    }

    void Segment(Vector2 a, Vector2 b, Rgba colour, float thick, bool front)
    {
        Vector2 d = b - a;
        float length = d.Length();
        var node = new Node("seg") { new Image { Sprite = LineSprite, Color = colour, RaycastTarget = false } };
        node.Anchor = Vector2.Zero;
        node.Pivot = Kit.Center;
        node.AnchoredPosition = (a + b) / 2f;
        node.SizeDelta = new Vector2(length + thick, thick);
        node.LocalEuler = new Vector3(0f, 0f, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
        // The player's line is drawn over the others.
        (lines!.Find(front ? "person" : "others") ?? lines).Add(node);
    }

    void Fill(MatchReview r)
    {
        filled = true;
        progressRoot?.SetActive(false);
        ShowSwings(r);
        MarkDecisions(r);
        BindLuck(r);
        if (decisionsLabel != null)
            decisionsLabel.Value = r.Person < 0 ? "" : DecisionsText(r);
    }

    /// <summary>Tells the largest swings in their rows and numbers them on the chart, where a tap shows the board before each.</summary>
    void ShowSwings(MatchReview r)
    {
        int count = r.Points.Count;
        for (int i = 0; i < swingRows.Length; i++)
        {
            if (swingRows[i] is not Node row)
                continue;
            bool shown = i < r.Swings.Count;
            row.SetActive(shown);
            if (!shown)
                continue;
            ReviewSwing s = r.Swings[i];
            string number = (i + 1).ToString(CultureInfo.InvariantCulture);
            row.Find("caption")?.TextOf().Value = s.Caption;
            row.Find("number")?.TextOf().Value = number;
            if (markers == null)
                continue;
            Vector2 at = PointAt(s.Point, Mean(r.Points, s.Point, stride / 2, s.Colour), count);
            int index = i;
            markers.Add(ChartMark("swing" + i, Look.Gold, at, SwingMarkSize, NumberLabel(number), () => TapSwing(index)));
        }
    }

    /// <summary>"Your decisions:" and how many of the person's fell in each rating, the poor ones with their marks.</summary>
    static string DecisionsText(MatchReview r)
    {
        var counts = new int[4];
        foreach (ReviewDecision d in r.Decisions)
        {
            if (d.Colour == r.Person)
                counts[(int)d.Rating]++;
        }
        return Loc.Get("review_decisions") + ":  "
            + string.Join("  ·  ", Enumerable.Range(0, 4).Select(i => Loc.Get("rating_" + ((Rating)i).ToString().ToLowerInvariant()) + " " + counts[i].ToString(CultureInfo.InvariantCulture)
                + (i >= (int)Rating.Inaccuracy ? " " + Sign((Rating)i) : "")));
    }

    /// <summary>The chess reader's marks: "?!" for an inaccuracy, "?" for a mistake.</summary>
    static string Sign(Rating rating) => rating == Rating.Mistake ? "?" : "?!";

    /// <summary>Most decision marks drawn on the person's line: the costliest.</summary>
    const int MaxDecisionMarks = 12;

    /// <summary>
    /// Marks the person's inaccuracies and mistakes on their line, at the prompt where each was made (the costliest
    /// when there are many); a tap shows the board just before the decision.
    /// </summary>
    void MarkDecisions(MatchReview r)
    {
        if (markers == null || r.Person < 0 || r.Points.Count < 2)
            return;
        IReadOnlyList<ReviewPoint> points = r.Points;
        var marked = r.Decisions.Where(d => d.Colour == r.Person && d.Rating >= Rating.Inaccuracy)
            .OrderByDescending(d => d.Lost).Take(MaxDecisionMarks).ToList();
        foreach (ReviewDecision d in marked)
        {
            // The last prompt at or before the decision: a decision after a roll belongs to that roll's point.
            int at = 0;
            for (int i = 0; i < points.Count && points[i].input <= d.Input; i++)
                at = i;
            Vector2 spot = PointAt(at, Mean(points, at, stride / 2, r.Person), points.Count) + new Vector2(0f, DecisionMarkRise);
            int input = d.Input;
            markers.Add(ChartMark("decision" + d.Input.ToString(CultureInfo.InvariantCulture), d.Rating == Rating.Mistake ? Look.Badge : Look.GoldDeep, spot,
                DecisionMarkSize, Kit.Label("sign", Sign(d.Rating), Look.SmallSize - 8), () => ShowBoard(input, false)));
        }
        // The swings' numbers stay on top.
        foreach (Node child in markers.Children.ToArray())
        {
            if (child.Name.StartsWith("swing", StringComparison.Ordinal))
                child.SetAsLastSibling();
        }
    }

    /// <summary>Sizes of the round marks on the chart; a decision's stands this far above its point of the line.</summary>
    const float SwingMarkSize = 64f;
    const float DecisionMarkSize = 48f;
    const float DecisionMarkRise = 40f;

    /// <summary>A round mark centred on <paramref name="at"/> of the chart, <paramref name="label"/> on it, that takes taps.</summary>
    static Node ChartMark(string name, Rgba colour, Vector2 at, float size, Node label, Action tapped)
    {
        var mark = new Node(name)
        {
            new Image { Sprite = DotSprite, Color = colour, RaycastTarget = true },
            new Button(),
            new UIButtonFx(),
        };
        mark.Anchor = Vector2.Zero;
        mark.Pivot = Kit.Center;
        mark.AnchoredPosition = at;
        mark.SizeDelta = new Vector2(size, size);
        mark.Add(label.Fill());
        mark.ButtonOf().Click += tapped;
        return mark;
    }

    /// <summary>A swing's number in dark ink, for its gold dot.</summary>
    static Node NumberLabel(string text)
    {
        Node number = Kit.Label("number", text, Look.SmallSize, color: Look.Ink);
        number.TextOf().Shadow = Rgba.Clear;
        return number;
    }

    /// <summary>A row per playing colour in colour order: its name at once, its luck and lost points once the review is done.</summary>
    void BindLuck(MatchReview? r)
    {
        if (entry == null)
            return;
        int k = 0;
        for (int c = 0; c < 4 && k < luckRows.Length; c++)
        {
            if (entry.kinds[c] < 0 || luckRows[k] is not Node row)
                continue;
            row.SetActive(true);
            row.Find("gem")?.ImageOf().Color = GameConfig.I.Colour(c);
            string name = entry.names[c] is { Length: > 0 } n ? n : Loc.Get("colour_name_" + c.ToString(CultureInfo.InvariantCulture));
            row.Find("name")?.TextOf().Value = name;
            row.Find("luck")?.TextOf().Value = r is { Done: true } ? Points(r.Luck[c], true) : "…";
            row.Find("lost")?.TextOf().Value = r is { Done: true } ? Points(-r.Lost[c], true) : "…";
            k++;
        }
    }

    static string Points(float value, bool signed)
    {
        int v = (int)MathF.Round(value);
        string text = (signed && v > 0 ? "+" : "") + v.ToString(CultureInfo.InvariantCulture);
        return Loc.Format("review_points", text);
    }

    /// <summary>Shows the board at the ready point nearest to <paramref name="fraction"/> of the chart's width.</summary>
    public void TapChart(float fraction)
    {
        if (review is not { Points.Count: > 0 } r)
            return;
        int index = Math.Clamp((int)MathF.Round(fraction * (r.Points.Count - 1)), 0, r.Points.Count - 1);
        ShowBoard(r.Points[index].input, false);
    }

    public void TapSwing(int index)
    {
        if (review is not { } r || index < 0 || index >= r.Swings.Count)
            return;
        ReviewSwing s = r.Swings[index];
        ShowBoard(r.Points[Math.Max(0, s.Point - 1)].input, false);
    }

    /// <summary>Opens the replay at input <paramref name="at"/> (paused there, or playing from the start); leaving it comes back here.</summary>
    void ShowBoard(int at, bool play)
    {
        UIManager? ui = UIManager.Instance;
        if (entry == null || ui?.Screen<GameScreen>() is not GameScreen game)
            return;
        HistoryEntry e = entry;
        Action? before = back;
        ui.Show(game, false);
        if (!game.BeginReplay(e, () => Open(e, before), play ? 0 : at, play))
            Open(e, before);
    }

    // Down a tall window (reference units): the title and date line, then the parts from Top, each PartW wide.
    const float TitleTop = 40f;
    const float ChartCardH = 680f;
    const float SwingRowH = 78f;
    const float SwingRowGap = 2f;
    const float SwingsH = 246f;
    const float LuckCardH = 400f;
    const float LuckRowH = 60f;
    const float NoteW = 1000f;
    const float DecisionsH = 56f;
    const float ThresholdsH = 80f;

    /// <summary>The corner buttons' distance from the content's top corners.</summary>
    const float Corner = 30f;

    public static ReviewScreen Build()
    {
        var screen = new ReviewScreen();
        Node content = new Node("content").Fill();
        Node back = content.Add(Kit.Button("backButton", Look.Round, Look.Dusk).At(Kit.TopLeft, Corner, -Corner, 120, 120)
            .With(Kit.Picture("icon", Look.Icon("back"), keepAspect: true).Fill(26, 26, 26, 26)));
        var down = new Column(content, top: TitleTop);
        down.Add(Kit.Localized("title", "review_title", Look.TitleSize - 8), 560, 100, x: -20);
        Node subtitle = down.Add(Kit.Label("subtitleLabel", "", Look.BodySize, color: Look.TextSoft), 960, 60, space: 10);
        Node card = down.Add(ChartCard(screen), PartW, ChartCardH, space: Top - down.Y);
        Node swings = down.Add(SwingList(screen), PartW, SwingsH, space: 15);
        Node luck = down.Add(LuckCard(screen), PartW, LuckCardH, space: 9);
        Node decisions = down.Add(Kit.Label("decisionsLabel", "", Look.SmallSize, color: Look.TextMain, wrap: true), NoteW, DecisionsH, space: 14);
        Node thresholds = down.Add(Kit.Localized("thresholds", "review_thresholds", Look.SmallSize - 10, color: Look.TextSoft, wrap: true), NoteW, ThresholdsH);
        Node replay = content.Add(Kit.Button("replayButton", Look.ButtonGreen).At(Kit.TopRight, -Corner, -34, 250, 112)
            .With(Kit.Picture("icon", Look.Icon("play"), keepAspect: true).At(Kit.Left, 22, 2, 56, 56),
                Kit.Localized("label", "replay", Look.BodySize).Fill(80, 10, 18, 14)));
        // On a wide window: the chart and its swings on the left, drawn larger; the luck against skill and the decisions on the right.
        screen.wideLayout =
        [
            .. Stacked(false, (card, ChartCardH, 0f), (swings, SwingsH, 20f)),
            .. Stacked(true, (luck, LuckCardH, 0f), (decisions, DecisionsH, 20f), (thresholds, ThresholdsH, 6f)),
        ];
        content.Add(new BannerSpacer());
        Node safe = new Node("safe").Fill().With(content);
        safe.Add(new SafeArea());
        Node background = Kit.Picture("background", null, Look.Night, touch: true).Fill();
        background.Add(new ThemeBackground());
        screen.backButton = back.ButtonOf();
        screen.replayButton = replay.ButtonOf();
        screen.subtitleLabel = subtitle.TextOf();
        screen.decisionsLabel = decisions.TextOf();
        return new Node("ReviewScreen").Fill().With(background, safe).Add(screen);
    }

    /// <summary>Parts one under another in a column of the wide layout, each <c>space</c> under the last: their tops.</summary>
    static IEnumerable<(Node node, bool right, float top)> Stacked(bool right, params (Node node, float h, float space)[] parts)
    {
        float top = 0f;
        foreach ((Node node, float h, float space) in parts)
        {
            top += space;
            yield return (node, right, top);
            top += h;
        }
    }

    /// <summary>The chart's card: its heading, the chart, and the progress of the analysis standing on its bottom edge.</summary>
    static Node ChartCard(ReviewScreen screen)
    {
        Node card = Kit.Panel("chartCard");
        var down = new Column(card, top: 26);
        down.Add(Kit.Localized("heading", "review_chart", Look.BodySize), 900, 60);
        Node area = down.Add(new Node("chart"), ChartW, ChartH, x: 100, across: Across.Left, space: 24);
        screen.axisLabels = Grid(area);
        Node lineLayer = new Node("lines").Fill().With(new Node("others").Fill(), new Node("person").Fill());
        Node markerLayer = new Node("markers").Fill();
        area.With(lineLayer, markerLayer, TapLayer(screen));
        // Markers over the columns, so a tap on a marker is the swing's.
        markerLayer.SetAsLastSibling();
        card.Add(Progress(screen).At(Kit.Bottom, 0, 24, 900, 90));
        screen.chart = area;
        screen.lines = lineLayer;
        screen.markers = markerLayer;
        return card;
    }

    /// <summary>The chart's lines at 0, 50 and 100 %, each with its label left of the chart.</summary>
    static Text?[] Grid(Node area)
    {
        var axes = new Text?[3];
        for (int g = 0; g < axes.Length; g++)
        {
            area.Add(Kit.Picture("grid" + g, null, Look.TextMain.WithAlpha(g == 0 ? 0.35f : 0.14f)).At(Kit.Bottom, 0, g * ChartH / 2 - 2, ChartW, 4));
            Node axis = area.Add(Kit.Label("axis" + g, Loc.Percent(50 * g), Look.SmallSize - 6, TextAlign.Right, Look.TextSoft)
                .At(Kit.Left, -96, g * ChartH / 2 - ChartH / 2, 84, 44));
            axes[g] = axis.TextOf();
        }
        return axes;
    }

    /// <summary>Clear columns side by side over the chart: a tap on one shows the board at that point of the match.</summary>
    static Node TapLayer(ReviewScreen screen)
    {
        Node layer = new Node("tap").Fill();
        var along = new Line(layer);
        var columns = new Button?[TapColumns];
        for (int k = 0; k < TapColumns; k++)
        {
            var column = new Node("column" + k) { new Image { Color = Rgba.Clear, RaycastTarget = true }, new Button(), new UIButtonFx() };
            columns[k] = along.Add(column, ChartW / TapColumns, ChartH).ButtonOf();
        }
        screen.tapColumns = columns;
        return layer;
    }

    /// <summary>The bar and the "computing" line shown while the analysis runs.</summary>
    static Node Progress(ReviewScreen screen)
    {
        Node progress = new Node("progressRoot");
        var down = new Column(progress);
        Node fill = Kit.Picture("fill", Look.BarFill, Look.Gold).Fill();
        fill.ImageOf().FillAmount = 0f;
        down.Add(Kit.Picture("track", Look.BarTrack), 700, 36).With(fill);
        Node label = down.Add(Kit.Label("label", "", Look.SmallSize, color: Look.TextSoft), 900, 48, space: 14);
        screen.progressRoot = progress;
        screen.progressFill = fill.ImageOf();
        screen.progressLabel = label.TextOf();
        return progress;
    }

    /// <summary>The three swings told under the chart, a numbered gold dot and the caption each, hidden until the review is done.</summary>
    static Node SwingList(ReviewScreen screen)
    {
        Node box = new Node("swings");
        var down = new Column(box, gap: SwingRowGap);
        for (int i = 0; i < screen.swingRows.Length; i++)
        {
            var row = new Node("swingRow" + i) { new Image { Color = Rgba.Clear, RaycastTarget = true }, new Button(), new UIButtonFx() };
            down.Add(row, PartW, SwingRowH);
            new Line(row, left: 20).Add(Kit.Picture("dot", DotSprite, Look.Gold), 64, 64).With(NumberLabel("").Fill());
            row.Add(Kit.Label("caption", "", Look.SmallSize + 2, TextAlign.Left).Fill(104, 0, 10, 0));
            row.SetActive(false);
            screen.swingRows[i] = row;
        }
        return box;
    }

    /// <summary>"Was it the dice or the moves?": the two heads, then a row per colour (gem, name, luck, points lost), hidden until bound.</summary>
    static Node LuckCard(ReviewScreen screen)
    {
        Node card = Kit.Panel("luckCard");
        var down = new Column(card, top: 22, gap: 2);
        down.Add(Kit.Localized("question", "review_question", Look.BodySize, color: Look.Gold), 960, 60);
        down.Add(Kit.Localized("luckHead", "review_luck", Look.SmallSize - 4, color: Look.TextSoft), 260, 44, x: -300, across: Across.Right, space: 4);
        down.Beside(Kit.Localized("lostHead", "review_skill", Look.SmallSize - 4, color: Look.TextSoft), 260, 44, x: -30, across: Across.Right);
        for (int k = 0; k < screen.luckRows.Length; k++)
        {
            Node row = down.Add(new Node("luckRow" + k), 960, LuckRowH, space: k == 0 ? 4 : null);
            var along = new Line(row, left: 20);
            along.Add(Kit.Picture("gem", new Sprite("ui/gem", 128, 128), keepAspect: true), 52, 52);
            along.Add(Kit.Label("name", "", Look.SmallSize + 2, TextAlign.Left), 380, LuckRowH, space: 18);
            // The two numbers under their heads, from the row's right end.
            row.With(
                Kit.Label("luck", "", Look.SmallSize + 2, TextAlign.Center).At(Kit.Right, -280, 0, 240, LuckRowH),
                Kit.Label("lost", "", Look.SmallSize + 2, TextAlign.Center).At(Kit.Right, -10, 0, 240, LuckRowH));
            row.SetActive(false);
            screen.luckRows[k] = row;
        }
        return card;
    }
}
