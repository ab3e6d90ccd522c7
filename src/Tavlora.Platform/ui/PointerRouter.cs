using System.Numerics;

namespace Tavlora.Platform;

/// <summary>
/// Routes the one pointer to the UI: a press goes to the topmost touch target under it (in drawing order,
/// skipping subtrees that do not block input and the outside of clipping nodes), then up the tree to the
/// first node with pointer handlers. That node gets down, up, exit and, when the pointer is released over
/// it without having dragged, click. A press that moves further than <see cref="DragThreshold"/> pixels
/// inside a drag handler (a scroll view) becomes a drag and clicks nothing.
/// </summary>
public sealed class PointerRouter(Canvas canvas)
{
    Node? pressed;
    bool inside;
    Vector2 pressPos;
    Vector2 lastPos;
    IDragHandler? dragCandidate;
    IDragHandler? dragging;

    /// <summary>Movement in pixels after which a press in a scroll view turns into a drag.</summary>
    public float DragThreshold { get; set; } = 14f;

    /// <summary>The node holding the current press, if any.</summary>
    public Node? Pressed => pressed;

    public bool IsDragging => dragging != null;

    /// <summary>The text field that takes typed characters.</summary>
    public TextField? Focused { get; internal set; }

    /// <summary>The topmost touch target under a screen point (y down), or null.</summary>
    public Node? HitTest(Vector2 screenPoint)
    {
        if (!canvas.ActiveInHierarchy)
            return null;
        return Hit(canvas, canvas.ScreenToWorld(screenPoint));
    }

    /// <summary>The node that would take a press at a screen point: the nearest with pointer handlers from the hit upwards.</summary>
    public Node? HandlerAt(Vector2 screenPoint)
    {
        for (Node? n = HitTest(screenPoint); n != null; n = n.Parent)
        {
            if (HasHandler(n))
                return n;
        }
        return null;
    }

    static Node? Hit(Node node, Vector2 world)
    {
        if (!node.ActiveSelf || !node.BlocksInput)
            return null;
        bool clipOut = node.ClipChildren && !node.ContainsWorld(world);
        if (!clipOut)
        {
            IReadOnlyList<Node> kids = node.Children;
            for (int i = kids.Count - 1; i >= 0; i--)
            {
                if (Hit(kids[i], world) is Node n)
                    return n;
            }
        }
        foreach (Behaviour b in node.Behaviours)
        {
            if (b is Graphic { RaycastTarget: true, IsShown: true } && node.ContainsWorld(world))
                return node;
        }
        return null;
    }

    static bool HasHandler(Node n)
    {
        foreach (Behaviour b in n.Behaviours)
        {
            if (b is IPointerHandler && b.IsShown)
                return true;
        }
        return false;
    }

    public void Down(Vector2 pos)
    {
        if (pressed != null)
            Up(lastPos);
        Node? hit = HitTest(pos);
        pressPos = lastPos = pos;
        dragCandidate = null;
        dragging = null;
        pressed = null;
        for (Node? n = hit; n != null; n = n.Parent)
        {
            if (pressed == null && HasHandler(n))
                pressed = n;
            if (dragCandidate == null)
            {
                foreach (Behaviour b in n.Behaviours)
                {
                    if (b is IDragHandler d && b.IsShown)
                    {
                        dragCandidate = d;
                        break;
                    }
                }
            }
        }
        if (Focused != null && (pressed == null || pressed != Focused.Node))
            Focused.Blur();
        inside = pressed != null;
        if (pressed != null)
            Send(pressed, pos, static (h, e) => h.OnPointerDown(e));
    }

    public void Move(Vector2 pos)
    {
        Vector2 delta = pos - lastPos;
        lastPos = pos;
        if (dragging != null)
        {
            Guard(() => dragging.OnDrag(new PointerEvent(pos, delta, pressPos)));
            return;
        }
        if (pressed == null && dragCandidate == null)
            return;
        if (dragCandidate != null && Vector2.Distance(pos, pressPos) > DragThreshold)
        {
            if (pressed != null && inside)
                Send(pressed, pos, static (h, e) => h.OnPointerExit(e));
            inside = false;
            dragging = dragCandidate;
            Guard(() => dragging.OnBeginDrag(new PointerEvent(pos, pos - pressPos, pressPos)));
            return;
        }
        if (pressed != null && inside && HandlerAt(pos) != pressed)
        {
            inside = false;
            Send(pressed, pos, static (h, e) => h.OnPointerExit(e));
        }
    }

    public void Up(Vector2 pos)
    {
        if (pos != lastPos)
            Move(pos);
        Node? target = pressed;
        IDragHandler? drag = dragging;
        bool wasInside = inside;
        pressed = null;
        dragging = null;
        dragCandidate = null;
        inside = false;
        if (target != null)
        {
            Send(target, pos, static (h, e) => h.OnPointerUp(e));
            if (drag == null && wasInside && HandlerAt(pos) == target)
                Send(target, pos, static (h, e) => h.OnPointerClick(e));
            if (wasInside)
                Send(target, pos, static (h, e) => h.OnPointerExit(e));
        }
        if (drag != null)
            Guard(() => drag.OnEndDrag(new PointerEvent(pos, Vector2.Zero, pressPos)));
    }

    /// <summary>A wheel turn at a screen point goes to the nearest scroll view under it.</summary>
    public void Scroll(Vector2 pos, float delta)
    {
        for (Node? n = HitTest(pos); n != null; n = n.Parent)
        {
            foreach (Behaviour b in n.Behaviours)
            {
                if (b is IDragHandler d && b.IsShown)
                {
                    Guard(() => d.OnScroll(delta));
                    return;
                }
            }
        }
    }

    /// <summary>Forgets the current press without a click (the window lost focus).</summary>
    public void Cancel()
    {
        if (pressed != null && inside)
            Send(pressed, lastPos, static (h, e) => h.OnPointerExit(e));
        pressed = null;
        dragging = null;
        dragCandidate = null;
        inside = false;
    }

    void Send(Node node, Vector2 pos, Action<IPointerHandler, PointerEvent> call)
    {
        var e = new PointerEvent(pos, pos - lastPos, pressPos);
        IReadOnlyList<Behaviour> list = node.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is IPointerHandler h && list[i].IsShown)
            {
                try
                {
                    call(h, e);
                }
                catch (Exception ex)
                {
                    Log.Error("[UI] Pointer handler on " + node.Path + " failed", ex);
                }
            }
        }
    }

    static void Guard(Action a)
    {
        try
        {
            a();
        }
        catch (Exception ex)
        {
            Log.Error("[UI] Scroll handler failed", ex);
        }
    }
}
