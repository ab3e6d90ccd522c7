namespace Tavlora.Platform;

/// <summary>
/// A behaviour that takes pointer events. Events go to every shown handler on the node that the
/// router picked: the nearest node, from the topmost hit element upwards, that carries one.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e) { }

    void OnPointerUp(PointerEvent e) { }

    /// <summary>The pointer left the pressed node, or the press ended (the finger lifted).</summary>
    void OnPointerExit(PointerEvent e) { }

    /// <summary>Down and up on the same node without a drag in between.</summary>
    void OnPointerClick(PointerEvent e) { }
}

/// <summary>A behaviour that can take over a press that turned into a drag (a scroll view).</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);

    void OnDrag(PointerEvent e);

    void OnEndDrag(PointerEvent e);

    /// <summary>A mouse wheel turned over this node; positive is away from the user.</summary>
    void OnScroll(float delta) { }
}

/// <summary>A pointer event: position in screen pixels (y down) and the movement since the last event.</summary>
public readonly record struct PointerEvent(System.Numerics.Vector2 Position, System.Numerics.Vector2 Delta, System.Numerics.Vector2 PressPosition);
