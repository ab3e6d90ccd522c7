/*
 * Exercises the small UI widgets one by one on a headless canvas: buttons, tabs, switches, toasts,
 * the coin counter, idle motions and the layout helpers. A test builds the nodes, adds the widget,
 * steps the host's clock in frames of 0.05 seconds and reads back positions, scales, colours and
 * texts. The constructor sets up the static services the widgets reach, with an in-memory store
 * and a sound hook that plays through the host's audio. Dispose puts the old hook back, since it
 * outlives the test.
 */
using System.Numerics;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Ui;

public class WidgetTests : IDisposable
{
    readonly HeadlessHost host = new(frameTime: 0.05f);
    readonly AudioManager audio;

    /// <summary>
    /// Read by the field initializer, which runs before the constructor body replaces the hook;
    /// read later, it would save this class's own hook.
    /// </summary>
    readonly Action<UiSound, float>? oldSound = UiFeedback.Sound;

    public WidgetTests()
    {
        // The store must be in place before Load, which reads the save from it.
        Services.Store = new MemoryStore();
        SaveManager.Load();
        audio = host.Stage.AddServiceRoot("[Audio]").Add(new AudioManager());
        // The kit sounds through what the app view hands in; without it the clicks counted here depended on
        // whether another test had built the app first.
        UiFeedback.Sound = (sound, volume) => AudioManager.Play(sound == UiSound.Popup ? Sfx.Popup : Sfx.Click, 1f, volume);
    }

    public void Dispose()
    {
        UiFeedback.Sound = oldSound;
        audio.Node.Destroy();
    }

    /// <summary>
    /// Counts clips by name, so popup sounds do not add to it.
    /// </summary>
    int Clicks => host.Audio.Started.Count(s => s.Clip == "sfx/click");

    [Fact]
    public void A_pressed_button_shrinks_and_springs_back_and_clicks_only_on_a_tap()
    {
        Node b = host.Canvas.Add(Kit.Button("b", Look.ButtonGold).At(Kit.Center, 0, 0, 300, 150));
        int clicked = 0;
        b.ButtonOf().Click += () => clicked++;

        Vector2 at = host.PressOn("b");
        host.Seconds(0.1f);
        Assert.Equal(0.92f, b.LocalScale.X, 3);
        // The button is 300 wide and pressed at its centre, so 500 to the right is well outside:
        // it springs back, and neither the event nor the sound comes.
        host.DragTo(at + new Vector2(500, 0));
        host.Seconds(0.3f);
        Assert.Equal(1f, b.LocalScale.X, 3);
        Assert.Equal((0, 0), (clicked, Clicks));

        host.Tap("b");
        Assert.Equal((1, 1), (clicked, Clicks));
    }

    [Fact]
    public void A_disabled_button_neither_shrinks_nor_clicks()
    {
        Node b = host.Canvas.Add(Kit.Button("b", Look.ButtonGold).At(Kit.Center, 0, 0, 300, 150));
        int clicked = 0;
        b.ButtonOf().Click += () => clicked++;
        b.ButtonOf().Interactable = false;
        host.PressOn("b");
        host.Seconds(0.1f);
        Assert.Equal(1f, b.LocalScale.X);
        // Released by hand over the button's centre, where an enabled button would count a tap.
        host.Stage.PointerUp(host.ScreenCenter(b));
        host.Frame();
        Assert.Equal((0, 0), (clicked, Clicks));
    }

    [Fact]
    public void A_button_hidden_while_pressed_returns_to_its_scale()
    {
        Node b = host.Canvas.Add(Kit.Button("b", Look.ButtonGold).At(Kit.Center, 0, 0, 300, 150));
        host.PressOn("b");
        host.Seconds(0.1f);
        b.SetActive(false);
        // Checked with no frame in between: hiding resets the scale at once, so the button does
        // not come back shrunken when shown again.
        Assert.Equal(Vector3.One, b.LocalScale);
        Assert.False(b.Get<UIButtonFx>()!.pressed);
    }

    /// <summary>
    /// Makes three tabs at 0, 300 and 600 with widths of 200, 250 and 300. The uneven widths force
    /// the highlight to resize as well as move. It is added before the tabs, so it lies under them.
    /// </summary>
    SegmentedControl MakeTabs()
    {
        var strip = host.Canvas.Add(new Node("tabs").At(Kit.Center, 0, 0, 900, 120));
        Node highlight = strip.Add(new Node("highlight").At(Kit.Left, 0, 0, 100, 110));
        var options = new Button[3];
        var labels = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            Node o = strip.Add(Kit.Button("tab" + i, null).At(Kit.Left, 300 * i, 0, 200 + 50 * i, 110)
                .With(Kit.Label("label", "tab " + i)));
            options[i] = o.ButtonOf();
            labels[i] = o.TextOf();
        }
        return strip.Add(new SegmentedControl { options = options, labels = labels, highlight = highlight });
    }

    [Fact]
    public void Tabs_select_with_a_sliding_highlight_and_report_only_changes()
    {
        SegmentedControl tabs = MakeTabs();
        var changes = new List<int>();
        tabs.Changed += changes.Add;

        host.Tap("tab2");
        Assert.Equal(2, tabs.Selected);
        Assert.Equal([2], changes);
        host.Seconds(0.3f);
        // Tab 2 starts at 300 * 2 and is 200 + 50 * 2 wide.
        Assert.Equal(600f, tabs.highlight!.AnchoredPosition.X, 3);
        Assert.Equal(300f, tabs.highlight.Width, 3);
        Assert.Equal(tabs.selectedText, tabs.labels![2]!.Color);
        Assert.Equal(tabs.normalText, tabs.labels[0]!.Color);

        // Again on the selected one: recoloured and the highlight tween replays in place, but no event.
        tabs.labels[2]!.Color = Rgba.White;
        tabs.Select(2, true, false);
        // The earlier slide has ended by now, so the one running tween is the replayed highlight.
        Assert.Equal(1, TweenRunner.Count);
        Assert.Equal(tabs.selectedText, tabs.labels[2]!.Color);
        Assert.Equal([2], changes);

        // Indexes outside 0 to 2 are ignored and leave the selection as it was.
        tabs.Select(5, true, false);
        tabs.Select(-1, true, false);
        Assert.Equal(2, tabs.Selected);

        tabs.SetInteractable(1, false);
        host.Tap("tab1");
        Assert.Equal(2, tabs.Selected);
        tabs.SetLabel(0, "first");
        // An index past the last label is ignored too, without an exception.
        tabs.SetLabel(9, "none");
        Assert.Equal("first", tabs.labels[0]!.Value);
    }

    [Fact]
    public void Hidden_tabs_snap_their_highlight()
    {
        SegmentedControl tabs = MakeTabs();
        tabs.Node.SetActive(false);
        tabs.Select(1, false, false);
        // No frame has run, so the highlight jumped to tab 1's place and width instead of sliding
        // there.
        Assert.Equal(300f, tabs.highlight!.AnchoredPosition.X);
        Assert.Equal(250f, tabs.highlight.Width);
    }

    [Fact]
    public void A_switch_flips_on_a_tap_and_reports_it_but_not_when_set()
    {
        var node = host.Canvas.Add(new Node("switch").At(Kit.Center, 0, 0, 150, 80));
        var track = node.Add(new Image());
        Node knob = node.Add(new Node("knob").At(Kit.Center, 0, 0, 72, 72));
        var toggle = node.Add(new ToggleSwitch { track = track, knob = knob, onSprite = Look.ToggleOn, offSprite = Look.ToggleOff });
        var changes = new List<bool>();
        toggle.Changed += changes.Add;

        // Setting from code moves the knob at once and raises no event; only a tap reports.
        toggle.Set(false, true);
        Assert.Equal(-36f, knob.AnchoredPosition.X);
        Assert.Same(Look.ToggleOff, track.Sprite);
        Assert.Empty(changes);

        host.Tap("switch");
        Assert.True(toggle.IsOn);
        Assert.Equal([true], changes);
        Assert.Equal(1, Clicks);
        // After a tap the knob slides, so its far position is read once the slide has had time to
        // end.
        host.Seconds(0.25f);
        Assert.Equal(36f, knob.AnchoredPosition.X, 3);
        Assert.Same(Look.ToggleOn, track.Sprite);
    }

    (Toast toast, Text label, Node box) MakeToast()
    {
        var root = host.Canvas.Add(new Node("toast").Fill());
        Node box = root.Add(Kit.Panel("box").At(Kit.Bottom, 0, 300, 800, 140));
        Text label = box.Add(Kit.Label("label", "")).TextOf();
        // The toast component sits on the root, which is also its fade group, so toast.Node.Alpha
        // reads the fade of the whole toast.
        return (root.Add(new Toast { box = box, label = label, group = root }), label, box);
    }

    [Fact]
    public void A_second_toast_replaces_the_first_at_once_and_stays_its_full_time()
    {
        var (toast, label, box) = MakeToast();
        Assert.False(box.ActiveSelf);
        Assert.Equal(0f, toast.Node.Alpha);

        toast.Show("first", 2f);
        host.Seconds(1.5f);
        // The first toast has half a second left. The second starts over from the hidden, shrunken
        // state, not from where the first one stood.
        toast.Show("second", 2f);
        Assert.Equal("second", label.Value);
        Assert.Equal(0f, toast.Node.Alpha);
        Assert.Equal(0.85f, box.LocalScale.X, 4);
        // The first toast's time would have run out 1.4 seconds ago, so still being visible shows
        // that its end was dropped along with it. By 2.35 seconds the second has faded out.
        host.Seconds(1.9f);
        Assert.True(box.ActiveSelf);
        Assert.Equal(1f, toast.Node.Alpha, 3);
        host.Seconds(0.45f);
        Assert.False(box.ActiveSelf);
        Assert.Equal(0f, toast.Node.Alpha, 3);
    }

    [Fact]
    public void The_coin_counter_shows_at_once_then_counts_up_with_a_punch_and_down_without()
    {
        // The balance is set before the counter reaches the canvas, so its first text is 500 with
        // no count from zero.
        SaveManager.Data!.coins = 500;
        var root = new Node("coins").At(Kit.TopRight, 0, 0, 300, 100);
        Node icon = root.Add(new Node("icon").At(Kit.Left, 0, 0, 80, 80));
        Text label = root.Add(Kit.Label("label", "")).TextOf();
        root.Add(new CoinCounter { label = label, icon = icon, shortFormat = false });
        host.Canvas.Add(root);
        Assert.Equal(Loc.Number(500), label.Value);

        Wallet.Add(1000, "test");
        host.Seconds(0.3f);
        Assert.True(icon.LocalScale.X > 1f);
        // The label is written with the language's thousands separators, so it is parsed with the
        // same culture.
        long mid = long.Parse(label.Value, System.Globalization.NumberStyles.AllowThousands, Loc.Culture);
        // Strictly between the old and the new balance, which shows that the number is still
        // counting.
        Assert.InRange(mid, 501, 1499);
        host.Seconds(0.35f);
        Assert.Equal(Loc.Number(1500), label.Value);
        Assert.Equal(1f, icon.LocalScale.X);

        Assert.True(Wallet.TrySpend(1000, "test"));
        host.Seconds(0.1f);
        // At this moment a gain would have the icon enlarged; spending leaves it alone.
        Assert.Equal(1f, icon.LocalScale.X);
        host.Seconds(0.6f);
        Assert.Equal(Loc.Number(500), label.Value);

        // Hidden, it no longer follows the wallet.
        root.SetActive(false);
        Wallet.Add(5, "test");
        host.Seconds(0.7f);
        Assert.Equal(Loc.Number(500), label.Value);
    }

    [Fact]
    public void Spin_turns_clockwise_by_its_amount_per_second_and_a_zero_period_stands_still()
    {
        var spin = host.Canvas.Add(new Node("spin")).Add(new IdleMotion { kind = IdleMotion.Kind.Spin, amount = 90f });
        var host2 = host.Canvas.Add(new Node("still") { LocalScale = new Vector3(2f) });
        host2.Add(new IdleMotion { kind = IdleMotion.Kind.Pulse, period = 0f });
        var bob = host.Canvas.Add(new Node("bob")).Add(new IdleMotion { kind = IdleMotion.Kind.Bob, amount = 10f, period = 1f, phase = 0.25f });
        // The base is read before the first frame, while the node has not moved yet.
        Vector3 bobBase = bob.Node.LocalPosition;
        host.Frames(20);
        // Twenty frames of 0.05 make one second, so 90 degrees; clockwise is negative z.
        Assert.Equal(-90f, spin.Node.LocalEuler.Z, 2);
        Assert.Equal(new Vector3(2f), host2.LocalScale);
        // One full period brings the bob back to its phase of 0.25, a quarter turn, where the sine
        // is 1 and the lift is the whole amount of 10.
        Assert.Equal(bobBase.Y + 10f, bob.Node.LocalPosition.Y, 2);
    }

    [Theory]
    [InlineData(IdleMotion.Kind.Pulse, 0f)]
    [InlineData(IdleMotion.Kind.Bob, 0f)]
    [InlineData(IdleMotion.Kind.Sway, 0f)]
    [InlineData(IdleMotion.Kind.Pulse, -1.5f)]
    [InlineData(IdleMotion.Kind.Bob, -1.5f)]
    [InlineData(IdleMotion.Kind.Sway, -1.5f)]
    public void A_motion_without_a_positive_period_stands_at_its_base(IdleMotion.Kind kind, float period)
    {
        // Scale, rotation and position all differ from the defaults, so a motion that reset the
        // node instead of leaving it at its base would fail.
        var node = host.Canvas.Add(new Node("still") { LocalScale = new Vector3(1.5f), LocalEuler = new Vector3(0, 0, 30) });
        node.AnchoredPosition = new Vector2(40, -20);
        Vector3 pos = node.LocalPosition;
        node.Add(new IdleMotion { kind = kind, amount = 12f, period = period, phase = 0.3f });
        host.Frames(7);
        Assert.Equal(new Vector3(1.5f), node.LocalScale);
        Assert.Equal(pos, node.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 30), node.LocalEuler);
    }

    [Fact]
    public void FitBetween_scales_into_the_gap_within_its_limits_and_refits_when_the_lower_element_hides()
    {
        Node root = host.Canvas.Add(new Node("area").Fill());
        Node top = root.Add(new Node("top").At(Kit.Top, 0, 0, 1080, 200));
        Node low = root.Add(new Node("low").At(Kit.Bottom, 0, 600, 800, 200));
        Node lower = root.Add(new Node("lower").At(Kit.Bottom, 0, 100, 800, 200));
        Node board = root.Add(new Node("board").At(Kit.Center, 0, 0, 1000, 1000));
        // The highest visible element in below sets the gap's lower end: low's top is at 800,
        // lower's only at 300. The fit is applied on adding, before any frame, and 860 units for a
        // 1000 unit board give 0.86.
        var fit = board.Add(new FitBetween { above = top, below = [low, lower], margin = 30f, minScale = 0.5f, maxScale = 1f });

        // Gap: from 1920 - 200 - 30 = 1690 down to 800 + 30 = 830: 860 units high.
        Assert.Equal(0.86f, board.LocalScale.X, 3);
        Assert.Equal((1690f + 830f) / 2f, Center(board), 1);

        // A punch of the top bar does not move the gap.
        top.LocalScale = new Vector3(1.3f);
        fit.Apply();
        Assert.Equal(0.86f, board.LocalScale.X, 3);
        top.LocalScale = Vector3.One;

        low.SetActive(false);
        host.Frame();
        // Gap now down to 300 + 30: 1360 units, more than the board; capped at its full size.
        Assert.Equal(1f, board.LocalScale.X, 3);
        Assert.Equal((1690f + 330f) / 2f, Center(board), 1);

        low.SetActive(true);
        host.Frame();
        Assert.Equal(0.86f, board.LocalScale.X, 3);

        // Moving an element is not watched; an explicit Apply refits, never below the minimum scale.
        low.AnchoredPosition = new Vector2(0, 1300);
        host.Frame();
        Assert.Equal(0.86f, board.LocalScale.X, 3);
        // Low's top plus the margin is now 1300 + 200 + 30 = 1530, which leaves 160 units. That
        // would be a scale of 0.16, so the minimum of 0.5 takes over.
        fit.Apply();
        Assert.Equal(0.5f, board.LocalScale.X, 3);
    }

    /// <summary>
    /// WorldToLocal measures from the parent's pivot; adding the part of the height below the pivot
    /// makes it a distance from the bottom edge, the way the gaps above are counted. With a height
    /// of 1920 and a centred pivot, a local 300 becomes 1260.
    /// </summary>
    static float Center(Node n) => n.Parent!.WorldToLocal(n.WorldCenter).Y + n.Parent.Height * n.Parent.Pivot.Y;

    sealed class Banner : IBannerSource
    {
        public float BannerHeight { get; set; }

        public event Action<float>? BannerHeightChanged;

        /// <summary>
        /// Setting the height tells nobody; the test decides when listeners hear of it.
        /// </summary>
        public void Raise() => BannerHeightChanged?.Invoke(BannerHeight);
    }

    [Fact]
    public void The_banner_spacer_lifts_by_the_banner_above_the_safe_inset_in_ui_units()
    {
        var h = new HeadlessHost(2160, 3840);
        h.Canvas.SafeArea = new RectF(0, 40, 2160, 3700);
        var banner = new Banner { BannerHeight = 0 };
        // The source is static, so it is set before the spacer is added and cleared again in the
        // finally block, even when an assertion fails.
        BannerSpacer.Source = banner;
        try
        {
            Node bar = h.Canvas.Add(new Node("bar") { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), SizeDelta = new Vector2(0, 200) });
            bar.OffsetMin = new Vector2(12, 0);
            bar.Add(new BannerSpacer());
            // With no banner the lift is 0, not minus the safe inset.
            Assert.Equal(0f, bar.OffsetMin.Y);
            banner.BannerHeight = 150;
            banner.Raise();
            // The canvas is at twice its base size here, and 40 of the 150 screen pixels already
            // lie in the safe inset: (150 - 40) / 2 = 55.
            Assert.Equal(55f, bar.OffsetMin.Y, 3);
            Assert.Equal(12f, bar.OffsetMin.X, 3);
            bar.SetActive(false);
            banner.BannerHeight = 400;
            banner.Raise();
            // A hidden bar does not follow the banner; otherwise it would now stand at (400 - 40)
            // / 2 = 180.
            Assert.Equal(55f, bar.OffsetMin.Y, 3);
        }
        finally
        {
            BannerSpacer.Source = null;
        }
    }

    [Fact]
    public void Safe_area_and_the_adaptive_scaler_follow_the_screen()
    {
        var h = new HeadlessHost(1000, 2000);
        h.Canvas.SafeArea = new RectF(0, 100, 1000, 1800);
        h.Canvas.Add(new AdaptiveCanvasScaler());
        Node safe = h.Canvas.Add(new Node("safe"));
        safe.Add(new SafeArea { left = false });
        // The insets become fractions of the screen height: 100 / 2000 at the bottom and 1900 /
        // 2000 at the top.
        Assert.Equal(new Vector2(0, 0.05f), safe.AnchorMin);
        Assert.Equal(new Vector2(1, 0.95f), safe.AnchorMax);
        Assert.Equal(0f, h.Canvas.MatchHeight);

        h.Canvas.ScreenSize = new Vector2(2000, 1000);
        h.Canvas.SafeArea = new RectF(50, 0, 1900, 1000);
        h.Frame();
        // A wide screen is matched by height, a tall one by width, so the scale below is 1000 over
        // the base height of 1920.
        Assert.Equal(1f, h.Canvas.MatchHeight);
        // The 50 pixel inset on the left is ignored because left is off; the right edge still
        // follows it at 1950 / 2000.
        Assert.Equal(new Vector2(0, 0), safe.AnchorMin);
        Assert.Equal(new Vector2(0.975f, 1f), safe.AnchorMax);
        Assert.Equal(1000f / 1920f, h.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void A_button_icon_pushes_the_label_clear_and_gives_back_its_authored_place()
    {
        Node button = host.Canvas.Add(new Node("btn").At(Kit.Center, 0, 0, 500, 150));
        Node icon = button.Add(new Node("icon").At(Kit.Left, 20, 0, 80, 80));
        Text label = button.Add(Kit.Label("label", "Watch").Fill(30, 0, 30, 0)).TextOf();
        // NaN stands for "not recorded yet". The first Show stores the label's authored left
        // offset here, and the caller must keep passing the same variable so that hiding the icon
        // can restore it.
        float left = float.NaN;
        ButtonIcon.Show(icon, label, true, ref left);
        Assert.Equal(30f, left);
        // The icon ends at 20 + 80 = 100, and the label starts 6 units after it.
        Assert.Equal(106f, label.Node.OffsetMin.X, 3);
        Assert.False(label.Wrap);
        ButtonIcon.Show(icon, label, false, ref left);
        Assert.False(icon.ActiveSelf);
        Assert.Equal(30f, label.Node.OffsetMin.X, 3);
        Assert.True(label.Wrap);
    }

    [Fact]
    public void A_localized_label_follows_the_language_with_its_casing_rules()
    {
        Loc.Load();
        Text t = host.Canvas.Add(Kit.Localized("title", "quit", upper: true)).TextOf();
        Loc.SetLanguage("en", false);
        Assert.Equal(Loc.Get("quit").ToUpper(System.Globalization.CultureInfo.GetCultureInfo("en-US")), t.Value);
        try
        {
            Loc.SetLanguage("tr", true);
            // Turkish upper-cases i to a dotted capital, so the expected text must be made with
            // the same culture as the label's.
            string turkish = Loc.Get("quit").ToUpper(System.Globalization.CultureInfo.GetCultureInfo("tr-TR"));
            Assert.Equal(turkish, t.Value);
            t.Node.SetActive(false);
            Loc.SetLanguage("de", true);
            // A hidden label does not follow a change of language and keeps the Turkish text.
            Assert.Equal(turkish, t.Value);
        }
        finally
        {
            // The language is static state, so it goes back to English even when an assertion
            // fails.
            Loc.SetLanguage("en", false);
        }
    }
}
