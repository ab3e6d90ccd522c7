using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Lays the match screen out for the window's shape. Tall windows get the authored portrait screen; wide ones
/// (wider than tall) the landscape one: the board as large as the height allows, with a column either side
/// holding the panels of the board's corners, the bar's buttons above them, the die and the hint in the left
/// column and the reactions in the right. Both are the same nodes moved, so a switch leaves the match as it is,
/// and it happens in the frame the window changes shape.
/// </summary>
public sealed class MatchArrangement : Behaviour
{
    /// <summary>The landscape play area in its own units: the board and a column either side.</summary>
    public static readonly Vector2 LandscapeSize = new(1960f, 1000f);

    /// <summary>Room kept round the landscape play area: under the safe area's top, above the banner, at the sides.</summary>
    public const float LandscapeMargin = 24f;

    /// <summary>Centre of the side columns from the board's centre, and their width.</summary>
    public const float ColumnX = 760f, ColumnWidth = 440f;

    public Node play = null!;
    public FitBetween fit = null!;
    public RiseUnder? rise;

    /// <summary>The top of the safe area, the play area's upper bound in landscape (the bar's buttons move into the columns).</summary>
    public Node topEdge = null!;

    /// <summary>The bottom of the content (above the banner), the play area's lower bound in landscape.</summary>
    public Node floor = null!;

    /// <summary>Shown only in a replay; the play area ends above it.</summary>
    public Node? replayBar;

    /// <summary>The die and the places it waits at; after a switch it is put back at the place it was at.</summary>
    public DiceView? dice;
    public Node?[] diceSlots = [];

    /// <summary>Where each moved node goes in landscape, in play-area units from its centre: (node, x, y, width, height).</summary>
    public (Node node, float x, float y, float w, float h)[] landscape = [];

    /// <summary>Moved nodes drawn smaller in landscape, with the scale they take there.</summary>
    public (Node node, float scale)[] landscapeScale = [];

    /// <summary>Nodes that stay with their parent but take another place in landscape: (node, anchor, x, y, turn in degrees).</summary>
    public (Node node, Vector2 anchor, float x, float y, float angle)[] landscapeLocal = [];

    /// <summary>Nodes that only the portrait layout shows.</summary>
    public Node[] portraitOnly = [];

    readonly List<(Node node, Place place)> portrait = [];
    readonly List<(Node parent, Node[] children)> portraitOrder = [];
    (Node? above, Node[]? below, float margin, float minScale, float maxScale, float sideMargin) portraitFit;
    Node? riseAbove;

    readonly record struct Place(Node Parent, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, Vector3 Scale, Vector3 Euler)
    {
        public static Place Of(Node n) => new(n.Parent!, n.AnchorMin, n.AnchorMax, n.Pivot, n.AnchoredPosition, n.SizeDelta, n.LocalScale, n.LocalEuler);
    }

    /// <summary>The match screen's views that the landscape layout moves, and the bounds it fits the play area to.</summary>
    public sealed record Views(
        Node Play, FitBetween Fit, RiseUnder Rise, Node TopEdge, Node Floor, MatchBar Bar, Announcer Announcer,
        BoardView Board, PlayerPanelView[] Panels, DiceView Die, HintBubble Hint, StickerPicker Stickers, ReplayControls Replay);

    /// <summary>
    /// The landscape places of <paramref name="v"/>, read as the player sees them: along the top, the bar's pause and
    /// title in the left column and the pot in the right, then the upper panels; from the bottom up, the lower panels,
    /// the die over the person's (left) one, and over it the hint on the left and the reactions on the right, whose
    /// stickers open upward from their button. Announcements show over the pot, drawn to the column's width.
    /// </summary>
    public static MatchArrangement For(Views v)
    {
        const float L = -ColumnX, R = ColumnX;
        Node[] panels = [.. v.Panels.Select(p => p.Node)];
        Node announce = v.Announcer.Node;
        var plan = new Plan(LandscapeSize.Y);
        plan.Middle(v.Board.Node, GameScreen.BoardSize, GameScreen.BoardSize);
        plan.Down(v.Bar.Pause, AtLeft(L, MatchBar.RoundButton), MatchBar.RoundButton, MatchBar.RoundButton);
        plan.Beside(v.Bar.Mode, AtRight(L, 280f), 280f, MatchBar.ModeHeight, drop: (MatchBar.RoundButton - MatchBar.ModeHeight) / 2f);
        plan.Beside(v.Bar.Pot, R + 80f, MatchBar.PotSize.X, MatchBar.PotSize.Y);
        plan.Down(panels[1], L, PanelSize.X, PanelSize.Y, space: 50f);
        plan.Beside(panels[2], R, PanelSize.X, PanelSize.Y);
        plan.Up(panels[0], L, PanelSize.X, PanelSize.Y);
        plan.BesideUp(panels[3], R, PanelSize.X, PanelSize.Y);
        // On its place over the person's panel: the panels' die slots stand DieGap from their middle.
        plan.Up(v.Die.Node, L, DieSize, DieSize, space: DieGap - (PanelSize.Y + DieSize) / 2f);
        plan.Up(v.Hint.Root, L, ColumnWidth, 120f, space: 10f);
        plan.BesideUp(v.Stickers.Button, R + 100f, MatchBar.RoundButton, MatchBar.RoundButton);
        float stickersH = v.Stickers.Panel.SizeDelta.Y;
        plan.Up(v.Stickers.Panel, AtRight(R, StickerPicker.PanelWidth), StickerPicker.PanelWidth, stickersH, space: 10f);
        // Last, so it draws over the rest.
        plan.Over(announce, R, v.Bar.Pot, announce.SizeDelta.X, announce.SizeDelta.Y);

        var slots = new List<(Node, Vector2, float, float, float)>();
        for (int k = 0; k < 4; k++)
        {
            if (v.Panels[k].DiceSlot is Node slot)
                // Right of the middle, clear of the panel's sticker bubble at its left.
                slots.Add((slot, Kit.Center, 50f, k is 1 or 2 ? -DieGap : DieGap, 0f));
        }
        return new MatchArrangement
        {
            play = v.Play,
            fit = v.Fit,
            rise = v.Rise,
            topEdge = v.TopEdge,
            floor = v.Floor,
            replayBar = v.Replay.Bar,
            dice = v.Die,
            diceSlots = [.. v.Panels.Select(p => p.DiceSlot)],
            landscape = [.. plan.Places],
            // The ribbon (not the wider area round it) is what must fit the column.
            landscapeScale = [(announce, ColumnWidth / v.Announcer.banner!.SizeDelta.X)],
            landscapeLocal = [.. slots],
            portraitOnly = [v.Hint.Tail],
        };
    }

    /// <summary>Distance of the die's places from the middle of their panel, below an upper one and above a lower one.</summary>
    const float DieGap = 175f;

    static readonly Vector2 PanelSize = new(GameScreen.PanelWidth, GameScreen.PanelHeight);
    const float DieSize = GameScreen.DieSize;

    /// <summary>The x of a node <paramref name="w"/> wide against the left or the right edge of the column at <paramref name="column"/>.</summary>
    static float AtLeft(float column, float w) => column - ColumnWidth / 2f + w / 2f;

    static float AtRight(float column, float w) => column + ColumnWidth / 2f - w / 2f;

    /// <summary>
    /// Places in a box of a given height, laid as a <see cref="Column"/> lays them: down from the top edge and up from
    /// the bottom one, each under (or over) the last with a space, or beside it; each at an x from the box's middle.
    /// They come out as offsets of their centres from the box's centre, for <see cref="Kit.At"/> from its centre.
    /// </summary>
    public sealed class Plan(float height)
    {
        readonly List<(Node node, float x, float y, float w, float h)> places = [];
        readonly float half = height / 2f;
        float down, downTop, up, upBottom;

        public IReadOnlyList<(Node node, float x, float y, float w, float h)> Places => places;

        /// <summary>Under the last placed down from the top, <paramref name="space"/> below it.</summary>
        public void Down(Node node, float x, float w, float h, float space = 0f)
        {
            downTop = down + space;
            Beside(node, x, w, h);
        }

        /// <summary>Beside the last placed down, its top <paramref name="drop"/> below that one's.</summary>
        public void Beside(Node node, float x, float w, float h, float drop = 0f)
        {
            places.Add((node, x, half - downTop - drop - h / 2f, w, h));
            down = MathF.Max(down, downTop + drop + h);
        }

        /// <summary>Over the last placed up from the bottom, <paramref name="space"/> above it.</summary>
        public void Up(Node node, float x, float w, float h, float space = 0f)
        {
            upBottom = up + space;
            BesideUp(node, x, w, h);
        }

        /// <summary>Beside the last placed up, on the same bottom line.</summary>
        public void BesideUp(Node node, float x, float w, float h)
        {
            places.Add((node, x, -half + upBottom + h / 2f, w, h));
            up = MathF.Max(up, upBottom + h);
        }

        /// <summary>In the middle of the box.</summary>
        public void Middle(Node node, float w, float h) => places.Add((node, 0f, 0f, w, h));

        /// <summary>At <paramref name="x"/>, on the middle line of the place of <paramref name="on"/> (placed before).</summary>
        public void Over(Node node, float x, Node on, float w, float h)
        {
            float y = places.Find(p => p.node == on).y;
            places.Add((node, x, y, w, h));
        }
    }

    /// <summary>True while the landscape layout is on.</summary>
    public bool Landscape { get; private set; }

    /// <summary>Whether a screen of this size in pixels takes the landscape layout.</summary>
    public static bool IsLandscape(Vector2 screen) => screen.X > screen.Y;

    protected override void OnCreate()
    {
        // The authored (portrait) places, taken before anything moves.
        portrait.Add((play, Place.Of(play)));
        var parents = new List<Node>();
        foreach (var (node, _, _, _, _) in landscape)
        {
            portrait.Add((node, Place.Of(node)));
            if (!parents.Contains(node.Parent!))
                parents.Add(node.Parent!);
        }
        foreach (Node p in parents)
            portraitOrder.Add((p, [.. p.Children]));
        foreach (var (node, _, _, _, _) in landscapeLocal)
            portrait.Add((node, Place.Of(node)));
        portraitFit = (fit.above, fit.below, fit.margin, fit.minScale, fit.maxScale, fit.sideMargin);
        riseAbove = rise?.above;
    }

    protected override void OnShown() => Apply(force: true);

    protected override void Update() => Apply(force: false);

    void Apply(bool force)
    {
        bool wide = IsLandscape(Stage.Current.Canvas.ScreenSize);
        if (wide == Landscape && !force)
            return;
        Node? dieAt = wide != Landscape ? NearestSlot() : null;
        if (wide != Landscape)
        {
            if (wide)
                ToLandscape();
            else
                ToPortrait();
            Landscape = wide;
        }
        fit.Apply();
        rise?.Apply();
        dice?.MoveTo(dieAt, instant: true);
    }

    /// <summary>The die's place now: the slot of a shown panel nearest to it.</summary>
    Node? NearestSlot()
    {
        if (dice == null)
            return null;
        Vector2 at = dice.Node.WorldCenter;
        Node? best = null;
        float bestD = float.MaxValue;
        foreach (Node? slot in diceSlots)
        {
            if (slot == null || !slot.ActiveInHierarchy)
                continue;
            float d = Vector2.DistanceSquared(slot.WorldCenter, at);
            if (d < bestD)
                (best, bestD) = (slot, d);
        }
        return best;
    }

    void ToLandscape()
    {
        play.SizeDelta = LandscapeSize;
        foreach (var (node, x, y, w, h) in landscape)
        {
            // The play area's own views keep their drawing order; the bar's join them on top.
            if (node.Parent != play)
                play.Add(node);
            node.At(Kit.Center, x, y, w, h);
        }
        foreach (var (node, scale) in landscapeScale)
            node.LocalScale = new Vector3(scale, scale, 1f);
        foreach (var (node, anchor, x, y, angle) in landscapeLocal)
        {
            Vector2 size = node.SizeDelta;
            node.At(anchor, x, y, size.X, size.Y);
            node.LocalEuler = new Vector3(0f, 0f, angle);
        }
        foreach (Node n in portraitOnly)
            n.SetActive(false);
        fit.above = topEdge;
        fit.below = replayBar != null ? [replayBar, floor] : [floor];
        fit.margin = LandscapeMargin;
        fit.minScale = 0.3f;
        fit.maxScale = 4f;
        fit.sideMargin = LandscapeMargin;
        // The bar's hint and reactions are in the columns now: nothing is lifted under the play area.
        if (rise != null)
            rise.above = null;
    }

    void ToPortrait()
    {
        foreach (var (node, p) in portrait)
        {
            if (node.Parent != p.Parent)
                p.Parent.Add(node);
            node.AnchorMin = p.AnchorMin;
            node.AnchorMax = p.AnchorMax;
            node.Pivot = p.Pivot;
            node.AnchoredPosition = p.Position;
            node.SizeDelta = p.Size;
            // Scales are the views' own (a panel grows on its turn), but for those drawn smaller here.
            if (Array.Exists(landscapeScale, e => e.node == node))
                node.LocalScale = p.Scale;
            node.LocalEuler = p.Euler;
        }
        // Drawing order as authored: what a moved node used to draw above, it draws above again.
        foreach (var (_, children) in portraitOrder)
        {
            foreach (Node c in children)
                c.SetAsLastSibling();
        }
        foreach (Node n in portraitOnly)
            n.SetActive(true);
        (fit.above, fit.below, fit.margin, fit.minScale, fit.maxScale, fit.sideMargin) = portraitFit;
        if (rise != null)
            rise.above = riseAbove;
    }
}
