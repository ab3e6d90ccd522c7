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

    static readonly System.Numerics.Vector2 BottomLeft = new(0f, 0f);
    static readonly System.Numerics.Vector2 BottomRight = new(1f, 0f);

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

    const float RibbonRoom = 60f;

    public static HistoryPopup Build()
    {
        // The frame leaves room above the panel for the ribbon, so the fit keeps the ribbon on screen too.
        var frame = PopupFrame.Fitted("HistoryPopup", 960, 1720, RibbonRoom);
        Node panel = frame.Panel;
        var column = new Column(panel, top: -RibbonRoom);
        column.Add(Kit.Picture("ribbon", Look.Ribbon, MetaLook.RibbonTint), 720, 160)
            .With(Kit.Localized("title", "history_title", Look.HeadingSize).Fill(60, 40, 60, 30));
        float listTop = column.Y + 30;
        Node viewport = column.Add(new Node("scroll"), 920, 1540, space: 30);
        Node list = new Node("content").At(Kit.Top, 0, 0, 920, 1540);
        viewport.Add(list);
        var rowNodes = new Node?[MatchHistory.Kept];
        var rows = new Column(list, top: 10, gap: RowGap);
        for (int i = 0; i < rowNodes.Length; i++)
        {
            Node row = rows.Add(Kit.Button("row" + i, Look.Card, new Rgba(0f, 0f, 0f, 0.28f)), 900, RowH);
            row.Add(Kit.Label("mode", "", Look.BodySize, TextAlign.Left).At(Kit.TopLeft, 36, -18, 420, 60));
            row.Add(Kit.Label("date", "", Look.SmallSize - 4, TextAlign.Left, Look.TextSoft).At(BottomLeft, 36, 18, 440, 50));
            for (int k = 0; k < 4; k++)
                row.Add(Kit.Picture("gem" + k.ToString(CultureInfo.InvariantCulture), new Sprite("ui/gem", 128, 128), keepAspect: true)
                    .At(Kit.Center, 40 + k * 50, 0, 44, 44));
            row.Add(Kit.Label("place", "", Look.BodySize, TextAlign.Right).At(Kit.TopRight, -36, -18, 300, 60));
            // Hints asked in the match: a bulb and their number under the colours
            Node hints = new Node("hints").At(Kit.Bottom, 115, 12, 130, 46);
            hints.Add(Kit.Picture("icon", Look.Icon("hint"), Look.Gold, keepAspect: true).At(Kit.Left, 0, 0, 40, 40));
            hints.Add(Kit.Label("count", "", Look.SmallSize - 4, TextAlign.Left, Look.TextSoft).Fill(46, 0, 0, 0));
            row.Add(hints);
            Node prize = new Node("prize").At(BottomRight, -36, 18, 300, 50);
            prize.Add(Kit.Label("amount", "", Look.SmallSize, TextAlign.Right, Look.Gold).Fill(0, 0, 56, 0));
            prize.Add(Kit.Picture("coin", Look.Coin, keepAspect: true).At(Kit.Right, 0, 0, 46, 46));
            row.Add(prize);
            row.SetActive(false);
            rowNodes[i] = row;
        }
        // Over the list's top, where the first row would be
        Node empty = Kit.Localized("emptyLabel", "history_empty", Look.BodySize, color: Look.TextSoft, wrap: true).At(Kit.Top, 0, -listTop - 140, 800, 160);
        panel.Add(empty);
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
}
