using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>The rules of each mode, one tab each, and under Galvane the five power-ups; the text scrolls.</summary>
public sealed class RulesPopup : UIPopup, IRulesView
{
    const float BodyWidth = 800f;
    const float ListW = 860f;

    /// <summary>A power-up's row, with the gap under it; its name and help start this far from its left edge.</summary>
    const float RowHeight = 176f;
    const float RowGap = 16f;
    const float PowerTextLeft = 172f;

    public SegmentedControl? tabs;
    public Text? body;
    public Node? powersRoot;
    public Image?[] powerIcons = new Image?[Powers.Count];
    public Text?[] powerNames = new Text?[Powers.Count];
    public Text?[] powerInfos = new Text?[Powers.Count];
    public ScrollView? scroll;
    public Node? fitBox;
    bool tabChanged;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (tabs != null)
            tabs.Changed += _ =>
            {
                tabChanged = true;
                Refresh();
                tabChanged = false;
            };
    }

    /// <summary>
    /// Subscribed only while shown and dropped in OnHidden; the two must stay paired, or the event
    /// would keep calling a hidden popup.
    /// </summary>
    protected override void OnShown() => Loc.Changed += Relabel;

    protected override void OnHidden() => Loc.Changed -= Relabel;

    // Opened without a mode (not through Show), it starts at the first tab rather than blank.
    public override void OnOpen()
    {
        base.OnOpen();
        // Show selects its tab before opening, so the selection is no longer negative here and the
        // requested mode is kept.
        if (tabs is { Selected: < 0 })
        {
            Label();
            tabs.Select(0, false, true);
            Refresh();
        }
    }

    // The seal of the match the rules were opened from, as the pause popup shows it; null outside a match.
    string? seal;

    public override void OnClose()
    {
        base.OnClose();
        seal = null;
    }

    /// <summary>Opens at the tab of <paramref name="mode"/>.</summary>
    public void Show(GameMode mode) => Show(mode, null);

    /// <summary>As <see cref="Show(GameMode)"/>; from a match, the rules end with the short seal of its <paramref name="dice"/>.</summary>
    public void Show(GameMode mode, MatchDice? dice)
    {
        seal = dice == null ? null : Loc.Format("dice_seal_short", dice.ShortCommitment);
        Label();
        tabs?.Select(TabOf(mode), false, true);
        Open();
        Refresh();
    }

    void Label()
    {
        // The count matches the three tabs made in Build and the cases of ModeOfTab; a new mode
        // needs all of them changed, and TabOf too.
        for (int i = 0; i < 3; i++)
            tabs?.SetLabel(i, Loc.Get(ModeKey(ModeOfTab(i))));
    }

    // A language switched while the rules stand open shows them in the new language.
    void Relabel()
    {
        if (!IsOpen)
            return;
        Label();
        Refresh();
    }

    /// <summary>The mode of the selected tab; Galvane comes first.</summary>
    public GameMode SelectedMode => ModeOfTab(tabs?.Selected ?? 0);

    /// <summary>
    /// The inverse of TabOf, so the two must change together. Any other index, including the
    /// negative one of an empty selection, falls back to Galvane.
    /// </summary>
    public static GameMode ModeOfTab(int tab) => tab switch
    {
        1 => GameMode.Classic,
        2 => GameMode.Quick,
        _ => GameMode.Galvane,
    };

    public static int TabOf(GameMode mode) => mode switch
    {
        GameMode.Classic => 1,
        GameMode.Quick => 2,
        _ => 0,
    };

    /// <summary>
    /// Lower-cased without regard to the player's culture, so the key is the same in every
    /// language: Quick gives "mode_quick".
    /// </summary>
    public static string ModeKey(GameMode mode) => "mode_" + mode.ToString().ToLowerInvariant();

    public void Refresh()
    {
        GameMode mode = SelectedMode;
        string text = Loc.Get("rules_" + mode.ToString().ToLowerInvariant());
        if (seal != null)
            text += "\n\n" + seal;
        if (body != null)
            body.Value = text;
        bool powers = mode == GameMode.Galvane;
        powersRoot?.SetActive(powers);
        for (int p = 0; p < Powers.Count; p++)
        {
            var power = (Power)p;
            string key = "power_" + power.ToString().ToLowerInvariant();
            if (powerIcons[p] is Image icon)
                icon.Sprite = GameConfig.I.PowerIcon(power);
            if (powerNames[p] is Text name)
                name.Value = Loc.Get(key);
            if (powerInfos[p] is Text info)
                info.Value = Loc.Get(key + "_info");
        }
        Relayout(text, powers);
    }

    // The body's height follows its text, so the power list sits right under it and the scroll knows its end.
    void Relayout(string text, bool powers)
    {
        if (body == null)
            return;
        // A little room under the last line, so its descenders stay clear of the first power row.
        float bodyHeight = body.HeightAt(BodyWidth) + 20f;
        Node b = body.Node;
        b.SizeDelta = new Vector2(b.SizeDelta.X, bodyHeight);
        float height = bodyHeight + 24f;
        if (powersRoot != null)
        {
            powersRoot.AnchoredPosition = new Vector2(0, -height);
            if (powers)
                height += powersRoot.Height + 40f;
        }
        if (scroll?.Content is Node content)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, height);
            scroll.Offset = 0f;
            // Short rules end the panel under them; long ones scroll in the tallest view. A tab change keeps the top.
            Node view = scroll.Node;
            float viewHeight = MathF.Min(height, MaxViewHeight);
            view.SizeDelta = new Vector2(view.SizeDelta.X, viewHeight);
            PopupFit.Resize(fitBox, ViewTop + viewHeight + BottomMargin + PopupParts.RibbonRoom, keepTop: tabChanged);
        }
    }

    const float ViewTop = 310f;
    const float MaxViewHeight = 1270f;
    const float BottomMargin = 60f;

    public static RulesPopup Build()
    {
        var popup = new RulesPopup();
        var frame = PopupFrame.Fitted("RulesPopup", 960, ViewTop + MaxViewHeight + BottomMargin, PopupParts.RibbonRoom);
        Node panel = frame.Panel;
        var column = new Column(panel, top: -PopupParts.RibbonRoom);
        PopupParts.Title(column, "rules", "titleLabel");
        SegmentedControl tabs = PopupParts.Tabs("modeTabs", 3, 840);
        column.Add(tabs.Node, 840, 110, space: 70);
        Node viewport = column.Add(new Node("scroll"), ListW, MaxViewHeight, space: ViewTop - column.Y);
        Node content = viewport.Add(new Node("content").At(Kit.Top, 0, 0, ListW, 2000));
        // The text, and under Galvane's the power-ups; Relayout moves them under the text's height.
        var list = new Column(content);
        Node body = list.Add(Kit.Label("body", "", Look.SmallSize, TextAlign.TopLeft, wrap: true), BodyWidth, 800);
        body.TextOf().Shrink = false;
        Node powers = list.Add(PowerList(popup), ListW, Powers.Count * RowHeight, space: 40);
        ScrollView scroll = viewport.Add(new ScrollView { Content = content });
        ScrollFade.Add(viewport, scroll, panel);
        // The viewport itself takes the drags.
        viewport.Add(new Image { Color = Rgba.Clear, RaycastTarget = true });

        frame.AddClose();
        popup.tabs = tabs;
        popup.body = body.TextOf();
        popup.powersRoot = powers;
        popup.scroll = scroll;
        popup.fitBox = frame.Box;
        return frame.Finish(popup);
    }

    /// <summary>A row per power-up, filled by Refresh: its icon at the left, its name over its line of help beside it.</summary>
    static Node PowerList(RulesPopup popup)
    {
        Node powers = new Node("powersRoot");
        var rows = new Column(powers, gap: RowGap);
        for (int p = 0; p < Powers.Count; p++)
        {
            Node row = rows.Add(Kit.Picture("power" + p, Look.Card, new Rgba(1f, 1f, 1f, 0.12f)), ListW, RowHeight - RowGap);
            row.ImageOf().Sliced = true;
            popup.powerIcons[p] = new Line(row, left: 24).Add(Kit.Picture("icon", null, keepAspect: true), 120, 120).ImageOf();
            var beside = new Column(row, top: 12);
            popup.powerNames[p] = beside.Add(Kit.Label("name", "", Look.BodySize, TextAlign.Left, Look.Gold), 650, 54, x: PowerTextLeft, across: Across.Left).TextOf();
            popup.powerInfos[p] = beside.Add(Kit.Label("info", "", 30f, TextAlign.TopLeft, Look.TextSoft, wrap: true), 660, 88, x: PowerTextLeft, across: Across.Left).TextOf();
        }
        return powers;
    }
}
