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
            row.Find("caption")?.TextOf().Value = s.Caption;
            if (row.Find("number")?.TextOf() is Text n)
                n.Value = (i + 1).ToString(CultureInfo.InvariantCulture);
            if (markers != null)
            {
                Vector2 at = PointAt(s.Point, Mean(r.Points, s.Point, stride / 2, s.Colour), count);
                var marker = new Node("swing" + i)
                {
                    new Image { Sprite = DotSprite, Color = Look.Gold, RaycastTarget = true },
                    new Button(),
                    new UIButtonFx(),
                };
                marker.Anchor = Vector2.Zero;
                marker.Pivot = Kit.Center;
                marker.AnchoredPosition = at;
                marker.SizeDelta = new Vector2(64f, 64f);
                marker.Add(Kit.Label("number", (i + 1).ToString(CultureInfo.InvariantCulture), Look.SmallSize, color: Look.Ink).Fill());
                marker.TextOf().Shadow = Rgba.Clear;
                int index = i;
                marker.ButtonOf().Click += () => TapSwing(index);
                markers.Add(marker);
            }
        }

        MarkDecisions(r);
        BindLuck(r);

        if (decisionsLabel != null)
        {
            var counts = new int[4];
            foreach (ReviewDecision d in r.Decisions)
            {
                if (d.Colour == r.Person)
                    counts[(int)d.Rating]++;
            }
            decisionsLabel.Value = r.Person < 0 ? "" : Loc.Get("review_decisions") + ":  "
                + string.Join("  ·  ", Enumerable.Range(0, 4).Select(i => Loc.Get("rating_" + ((Rating)i).ToString().ToLowerInvariant()) + " " + counts[i].ToString(CultureInfo.InvariantCulture)
                    + (i >= (int)Rating.Inaccuracy ? " " + Sign((Rating)i) : "")));
        }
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
            Vector2 spot = PointAt(at, Mean(points, at, stride / 2, r.Person), points.Count);
            var mark = new Node("decision" + d.Input.ToString(CultureInfo.InvariantCulture))
            {
                new Image { Sprite = DotSprite, Color = d.Rating == Rating.Mistake ? Look.Badge : Look.GoldDeep, RaycastTarget = true },
                new Button(),
                new UIButtonFx(),
            };
            mark.Anchor = Vector2.Zero;
            mark.Pivot = Kit.Center;
            mark.AnchoredPosition = spot + new Vector2(0f, 40f);
            mark.SizeDelta = new Vector2(48f, 48f);
            mark.Add(Kit.Label("sign", Sign(d.Rating), Look.SmallSize - 8).Fill());
            int input = d.Input;
            mark.ButtonOf().Click += () => ShowBoard(input, false);
            markers.Add(mark);
        }
        // The swings' numbers stay on top.
        foreach (Node child in markers.Children.ToArray())
        {
            if (child.Name.StartsWith("swing", StringComparison.Ordinal))
                child.SetAsLastSibling();
        }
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

    public static ReviewScreen Build()
    {
        Node background = Kit.Picture("background", null, Look.Night, touch: true).Fill();
        background.Add(new ThemeBackground());
        Node backNode = Kit.Button("backButton", Look.Round, Look.Dusk).At(Kit.TopLeft, 30, -30, 120, 120)
            .With(Kit.Picture("icon", Look.Icon("back"), keepAspect: true).Fill(26, 26, 26, 26));
        Node title = Kit.Localized("title", "review_title", Look.TitleSize - 8).At(Kit.Top, -20, -40, 560, 100);
        Node subtitle = Kit.Label("subtitleLabel", "", Look.BodySize, color: Look.TextSoft).At(Kit.Top, 0, -150, 960, 60);

        // The chart: a grid of three lines, the colours' lines, the swing markers and the tap columns over them.
        Node card = Kit.Panel("chartCard");
        Node heading = Kit.Localized("heading", "review_chart", Look.BodySize).At(Kit.Top, 0, -26, 900, 60);
        Node area = new Node("chart").At(Kit.TopLeft, 100, -110, ChartW, ChartH);
        var axes = new Text?[3];
        for (int g = 0; g <= 2; g++)
        {
            area.Add(Kit.Picture("grid" + g, null, Look.TextMain.WithAlpha(g == 0 ? 0.35f : 0.14f)).At(Kit.Bottom, 0, g * ChartH / 2 - 2, ChartW, 4));
            Node axis = Kit.Label("axis" + g, Loc.Percent(50 * g), Look.SmallSize - 6, TextAlign.Right, Look.TextSoft)
                .At(Kit.Left, -96, g * ChartH / 2 - ChartH / 2, 84, 44);
            area.Add(axis);
            axes[g] = axis.TextOf();
        }
        Node lineLayer = new Node("lines").Fill().With(new Node("others").Fill(), new Node("person").Fill());
        Node markerLayer = new Node("markers").Fill();
        area.With(lineLayer, markerLayer);
        var columns = new Button?[TapColumns];
        Node tapLayer = new Node("tap").Fill();
        for (int k = 0; k < TapColumns; k++)
        {
            float w = ChartW / TapColumns;
            var column = new Node("column" + k) { new Image { Color = Rgba.Clear, RaycastTarget = true }, new Button(), new UIButtonFx() };
            column.At(Kit.Left, k * w, 0, w, ChartH);
            tapLayer.Add(column);
            columns[k] = column.ButtonOf();
        }
        // Markers over the columns, so a tap on a marker is the swing's.
        area.With(tapLayer);
        markerLayer.SetAsLastSibling();
        Node progress = new Node("progressRoot").At(Kit.Bottom, 0, 24, 900, 90);
        Node track = Kit.Picture("track", Look.BarTrack).At(Kit.Top, 0, 0, 700, 36);
        Node fill = Kit.Picture("fill", Look.BarFill, Look.Gold).Fill();
        fill.ImageOf().FillAmount = 0f;
        track.Add(fill);
        Node progressText = Kit.Label("label", "", Look.SmallSize, color: Look.TextSoft).At(Kit.Bottom, 0, -8, 900, 48);
        progress.With(track, progressText);
        card.With(heading, area, progress);

        // The three swings, told below the chart
        var rows = new Node?[3];
        Node swingBox = new Node("swings");
        for (int i = 0; i < 3; i++)
        {
            var row = new Node("swingRow" + i) { new Image { Color = Rgba.Clear, RaycastTarget = true }, new Button(), new UIButtonFx() };
            row.At(Kit.Top, 0, -i * 80, 1020, 78);
            Node dot = Kit.Picture("dot", DotSprite, Look.Gold).At(Kit.Left, 20, 0, 64, 64);
            Node number = Kit.Label("number", "", Look.SmallSize, color: Look.Ink).Fill();
            number.TextOf().Shadow = Rgba.Clear;
            dot.Add(number);
            row.With(dot, Kit.Label("caption", "", Look.SmallSize + 2, TextAlign.Left).Fill(104, 0, 10, 0));
            row.SetActive(false);
            swingBox.Add(row);
            rows[i] = row;
        }

        // Luck against skill
        Node luckCard = Kit.Panel("luckCard");
        luckCard.Add(Kit.Localized("question", "review_question", Look.BodySize, color: Look.Gold).At(Kit.Top, 0, -22, 960, 60));
        luckCard.Add(Kit.Localized("luckHead", "review_luck", Look.SmallSize - 4, color: Look.TextSoft).At(Kit.TopRight, -300, -86, 260, 44));
        luckCard.Add(Kit.Localized("lostHead", "review_skill", Look.SmallSize - 4, color: Look.TextSoft).At(Kit.TopRight, -30, -86, 260, 44));
        var luck = new Node?[4];
        for (int k = 0; k < 4; k++)
        {
            Node row = new Node("luckRow" + k).At(Kit.Top, 0, -134 - k * 62, 960, 60);
            row.With(
                Kit.Picture("gem", new Sprite("ui/gem", 128, 128), keepAspect: true).At(Kit.Left, 20, 0, 52, 52),
                Kit.Label("name", "", Look.SmallSize + 2, TextAlign.Left).At(Kit.Left, 90, 0, 380, 60),
                Kit.Label("luck", "", Look.SmallSize + 2, TextAlign.Center).At(Kit.Right, -280, 0, 240, 60),
                Kit.Label("lost", "", Look.SmallSize + 2, TextAlign.Center).At(Kit.Right, -10, 0, 240, 60));
            row.SetActive(false);
            luckCard.Add(row);
            luck[k] = row;
        }

        Node decisions = Kit.Label("decisionsLabel", "", Look.SmallSize, color: Look.TextMain, wrap: true);
        Node thresholds = Kit.Localized("thresholds", "review_thresholds", Look.SmallSize - 10, color: Look.TextSoft, wrap: true);
        Node replayNode = Kit.Button("replayButton", Look.ButtonGreen).At(Kit.TopRight, -30, -34, 250, 112)
            .With(Kit.Picture("icon", Look.Icon("play"), keepAspect: true).At(Kit.Left, 22, 2, 56, 56),
                Kit.Localized("label", "replay", Look.BodySize).Fill(80, 10, 18, 14));

        Node content = new Node("content").Fill().With(backNode, title, subtitle);
        // Down the middle of a tall window; on a wide one the chart and its swings on the left, larger, and the
        // luck against skill on the right.
        var down = new Column(content, top: 220);
        down.Add(card, 1020, 680);
        down.Add(swingBox, 1020, 246, space: 15);
        down.Add(luckCard, 1020, 400, space: 9);
        down.Add(decisions, 1000, 56, space: 14);
        down.Add(thresholds, 1000, 80);
        content.Add(replayNode);
        // Left: the chart and its swings, drawn larger; right: the luck against skill and the decisions.
        (Node, bool, float)[] wide =
        [
            (card, false, 0f),
            (swingBox, false, 680 + 20),
            (luckCard, true, 0f),
            (decisions, true, 400 + 20),
            (thresholds, true, 400 + 20 + 56 + 6),
        ];
        content.Add(new BannerSpacer());
        Node safe = new Node("safe").Fill().With(content);
        safe.Add(new SafeArea());
        Node root = new Node("ReviewScreen").Fill().With(background, safe);
        return root.Add(new ReviewScreen
        {
            backButton = backNode.ButtonOf(),
            replayButton = replayNode.ButtonOf(),
            subtitleLabel = subtitle.TextOf(),
            axisLabels = axes,
            chart = area,
            lines = lineLayer,
            markers = markerLayer,
            progressRoot = progress,
            progressFill = fill.ImageOf(),
            progressLabel = progressText.TextOf(),
            swingRows = rows,
            luckRows = luck,
            decisionsLabel = decisions.TextOf(),
            tapColumns = columns,
            wideLayout = wide,
        });
    }
}
