/*
 * Drives a UIManager with two screens and four popups through key presses, taps and stepped
 * frames, and checks which screen or popup reacts. xUnit builds a new instance of the class for
 * each test, so each starts on the menu with no popup open. The dialogs write their opening and
 * closing into one shared log, which gives the order across popups. Timings rest on the host's
 * frame of 0.05 seconds, so two frames are 0.1 seconds into a fade.
 */
using System.Numerics;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Ui;

public class ScreenManagerTests
{
    sealed class MenuScreen : UIScreen
    {
        /// <summary>
        /// Count the callbacks, so a test can tell a real change of screen from a repeated request.
        /// </summary>
        public int Shows, Hides;

        public override void OnShow() => Shows++;

        public override void OnHide() => Hides++;
    }

    sealed class PlayScreen : UIScreen
    {
        public int Backs;

        public override bool OnBack()
        {
            Backs++;
            // True means the screen has used the key up, so the manager does not go on to
            // lastBack.
            return true;
        }
    }

    sealed class Dialog : UIPopup
    {
        public readonly List<string> Log;
        /// <summary>
        /// Held from the constructor until OnCreate runs, where closable is set after the base
        /// class has done its own setup.
        /// </summary>
        readonly bool canClose;

        public Dialog(List<string> log, bool canClose = true)
        {
            Log = log;
            this.canClose = canClose;
        }

        protected override void OnCreate()
        {
            base.OnCreate();
            closable = canClose;
        }

        public override void OnOpen() => Log.Add("open " + Node.Name);

        public override void OnClose() => Log.Add("close " + Node.Name);
    }

    /// <summary>
    /// Never handed to the manager, so it serves as the popup type that lookups must not find.
    /// </summary>
    sealed class Other : UIPopup
    {
    }

    /// <summary>
    /// The screen counterpart: a type that Show is asked for but that was not registered.
    /// </summary>
    sealed class Unused : UIScreen
    {
    }

    /// <summary>
    /// The fade checks count frames of this length; another value would shift their expected alphas
    /// and scales.
    /// </summary>
    readonly HeadlessHost host = new(frameTime: 0.05f);
    readonly List<string> log = [];
    readonly MenuScreen menu;
    readonly PlayScreen play;
    readonly Dialog first;
    readonly Dialog second;
    readonly Dialog sticky;
    readonly ConfirmPopup confirm;
    readonly UIManager ui;

    public ScreenManagerTests()
    {
        Node screens = host.Canvas.Add(new Node("Screens").Fill());
        Node popups = host.Canvas.Add(new Node("Popups").Fill());
        menu = screens.Add(new Node("Menu").Fill()).Add(new MenuScreen());
        play = screens.Add(new Node("Play").Fill()).Add(new PlayScreen());
        first = MakeDialog(popups, "First", true);
        second = MakeDialog(popups, "Second", true);
        sticky = MakeDialog(popups, "Sticky", false);
        confirm = ConfirmPopup.Build();
        popups.Add(confirm.Node);
        // Added after both layers and filling the canvas, so it lies over screens and popups while
        // it is on.
        Node blocker = host.Canvas.Add(new Node("Blocker") { new Image { Color = Rgba.Clear } }.Fill());
        // The manager joins the canvas after the nodes it refers to exist, because on being added
        // it switches its screens and the blocker off.
        ui = host.Canvas.Add(new Node("UI")).Add(new UIManager
        {
            screens = [menu, play],
            popups = [first, second, sticky, confirm],
            inputBlocker = blocker,
        });
        ui.lastBack = () => ConfirmPopup.AskToQuit(ui);
        // Shown at once, without a fade, so tests start on a settled menu whose Shows is already
        // 1.
        ui.Show<MenuScreen>(true);
    }

    /// <summary>
    /// Builds a full-screen backdrop with a 600 by 400 panel over it. The backdrop's button is the
    /// popup's background button, so a tap near the screen's corner misses the panel and reaches
    /// it.
    /// </summary>
    Dialog MakeDialog(Node layer, string name, bool closable)
    {
        Node backdrop = Kit.Backdrop();
        Node panel = Kit.Panel("panel").At(Kit.Center, 0, 0, 600, 400);
        var node = layer.Add(new Node(name).Fill().With(backdrop, panel));
        return node.Add(new Dialog(log, closable) { panel = panel, backgroundButton = backdrop.ButtonOf() });
    }

    [Fact]
    public void The_manager_starts_with_everything_off()
    {
        var h = new HeadlessHost();
        var screen = h.Canvas.Add(new Node("S")).Add(new MenuScreen());
        var blocker = h.Canvas.Add(new Node("B"));
        var m = h.Canvas.Add(new Node("UI")).Add(new UIManager { screens = [screen], inputBlocker = blocker });
        // The newest manager takes over Instance, although the constructor of this class has
        // already made one.
        Assert.Same(m, UIManager.Instance);
        Assert.False(screen.Node.ActiveSelf);
        Assert.False(blocker.ActiveSelf);
        Assert.Null(m.Current);
    }

    [Fact]
    public void Back_with_an_unclosable_popup_on_top_is_used_up()
    {
        first.Open();
        sticky.Open();
        // The key goes to the top popup only. Since that one may not close, the key neither falls
        // through to the dialog below nor brings up the quit question.
        host.Press(Key.Back);
        Assert.True(sticky.IsOpen);
        Assert.True(first.IsOpen);
        Assert.False(confirm.IsOpen);
        Assert.Equal(0, play.Backs);
        host.TapAt(new Vector2(60, 60));
        Assert.True(sticky.IsOpen);
    }

    [Fact]
    public void Back_does_nothing_while_input_is_blocked()
    {
        first.Open();
        ui.Block(true);
        // Blocks are counted: two on and one off leave a count of 1, so the key is still ignored.
        ui.Block(true);
        ui.Block(false);
        host.Press(Key.Back);
        Assert.True(first.IsOpen);
        Assert.True(host.Find("Blocker")!.ActiveInHierarchy);
        ui.Block(false);
        // One release more than there were blocks. The count stops at 0; were it to reach -1, the
        // next block would have no effect.
        ui.Block(false);
        Assert.Equal(0, ui.BlockCount);
        Assert.False(host.Find("Blocker")?.ActiveInHierarchy ?? false);
        host.Press(Key.Back);
        Assert.False(first.IsOpen);
    }

    [Fact]
    public void Back_on_the_menu_asks_to_quit_and_a_second_back_closes_the_question()
    {
        // MenuScreen does not override OnBack and no popup is open, so the key ends at lastBack,
        // which asks to quit.
        host.Press(Key.Back);
        Assert.True(confirm.IsOpen);
        Assert.Equal(Loc.Get("quit_title"), confirm.titleLabel!.Value);
        Assert.Equal(Loc.Get("quit_message"), confirm.messageLabel!.Value);
        Assert.Equal(Loc.Get("quit"), confirm.okLabel!.Value);
        Assert.Equal(Loc.Get("cancel"), confirm.cancelLabel!.Value);
        host.Press(Key.Back);
        Assert.False(confirm.IsOpen);
        Assert.False(host.Stage.QuitRequested);

        host.Press(Key.Back);
        // Lets the question finish opening before its button is tapped.
        host.Seconds(0.4f);
        Assert.True(host.Tap("ConfirmPopup/okButton"));
        Assert.True(host.Stage.QuitRequested);
    }

    [Fact]
    public void Back_in_a_match_goes_to_the_screen_and_never_asks_to_quit()
    {
        ui.Show<PlayScreen>(true);
        host.Press(Key.Back);
        host.Press(Key.Back);
        Assert.Equal(2, play.Backs);
        Assert.False(confirm.IsOpen);
    }

    [Fact]
    public void Showing_the_current_screen_again_keeps_popups_open()
    {
        first.Open();
        Assert.Same(menu, ui.Show<MenuScreen>(false));
        Assert.True(first.IsOpen);
        // Still the 1 from the constructor: asking for the current screen returns it without
        // another OnShow.
        Assert.Equal(1, menu.Shows);
    }

    [Fact]
    public void A_screen_change_closes_popups_top_first_at_once_then_cross_fades()
    {
        first.Open();
        second.Open();
        // Drops the two "open" entries, so the log holds only what the screen change causes.
        log.Clear();
        ui.Show<PlayScreen>(false);
        Assert.Equal(["close Second", "close First"], log);
        Assert.False(first.Node.ActiveSelf);
        Assert.False(second.Node.ActiveSelf);
        Assert.False(ui.AnyPopupOpen);
        Assert.Same(play, ui.Current);
        // The incoming screen becomes the last sibling, so it is drawn over the outgoing one
        // during the cross-fade.
        Assert.Equal(play.Node, play.Node.Parent!.Children[^1]);

        host.Frames(2);
        // After 0.1 seconds the outgoing fade of 0.2 is half way and the incoming one of 0.25 is
        // at 0.4. With a quadratic ease-out that makes alphas of 0.25 and 0.64.
        Assert.Equal(1f - Tween.Evaluate(Ease.OutQuad, 0.1f / 0.2f), menu.Node.Alpha, 3);
        Assert.Equal(Tween.Evaluate(Ease.OutQuad, 0.1f / 0.25f), play.Node.Alpha, 3);
        Assert.False(menu.Node.BlocksInput);
        // Now at 0.2 seconds, the end of the outgoing fade: only here is the old screen switched
        // off and told of it. One more frame completes the incoming fade.
        host.Frames(2);
        Assert.False(menu.Node.ActiveSelf);
        Assert.Equal(1, menu.Hides);
        host.Frame();
        Assert.Equal(1f, play.Node.Alpha, 3);
    }

    [Fact]
    public void Reopening_an_open_popup_moves_it_to_the_top()
    {
        first.Open();
        second.Open();
        first.Open();
        // The popup is moved, not added twice, so the stack keeps two entries with the last one on
        // top.
        Assert.Equal([second, first], ui.OpenStack.Cast<Dialog>());
        // Inactive popups may come later among the siblings, so only active ones count for what is
        // drawn on top.
        Assert.Equal(first.Node, first.Node.Parent!.Children.Last(n => n.ActiveSelf));
        Assert.True(ui.IsOpen<Dialog>());
        Assert.False(ui.IsOpen<Other>());
    }

    [Fact]
    public void A_closing_popup_hands_the_top_to_the_one_below_at_once_and_switches_off_after_its_fade()
    {
        first.Open();
        second.Open();
        host.Seconds(0.4f);
        second.Close();
        // The stack changes at the call itself, while the node stays active without blocking input
        // until its fade ends, between 0.1 and 0.2 seconds later.
        Assert.Same(first, ui.OpenStack[^1]);
        Assert.True(second.Node.ActiveSelf);
        Assert.False(second.Node.BlocksInput);
        host.Seconds(0.1f);
        Assert.True(second.Node.ActiveSelf);
        host.Seconds(0.1f);
        Assert.False(second.Node.ActiveSelf);
        Assert.Equal(0.9f, second.panel!.LocalScale.X, 3);
        // A tap on the panel is taken by the panel; on the backdrop beside it, it closes the popup.
        host.Tap("First/panel");
        Assert.True(first.IsOpen);
        host.TapAt(new Vector2(60, 60));
        Assert.False(first.IsOpen);
    }

    [Fact]
    public void A_popup_opens_with_a_fade_and_a_pop_of_its_panel()
    {
        first.Open();
        Assert.Equal(0f, first.Node.Alpha);
        Assert.Equal(0.8f, first.panel!.LocalScale.X, 5);
        host.Frames(2);
        // The pop runs from 0.8 to 1 in 0.32 seconds with an ease that overshoots, so the scale
        // may pass 1 on the way. The wait below lets it settle.
        Assert.Equal(0.8f + 0.2f * Tween.Evaluate(Ease.OutBack, 0.1f / 0.32f), first.panel.LocalScale.X, 3);
        host.Seconds(0.4f);
        Assert.Equal(1f, first.Node.Alpha, 4);
        Assert.Equal(1f, first.panel.LocalScale.X, 4);
    }

    [Fact]
    public void Hide_then_show_at_once_keeps_the_screen_on()
    {
        // Both calls come before any frame runs. The end of the cancelled hide must not switch off
        // the screen that was shown again.
        menu.Hide(false);
        menu.Show(false);
        host.Seconds(0.5f);
        Assert.True(menu.Node.ActiveSelf);
        Assert.True(menu.IsVisible);
        Assert.Equal(1f, menu.Node.Alpha, 4);
    }

    [Fact]
    public void An_unregistered_popup_or_screen_logs_an_error_and_changes_nothing()
    {
        using LogCapture capture = Log.Capture();
        Assert.Null(ui.Get<Other>());
        Assert.Null(ui.Get("PlaySetupPopup"));
        Assert.Null(ui.Show<Unused>(false));
        Assert.Same(menu, ui.Current);
        // The errors are compared in call order, one for each failed lookup, whether by type or by
        // name.
        Assert.Equal(
        [
            "[UI] Popup Other is not registered in the UIManager",
            "[UI] Popup PlaySetupPopup is not registered in the UIManager",
            "[UI] Screen Unused is not registered in the UIManager",
        ], capture.Errors);
    }

    [Fact]
    public void A_confirm_question_runs_one_action_once_and_a_new_question_replaces_the_old()
    {
        var answers = new List<string>();
        confirm.Show("t", "m", "yes", "no", () => answers.Add("ok1"), () => answers.Add("cancel1"));
        Assert.Same(confirm.okSprite, confirm.okImage!.Sprite);
        // Asked while the first question is still open: the first one's two actions are dropped,
        // so not even cancel1 runs.
        confirm.Show("t2", "m2", "quit", "no", () => answers.Add("ok2"), () => answers.Add("cancel2"), destructive: true);
        Assert.Equal("t2", confirm.titleLabel!.Value);
        Assert.Same(confirm.destructiveSprite, confirm.okImage.Sprite);
        host.Seconds(0.4f);
        host.Tap("ConfirmPopup/okButton");
        host.Seconds(0.3f);
        Assert.Equal(["ok2"], answers);

        confirm.Show("t", "m", "yes", "no", () => answers.Add("ok3"), () => answers.Add("cancel3"));
        // A plain question after a quit question is not left with the red answer.
        Assert.Same(confirm.okSprite, confirm.okImage.Sprite);
        host.Seconds(0.4f);
        // The backdrop tap and the cancel tap follow with no wait between them; together they must
        // give a single cancel.
        host.TapAt(new Vector2(60, 60));
        host.Tap("ConfirmPopup/cancelButton");
        host.Seconds(0.3f);
        Assert.Equal(["ok2", "cancel3"], answers);

        // Null actions are allowed: the answer then only closes the popup.
        confirm.Show("t", "m", "yes", "no", null, null);
        host.Seconds(0.4f);
        host.Tap("ConfirmPopup/cancelButton");
        Assert.False(confirm.IsOpen);
    }

    [Fact]
    public void A_question_closed_by_the_back_key_or_a_screen_change_counts_as_cancel_once()
    {
        var answers = new List<string>();
        confirm.Show("t", "m", "yes", "no", () => answers.Add("ok"), () => answers.Add("cancel"));
        host.Seconds(0.4f);
        host.Press(Key.Back);
        // The first back cancelled the question, so this one finds no popup, reaches the menu and
        // opens the quit question in the same ConfirmPopup without running the old cancel again.
        host.Press(Key.Back);
        Assert.Equal(["cancel"], answers);
        Assert.True(confirm.IsOpen, "the second back asks to quit with the same popup");
        Assert.Equal(Loc.Get("quit_title"), confirm.titleLabel!.Value);

        confirm.Show("t", "m", "yes", "no", () => answers.Add("ok2"), () => answers.Add("cancel2"));
        ui.Show<PlayScreen>(false);
        Assert.False(confirm.IsOpen);
        // Time passes before the list is checked, so a second cancel arriving late, with the end
        // of a fade, would be caught.
        host.Seconds(0.5f);
        Assert.Equal(["cancel", "cancel2"], answers);
    }
}
