namespace Tavlora.Platform;

/// <summary>A UI object that can be destroyed; animations aimed at a destroyed one end silently.</summary>
public interface IDestroyable
{
    bool IsDestroyed { get; }
}
