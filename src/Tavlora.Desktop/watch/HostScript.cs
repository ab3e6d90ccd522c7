using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tavlora.Desktop.Host;
using Tavlora.Platform;

namespace Tavlora.Desktop.Watch;

/// <summary>
/// A list of steps played into the running window for checks and pictures: waits, keys and clicks sent
/// through raylib's automation events (so they travel the same road as a real mouse and keyboard),
/// screenshots, window resizes and a dump of what is on screen. Steps are separated by ';' or new lines.
/// </summary>
sealed class HostScript : IFrameWatcher
{
    internal enum Op { Wait, Until, Key, Click, Shot, State, Resize, Open, Scene, Quit }

    internal readonly record struct Step(Op Op, string Arg, int Number, int Number2)
    {
        /// <summary>The step as written, for the message when it fails.</summary>
        public string Text { get; init; } = "";
    }

    /// <summary>The exit code of a run whose script step failed.</summary>
    public const int FailedExitCode = 6;

    readonly List<Step> steps;
    int next;
    int waitFrames;
    int untilLeft;
    KeyboardKey releaseKey = KeyboardKey.Null;
    int clickPhase;
    Vector2 clickAt;

    HostScript(List<Step> steps) => this.steps = steps;

    /// <summary>Why the script stopped early: the failed step and what went wrong; null while all is well.</summary>
    public string? Failure { get; private set; }

    int started = -1;

    /// <summary>Ends the script on the step started last (a screenshot the host could not write, say).</summary>
    public void Fail(string reason)
    {
        var step = started >= 0 ? steps[started] : default;
        Failure ??= "step " + (started + 1) + " \"" + step.Text + "\" failed: " + reason;
        next = steps.Count;
        waitFrames = 0;
        PendingShot = null;
        PendingResize = null;
    }

    /// <summary>The run ends when the last step is done (--script); --open and --scene alone leave the game running.</summary>
    public bool EndsRun { get; init; }

    public bool Done => next >= steps.Count && waitFrames <= 0 && releaseKey == KeyboardKey.Null && clickPhase == 0 && PendingShot == null && PendingResize == null;

    /// <summary>Screenshot steps ask the loop to write a picture of the frame being drawn.</summary>
    public string? PendingShot { get; set; }

    /// <summary>Set by a resize step; the host applies it at the start of the next frame.</summary>
    public (int w, int h)? PendingResize { get; set; }

    /// <summary>Reads the steps; an unknown or malformed step is an error naming it.</summary>
    public static HostScript Parse(string text, List<string> errors, bool endsRun = false)
    {
        var list = new List<Step>();
        foreach (var raw in text.Split([';', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (raw.StartsWith('#')) continue;
            var parts = raw.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var arg = parts.Length > 1 ? parts[1] : "";
            if (Readers.TryGetValue(parts[0].ToLowerInvariant(), out var read) && read(arg) is { } step)
                list.Add(step with { Text = raw });
            else
                errors.Add("the script step \"" + raw + "\" is not understood");
        }
        return new HostScript(list) { EndsRun = endsRun };
    }

    /// <summary>Each step's word and how it reads what follows it; null when that does not fit the step.</summary>
    static readonly Dictionary<string, Func<string, Step?>> Readers = new()
    {
        ["wait"] = arg => Count(arg) is int n ? new Step(Op.Wait, "", n, 0) : null,
        // "until Name [frames]": waits for a screen or popup of that class to be shown.
        ["until"] = arg => arg.Split(' ', StringSplitOptions.RemoveEmptyEntries) switch
        {
            [var name] => new Step(Op.Until, name, 600, 0),
            [var name, var frames] when Count(frames) is int n => new Step(Op.Until, name, n, 0),
            _ => null,
        },
        ["key"] = arg => KeyOf(arg) is var key && key != KeyboardKey.Null ? new Step(Op.Key, arg, (int)key, 0) : null,
        ["click"] = Named(Op.Click),
        ["shot"] = Named(Op.Shot),
        ["state"] = Named(Op.State),
        ["open"] = Named(Op.Open),
        ["scene"] = Named(Op.Scene),
        ["resize"] = arg => HostOptions.TryParseSize(arg, out var w, out var h) ? new Step(Op.Resize, "", w, h) : null,
        ["quit"] = _ => new Step(Op.Quit, "", 0, 0),
    };

    /// <summary>A step whose argument is a name, a node path or a file: anything but nothing.</summary>
    static Func<string, Step?> Named(Op op) => arg => arg.Length > 0 ? new Step(op, arg, 0, 0) : null;

    /// <summary>A count of frames: digits only.</summary>
    static int? Count(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;

    internal IReadOnlyList<Step> Steps => steps;

    internal static KeyboardKey KeyOf(string name) => name.ToLowerInvariant() switch
    {
        "escape" or "esc" => KeyboardKey.Escape,
        "enter" => KeyboardKey.Enter,
        "space" => KeyboardKey.Space,
        "tab" => KeyboardKey.Tab,
        "p" => KeyboardKey.P,
        "h" => KeyboardKey.H,
        "left" => KeyboardKey.Left,
        "right" => KeyboardKey.Right,
        "f11" => KeyboardKey.F11,
        "1" => KeyboardKey.One,
        "2" => KeyboardKey.Two,
        "3" => KeyboardKey.Three,
        "4" => KeyboardKey.Four,
        "backspace" => KeyboardKey.Backspace,
        _ => KeyboardKey.Null,
    };

    /// <summary>
    /// Runs the steps due after this frame was drawn (raylib's automation events must be played after
    /// the frame ends). Returns false when the script asked to quit.
    /// </summary>
    public bool AfterFrame(Stage stage, Vector2 viewportOffset)
    {
        if (FinishInput())
            return true;
        if (waitFrames > 0)
        {
            waitFrames--;
            return true;
        }
        while (next < steps.Count)
        {
            started = next;
            Step s = steps[next++];
            switch (Run(s, stage, viewportOffset))
            {
                case Then.NextFrame:
                    return true;
                case Then.Stop:
                    return false;
            }
        }
        return true;
    }

    /// <summary>What comes after a step: the next step in this frame, a frame drawn first, or the end of the run.</summary>
    enum Then { NextStep, NextFrame, Stop }

    // Raylib's automation event types.
    const uint KeyUp = 1, KeyDown = 2, MouseUp = 5, MouseDown = 6, MouseMove = 7;

    Then Run(Step s, Stage stage, Vector2 viewportOffset) => s.Op switch
    {
        Op.Wait => Wait(s.Number),
        Op.Until => Until(s.Arg, s.Number),
        Op.Key => Press((KeyboardKey)s.Number),
        Op.Click => Click(s.Arg, stage, viewportOffset),
        Op.Shot => Shot(s.Arg),
        Op.State => WriteState(s.Arg, stage) ? Then.NextStep : Then.Stop,
        Op.Open => OpenStep(s.Arg),
        Op.Scene => Scene(s.Arg),
        Op.Resize => Resize(s.Number, s.Number2),
        Op.Quit => Then.Stop,
        _ => throw new ArgumentOutOfRangeException(nameof(s), s.Op, "a script step of no known kind"),
    };

    /// <summary>A key pressed or a click begun on an earlier frame plays its next event, one a frame.</summary>
    bool FinishInput()
    {
        if (releaseKey != KeyboardKey.Null)
        {
            Play(KeyUp, (int)releaseKey);
            releaseKey = KeyboardKey.Null;
            return true;
        }
        switch (clickPhase)
        {
            case 1:
                Play(MouseDown, 0);
                clickPhase = 2;
                return true;
            case 2:
                Play(MouseUp, 0);
                clickPhase = 0;
                return true;
            default:
                return false;
        }
    }

    Then Wait(int frames)
    {
        waitFrames = frames;
        return frames > 0 ? Then.NextFrame : Then.NextStep;
    }

    /// <summary>Stays on this step, a frame at a time, until the screen or popup is shown or the frames run out.</summary>
    Then Until(string className, int frames)
    {
        if (Shown(className))
        {
            untilLeft = 0;
            return Then.NextStep;
        }
        next = started;
        if (++untilLeft > frames)
        {
            Fail("\"" + className + "\" was not shown within " + frames + " frames");
            return Then.Stop;
        }
        return Then.NextFrame;
    }

    Then Press(KeyboardKey key)
    {
        Play(KeyDown, (int)key);
        releaseKey = key;
        return Then.NextFrame;
    }

    /// <summary>Moves the mouse over the node's centre; the button goes down and up on the next frames.</summary>
    Then Click(string path, Stage stage, Vector2 viewportOffset)
    {
        if (Find(stage.Canvas, path) is not { } node)
        {
            Fail("no node \"" + path + "\" to click");
            return Then.Stop;
        }
        clickAt = stage.Canvas.WorldToScreen(node.WorldCenter) + viewportOffset;
        Play(MouseMove, (int)MathF.Round(clickAt.X), (int)MathF.Round(clickAt.Y));
        clickPhase = 1;
        return Then.NextFrame;
    }

    Then Shot(string path)
    {
        PendingShot = path;
        return Then.NextFrame;
    }

    Then OpenStep(string className)
    {
        if (Open(className))
            return Then.NextFrame;
        Fail("no screen or popup \"" + className + "\" to open");
        return Then.Stop;
    }

    /// <summary>A made-up match position for pictures (closes any popup itself).</summary>
    Then Scene(string name)
    {
        if (MatchScenes.StartScene(name))
            return Then.NextFrame;
        Fail("no scene \"" + name + "\"; known: " + string.Join(", ", MatchScenes.SceneNames));
        return Then.Stop;
    }

    Then Resize(int width, int height)
    {
        PendingResize = (width, height);
        return Then.NextFrame;
    }

    public int ExitCode => Failure == null ? 0 : FailedExitCode;

    public void FrameStarting(Stage stage)
    {
        if (PendingResize is not { } resize) return;
        PendingResize = null;
        Raylib.SetWindowSize(resize.w, resize.h);
    }

    public void FrameDrawn(Stage stage)
    {
        if (PendingShot is not { } shot) return;
        PendingShot = null;
        if (!Screenshot.Write(shot)) Fail("the picture could not be written to " + shot);
    }

    public bool FrameEnded(Stage stage, Vector2 viewportOffset)
    {
        if (Failure == null && AfterFrame(stage, viewportOffset) && !(Done && EndsRun)) return true;
        if (Failure != null) Log.Error("[Tavlora] Script: " + Failure);
        return false;
    }

    static unsafe void Play(uint type, int p0, int p1 = 0)
    {
        var e = new AutomationEvent { Frame = 0, Type = type };
        e.Params[0] = p0;
        e.Params[1] = p1;
        Raylib.PlayAutomationEvent(e);
    }

    static bool Shown(string className)
    {
        var ui = UIManager.Instance;
        if (ui == null) return false;
        // "die": the game screen's die waits for the person's tap.
        if (className == "die") return ui.Current is GameScreen { DieWaitsForTap: true } && !ui.AnyPopupOpen;
        // "reviewed": the review on show has finished its analysis; "hinted": a hint is on show.
        if (className == "reviewed") return ui.Current is ReviewScreen { Review.Done: true };
        if (className == "hinted") return ui.Current is GameScreen { ShownHint: not null };
        if (ui.Current?.GetType().Name == className) return ui.BlockCount == 0;
        foreach (var p in ui.OpenStack)
            if (p.GetType().Name == className) return true;
        return false;
    }

    /// <summary>Opens a popup as the home screen's buttons open it (so its picture is what a player sees), or shows a screen.</summary>
    static bool Open(string className)
    {
        var ui = UIManager.Instance;
        if (ui == null) return false;
        if (HomeScreen.OpenPopup(className)) return true;
        if (ui.Screen(className) is not { } screen) return false;
        ui.Show(screen, true);
        return true;
    }

    /// <summary>The topmost active, visible node whose path ends with <paramref name="path"/> ("Home/Play" style).</summary>
    internal static Node? Find(Node root, string path)
    {
        var parts = path.Split('/');
        Node? best = null;
        Walk(root, parts, ref best);
        return best;
    }

    static void Walk(Node node, string[] parts, ref Node? best)
    {
        if (!node.ActiveSelf || node.Alpha <= 0.001f) return;
        if (node.Name == parts[^1] && Matches(node, parts)) best = node;
        foreach (var c in node.Children) Walk(c, parts, ref best);
    }

    static bool Matches(Node node, string[] parts)
    {
        var i = parts.Length - 2;
        for (var p = node.Parent; p != null && i >= 0; p = p.Parent)
            if (p.Name == parts[i]) i--;
        return i < 0;
    }

    /// <summary>What a check needs to know about the screen: the screen, the open popups, the window and the visible texts.</summary>
    internal static string State(Stage stage)
    {
        var ui = UIManager.Instance;
        var sb = new StringBuilder();
        sb.Append("screen ").Append(ui?.Current?.GetType().Name ?? "-").Append('\n');
        sb.Append("popups ").Append(ui == null || ui.OpenStack.Count == 0 ? "-" : string.Join(",", ui.OpenStack.Select(p => p.GetType().Name))).Append('\n');
        sb.Append("blocked ").Append(ui?.BlockCount ?? 0).Append('\n');
        sb.Append("canvas ").Append((int)stage.Canvas.ScreenSize.X).Append('x').Append((int)stage.Canvas.ScreenSize.Y).Append('\n');
        sb.Append("window ").Append(Raylib.GetScreenWidth()).Append('x').Append(Raylib.GetScreenHeight()).Append('\n');
        if (ui?.Current is GameScreen { Match: { } m } game)
            sb.Append("match phase ").Append(m.phase).Append(" current ").Append(m.Current).Append(" roll ").Append(m.roll)
                .Append(" moves ").Append(m.turnsPlayed).Append(" die-waits ").Append(game.DieWaitsForTap ? 1 : 0)
                .Append(" paused ").Append(game.Paused ? 1 : 0).Append('\n');
        var monitor = Raylib.GetCurrentMonitor();
        sb.Append("monitor ").Append(Raylib.GetMonitorWidth(monitor)).Append('x').Append(Raylib.GetMonitorHeight(monitor)).Append('\n');
        sb.Append("background ").Append(stage.InBackground ? 1 : 0).Append('\n');
        foreach (var t in Texts(stage.Canvas)) sb.Append("text ").Append(t.Replace('\n', ' ')).Append('\n');
        return sb.ToString();
    }

    static IEnumerable<string> Texts(Node node)
    {
        if (!node.ActiveSelf || node.Alpha <= 0.001f) yield break;
        foreach (var b in node.Behaviours)
            if (b is Text { Value.Length: > 0 } t)
                yield return t.Value;
        foreach (var c in node.Children)
        foreach (var t in Texts(c))
            yield return t;
    }

    bool WriteState(string path, Stage stage)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, State(stage));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail("the state could not be written to " + path + ": " + e.Message);
            return false;
        }
    }
}
