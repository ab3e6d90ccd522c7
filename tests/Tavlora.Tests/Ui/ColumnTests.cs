/*
 * Checks the layout arithmetic of Column and Line by placing nodes in a 900 by 1200 panel and
 * reading back where they landed. Box converts world corners to a left, top, width and height
 * inside that panel, so expected values can be worked out by hand. Column and Line each keep a
 * running position that the next child starts from, which the tests read last through Y or X.
 */
using System.Numerics;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Ui;

/// <summary>The column flow places children where a view's numbers say, measured from the panel's top-left corner (y down).</summary>
public class ColumnTests
{
    readonly HeadlessHost host = new(1080, 1920);
    readonly Node panel;

    public ColumnTests() => panel = host.Canvas.Add(new Node("panel").At(Kit.Center, 0, 0, 900, 1200));

    // Left, top, width and height of a child inside the panel.
    (float x, float y, float w, float h) Box(Node n)
    {
        // The corners are used as 0 bottom left, 1 top left and 2 top right. World y grows upward,
        // so the child's top is subtracted from the panel's to count downward.
        Span<Vector2> p = stackalloc Vector2[4];
        Span<Vector2> c = stackalloc Vector2[4];
        panel.GetWorldCorners(p);
        n.GetWorldCorners(c);
        return (c[1].X - p[1].X, p[1].Y - c[1].Y, c[2].X - c[1].X, c[1].Y - c[0].Y);
    }

    [Fact]
    public void Children_follow_each_other_down_with_the_gap_between_them_and_none_above_the_first()
    {
        var column = new Column(panel, top: 40, gap: 20);
        Node a = column.Add(new Node("a"), 300, 100);
        Node b = column.Add(new Node("b"), 500, 60);
        // A given space replaces the gap instead of adding to it: b ends at 160 + 60 = 220, so c
        // starts at 220 - 10 = 210 and overlaps b.
        Node c = column.Add(new Node("c"), 200, 80, space: -10);
        Assert.Equal((300f, 40f, 300f, 100f), Box(a));
        Assert.Equal((200f, 160f, 500f, 60f), Box(b));
        Assert.Equal((350f, 210f, 200f, 80f), Box(c));
        Assert.Equal(290f, column.Y);
    }

    /// <summary>
    /// With a 300 wide child in 900, right gives 900 - 300 - 30 = 570 and centre gives 300 + 30 =
    /// 330. Positive x always points right, so an inset from the right is negative.
    /// </summary>
    [Theory]
    [InlineData(Across.Left, 30f, 30f)]
    [InlineData(Across.Right, -30f, 570f)]
    [InlineData(Across.Center, 30f, 330f)]
    public void A_child_aligned_to_a_side_is_offset_from_that_side(Across across, float x, float left)
    {
        Node n = new Column(panel).Add(new Node("n"), 300, 50, x, across);
        Assert.Equal(left, Box(n).x);
    }

    [Fact]
    public void A_row_centres_its_group_and_a_stretched_child_spans_the_panel_less_its_insets()
    {
        var column = new Column(panel, top: 10, gap: 5);
        Node[] row = [new Node("r0"), new Node("r1"), new Node("r2")];
        column.Row(200, 50, between: 25, nodes: row);
        Node wide = column.Stretch(new Node("wide"), 70, left: 40, right: 60);
        // The group is 3 * 200 + 2 * 25 = 650 wide, so it starts at (900 - 650) / 2 = 125.
        Assert.Equal([(125f, 10f, 200f, 50f), (350f, 10f, 200f, 50f), (575f, 10f, 200f, 50f)], row.Select(Box));
        Assert.Equal((40f, 65f, 800f, 70f), Box(wide));
        // Reserve returns where the free strip starts, 65 + 70 + 5 = 140, and moves Y to its end.
        Assert.Equal(140f, column.Reserve(30));
        Assert.Equal(170f, column.Y);
    }

    [Fact]
    public void An_upward_column_stands_its_first_children_on_the_bottom_edge_and_lays_the_rest_up_over_them()
    {
        // The panel's bottom edge is 1200 down from its top.
        var up = Column.Up(panel, bottom: 60, gap: 24);
        Node[] row = [new Node("r0"), new Node("r1")];
        up.Row(290, 160, between: 20, nodes: row);
        Node over = up.Add(new Node("over"), 640, 104);
        Node side = up.Add(new Node("side"), 100, 40, x: -30, across: Across.Right, space: 10);
        Node beside = up.Beside(new Node("beside"), 50, 20, x: 30, across: Across.Left, down: 5);
        Node wide = up.Stretch(new Node("wide"), 30, left: 40, right: 60);
        Assert.Equal([(150f, 980f, 290f, 160f), (460f, 980f, 290f, 160f)], row.Select(Box));
        Assert.Equal((130f, 852f, 640f, 104f), Box(over));
        Assert.Equal((770f, 802f, 100f, 40f), Box(side));
        // Beside centres on the last child's middle, 802 + 20 = 822, then goes 5 down: 827 - 10 =
        // 817. It leaves the running position alone, so wide sits at 802 - 24 - 30 = 748.
        Assert.Equal((30f, 817f, 50f, 20f), Box(beside));
        Assert.Equal((40f, 748f, 800f, 30f), Box(wide));
        // An upward column counts Y from the bottom edge: 1200 - 748.
        Assert.Equal(452f, up.Y);
    }

    [Fact]
    public void A_line_follows_from_the_left_edge_centred_down_the_panel_and_a_child_over_the_last_shares_its_left_edge()
    {
        var line = new Line(panel, left: 16, gap: 10);
        Node a = line.Add(new Node("a"), 86, 100);
        Node label = line.Over(new Node("label"), 60, 40);
        Node b = line.Add(new Node("b"), 104, 104, space: 16);
        Node c = line.Add(new Node("c"), 48, 48, y: 20);
        Assert.Equal((16f, 550f, 86f, 100f), Box(a));
        Assert.Equal((16f, 580f, 60f, 40f), Box(label));
        Assert.Equal((118f, 548f, 104f, 104f), Box(b));
        // A positive y raises the child: centred it would be at 576, less 20 gives 556. Over did
        // not advance the line, so b started from a's right edge, 102 + 16 = 118.
        Assert.Equal((232f, 556f, 48f, 48f), Box(c));
        Assert.Equal(280f, line.X);
    }
}
