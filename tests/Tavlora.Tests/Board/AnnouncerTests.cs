/*
 * Queues lines on an Announcer and steps the host frame by frame to see which text shows, when and
 * in which colour. Watch does the stepping and sampling for the tests. Frames last 0.01 seconds,
 * which sets how exactly the times can be compared.
 */
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Board;

public sealed class AnnouncerTests
{
    readonly HeadlessHost host = new(frameTime: 0.01f);
    readonly Announcer announcer;

    public AnnouncerTests()
    {
        announcer = Announcer.Build("Announcer");
        host.Canvas.Add(announcer.Node.At(Kit.Center, 0, 0, 1080, 240));
        host.Frame();
    }

    /// <summary>
    /// The banner can be active while still almost transparent, so a line counts as shown only once
    /// its alpha passes 0.01.
    /// </summary>
    bool Shown => announcer.banner!.ActiveSelf && announcer.group!.Alpha > 0.01f;

    /// <summary>The lines in the order they showed, with the time each first appeared.</summary>
    List<(string Text, float At, Rgba Tint)> Watch(float seconds)
    {
        // Only a change of text makes a new entry, so consecutive lines must differ to be told
        // apart. Times count from the start of this call.
        var seen = new List<(string, float, Rgba)>();
        string last = "";
        for (float t = 0f; t < seconds; t += host.FrameTime)
        {
            host.Frame();
            if (Shown && announcer.label!.Value != last)
            {
                last = announcer.label.Value;
                seen.Add((last, t, announcer.ribbon!.Color));
            }
        }
        return seen;
    }

    [Fact]
    public void Lines_said_together_show_one_after_the_other_each_for_its_time()
    {
        var red = new Rgba(0.85f, 0.15f, 0.2f, 1f);
        var green = new Rgba(0.12f, 0.62f, 0.3f, 1f);
        announcer.Say("captured", red, null, 1.1f);
        announcer.Say("roll again", green, null, 0.5f);
        announcer.Say("third", Rgba.White, null, 0.3f);
        // The count is read before any frame has run and includes the line that shows first.
        Assert.Equal(3, announcer.Queued);

        var seen = Watch(3f);
        Assert.Equal(["captured", "roll again", "third"], seen.Select(s => s.Text));
        Assert.Equal(red, seen[0].Tint);
        Assert.Equal(green, seen[1].Tint);
        // The gap is the line's own 1.1 seconds plus about 0.1 for the change to the next. The
        // second line gives 0.5 + 0.1 in the same way.
        Assert.InRange(seen[1].At - seen[0].At, 1.2f, 1.25f);
        Assert.InRange(seen[2].At - seen[1].At, 0.6f, 0.65f);
        Assert.False(Shown);
        Assert.Equal(0, announcer.Queued);
    }

    [Fact]
    public void Clearing_hides_the_line_at_once_and_drops_the_queue()
    {
        announcer.Say("one", Rgba.White, null, 2f);
        announcer.Say("two", Rgba.White, null, 2f);
        host.Seconds(0.3f);
        Assert.True(Shown);
        announcer.Clear();
        Assert.False(Shown);
        Assert.Equal(0, announcer.Queued);
        // Watching for 3 seconds gives the dropped second line time to appear if it were still
        // queued.
        Assert.Empty(Watch(3f));
        // Clear must leave the announcer usable: a new line shows within half a second.
        announcer.Say("after", Rgba.White, null, 1f);
        Assert.Equal(["after"], Watch(0.5f).Select(s => s.Text));
    }
}
