/*
 * Checks the easing curves, the tween runner and the node and image helpers against exact numbers.
 * Curve tests call Tween.Evaluate directly. The others create a headless host, start tweens, run
 * frames of a chosen length and compare the values handed to the update callback, or the node's
 * state, with hand-worked results. Hosts are made inside the tests because frame length matters to
 * the arithmetic. The rest covers how tweens end: completion, kills, destroyed targets and
 * throwing callbacks.
 */
using System.Collections;
using System.Numerics;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Ui;

public class TweenTests
{
    /// <summary>
    /// Taken from the enum itself, so a newly added curve is tested without editing this list.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease e)
    {
        Assert.Equal(0f, Tween.Evaluate(e, 0f), 5);
        Assert.Equal(1f, Tween.Evaluate(e, 1f), 5);
    }

    /// <summary>
    /// Cases on both sides of 0.5 cover the two halves of the in-out curves: InOutQuad(0.25) is 2 *
    /// 0.0625 = 0.125. OutBounce at 6/11 is the low point between two bounces, 0.75. An Ease value
    /// outside the enum acts as linear.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.54545456f, 0.75f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData((Ease)99, 0.4f, 0.4f)]
    public void Curves_take_their_values(Ease e, float t, float expected) =>
        Assert.Equal(expected, Tween.Evaluate(e, t), 5);

    [Fact]
    public void OutBack_peaks_near_1_1_and_elastic_ends_exactly()
    {
        float peak = 0, at = 0;
        // Samples the curve in steps of 0.001 to find its highest point. OutBack has to pass 1 and
        // come back, so the peak is checked for both height and position.
        for (int i = 0; i <= 1000; i++)
        {
            float t = i / 1000f;
            float v = Tween.Evaluate(Ease.OutBack, t);
            if (v > peak)
                (peak, at) = (v, t);
        }
        Assert.InRange(peak, 1.09f, 1.11f);
        Assert.InRange(at, 0.55f, 0.61f);
        Assert.Equal(1f, Tween.Evaluate(Ease.OutBack, 1f));
        Assert.Equal(0f, Tween.Evaluate(Ease.OutElastic, 0f));
        // Progress outside 0 to 1 must give the end values exactly, without leftover oscillation.
        Assert.Equal(0f, Tween.Evaluate(Ease.OutElastic, -0.5f));
        Assert.Equal(1f, Tween.Evaluate(Ease.OutElastic, 1f));
        Assert.Equal(1f, Tween.Evaluate(Ease.OutElastic, 2f));
    }

    /// <summary>
    /// With no duration there is no progress to divide, so the tween reports the curve at 1 once
    /// and completes in that same frame.
    /// </summary>
    [Fact]
    public void Zero_duration_applies_the_end_value_and_completes_in_one_step()
    {
        var host = new HeadlessHost();
        var values = new List<float>();
        int done = 0;
        Tween t = Tween.To(null, 0f, values.Add).SetEase(Ease.OutBack).OnComplete(() => done++);
        host.Frame();
        Assert.Equal([Tween.Evaluate(Ease.OutBack, 1f)], values);
        Assert.Equal(1, done);
        Assert.False(t.IsPlaying);
    }

    /// <summary>
    /// A 0.25 s frame uses up the 0.1 s delay and the remaining 0.15 s counts as progress, so
    /// delayed tweens do not lose time to frame length.
    /// </summary>
    [Fact]
    public void Time_past_the_delay_counts_in_the_same_frame()
    {
        var host = new HeadlessHost(frameTime: 0.25f);
        var values = new List<float>();
        Tween.To(null, 1f, values.Add).SetEase(Ease.Linear).SetDelay(0.1f);
        host.Frame();
        Assert.Equal(0.15f, Assert.Single(values), 5);
    }

    [Fact]
    public void A_yoyo_loop_plays_forward_then_backward_then_completes()
    {
        var host = new HeadlessHost(frameTime: 0.5f);
        var values = new List<float>();
        int done = 0;
        // One loop means one extra pass, here the backward one. Each pass takes two frames of 0.5
        // s, so four values are expected.
        Tween.To(null, 1f, values.Add).SetEase(Ease.OutQuad).SetLoops(1, true).OnComplete(() => done++);
        // Two frames more than needed, to show that nothing is reported after completion.
        host.Frames(6);
        // The backward pass applies the curve to the reversed progress: OutQuad(0.5) again, not InQuad.
        Assert.Equal([0.75f, 1f, 0.75f, 0f], values);
        Assert.Equal(1, done);
    }

    [Fact]
    public void An_endless_loop_restarts_from_the_beginning_and_never_completes()
    {
        var host = new HeadlessHost(frameTime: 0.5f);
        var values = new List<float>();
        bool done = false;
        Tween t = Tween.To(null, 1f, values.Add).SetEase(Ease.Linear).SetLoops(-1, false).OnComplete(() => done = true);
        // Seven frames are three and a half passes. Each pass reports its end value 1, and the
        // next frame starts again at 0.5.
        host.Frames(7);
        Assert.Equal([0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 0.5f], values);
        Assert.False(done);
        Assert.True(t.IsPlaying);
    }

    [Fact]
    public void Only_tweens_set_to_scaled_time_follow_the_time_scale()
    {
        var host = new HeadlessHost(frameTime: 0.25f);
        var scaled = new List<float>();
        var unscaled = new List<float>();
        Tween.To(null, 1f, scaled.Add).SetEase(Ease.Linear).SetScaled();
        Tween.To(null, 1f, unscaled.Add).SetEase(Ease.Linear);
        // The time scale is static and would leak into other tests, hence the reset in finally. At
        // 0.5, a 0.25 s frame moves the scaled tween by 0.125 and the other by the full 0.25.
        FrameClock.TimeScale = 0.5f;
        try
        {
            host.Frames(2);
        }
        finally
        {
            FrameClock.TimeScale = 1f;
        }
        Assert.Equal([0.125f, 0.25f], scaled);
        Assert.Equal([0.25f, 0.5f], unscaled);
    }

    [Fact]
    public void Kills_inside_callbacks_and_of_waiting_tweens_run_nothing()
    {
        var host = new HeadlessHost();
        var target = new object();
        Tween? self = null;
        int completions = 0;
        // By the time the completion callback runs the tween already counts as finished, so
        // killing it or its target from inside must not complete it a second time.
        self = Tween.To(target, 0f, null).OnComplete(() =>
        {
            Assert.False(self!.IsPlaying);
            self.Kill();
            Tween.Kill(target);
            completions++;
        });
        var waiting = new object();
        int updates = 0;
        Tween.To(waiting, 1f, _ => updates++).OnComplete(() => completions++);
        // Killed before its first frame, this tween must neither update nor complete, which is why
        // the completion count stays at 1.
        Tween.Kill(waiting);
        using LogCapture log = Log.Capture();
        host.Frames(3);
        Assert.Equal(1, completions);
        Assert.Equal(0, updates);
        Assert.Empty(log.Errors);
        Assert.Equal(0, TweenRunner.Count);
    }

    /// <summary>
    /// Killing by target must not create the runner as a side effect, and with an unknown target it
    /// must leave other tweens running.
    /// </summary>
    [Fact]
    public void KillTarget_without_tweens_changes_nothing_and_makes_no_runner()
    {
        _ = new HeadlessHost();
        TweenRunner.KillTarget(new object());
        Assert.False(TweenRunner.Exists);

        var other = new object();
        var values = new List<float>();
        Tween.To(other, 1f, values.Add);
        TweenRunner.KillTarget(new object());
        Stage.Current.RunFrame(0.1f);
        Assert.Single(values);
    }

    /// <summary>
    /// The zero-length tween completes in frame 1 and starts a new one there. That one must wait
    /// for frame 2, so the runner does not update tweens added during its own pass.
    /// </summary>
    [Fact]
    public void A_tween_made_in_a_completion_callback_starts_in_the_next_frame()
    {
        var host = new HeadlessHost();
        var frames = new List<long>();
        Tween.To(null, 0f, null).OnComplete(() => Tween.To(null, 1f, _ => frames.Add(FrameClock.FrameCount)));
        host.Frame();
        Assert.Empty(frames);
        host.Frame();
        Assert.Equal([2L], frames);
    }

    [Fact]
    public void Rotation_from_270_degrees_turns_from_minus_90()
    {
        var host = new HeadlessHost(frameTime: 0.5f);
        var node = host.Canvas.Add(new Node("n") { LocalEuler = new Vector3(10, 20, 270) });
        node.TweenRotation(0f, 1f, Ease.Linear);
        host.Frame();
        // 270 degrees is taken as -90, so half-way to 0 is -45 rather than 135. The x and y angles
        // end at 0 because the rotation helper writes only a turn about z.
        Assert.Equal(new Vector3(0, 0, -45), node.LocalEuler);
    }

    [Fact]
    public void Punch_ends_exactly_at_its_base_scale_even_when_the_last_frame_overshoots()
    {
        // A 0.13 s frame does not divide the punch evenly, so its last frame runs past the end.
        // The base scale must still come back exactly, compared without tolerance.
        var host = new HeadlessHost(frameTime: 0.13f);
        var node = host.Canvas.Add(new Node("n") { LocalScale = new Vector3(1.5f, 0.75f, 1f) });
        node.Punch(0.25f, 0.35f);
        host.Frame();
        Assert.True(node.LocalScale.X > 1.5f);
        host.Frames(3);
        Assert.Equal(new Vector3(1.5f, 0.75f, 1f), node.LocalScale);
    }

    [Fact]
    public void Helpers_read_their_from_values_when_called_and_do_not_clamp()
    {
        var host = new HeadlessHost(frameTime: 0.5f);
        var node = host.Canvas.Add(new Node("n") { AnchoredPosition = new Vector2(100, 0) });
        var image = node.Add(new Image { Color = new Rgba(1, 0, 0, 1) });
        node.TweenPos(new Vector2(200, 100), 1f, Ease.OutBack).SetDelay(0.5f);
        // Moved after the call, which must not matter: the tween keeps (100, 0) as its start.
        node.AnchoredPosition = new Vector2(0, 0);
        image.TweenAlpha(0f, 1f, Ease.Linear);
        // The first 0.5 s frame uses up the delay and the second brings the move half-way.
        // OutBack(0.5) is about 1.088, so x is about 208.8, past the target of 200, which shows
        // there is no clamping.
        host.Frames(2);
        // From (100, 0), read at the call, half-way along OutBack.
        Assert.Equal(100 + 100 * Tween.Evaluate(Ease.OutBack, 0.5f), node.AnchoredPosition.X, 3);
        Assert.Equal(new Rgba(1, 0, 0, 0), image.Color);
        host.Frames(4);
        Assert.Equal(new Vector2(200, 100), node.AnchoredPosition);
    }

    [Fact]
    public void Hop_rises_by_its_height_half_way_and_lands_on_its_target()
    {
        var host = new HeadlessHost(frameTime: 0.25f);
        var node = host.Canvas.Add(new Node("n"));
        Vector3 from = node.LocalPosition;
        Vector3 to = from + new Vector3(100, 0, 0);
        // The last argument is the direction of the rise. It points down the y axis here, so at
        // half time y is 50 below the start while x has covered half of its 100.
        node.Hop(to, 50f, 0.5f, new Vector3(0, -1, 0));
        host.Frame();
        Assert.Equal(from.X + 50, node.LocalPosition.X, 3);
        Assert.Equal(from.Y - 50, node.LocalPosition.Y, 3);
        host.Frame();
        Assert.Equal(to.X, node.LocalPosition.X, 3);
        Assert.Equal(to.Y, node.LocalPosition.Y, 2);
    }

    /// <summary>
    /// The broken update throws in frame 1 and is dropped, so it logs once and not again in frame
    /// 2. The failing completion logs the second error, and the healthy tween still gets both
    /// updates.
    /// </summary>
    [Fact]
    public void A_failing_update_drops_its_tween_without_completion_and_others_go_on()
    {
        var host = new HeadlessHost();
        int completions = 0, good = 0;
        Tween bad = Tween.To(null, 1f, _ => throw new InvalidOperationException("broken")).OnComplete(() => completions++);
        Tween.To(null, 1f, _ => good++);
        Tween.To(null, 0f, null).OnComplete(() => throw new InvalidOperationException("late"));
        using LogCapture log = Log.Capture();
        host.Frames(2);
        Assert.Equal(0, completions);
        Assert.Equal(2, good);
        Assert.False(bad.IsPlaying);
        Assert.Equal(2, log.Errors.Count);
    }

    public static TheoryData<string> WaysToEnd => new() { "complete", "kill", "destroy", "throw" };

    /// <summary>
    /// A routine that yields a tween must resume after each of the four endings, otherwise it would
    /// wait forever. The throwing case ends by itself in the first frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysToEnd))]
    public void A_routine_waiting_for_a_tween_ends_however_the_tween_ends(string how)
    {
        var host = new HeadlessHost();
        var node = host.Canvas.Add(new Node("token"));
        Tween t = Tween.To(node, 0.5f, _ =>
        {
            if (how == "throw")
                throw new InvalidOperationException("callback");
        });
        bool resumed = false;

        IEnumerator Walk()
        {
            yield return t;
            resumed = true;
        }

        using LogCapture log = Log.Capture();
        host.Stage.Routines.Start(Walk());
        host.Frame();
        if (how == "kill")
            t.Kill();
        if (how == "destroy")
            node.Destroy();
        // Only normal completion needs enough frames for the 0.5 s to run out. The other endings
        // should release the routine within a few.
        host.Frames(how == "complete" ? 40 : 3);
        Assert.True(resumed);
        Assert.False(t.IsPlaying);
    }

    [Fact]
    public void The_runner_allocates_nothing_per_frame()
    {
        var host = new HeadlessHost();
        var node = host.Canvas.Add(new Node("n"));
        float sink = 0;
        // One shared delegate, so the test itself adds no allocation while frames run.
        Action<float> update = k => sink += k;
        for (int i = 0; i < 60; i++)
            Tween.To(node, 100f, update).SetLoops(-1, true);
        // Gets one-time allocations out of the way, so the measured frames show only the steady
        // cost.
        host.Frames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(30);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // Shows that the updates really ran, since a runner that did nothing would also allocate
        // nothing.
        Assert.True(sink > 0);
    }
}
