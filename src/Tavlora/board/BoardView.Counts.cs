using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>The counts on stacks: shrunken pawns alone do not say whether three or four share a square.</summary>
public sealed partial class BoardView
{
    /// <summary>Where a count sits on screen from its square's centre, in cells: over the stack's upper right.</summary>
    public static readonly Vector2 CountOffset = new(0.36f, 0.56f);

    /// <summary>The count's side in cells.</summary>
    public const float CountSize = 0.56f;

    static readonly Rgba CountBack = new(0.08f, 0.04f, 0.16f, 0.92f);

    // Pooled: at most five stacks of three can stand on the board at once.
    internal readonly List<Node> counts = new(5);
    int countsShown;

    /// <summary>The counts on show (the first <see cref="CountsShown"/> of the pool).</summary>
    public IReadOnlyList<Node> Counts => counts;

    public int CountsShown => countsShown;

    void BeginCounts() => countsShown = 0;

    /// <summary>Shows the next count of the pool: <paramref name="n"/> on the stack whose cell point is <paramref name="cell"/>.</summary>
    void ShowCount(Vector2 cell, int n)
    {
        if (countsShown == counts.Count)
            counts.Add(NewCount());
        Node badge = counts[countsShown++];
        float cs = CellSize;
        badge.SizeDelta = new Vector2(CountSize * cs, CountSize * cs);
        badge.LocalEuler = Upright;
        badge.LocalPosition = new Vector3(BoardLayout.ToLocal(cell, Size) + ScreenToBoard(CountOffset * cs), 0f);
        if (badge.Find("n") is Node label)
        {
            Text text = label.TextOf();
            text.Value = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            text.Size = 0.42f * cs;
        }
        badge.SetActive(true);
    }

    void EndCounts()
    {
        for (int i = countsShown; i < counts.Count; i++)
            counts[i].SetActive(false);
    }

    /// <summary>Hides every count (while tokens move, a count would name a stack that is breaking up).</summary>
    void HideCounts()
    {
        countsShown = 0;
        EndCounts();
    }

    Node NewCount()
    {
        Node rim = Kit.Picture("rim", BoardPictures.Circle, Look.Gold).Fill();
        Node back = Kit.Picture("back", BoardPictures.Circle, CountBack).Fill(3, 3, 3, 3);
        Node label = Kit.Label("n", "", 24f).Fill();
        var badge = new Node("Count") { rim, back, label };
        badge.Anchor = Kit.Center;
        badgeLayer.Add(badge);
        return badge;
    }
}
