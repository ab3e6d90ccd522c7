using System.Numerics;

namespace Tavlora.Platform;

/// <summary>
/// One run of the game as the host sees it: the drawn canvas, hidden service roots, the routines, the
/// pointer, the keys of this frame, the host's outputs and the application's lifecycle. A host queues
/// input and calls <see cref="RunFrame"/> once per frame, which runs, in order: clock, input, update
/// (service roots, then routines, then the canvas), late update, then <see cref="AfterUpdate"/>. The last
/// stage made is <see cref="Current"/>.
/// </summary>
public sealed class Stage
{
    static Stage? current;

    readonly List<Node> serviceRoots = [];
    readonly List<Behaviour> scratch = new(256);
    readonly HashSet<Behaviour> faulted = [];
    readonly HashSet<Key> keysThisFrame = [];
    readonly Queue<InputEvent> queue = new();
    bool quitting;

    public Stage(Vector2 screenSize)
    {
        FrameClock.Reset();
        Canvas = new Canvas(screenSize);
        Pointer = new PointerRouter(Canvas);
        current = this;
    }

    /// <summary>The stage in use; a default 1080 x 1920 one is made on first use when no host made one.</summary>
    public static Stage Current => current ??= new Stage(new Vector2(1080f, 1920f));

    public Canvas Canvas { get; }

    public Routines Routines { get; } = new();

    public PointerRouter Pointer { get; }

    public IAudioOutput Audio { get; set; } = new SilentAudioOutput();

    /// <summary>The phone's Java bridge for the vibrator; null on hosts that have none.</summary>
    public IVibratorBridge? Vibrator { get; set; }

    /// <summary>Frames per second the game asks of the host.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether more than one finger is followed; the host's pointer is a single one either way.</summary>
    public bool MultiTouch { get; set; } = true;

    /// <summary>Runs after every update and late update of the frame.</summary>
    public event Action? AfterUpdate;

    /// <summary>The app went to the background (window minimised or focus lost).</summary>
    public event Action? Background;

    /// <summary>The app came back to the foreground.</summary>
    public event Action? Foreground;

    /// <summary>The app is quitting; raised once.</summary>
    public event Action? Quitting;

    public bool InBackground { get; private set; }

    /// <summary>Set when the game asked to quit (or the host is closing); the host then ends the run.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>A hidden root element that lives for the whole run: not drawn, but its behaviours update first.</summary>
    public Node AddServiceRoot(string name)
    {
        var n = new Node(name) { IsStageRoot = true };
        serviceRoots.Add(n);
        n.Dispatch(true);
        return n;
    }

    public IReadOnlyList<Node> ServiceRoots => serviceRoots;

    // ---- Input, queued by the host and delivered at the start of the next frame ----

    public void PointerDown(Vector2 screen) => queue.Enqueue(new InputEvent(InputKind.Down, screen, default, 0));

    public void PointerMove(Vector2 screen) => queue.Enqueue(new InputEvent(InputKind.Move, screen, default, 0));

    public void PointerUp(Vector2 screen) => queue.Enqueue(new InputEvent(InputKind.Up, screen, default, 0));

    public void Wheel(Vector2 screen, float delta) => queue.Enqueue(new InputEvent(InputKind.Wheel, screen, default, delta));

    public void KeyDown(Key key) => queue.Enqueue(new InputEvent(InputKind.Key, default, key, 0));

    public void TypeChar(char c) => queue.Enqueue(new InputEvent(InputKind.Char, default, default, c));

    /// <summary>Whether <paramref name="key"/> went down in this frame.</summary>
    public bool KeyPressed(Key key) => keysThisFrame.Contains(key);

    // ---- Lifecycle ----

    public void GoToBackground()
    {
        if (InBackground)
            return;
        InBackground = true;
        Pointer.Cancel();
        Raise(Background, "going to the background");
    }

    public void ReturnToForeground()
    {
        if (!InBackground)
            return;
        InBackground = false;
        Raise(Foreground, "returning to the foreground");
    }

    /// <summary>Quits the app: <see cref="Quitting"/> runs once and the host ends the run.</summary>
    public void Quit()
    {
        QuitRequested = true;
        if (quitting)
            return;
        quitting = true;
        Raise(Quitting, "quitting");
    }

    static void Raise(Action? handler, string what)
    {
        if (handler == null)
            return;
        foreach (Action a in handler.GetInvocationList().Cast<Action>())
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Error("[Tavlora] A handler failed while " + what, e);
            }
        }
    }

    // ---- The frame ----

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void RunFrame(float unscaledDelta, double? realtime = null)
    {
        // The clock moves first so that input handlers already see this frame's time and frame number.
        FrameClock.Advance(unscaledDelta, realtime);

        keysThisFrame.Clear();
        while (queue.Count > 0)
            Deliver(queue.Dequeue());

        foreach (Node root in serviceRoots)
            Collect(root);
        RunUpdates(late: false);
        Routines.Advance();
        Collect(Canvas);
        RunUpdates(late: false);

        foreach (Node root in serviceRoots)
            Collect(root);
        Collect(Canvas);
        RunUpdates(late: true);

        try
        {
            AfterUpdate?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("[Tavlora] The end-of-frame step failed", e);
        }
    }

    void Deliver(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputKind.Down:
                Pointer.Down(e.Position);
                break;
            case InputKind.Move:
                Pointer.Move(e.Position);
                break;
            case InputKind.Up:
                Pointer.Up(e.Position);
                break;
            case InputKind.Wheel:
                Pointer.Scroll(e.Position, e.Value);
                break;
            case InputKind.Key:
                keysThisFrame.Add(e.Key);
                Pointer.Focused?.Press(e.Key);
                break;
            case InputKind.Char:
                Pointer.Focused?.Type((char)e.Value);
                break;
        }
    }

    void Collect(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return;
        IReadOnlyList<Behaviour> list = node.Behaviours;
        for (int i = 0; i < list.Count; i++)
            scratch.Add(list[i]);
        IReadOnlyList<Node> kids = node.Children;
        for (int i = 0; i < kids.Count; i++)
            Collect(kids[i]);
    }

    void RunUpdates(bool late)
    {
        for (int i = 0; i < scratch.Count; i++)
        {
            Behaviour b = scratch[i];
            // An earlier behaviour may have hidden or destroyed this one during the frame.
            if (!b.IsShown || b.IsDestroyed)
                continue;
            try
            {
                if (late)
                    b.LateUpdate();
                else
                    b.Update();
            }
            catch (Exception e)
            {
                // Logged once per behaviour: a fault that repeats every frame would flood the log.
                if (faulted.Add(b))
                    Log.Error("[UI] " + b.GetType().Name + " on " + b.Node.Path + " failed in its update", e);
            }
        }
        scratch.Clear();
    }

    enum InputKind
    {
        Down,
        Move,
        Up,
        Wheel,
        Key,
        Char,
    }

    readonly record struct InputEvent(InputKind Kind, Vector2 Position, Key Key, float Value);
}
