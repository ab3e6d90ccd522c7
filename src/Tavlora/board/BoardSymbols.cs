using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The colour-blind aid on the board: each colour's shape on its start square and on the middle of its home
/// column, under chests and tokens. The marks turn with the board but stay upright, and show only while
/// <see cref="ColourSymbols.On"/>. Every colour is marked whether or not it plays, like the board picture.
/// </summary>
public sealed class BoardSymbols : Behaviour
{
    /// <summary>Cell k of the home column that carries the mark: the middle one of five.</summary>
    public const int ColumnMarkCell = 2;

    /// <summary>Side of a mark in cells.</summary>
    public const float MarkCells = 0.62f;

    public BoardView board = null!;
    public Node marksRoot = null!;

    /// <summary>Index 2·colour on the start square, 2·colour + 1 on the home column.</summary>
    public readonly Image?[] marks = new Image?[8];

    float placedSize = -1f;
    float placedRotation = float.NaN;

    /// <summary>
    /// Adds the marks to <paramref name="board"/>'s picture as its first layer, so that everything already on
    /// the picture (chests, tokens, effects) keeps drawing over them in its own order. Once per board: a
    /// board that has the layer gets the same one back.
    /// </summary>
    public static BoardSymbols Attach(BoardView board)
    {
        ArgumentNullException.ThrowIfNull(board);
        Node picture = board.boardImage?.Node ?? board.chestLayer.Parent ?? board.frame;
        // A second call keeps the one layer there is.
        foreach (Node child in picture.Children)
        {
            if (child.Get<BoardSymbols>() is BoardSymbols existing)
                return existing;
        }
        Node[] before = [.. picture.Children];
        var marksNode = new Node("marks").Fill();
        var view = new BoardSymbols { board = board, marksRoot = marksNode };
        for (int c = 0; c < 4; c++)
        {
            for (int k = 0; k < 2; k++)
            {
                Node m = Kit.Picture(k == 0 ? "start" + c : "column" + c, ColourSymbols.For(c), keepAspect: true);
                m.Anchor = Kit.Center;
                m.ImageOf().RaycastTarget = false;
                marksNode.Add(m);
                view.marks[2 * c + k] = m.ImageOf();
            }
        }
        Node layer = new Node("Symbols") { marksNode }.Fill();
        picture.Add(layer);
        foreach (Node n in before)
            n.SetAsLastSibling();
        return layer.Add(view);
    }

    protected override void OnShown()
    {
        ColourSymbols.Changed += Refresh;
        Refresh();
    }

    protected override void OnHidden() => ColourSymbols.Changed -= Refresh;

    protected override void Update()
    {
        if (marksRoot.ActiveSelf && (board.Size != placedSize || board.Rotation != placedRotation))
            Place();
    }

    /// <summary>Shows or hides the marks from the switch and places them.</summary>
    public void Refresh()
    {
        marksRoot.SetActive(ColourSymbols.On);
        Place();
    }

    void Place()
    {
        float size = board.Size;
        float cs = BoardLayout.CellSize(size);
        var side = new Vector2(MarkCells * cs);
        for (int c = 0; c < 4; c++)
        {
            Vector2 start = BoardLayout.ToLocal(BoardLayout.Cell(c, 0, 0), size);
            Vector2 column = BoardLayout.ToLocal(BoardLayout.Centre(BoardLayout.ColumnCell(c, ColumnMarkCell)), size);
            PlaceMark(marks[2 * c], start, side);
            PlaceMark(marks[2 * c + 1], column, side);
        }
        placedSize = size;
        placedRotation = board.Rotation;
    }

    void PlaceMark(Image? mark, Vector2 at, Vector2 side)
    {
        if (mark == null)
            return;
        Node n = mark.Node;
        n.SizeDelta = side;
        n.AnchoredPosition = at;
        n.LocalEuler = board.Upright;
    }
}
