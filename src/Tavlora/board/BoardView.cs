using System.Collections;
using System.Numerics;
using Tavlora.Core;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// A match on the board picture: turns the board so that a chosen colour sits at the bottom, keeps one
/// token view per token, stacks tokens that share a square and draws lower ones over higher ones, plays
/// the movements (walk, fly, send home) as routines the caller waits for, marks tappable tokens and reports
/// their taps. It reads the match and never changes it. Chests and the short effects are in the other part.
/// </summary>
public sealed partial class BoardView : Behaviour
{
    public Node frame = null!;
    public Image? boardImage;
    public Node chestLayer = null!;
    public Node tokenLayer = null!;
    public Node fxLayer = null!;
    /// <summary>Over the tokens: the count of each stack of <see cref="CountFrom"/> or more.</summary>
    public Node badgeLayer = null!;
    public Sprite? chestSprite = BoardPictures.Chest;
    public Sprite? chestHalo = BoardPictures.ChestHalo;
    public Sprite? flashSprite = BoardPictures.Flash;
    public Sprite? thunderSprite = BoardPictures.Thunder;

    /// <summary>
    /// A lone pawn's width in cells: narrower than its square, so pawns on neighbouring squares stand apart and the
    /// highlight and the colour-blind shapes between them stay in view; its height keeps the picture's proportions,
    /// so a pawn on the top row still ends inside the board's frame.
    /// </summary>
    public const float TokenWidth = 0.96f;

    /// <summary>Stacks of this many tokens and more carry a count.</summary>
    public const int CountFrom = 3;

    /// <summary>Index colour·4 + token; an entry is made the first time its colour plays and kept afterwards.</summary>
    internal readonly TokenView?[] tokens = new TokenView?[16];
    internal float rotation;
    internal Match? match;

    // Reused by Layout and SortByDepth so that they make no garbage.
    readonly Dictionary<(int, int), int> groupSizes = new(16);
    readonly Dictionary<(int, int), int> groupPlaces = new(16);
    readonly List<TokenView> depthOrder = new(16);

    /// <summary>Raised when a tappable token is tapped.</summary>
    public event Action<TokenView>? TokenTapped;

    /// <summary>The match on show; null before <see cref="Setup"/>.</summary>
    public Match? Match => match;

    /// <summary>Degrees the board is turned counter-clockwise: 0, 90, 180 or 270.</summary>
    public float Rotation => rotation;

    /// <summary>The board's side in UI units (the frame's width).</summary>
    public float Size => frame.Size.X;

    public float CellSize => BoardLayout.CellSize(Size);

    /// <summary>The turn that keeps things upright on screen inside the turned frame.</summary>
    public Vector3 Upright => new(0f, 0f, -rotation);

    /// <summary>
    /// Builds a board of <paramref name="size"/> units: a frame (the part that turns) holding the picture,
    /// and over it the chest, token and effect layers.
    /// </summary>
    public static BoardView Build(string name = "Board", float size = 1000f)
    {
        Node chests = new Node("Chests").Fill();
        Node tokenNodes = new Node("Tokens").Fill();
        Node badges = new Node("Counts").Fill();
        Node fx = new Node("Fx").Fill();
        Node picture = new Node("BoardImage") { new Image { RaycastTarget = false, PreserveAspect = true } };
        picture.Fill();
        // The layers ride on the picture, so a shake moves the whole board as one.
        picture.Add(chests);
        picture.Add(tokenNodes);
        picture.Add(badges);
        picture.Add(fx);
        Node frameNode = new Node("Frame") { picture }.Fill();
        var root = new Node(name) { frameNode };
        root.SizeDelta = new Vector2(size, size);
        return root.Add(new BoardView
        {
            frame = frameNode,
            boardImage = picture.ImageOf(),
            chestLayer = chests,
            tokenLayer = tokenNodes,
            fxLayer = fx,
            badgeLayer = badges,
        });
    }

    /// <summary>A screen vector in board-local axes (turned by minus the rotation).</summary>
    public Vector2 ScreenToBoard(Vector2 v)
    {
        float a = -rotation * (MathF.PI / 180f);
        float c = MathF.Cos(a);
        float s = MathF.Sin(a);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    /// <summary>A board-local vector in screen axes (turned by the rotation).</summary>
    public Vector2 BoardToScreen(Vector2 v)
    {
        float a = rotation * (MathF.PI / 180f);
        float c = MathF.Cos(a);
        float s = MathF.Sin(a);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    /// <summary>
    /// Shows match <paramref name="m"/> with <paramref name="bottomColour"/> at the bottom (any integer, taken
    /// modulo 4), the theme's board picture (kept when absent) and the skin's pawns (none when absent).
    /// Token views are reused across matches; chests are rebuilt without animation.
    /// </summary>
    public void Setup(Match m, int bottomColour, BoardTheme? theme, PawnSkin? pawns)
    {
        ArgumentNullException.ThrowIfNull(m);
        match = m;
        if (theme?.board != null && boardImage != null)
            boardImage.Sprite = theme.board;
        rotation = (((bottomColour % 4) + 4) % 4) * 90f;
        frame.LocalEuler = new Vector3(0f, 0f, rotation);
        for (int i = 0; i < 16; i++)
        {
            int colour = i / 4;
            bool plays = m.Plays(colour);
            if (plays && tokens[i] == null)
                tokens[i] = MakeToken(colour, i % 4);
            TokenView? tv = tokens[i];
            if (tv == null)
                continue;
            tv.Node.SetActive(plays);
            if (!plays)
                continue;
            tv.Setup(colour, i % 4, pawns?.For(colour));
            SizeToken(tv);
        }
        ClearChests();
        SyncChests(false);
        Layout(true);
        SyncShields(true);
    }

    TokenView MakeToken(int colour, int index)
    {
        TokenView tv = TokenView.Build("Token " + colour + "-" + index);
        tokenLayer.Add(tv.Node);
        tv.Tapped += t => TokenTapped?.Invoke(t);
        return tv;
    }

    void SizeToken(TokenView tv)
    {
        float cs = CellSize;
        Node n = tv.Node;
        n.Anchor = Kit.Center;
        n.Pivot = new Vector2(0.5f, 0f);
        n.SizeDelta = new Vector2(TokenWidth * cs, TokenWidth / TokenView.Aspect * cs);
        n.LocalEuler = Upright;
    }

    /// <summary>Changes the pawn pictures of every token view (none when <paramref name="pawns"/> is absent).</summary>
    public void SetPawns(PawnSkin? pawns)
    {
        foreach (TokenView? tv in tokens)
            tv?.SetSprite(pawns?.For(tv.Colour));
    }

    /// <summary>The view of a token, or null when its colour never played (or the arguments are out of range).</summary>
    public TokenView? Token(int colour, int index)
    {
        if (colour < 0 || colour > 3 || index < 0 || index > 3)
            return null;
        return tokens[4 * colour + index];
    }

    /// <summary>Where a lone token with this progress stands: its foot 0.3 cell below its cell's centre on screen.</summary>
    public Vector2 Spot(int colour, int token, int progress) =>
        BoardLayout.ToLocal(BoardLayout.Cell(colour, token, progress), Size) + ScreenToBoard(new Vector2(0f, -0.3f * CellSize));

    /// <summary>The centre of a ring square in board-local units.</summary>
    public Vector2 SquareCentre(int square) => BoardLayout.ToLocal(BoardLayout.SquareCell(square), Size);

    /// <summary>World point half a cell above a token's foot (where effects and flying icons start).</summary>
    public Vector2 TokenWorld(int colour, int token)
    {
        TokenView? tv = Token(colour, token);
        if (tv == null)
            return tokenLayer.WorldCenter;
        return Vector2.Transform(new Vector2(0f, 0.5f * CellSize), tv.Node.WorldMatrix);
    }

    /// <summary>World point of the centre of a ring square.</summary>
    public Vector2 SquareWorld(int square) => Vector2.Transform(SquareCentre(square), tokenLayer.WorldMatrix);

    /// <summary>Offset in cells along the screen axes (x right, y up) of place k in a stack of n tokens.</summary>
    public static Vector2 StackOffset(int k, int n)
    {
        if (n <= 1)
            return Vector2.Zero;
        if (n == 2)
            return k == 0 ? new Vector2(-0.2f, 0f) : new Vector2(0.2f, 0f);
        if (n == 3)
        {
            return k switch
            {
                0 => new Vector2(-0.22f, 0.1f),
                1 => new Vector2(0.22f, 0.1f),
                _ => new Vector2(0f, -0.14f),
            };
        }
        return k switch
        {
            0 => new Vector2(-0.2f, 0.12f),
            1 => new Vector2(0.2f, 0.12f),
            _ => (k & 1) == 0 ? new Vector2(-0.2f, -0.14f) : new Vector2(0.2f, -0.14f),
        };
    }

    /// <summary>Scale of each token in a stack of <paramref name="n"/>.</summary>
    public static float StackScale(int n) => n switch
    {
        <= 1 => 1f,
        2 => 0.8f,
        3 => 0.7f,
        _ => 0.62f,
    };

    static (int, int) GroupKey(Vector2 cell) => ((int)MathF.Round(cell.X * 2f), (int)MathF.Round(cell.Y * 2f));

    /// <summary>
    /// Places every visible token for the current match: stacks spread left and right on screen and shrink,
    /// finished tokens stand small at home. Instantly, or gliding over 0.18 s. Nothing before <see cref="Setup"/>.
    /// </summary>
    public void Layout(bool instant)
    {
        if (match == null)
            return;
        groupSizes.Clear();
        groupPlaces.Clear();
        for (int i = 0; i < 16; i++)
        {
            if (!IsVisible(i, out int progress) || !Track.InPlay(progress))
                continue;
            (int, int) key = GroupKey(BoardLayout.Cell(i / 4, i % 4, progress));
            groupSizes[key] = groupSizes.GetValueOrDefault(key) + 1;
        }
        float cs = CellSize;
        BeginCounts();
        for (int i = 0; i < 16; i++)
        {
            if (!IsVisible(i, out int progress))
                continue;
            int colour = i / 4;
            int token = i % 4;
            Vector2 target = Spot(colour, token, progress);
            float scale = progress >= Track.Home ? 0.55f : 1f;
            if (Track.InPlay(progress))
            {
                (int, int) key = GroupKey(BoardLayout.Cell(colour, token, progress));
                int n = groupSizes[key];
                if (n > 1)
                {
                    int k = groupPlaces.GetValueOrDefault(key);
                    groupPlaces[key] = k + 1;
                    if (k == 0 && n >= CountFrom)
                        ShowCount(BoardLayout.Cell(colour, token, progress), n);
                    target += ScreenToBoard(StackOffset(k, n) * cs);
                    scale = StackScale(n);
                }
            }
            TokenView tv = tokens[i]!;
            tv.SetSize(scale, instant);
            var to = new Vector3(target, 0f);
            if (instant)
                tv.Node.LocalPosition = to;
            else
                tv.Node.TweenLocalPos(to, 0.18f, Ease.OutQuad);
        }
        EndCounts();
        SortByDepth();
    }

    bool IsVisible(int i, out int progress)
    {
        progress = 0;
        TokenView? tv = tokens[i];
        if (tv == null || !tv.Node.ActiveSelf || match == null || i >= match.tokens.Length)
            return false;
        progress = match.tokens[i];
        return true;
    }

    /// <summary>Orders the visible tokens so that those lower on screen draw over higher ones.</summary>
    public void SortByDepth()
    {
        depthOrder.Clear();
        foreach (TokenView? tv in tokens)
        {
            if (tv != null && tv.Node.ActiveSelf)
                depthOrder.Add(tv);
        }
        // Insertion sort: at most 16 views, and no comparer delegate to allocate.
        for (int i = 1; i < depthOrder.Count; i++)
        {
            TokenView v = depthOrder[i];
            float h = ScreenHeight(v);
            int j = i - 1;
            while (j >= 0 && ScreenHeight(depthOrder[j]) < h)
            {
                depthOrder[j + 1] = depthOrder[j];
                j--;
            }
            depthOrder[j + 1] = v;
        }
        foreach (TokenView v in depthOrder)
            v.Node.SetAsLastSibling();
    }

    float ScreenHeight(TokenView v)
    {
        Vector3 p = v.Node.LocalPosition;
        return BoardToScreen(new Vector2(p.X, p.Y)).Y;
    }

    /// <summary>
    /// Routine: walks a token square by square from <paramref name="from"/> to <paramref name="to"/>, one hop
    /// and one step sound per square; from the yard it is one long jump onto the start square. Ends on the last
    /// spot at full size, unstacked; the caller's next <see cref="Layout"/> settles it.
    /// </summary>
    public IEnumerator Walk(int colour, int token, int from, int to, float speed)
    {
        TokenView? tv = Token(colour, token);
        if (tv == null)
            yield break;
        Node n = tv.Node;
        HideCounts();
        n.SetAsLastSibling();
        tv.SetSize(1f, true);
        float step = GameConfig.I.stepSeconds / SafeSpeed(speed);
        float h = 0.45f * CellSize;
        var up = new Vector3(ScreenToBoard(Vector2.UnitY), 0f);
        if (from < 0)
        {
            AudioManager.Play(Sfx.Step, 0.9f, 1f);
            yield return n.Hop(new Vector3(Spot(colour, token, 0), 0f), 0.9f * CellSize, 2.2f * step, up);
            yield break;
        }
        int hops = 0;
        for (int p = from + 1; p <= to; p++, hops++)
        {
            AudioManager.Play(Sfx.Step, 1f + 0.03f * Math.Min(hops, 8), 1f);
            yield return n.Hop(new Vector3(Spot(colour, token, p), 0f), h, step, up);
        }
    }

    /// <summary>
    /// Routine: flies a token in one arc of <paramref name="arc"/> cells to the spot of progress
    /// <paramref name="to"/> over <paramref name="seconds"/>; a negative arc bends downward on screen.
    /// </summary>
    public IEnumerator Fly(int colour, int token, int to, float seconds, float arc)
    {
        TokenView? tv = Token(colour, token);
        if (tv == null)
            yield break;
        Node n = tv.Node;
        HideCounts();
        n.SetAsLastSibling();
        var up = new Vector3(ScreenToBoard(Vector2.UnitY), 0f);
        yield return n.Hop(new Vector3(Spot(colour, token, to), 0f), arc * CellSize, seconds, up);
    }

    /// <summary>Routine: a captured token loses its shield, shrinks, flies back to its yard spot and pops up there.</summary>
    public IEnumerator SendHome(int colour, int token, float speed)
    {
        TokenView? tv = Token(colour, token);
        if (tv == null)
            yield break;
        Node n = tv.Node;
        float s = SafeSpeed(speed);
        HideCounts();
        tv.SetShield(false, true);
        yield return Tween.To(n, 0.22f / s, k => n.LocalScale = new Vector3(1f - 0.6f * k));
        yield return Fly(colour, token, Track.Yard, 0.45f / s, 2.2f);
        n.LocalScale = new Vector3(0.4f);
        n.TweenScale(1f, 0.3f, Ease.OutBack);
        n.LocalEuler = Upright;
    }

    // A speed of zero or less (or not a number) would make endless or negative durations; such a call plays at normal speed.
    static float SafeSpeed(float speed) => speed > 0f && !float.IsInfinity(speed) ? speed : 1f;

    /// <summary>Every token: highlight and aim off, not tappable.</summary>
    public void ClearMarks()
    {
        foreach (TokenView? tv in tokens)
        {
            if (tv == null)
                continue;
            tv.SetHighlight(false, Rgba.White);
            tv.SetAim(false);
            tv.SetInteractable(false);
        }
    }

    /// <summary>Highlights and makes tappable the tokens (indexes colour·4 + token), bringing them to the front.</summary>
    public void Highlight(IReadOnlyList<int> tokenIndexes, Rgba colour)
    {
        foreach (int i in tokenIndexes)
        {
            if (At(i) is not TokenView tv)
                continue;
            tv.SetHighlight(true, colour);
            tv.SetInteractable(true);
            tv.Node.SetAsLastSibling();
        }
    }

    /// <summary>
    /// Marks the tokens a power-up can be aimed at: aim reticle, highlight and tap, each brought to the front so
    /// that the pawn standing below it on screen does not cover its reticle.
    /// </summary>
    public void Aim(IReadOnlyList<int> tokenIndexes, Rgba colour)
    {
        foreach (int i in tokenIndexes)
        {
            if (At(i) is not TokenView tv)
                continue;
            tv.SetAim(true);
            tv.SetHighlight(true, colour);
            tv.SetInteractable(true);
            tv.Node.SetAsLastSibling();
        }
    }

    TokenView? At(int index) => index >= 0 && index < 16 ? tokens[index] : null;

    /// <summary>Shows each visible token's shield from the match. Nothing before <see cref="Setup"/>.</summary>
    public void SyncShields(bool instant)
    {
        if (match == null)
            return;
        for (int i = 0; i < 16; i++)
        {
            TokenView? tv = tokens[i];
            if (tv == null || !tv.Node.ActiveSelf)
                continue;
            tv.SetShield(i < match.shields.Length && match.shields[i] > 0, instant);
        }
    }
}
