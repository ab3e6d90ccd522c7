/*
 * Checks how a node's place follows from its anchors, pivot, size delta and parent. The anchors
 * mark a span of the parent's rect, the pivot picks a point along that span, and the anchored
 * position is added to that point to give the local position. The size is the anchor span plus the
 * size delta. The last two tests add a canvas, whose factor turns reference units into screen
 * pixels.
 */
using System.Numerics;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Frame;

public class NodeLayoutTests
{
    // Parent: 400 x 300, pivot at its centre, so its rect spans (-200, -150) .. (200, 150).
    static Node Parent() => new("parent") { Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), SizeDelta = new Vector2(400, 300) };

    /// <summary>
    /// In the last row the anchors span 0.2 to 0.6 of the width and the pivot is halfway, so the
    /// reference is 0.4 * 400 - 200 = -40, and the anchored 1 gives -39. In height it is 0.5 * 300
    /// - 150 = 0, plus 2.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchored position, expected local position
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(-190, -130) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(10, 20) },
        { new(1, 1), new(1, 1), new(1, 1), new(-5, -5), new(195, 145) },
        { new(0, 1), new(0, 1), new(0.5f, 0.5f), new(30, -40), new(-170, 110) },
        // Stretched horizontally at the top: the anchor reference slides with the pivot along the span.
        { new(0, 1), new(1, 1), new(0.25f, 1), new(0, -10), new(-100, 140) },
        // Stretched on both axes with the pivot at a corner.
        { new(0, 0), new(1, 1), new(1, 0), new(0, 0), new(200, -150) },
        { new(0.2f, 0.1f), new(0.6f, 0.9f), new(0.5f, 0.5f), new(1, 2), new(-39, 2) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchored_and_local_positions_agree(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 anchored, Vector2 local)
    {
        Node parent = Parent();
        // The size has no part in the expected values, because the local position is that of the
        // pivot and not of a corner.
        var child = new Node("child") { AnchorMin = aMin, AnchorMax = aMax, Pivot = pivot, SizeDelta = new Vector2(50, 40), AnchoredPosition = anchored };
        parent.Add(child);

        Assert.Equal(local.X, child.LocalPosition.X, 3);
        Assert.Equal(local.Y, child.LocalPosition.Y, 3);

        // Writing the local position back gives the same anchored position, and a new one moves both alike.
        child.LocalPosition = new Vector3(local + new Vector2(7, -3), 5);
        // The anchored position is two-dimensional, so the z written with the local position is
        // kept apart and read back below.
        Assert.Equal(anchored.X + 7, child.AnchoredPosition.X, 3);
        Assert.Equal(anchored.Y - 3, child.AnchoredPosition.Y, 3);
        Assert.Equal(5, child.LocalPosition.Z);
    }

    [Fact]
    public void Stretched_child_follows_the_parent_size_with_its_offsets()
    {
        Node parent = Parent();
        var child = new Node("child");
        parent.Add(child);
        child.Stretch(left: 10, bottom: 20, right: 30, top: 40);

        // 400 - 10 - 30 is 360 and 300 - 20 - 40 is 240. The offsets are measured from the anchors
        // towards the upper right, which makes the right and top margins negative in OffsetMax.
        Assert.Equal(new Vector2(360, 240), child.Size);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);

        parent.SizeDelta = new Vector2(800, 600);
        Assert.Equal(new Vector2(760, 540), child.Size);
        Span<Vector2> c = stackalloc Vector2[4];
        child.GetWorldCorners(c);
        // Corner 0 is the lower left and corner 2 the upper right. The parent now reaches 400 and
        // 300 from its centre, so the corner is at -400 + 10 and -300 + 20.
        Assert.Equal(new Vector2(-390, -280), c[0]);
        Assert.Equal(new Vector2(370, 260), c[2]);
    }

    [Fact]
    public void Setting_the_left_offset_keeps_the_right_edge()
    {
        var parent = Parent();
        var label = new Node("label") { AnchorMin = new(0, 0), AnchorMax = new(1, 1), Pivot = new(0.5f, 0.5f) };
        parent.Add(label);
        label.Stretch(20, 0, 20, 0);
        // Moving one edge has to change both the size and the position of the pivot; changing the
        // size alone would shift the right edge too. The width goes from 360 to 400 - 90 - 20 =
        // 290.
        label.OffsetMin = new Vector2(90, label.OffsetMin.Y);
        Assert.Equal(90, label.OffsetMin.X, 3);
        Assert.Equal(-20, label.OffsetMax.X, 3);
        Assert.Equal(290, label.Width, 3);
    }

    [Fact]
    public void World_matrix_applies_scale_rotation_and_the_canvas_factor()
    {
        var canvas = new Canvas(new Vector2(540, 960));
        Assert.Equal(0.5f, canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(1080, 1920), canvas.Size);

        var node = new Node("n") { Anchor = new Vector2(0.5f), SizeDelta = new Vector2(200, 100), LocalEuler = new Vector3(0, 0, 90), LocalScale = new Vector3(2, 2, 1) };
        canvas.Add(node);
        // Centre of the screen; the rect's right-middle point (100, 0) turns counter-clockwise to straight up.
        Vector2 p = Vector2.Transform(new Vector2(100, 0), node.WorldMatrix);
        Assert.Equal(270, p.X, 3);
        // The 100 units become 200 by the node's scale and 100 pixels by the canvas factor of 0.5,
        // added to the centre at 480.
        Assert.Equal(480 + 100, p.Y, 3);
        Assert.Equal(new Vector2(270, 480), node.WorldCenter);
    }

    /// <summary>
    /// The reference is 1080 x 1920. Match 0 looks at the width alone and match 1 at the height
    /// alone: 2160 x 1920 still gives 1, and 1000 / 1920 gives 0.5208333.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(2160, 1920, 1f, 1f)]
    [InlineData(1000, 1000, 1f, 0.5208333f)]
    public void Canvas_scales_by_width_or_height(int w, int h, float match, float expected)
    {
        var canvas = new Canvas(new Vector2(w, h)) { MatchHeight = match };
        Assert.Equal(expected, canvas.ScaleFactor, 5);
    }
}
