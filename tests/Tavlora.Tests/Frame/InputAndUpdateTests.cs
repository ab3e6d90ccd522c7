/*
 * Drives a headless host with made-up taps, drags, keys and frames, and checks what reaches the
 * nodes on its canvas. A pointer goes to the topmost node that blocks input, typing goes to the
 * focused field, and frames run the behaviours' updates and the scroll glide. Each test builds its
 * own host and records what happened in counters or in a list where order matters. AddButton and
 * Field build the common nodes; Probe counts lifecycle and update calls.
 */
using System.Numerics;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Frame;

public class InputAndUpdateTests
{
    /// <summary>
    /// Counts its callbacks instead of setting flags, so that a callback that came twice is told
    /// apart from one that came once.
    /// </summary>
    sealed class Probe : Behaviour
    {
        public int Updates, Lates, Shown, Hidden;

        protected override void OnShown() => Shown++;

        protected override void OnHidden() => Hidden++;

        protected internal override void Update() => Updates++;

        protected internal override void LateUpdate() => Lates++;
    }

    /// <summary>
    /// Anchors the button to the middle of its parent, so two buttons at position zero overlap
    /// around the same point. It joins the parent as the last child, which puts a later button
    /// above an earlier one.
    /// </summary>
    static (Node node, Button button) AddButton(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var node = new Node(name) { Anchor = new Vector2(0.5f), AnchoredPosition = pos, SizeDelta = size };
        node.Add(new Image());
        Button b = node.Add(new Button());
        parent.Add(node);
        return (node, b);
    }

    [Fact]
    public void The_topmost_sibling_takes_the_tap_unless_it_lets_input_through()
    {
        var host = new HeadlessHost();
        var (lowNode, low) = AddButton(host.Canvas, "low", Vector2.Zero, new Vector2(300, 300));
        var (highNode, high) = AddButton(host.Canvas, "high", Vector2.Zero, new Vector2(200, 200));
        int lowClicks = 0, highClicks = 0;
        low.Click += () => lowClicks++;
        high.Click += () => highClicks++;

        // Both buttons share a centre, so this point lies on each of them and the sibling order
        // decides. Tap reports whether the named node itself was hit.
        Assert.True(host.Tap("high"));
        Assert.Equal((0, 1), (lowClicks, highClicks));

        // A group that does not block input is transparent to the pointer.
        highNode.BlocksInput = false;
        // The tap falls through to the lower button: the result is false for "high", yet a click
        // is counted on "low".
        Assert.False(host.Tap("high"));
        Assert.Equal((1, 1), (lowClicks, highClicks));

        // A non-interactable group still swallows the touch, but nothing clicks.
        highNode.BlocksInput = true;
        highNode.Interactable = false;
        host.Tap("high");
        Assert.Equal((1, 1), (lowClicks, highClicks));

        // Moving the lower one to the front gives it the pointer.
        highNode.Interactable = true;
        // The last sibling is the topmost, so this reverses the order in which the two were added.
        lowNode.SetAsLastSibling();
        Assert.True(host.Tap("low"));
        Assert.Equal((2, 1), (lowClicks, highClicks));
    }

    [Fact]
    public void A_child_draws_above_its_parent_and_takes_the_tap_first()
    {
        var host = new HeadlessHost();
        var (parentNode, parent) = AddButton(host.Canvas, "parent", Vector2.Zero, new Vector2(400, 400));
        var (_, child) = AddButton(parentNode, "child", Vector2.Zero, new Vector2(100, 100));
        int p = 0, c = 0;
        parent.Click += () => p++;
        child.Click += () => c++;
        host.Tap("child");
        // 150 to the right is outside the child, which reaches 50 from the centre, but inside the
        // parent, which reaches 200. Each button therefore gets exactly one click.
        host.TapAt(host.ScreenCenter(parentNode) + new Vector2(150, 0));
        Assert.Equal((1, 1), (p, c));
    }

    [Fact]
    public void Hidden_subtrees_get_no_input_and_no_update()
    {
        var host = new HeadlessHost();
        var group = host.Canvas.Add(new Node("group") { Anchor = new Vector2(0.5f) });
        var (_, button) = AddButton(group, "button", Vector2.Zero, new Vector2(100, 100));
        Probe probe = group.Add(new Probe());
        int clicks = 0;
        button.Click += () => clicks++;

        host.Frames(3);
        Assert.Equal((1, 0, 3, 3), (probe.Shown, probe.Hidden, probe.Updates, probe.Lates));

        // Taken before the group is hidden, so that the same point is tapped in both states.
        Vector2 at = host.ScreenCenter(button.Node);
        group.SetActive(false);
        host.Frames(3);
        host.TapAt(at);
        Assert.Equal(0, clicks);
        // Updates and late updates stay at 3 although three more frames ran, and hiding is
        // reported once.
        Assert.Equal((1, 1, 3, 3), (probe.Shown, probe.Hidden, probe.Updates, probe.Lates));
        // Find skips nodes in a hidden subtree, so a lookup by name gives null here.
        Assert.Null(host.Find("button"));

        group.SetActive(true);
        host.TapAt(at);
        Assert.Equal(1, clicks);
        Assert.Equal(2, probe.Shown);
    }

    [Fact]
    public void Nodes_built_off_stage_are_shown_when_attached()
    {
        var host = new HeadlessHost();
        var probe = new Probe();
        var tree = new Node("tree") { new Node("inner") { probe } };
        // Building the tree raises nothing; OnShown waits until an ancestor is attached to the
        // canvas, and it reaches a behaviour two levels down.
        Assert.Equal(0, probe.Shown);
        host.Canvas.Add(tree);
        Assert.Equal(1, probe.Shown);
        // Destroying the root reaches the nested probe, which gets OnHidden as well as being
        // marked destroyed.
        tree.Destroy();
        Assert.Equal(1, probe.Hidden);
        Assert.True(probe.IsDestroyed);
    }

    [Fact]
    public void Dragging_off_a_pressed_button_sends_exit_and_no_click()
    {
        var host = new HeadlessHost();
        var (_, button) = AddButton(host.Canvas, "b", Vector2.Zero, new Vector2(100, 100));
        var events = new List<string>();
        button.PointerDown += () => events.Add("down");
        button.PointerExit += () => events.Add("exit");
        button.PointerUp += () => events.Add("up");
        button.Click += () => events.Add("click");

        Vector2 at = host.PressOn("b");
        // DragTo also releases the pointer unless told otherwise. The move ends far outside the
        // button's half width of 50, so exit comes during the drag and up still arrives on
        // release, but no click.
        host.DragTo(at + new Vector2(300, 0));
        Assert.Equal(["down", "exit", "up"], events);

        events.Clear();
        host.Tap("b");
        // On a plain tap the click follows up, and exit comes last, once the pointer is gone.
        Assert.Equal(["down", "up", "click", "exit"], events);
    }

    [Fact]
    public void A_drag_in_a_scroll_view_scrolls_and_cancels_the_click()
    {
        var host = new HeadlessHost();
        var viewport = host.Canvas.Add(new Node("viewport") { Anchor = new Vector2(0.5f), SizeDelta = new Vector2(600, 400) });
        viewport.Add(new Image());
        // Pinned to the top edge of the viewport and as wide as it, with the pivot at the top, so
        // offset 0 shows the start of the content.
        var content = viewport.Add(new Node("content") { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), SizeDelta = new Vector2(0, 1000) });
        var scroll = viewport.Add(new ScrollView { Content = content });
        var (_, button) = AddButton(content, "item", Vector2.Zero, new Vector2(500, 120));
        // AddButton centres the item, which would put it 500 down in the content, outside the 400
        // high viewport. Anchored to the top and 100 below it, the item covers 40 to 160 and can
        // be pressed.
        button.Node.Anchor = new Vector2(0.5f, 1);
        button.Node.AnchoredPosition = new Vector2(0, -100);
        int clicks = 0;
        button.Click += () => clicks++;

        Vector2 at = host.PressOn("item");
        // Keeps the pointer down, so the offset can be read before any glide adds to it. A smaller
        // y scrolls towards the end of the content, one unit for one unit.
        host.DragTo(at - new Vector2(0, 200), release: false);
        Assert.Equal(200, scroll.Offset, 1);
        // The release goes straight to the stage at the point where the drag stopped; the two
        // frames after it give the glide time to move the content.
        host.Stage.PointerUp(at - new Vector2(0, 200));
        host.Frames(2);
        Assert.Equal(0, clicks);
        Assert.True(scroll.Offset > 200, "a released drag glides on");

        // Past the end the content stops at its bottom: 1000 - 400.
        at = host.PressOn("item");
        host.DragTo(at - new Vector2(0, 2000));
        Assert.Equal(600, scroll.Offset, 1);

        host.Stage.Wheel(host.ScreenCenter(viewport), 1);
        host.Frame();
        // One wheel step of 1 scrolls back by 120, from 600 to 480.
        Assert.Equal(480, scroll.Offset, 1);
    }

    [Fact]
    public void A_text_field_takes_typing_while_focused()
    {
        var host = new HeadlessHost();
        var node = host.Canvas.Add(new Node("field") { Anchor = new Vector2(0.5f), SizeDelta = new Vector2(400, 80) });
        node.Add(new Image());
        // The label sits on a child node and shows the placeholder while the value is empty; the
        // placeholder never becomes part of Value.
        var label = new Text();
        node.Add(new Node("label") { label });
        var field = node.Add(new TextField { Label = label, Placeholder = "Name", MaxLength = 5 });
        var submitted = new List<string>();
        field.Submitted += submitted.Add;

        Assert.Equal("Name", label.Value);
        // Typed before any tap, so the field has no focus and must ignore it.
        host.Type("abc");
        Assert.Equal("", field.Value);

        host.Tap("field");
        Assert.True(field.IsFocused);
        host.Type("Ada\u0007 Lovelace");
        // The control character is dropped before the limit of 5 is counted, so the space and the
        // L still fit.
        Assert.Equal("Ada L", field.Value);
        host.Press(Key.Backspace);
        Assert.Equal("Ada ", field.Value);
        // Enter submits the value as it stands, trailing space included, and takes the focus away.
        host.Press(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["Ada "], submitted);
    }

    /// <summary>
    /// Returns the field without focus; a test that types must tap it first, while one that sets
    /// Value need not.
    /// </summary>
    static (HeadlessHost host, TextField field) Field(int maxLength)
    {
        var host = new HeadlessHost();
        var node = host.Canvas.Add(new Node("field") { Anchor = new Vector2(0.5f), SizeDelta = new Vector2(400, 80) });
        node.Add(new Image());
        var label = new Text();
        node.Add(new Node("label") { label });
        return (host, node.Add(new TextField { Label = label, MaxLength = maxLength }));
    }

    [Fact]
    public void A_character_in_two_halves_is_typed_whole_or_not_at_all()
    {
        var (host, field) = Field(5);
        host.Tap("field");
        host.Type("Ad\U0001F600");
        // Two letters and a pair make 4 units of 5. The backspace below removes both halves at
        // once, back to "Ad".
        Assert.Equal("Ad\U0001F600", field.Value);
        host.Press(Key.Backspace);
        Assert.Equal("Ad", field.Value);

        // One place left: the emoji does not fit, and neither half is kept.
        host.Type("a b\U0001F600");
        Assert.Equal("Ada b", field.Value);
        // "Ada b" filled all 5 units. This frees one, so the next emoji, which needs two, meets a
        // single free place and must be refused whole.
        host.Press(Key.Backspace);
        host.Type("\U0001F600");
        Assert.Equal("Ada ", field.Value);

        // A stray half on its own is dropped.
        host.Type("\uDE00");
        // The high half is followed by a letter and not by its partner: the half is dropped and
        // the z still taken.
        host.Type("\uD83Dz");
        Assert.Equal("Ada z", field.Value);
    }

    // Built at run time: neither attributes nor discovered test cases can carry half a character.
    public static TheoryData<string, string> Cuts => new()
    {
        { "abcd\U0001F600", "abcd" },
        { "ab\U0001F600c", "ab\U0001F600c" },
        { "\uD83Dxy", "xy" },
        { "x\uDE00y", "xy" },
        { "a\u0007b\ncdefgh", "abcde" },
    };

    /// <summary>
    /// The setter follows the same limit of 5 units. "abcd" plus a pair would be 6, so the pair
    /// goes; "ab", a pair and "c" make exactly 5 and stay. Lone halves and control characters are
    /// removed before counting, which is why the last row still reaches "abcde".
    /// </summary>
    [Theory]
    [MemberData(nameof(Cuts), DisableDiscoveryEnumeration = true)]
    public void A_value_set_from_outside_is_cut_without_splitting_a_character(string given, string shown)
    {
        var (_, field) = Field(5);
        field.Value = given;
        Assert.Equal(shown, field.Value);
        // The label must follow a value set from code, not just one that was typed.
        Assert.Equal(shown, field.Label!.Value);
    }

    [Fact]
    public void A_failing_update_is_logged_once_and_the_frame_goes_on()
    {
        var host = new HeadlessHost();
        var probe = new Probe();
        host.Canvas.Add(new Node("bad") { new Failing() });
        host.Canvas.Add(new Node("good") { probe });
        using LogCapture log = Log.Capture();
        // Failing throws in each of the three frames, yet one error is logged. The probe on the
        // node added after it still gets all three updates, so a throw ends neither the frame nor
        // the ones that follow.
        host.Frames(3);
        Assert.Equal(3, probe.Updates);
        Assert.Single(log.Errors);
        // The message names the behaviour's type and the path of its node, which is how the
        // culprit is found in a log.
        Assert.Contains("Failing on Canvas/bad failed in its update", log.Errors[0]);
    }

    sealed class Failing : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Lifecycle_events_reach_their_handlers_and_quit_runs_once()
    {
        var host = new HeadlessHost();
        var seen = new List<string>();
        host.Stage.Background += () => seen.Add("bg");
        host.Stage.Foreground += () => seen.Add("fg");
        host.Stage.Quitting += () => seen.Add("quit");
        // The second call finds the stage already in the background and raises no event; the
        // second Quit below is swallowed in the same way.
        host.GoToBackground();
        host.GoToBackground();
        host.ReturnToForeground();
        host.Quit();
        host.Quit();
        Assert.Equal(["bg", "fg", "quit"], seen);
        Assert.True(host.Stage.QuitRequested);
    }
}
