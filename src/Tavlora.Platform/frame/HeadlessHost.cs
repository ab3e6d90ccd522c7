using System.Numerics;

namespace Tavlora.Platform;

/// <summary>
/// Runs the game without a window: frames of a chosen length, and synthetic taps and key presses on
/// named nodes, so a test plays the game as a player would. Nothing is drawn. Node paths name a node,
/// or a node under an ancestor ("ConfirmPopup/okButton"); when several active nodes match, the topmost
/// in drawing order is meant.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int width = 1080, int height = 1920, float frameTime = 1f / 60f)
    {
        Stage = new Stage(new Vector2(width, height)) { Audio = Audio };
        FrameTime = frameTime;
    }

    public Stage Stage { get; }

    public Canvas Canvas => Stage.Canvas;

    public HeadlessAudioOutput Audio { get; } = new();

    /// <summary>Length of a frame when none is given.</summary>
    public float FrameTime { get; set; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Runs one frame of <paramref name="seconds"/> (the default frame time when null).</summary>
    public void Frame(float? seconds = null)
    {
        float dt = seconds ?? FrameTime;
        Stage.RunFrame(dt);
        Audio.Advance(dt);
        FrameCount++;
    }

    public void Frames(int count, float? seconds = null)
    {
        for (int i = 0; i < count; i++)
            Frame(seconds);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Seconds(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Frames(Math.Max(n, 0));
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool Until(Func<bool> condition, float maxSeconds = 10f)
    {
        float spent = 0f;
        while (!condition())
        {
            if (spent >= maxSeconds)
                return false;
            Frame();
            spent += FrameTime;
        }
        return true;
    }

    /// <summary>The topmost active node matching the path, or null.</summary>
    public Node? Find(string path)
    {
        string[] parts = path.Split('/');
        Node? best = null;
        Walk(Canvas, parts, ref best);
        return best;
    }

    /// <summary>The topmost active node matching the path; throws when there is none, naming it.</summary>
    public Node Get(string path) => Find(path) ?? throw new InvalidOperationException("No active node \"" + path + "\" on the screen.");

    static void Walk(Node node, string[] parts, ref Node? best)
    {
        if (!node.ActiveSelf)
            return;
        if (node.Name == parts[^1] && Matches(node, parts))
            best = node;
        foreach (Node c in node.Children)
            Walk(c, parts, ref best);
    }

    static bool Matches(Node node, string[] parts)
    {
        int i = parts.Length - 2;
        for (Node? p = node.Parent; p != null && i >= 0; p = p.Parent)
        {
            if (p.Name == parts[i])
                i--;
        }
        return i < 0;
    }

    /// <summary>Whether a matching node is active and not faded out.</summary>
    public bool IsVisible(string path) => Find(path) is Node n && n.ActiveInHierarchy && n.EffectiveAlpha > 0.001f;

    /// <summary>The text shown by the matching node (its own <see cref="Text"/> or the first one below it).</summary>
    public string TextOf(string path) => Get(path).GetInChildren<Text>()?.Value
        ?? throw new InvalidOperationException("\"" + path + "\" shows no text.");

    /// <summary>The node's centre in screen pixels (y down).</summary>
    public Vector2 ScreenCenter(Node node) => Canvas.WorldToScreen(node.WorldCenter);

    /// <summary>
    /// Presses and releases the pointer on the centre of the named node in one frame. Returns whether the
    /// press reached that node (false when something above it, or a disabled group, took it).
    /// </summary>
    public bool Tap(string path)
    {
        Node target = Get(path);
        Vector2 at = ScreenCenter(target);
        Node? taker = Stage.Pointer.HandlerAt(at);
        bool reached = taker != null && (taker == target || taker.IsAncestorOf(target) || target.IsAncestorOf(taker));
        TapAt(at);
        return reached;
    }

    /// <summary>Presses and releases the pointer at a screen point, then runs one frame.</summary>
    public void TapAt(Vector2 screen)
    {
        Stage.PointerDown(screen);
        Stage.PointerUp(screen);
        Frame();
    }

    /// <summary>Presses the pointer on the node without releasing it, and runs one frame.</summary>
    public Vector2 PressOn(string path)
    {
        Vector2 at = ScreenCenter(Get(path));
        Stage.PointerDown(at);
        Frame();
        return at;
    }

    /// <summary>Moves the held pointer, then releases it, one frame each.</summary>
    public void DragTo(Vector2 screen, bool release = true)
    {
        Stage.PointerMove(screen);
        Frame();
        if (release)
        {
            Stage.PointerUp(screen);
            Frame();
        }
    }

    /// <summary>Presses a key (the back key by default) and runs one frame.</summary>
    public void Press(Key key = Key.Back)
    {
        Stage.KeyDown(key);
        Frame();
    }

    /// <summary>Types the characters into the focused field and runs one frame.</summary>
    public void Type(string text)
    {
        foreach (char c in text)
            Stage.TypeChar(c);
        Frame();
    }

    public void GoToBackground() => Stage.GoToBackground();

    public void ReturnToForeground() => Stage.ReturnToForeground();

    public void Quit() => Stage.Quit();
}
