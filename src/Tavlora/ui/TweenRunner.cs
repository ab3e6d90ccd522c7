using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Steps every running tween once per frame, first thing in the frame's update. It lives on a hidden
/// element "[Tween]" of the stage for the whole run and is created on first use. New tweens wait in
/// <c>adding</c> and join <c>active</c> at the start of the next update; the walk goes from the last
/// active tween to the first, so removing the one being stepped is the only change to the list.
/// </summary>
public sealed class TweenRunner : Behaviour
{
    static TweenRunner? instance;

    readonly List<Tween> active = new(64);
    readonly List<Tween> adding = new(16);
    Stage? stage;

    TweenRunner()
    {
    }

    /// <summary>Whether a runner exists for the current stage.</summary>
    internal static bool Exists => instance != null && instance.stage == Stage.Current && !instance.IsDestroyed;

    /// <summary>Tweens held: running plus waiting to start.</summary>
    public static int Count => Exists ? instance!.active.Count + instance.adding.Count : 0;

    /// <summary>The runner of the current stage, made on first use.</summary>
    public static TweenRunner Get()
    {
        if (Exists)
            return instance!;
        Stage s = Stage.Current;
        Node host = s.AddServiceRoot("[Tween]");
        var runner = new TweenRunner { stage = s };
        host.Add(runner);
        instance = runner;
        return runner;
    }

    public static void Add(Tween t) => Get().adding.Add(t);

    /// <summary>Kills every tween, running or waiting, whose target is <paramref name="target"/> (by reference). Makes no runner.</summary>
    public static void KillTarget(object? target)
    {
        if (target == null || !Exists)
            return;
        TweenRunner r = instance!;
        foreach (Tween t in r.active)
        {
            if (ReferenceEquals(t.target, target))
                t.killed = true;
        }
        foreach (Tween t in r.adding)
        {
            if (ReferenceEquals(t.target, target))
                t.killed = true;
        }
    }

    protected override void Update()
    {
        if (adding.Count > 0)
        {
            active.AddRange(adding);
            adding.Clear();
        }
        float scaled = FrameClock.DeltaTime;
        float unscaled = FrameClock.UnscaledDeltaTime;
        for (int i = active.Count - 1; i >= 0; i--)
        {
            Tween t = active[i];
            if (!t.Step(t.Unscaled ? unscaled : scaled))
            {
                active.RemoveAt(i);
                t.MarkDropped();
            }
        }
    }
}
