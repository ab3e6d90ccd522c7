using System.Collections;

namespace Tavlora.Platform;

/// <summary>
/// Logic attached to a node. Steps, in the order a node lives through them: <see cref="OnCreate"/> when
/// attached (fields set in the object initialiser are already there), <see cref="OnShown"/> each time the
/// node comes into view, <see cref="Update"/> and <see cref="LateUpdate"/> every frame while in view, and
/// <see cref="OnHidden"/> when it leaves view (routines it started stop then).
/// </summary>
public abstract class Behaviour : IDestroyable
{
    /// <summary>The node this behaviour is attached to (set by <see cref="Node.Add{T}(T)"/>).</summary>
    public Node Node { get; internal set; } = null!;

    internal bool IsShownFlag { get; private set; }

    /// <summary>True from the shown step until the hidden step.</summary>
    public bool IsShown => IsShownFlag;

    public bool IsDestroyed { get; private set; }

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnShown()
    {
    }

    protected virtual void OnHidden()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    /// <summary>Starts a routine owned by this behaviour; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator body) => Stage.Current.Routines.Start(body, this);

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopRoutines() => Stage.Current.Routines.StopOwnedBy(this);

    internal void Create()
    {
        try
        {
            OnCreate();
        }
        catch (Exception e)
        {
            Log.Error("[UI] " + GetType().Name + " on " + Node.Path + " failed to start", e);
        }
    }

    internal void SetShown(bool shown)
    {
        IsShownFlag = shown;
        if (!shown)
            Stage.Current.Routines.StopOwnedBy(this);
        try
        {
            if (shown)
                OnShown();
            else
                OnHidden();
        }
        catch (Exception e)
        {
            Log.Error("[UI] " + GetType().Name + " on " + Node.Path + (shown ? " failed when shown" : " failed when hidden"), e);
        }
    }

    internal void Destroyed()
    {
        IsDestroyed = true;
        try
        {
            OnDestroyed();
        }
        catch (Exception e)
        {
            Log.Error("[UI] " + GetType().Name + " failed when destroyed", e);
        }
    }
}
