/*
 * Steps routines frame by frame on the headless host and checks when each part of a body runs.
 * Start runs a body at once up to its first yield, and each frame then resumes it if what it waits
 * for is over. A yield may hold null, a wait, another enumerator or a running Routine. FrameClock
 * is static, so the test that changes the time scale has to put it back.
 */
using System.Collections;
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Frame;

public class RoutineTests
{
    /// <summary>
    /// Gives a routine a behaviour to belong to, so that hiding the node can stop it.
    /// </summary>
    sealed class Owner : Behaviour
    {
    }

    [Fact]
    public void Waits_a_frame_seconds_and_nested_routines_in_order()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var log = new List<string>();

        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return null;
            log.Add("inner end");
        }

        IEnumerator Body()
        {
            log.Add("start");
            yield return null;
            log.Add("frame");
            yield return Wait.Seconds(0.25f);
            log.Add("seconds");
            yield return Inner();
            log.Add("after inner");
        }

        Routine r = host.Stage.Routines.Start(Body());
        Assert.Equal(["start"], log);
        host.Frame();
        Assert.Equal(["start", "frame"], log);
        // Two frames add up to 0.2 of the 0.25 seconds, so nothing is logged. The next one reaches
        // 0.3, and the nested routine starts within that same frame.
        host.Frames(2);
        Assert.Equal(2, log.Count);
        host.Frame();
        Assert.Equal(["start", "frame", "seconds", "inner start"], log);
        host.Frame();
        // The nested routine ends and the outer one goes on in one frame; no extra frame is lost
        // between them.
        Assert.Equal("after inner", log[^1]);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Stopped_from_outside_it_never_resumes_and_its_finally_runs()
    {
        var host = new HeadlessHost();
        int steps = 0;
        bool cleaned = false;

        IEnumerator Body()
        {
            try
            {
                while (true)
                {
                    steps++;
                    yield return null;
                }
            }
            finally
            {
                // The loop has no exit, so this is reached only if stopping the routine disposes
                // the suspended iterator.
                cleaned = true;
            }
        }

        Routine r = host.Stage.Routines.Start(Body());
        host.Frames(2);
        r.Stop();
        host.Frames(2);
        // One step at the start and one for each of the two frames; the frames after Stop add
        // none.
        Assert.Equal(3, steps);
        Assert.True(cleaned);
        Assert.Equal(0, host.Stage.Routines.Count);
    }

    [Fact]
    public void A_routine_waits_for_another_and_stops_with_its_hidden_owner()
    {
        var host = new HeadlessHost();
        var owner = new Owner();
        host.Canvas.Add(new Node("owner") { owner });
        int ticks = 0;

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        Routine loop = owner.StartRoutine(Forever());
        bool waiterDone = false;

        IEnumerator Waiter()
        {
            // Yielding a Routine waits until it is no longer running, and being stopped counts as
            // well as finishing.
            yield return loop;
            waiterDone = true;
        }

        // Started on the stage and not on the owner, so hiding the owner stops the loop but leaves
        // the waiter alive to notice it.
        host.Stage.Routines.Start(Waiter());
        host.Frames(2);
        owner.Node.SetActive(false);
        host.Frame();
        Assert.False(loop.IsRunning);
        Assert.True(waiterDone);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ended()
    {
        var host = new HeadlessHost();

        IEnumerator Body()
        {
            // Puts the throw into the first frame; without this yield it would come while Start is
            // still running.
            yield return null;
            throw new InvalidOperationException("bad step");
        }

        using LogCapture log = Log.Capture();
        Routine r = host.Stage.Routines.Start(Body());
        host.Frames(2);
        Assert.False(r.IsRunning);
        Assert.Contains(log.Errors, e => e.Contains("bad step"));
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_unscaled_ones_and_the_clock_do_not()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        bool scaledDone = false, unscaledDone = false;

        IEnumerator Scaled()
        {
            // At half speed a frame of 0.1 counts 0.05, so three frames make 0.15 and five make
            // 0.25. The wait is a little under that, so the fifth frame ends it whatever the float
            // rounding.
            yield return Wait.Seconds(0.24f);
            scaledDone = true;
        }

        IEnumerator Unscaled()
        {
            yield return Wait.Unscaled(0.25f);
            unscaledDone = true;
        }

        FrameClock.TimeScale = 0.5f;
        try
        {
            host.Stage.Routines.Start(Scaled());
            host.Stage.Routines.Start(Unscaled());
            host.Frames(3);
            Assert.True(unscaledDone);
            Assert.False(scaledDone);
            host.Frames(2);
            Assert.True(scaledDone);
            Assert.Equal(0.05f, FrameClock.DeltaTime, 5);
            Assert.Equal(0.1f, FrameClock.UnscaledDeltaTime, 5);
            // Five frames of 0.1 make 0.5 unscaled and 0.25 scaled. The totals are absolute, so
            // the clock must have started at zero for this host.
            Assert.Equal(0.5f, FrameClock.UnscaledTime, 4);
            Assert.Equal(0.25f, FrameClock.Time, 4);
            Assert.Equal(0.5, FrameClock.RealtimeSinceStartup, 4);

            // A frame time that is negative or not a number counts as no time at all.
            host.Frame(-1f);
            host.Frame(float.NaN);
            Assert.Equal(0.5f, FrameClock.UnscaledTime, 4);
            Assert.Equal(0f, FrameClock.DeltaTime);
        }
        finally
        {
            // The scale is static and would slow down later tests if an assertion failed before it
            // was put back.
            FrameClock.TimeScale = 1f;
        }
    }
}
