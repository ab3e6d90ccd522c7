using System.Globalization;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The kept matches, newest first: date, mode, the player's place (or pass-and-play), the prize and the seats' colours
/// in finishing order. Tapping a row opens its review; leaving the review comes back to the home screen.
/// </summary>
public sealed class HistoryPopup : UIPopup
{
    public Node?[] rows = [];
    public Text? emptyLabel;
    public Node? content;
    public ScrollView? scroll;

    const float RowH = 150f;
    const float RowGap = 16f;

    protected override void OnCreate()
    {
        base.OnCreate();
        for (int i = 0; i < rows.Length; i++)
        {
            int k = i;
            if (rows[i]?.Get<Button>() is Button b)
                b.Click += () => OpenRow(k);
        }
    }

    public override void OnOpen()
    {
        if (scroll != null)
            scroll.Offset = 0f;
        Refresh();
    }

    public void Refresh()
    {
        IReadOnlyList<HistoryEntry> kept = MatchHistory.Entries;
        emptyLabel?.Node.SetActive(kept.Count == 0);
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] is not Node row)
                continue;
            bool shown = i < kept.Count;
            row.SetActive(shown);
            if (shown)
                Bind(row, kept[i]);
        }
        if (content != null)
            content.Height = Math.Max(1, kept.Count) * (RowH + RowGap) + 20f;
    }

    static void Bind(Node row, HistoryEntry e)
    {
        var when = new DateTime(Math.Clamp(e.utcTicks, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        row.Find("mode")?.TextOf().Value = Loc.Get(RulesPopup.ModeKey(e.Mode));
        row.Find("date")?.TextOf().Value = when.ToString("d MMM yyyy  HH:mm", Loc.Culture);
        bool mine = !e.local && e.human >= 0;
        int place = Array.IndexOf(e.places, e.human) + 1;
        row.Find("place")?.TextOf().Value = mine ? GameScreen.Ordinal(place) : Loc.Get("history_local");
        if (row.Find("place")?.TextOf() is Text placeText)
            placeText.Color = mine && place == 1 ? Look.Gold : Look.TextMain;
        row.Find("hints")?.SetActive(e.hints > 0);
        row.Find("hints")?.Find("count")?.TextOf().Value = Loc.Number(e.hints);
        row.Find("prize")?.SetActive(mine && e.prize > 0);
        row.Find("prize")?.Find("amount")?.TextOf().Value = "+" + Loc.Number(e.prize);
        for (int k = 0; k < 4; k++)
        {
            Node? gem = row.Find("gem" + k.ToString(CultureInfo.InvariantCulture));
            bool shown = k < e.places.Length && e.places[k] is >= 0 and <= 3;
            gem?.SetActive(shown);
            if (shown && gem != null)
                gem.ImageOf().Color = GameConfig.I.Colour(e.places[k]);
        }
    }

    void OpenRow(int index)
    {
        IReadOnlyList<HistoryEntry> kept = MatchHistory.Entries;
        if (index < 0 || index >= kept.Count)
            return;
        UIManager? ui = UIManager.Instance;
        ui?.CloseAllPopups();
        ui?.Screen<ReviewScreen>()?.Open(kept[index]);
    }

    const float ListW = 920f;
    const float ListH = 1540f;
    const float RowW = 900f;

    /// <summary>Inset of a row's texts from its sides and from its top and bottom edges.</summary>
    const float RowSide = 36f;
    const float RowEdge = 18f;

    public static HistoryPopup Build()
    {
        // The frame leaves room above the panel for the ribbon, so the fit keeps the ribbon on screen too.
        var frame = PopupFrame.Fitted("HistoryPopup", 960, 1720, PopupParts.RibbonRoom);
        var column = new Column(frame.Panel, top: -PopupParts.RibbonRoom);
        PopupParts.Title(column, "history_title", width: 720);
        Node viewport = column.Add(new Node("scroll"), ListW, ListH, space: 30);
        // Over the list's top, where the first row would be
        Node empty = column.Beside(Kit.Localized("emptyLabel", "history_empty", Look.BodySize, color: Look.TextSoft, wrap: true), 800, 160, down: 140);
        Node list = viewport.Add(new Node("content").At(Kit.Top, 0, 0, ListW, ListH));
        var rows = new Column(list, top: 10, gap: RowGap);
        var rowNodes = new Node?[MatchHistory.Kept];
        for (int i = 0; i < rowNodes.Length; i++)
            rowNodes[i] = rows.Add(Row(i), RowW, RowH);
        ScrollView scrollView = viewport.Add(new ScrollView { Content = list });
        viewport.Add(new Image { Color = Rgba.Clear, RaycastTarget = true });

        frame.AddClose();
        return frame.Finish(new HistoryPopup
        {
            rows = rowNodes,
            emptyLabel = empty.TextOf(),
            content = list,
            scroll = scrollView,
        });
    }

    /// <summary>
    /// A kept match's row, hidden until bound: the colours in finishing order at its middle; the mode and the place
    /// along its top; the date, the hints asked and the prize along its foot.
    /// </summary>
    static Node Row(int index)
    {
        Node row = Kit.Button("row" + index.ToString(CultureInfo.InvariantCulture), Look.Card, new Rgba(0f, 0f, 0f, 0.28f));
        var down = new Column(row, top: RowEdge);
        down.Add(Kit.Label("mode", "", Look.BodySize, TextAlign.Left), 420, 60, x: RowSide, across: Across.Left);
        row.Add(Kit.Label("date", "", Look.SmallSize - 4, TextAlign.Left, Look.TextSoft).At(Kit.BottomLeft, RowSide, RowEdge, 440, 50));
        for (int k = 0; k < 4; k++)
            row.Add(Kit.Picture("gem" + k.ToString(CultureInfo.InvariantCulture), new Sprite("ui/gem", 128, 128), keepAspect: true)
                .At(Kit.Center, 40 + k * 50, 0, 44, 44));
        down.Beside(Kit.Label("place", "", Look.BodySize, TextAlign.Right), 300, 60, x: -RowSide, across: Across.Right);
        // Under the colours: a bulb and the number of hints asked.
        Node hints = row.Add(new Node("hints").At(Kit.Bottom, 115, 12, 130, 46));
        new Line(hints).Add(Kit.Picture("icon", Look.Icon("hint"), Look.Gold, keepAspect: true), 40, 40);
        hints.Add(Kit.Label("count", "", Look.SmallSize - 4, TextAlign.Left, Look.TextSoft).Fill(46, 0, 0, 0));
        row.Add(new Node("prize").At(Kit.BottomRight, -RowSide, RowEdge, 300, 50).With(
            Kit.Label("amount", "", Look.SmallSize, TextAlign.Right, Look.Gold).Fill(0, 0, 56, 0),
            Kit.Picture("coin", Look.Coin, keepAspect: true).At(Kit.Right, 0, 0, 46, 46)));
        row.SetActive(false);
        return row;
    }
}
