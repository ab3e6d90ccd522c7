using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// One animation: once a frame it turns the time since it started into an eased progress and hands it to
/// its update callback. Made by <see cref="To"/> or <see cref="Delay(object, float, Action)"/>, stepped by
/// <see cref="TweenRunner"/>, never reused. A routine can <c>yield return</c> a tween to wait until the runner
/// is done with it, however it ended: completed, killed, its target destroyed or a callback failed.
/// </summary>
public sealed class Tween : IWait
{
    const float Pi = 3.1415927f;

    internal object? target;
    internal bool killed;
    internal float duration;
    internal float delay;
    internal float elapsed;
    internal Ease ease = Ease.OutQuad;
    internal bool unscaled = true;
    internal int loops;
    internal bool yoyo;
    internal Action<float>? onUpdate;
    internal List<Action>? onComplete;
    internal bool forward = true;

    // Set when the runner lets go of the tween for any reason; waiting routines end then.
    bool dropped;

    Tween()
    {
    }

    public object? Target => target;

    /// <summary>Still to be stepped: neither completed, killed nor dropped by the runner.</summary>
    public bool IsPlaying => !killed && !dropped;

    internal bool Unscaled => unscaled;

    bool IWait.KeepWaiting => IsPlaying;

    /// <summary>A tween of <paramref name="duration"/> seconds calling <paramref name="update"/>; first stepped in the next runner update.</summary>
    public static Tween To(object? target, float duration, Action<float>? update)
    {
        var t = new Tween { target = target, duration = duration, onUpdate = update };
        TweenRunner.Add(t);
        return t;
    }

    /// <summary>A timer: <paramref name="done"/> runs after <paramref name="seconds"/>.</summary>
    public static Tween Delay(object? target, float seconds, Action done)
    {
        Tween t = To(target, seconds, null).SetEase(Ease.Linear);
        return t.OnComplete(done);
    }

    /// <summary>Kills every tween of <paramref name="target"/>.</summary>
    public static void Kill(object? target) => TweenRunner.KillTarget(target);

    public Tween SetEase(Ease e)
    {
        ease = e;
        return this;
    }

    public Tween SetDelay(float d)
    {
        delay = d;
        return this;
    }

    /// <summary>Further passes after the first (negative: forever); <paramref name="pingPong"/> reverses each new pass.</summary>
    public Tween SetLoops(int count, bool pingPong)
    {
        loops = count;
        yoyo = pingPong;
        return this;
    }

    /// <summary>Adds a completion callback after the earlier ones.</summary>
    public Tween OnComplete(Action a)
    {
        (onComplete ??= new List<Action>(2)).Add(a);
        return this;
    }

    /// <summary>Steps with the scaled (game) frame time instead of the unscaled one.</summary>
    public Tween SetScaled()
    {
        unscaled = false;
        return this;
    }

    /// <summary>Stops the tween without its completion callbacks; the runner drops it at its next update.</summary>
    public void Kill() => killed = true;

    internal void MarkDropped() => dropped = true;

    /// <summary>Advances by <paramref name="dt"/> seconds; false when the runner is to drop the tween.</summary>
    internal bool Step(float dt)
    {
        if (killed)
            return false;
        if (target is IDestroyable { IsDestroyed: true })
            return false;
        if (delay > 0f)
        {
            delay -= dt;
            if (delay > 0f)
                return true;
            dt = -delay;
            delay = 0f;
        }
        elapsed += dt;
        float a = duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
        if (onUpdate != null)
        {
            try
            {
                onUpdate(Evaluate(ease, forward ? a : 1f - a));
            }
            catch (Exception e)
            {
                Log.Error("[UI] A tween's update failed; the tween was dropped", e);
                return false;
            }
        }
        if (a < 1f)
            return true;
        if (loops != 0)
        {
            if (loops > 0)
                loops--;
            elapsed = 0f;
            if (yoyo)
                forward = !forward;
            return true;
        }
        killed = true;
        if (onComplete != null)
        {
            foreach (Action c in onComplete)
            {
                try
                {
                    c();
                }
                catch (Exception e)
                {
                    Log.Error("[UI] A tween's completion callback failed", e);
                }
            }
        }
        return false;
    }

    /// <summary>The eased value of <paramref name="t"/> in [0, 1]; values outside the enum ease linearly.</summary>
    public static float Evaluate(Ease e, float t)
    {
        const float c1 = 1.70158f;
        const float c3 = 2.70158f;
        const float n = 7.5625f;
        switch (e)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 0.5f * (2f - 2f * t) * (2f - 2f * t);
            case Ease.OutCubic:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InCubic:
                return t * t * t;
            case Ease.InOutCubic:
            {
                if (t < 0.5f)
                    return 4f * t * t * t;
                float u = 2f - 2f * t;
                return 1f - 0.5f * u * u * u;
            }
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            case Ease.InBack:
                return c3 * t * t * t - c1 * t * t;
            case Ease.OutElastic:
                if (t <= 0f)
                    return 0f;
                if (t >= 1f)
                    return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * 2.0943952f) + 1f;
            case Ease.OutBounce:
                if (t < 0.36363637f)
                    return n * t * t;
                if (t < 0.72727275f)
                {
                    t -= 0.54545456f;
                    return n * t * t + 0.75f;
                }
                if (t < 0.90909094f)
                {
                    t -= 0.8181818f;
                    return n * t * t + 0.9375f;
                }
                t -= 0.95454544f;
                return n * t * t + 0.984375f;
            case Ease.InOutSine:
                return -0.5f * (MathF.Cos(Pi * t) - 1f);
            default:
                return t;
        }
    }
}
