using System.Collections;
using System.Numerics;

namespace Tavlora.Platform;

/// <summary>
/// An element of the UI tree: a rect laid out by anchors inside its parent's rect, a local transform
/// (position, scale, rotation in degrees) and group properties (alpha, blocks input, interactable) that
/// apply to its whole subtree. Coordinates are y-up: a node's rect is pivoted at its local origin and
/// its anchored position is the offset of its pivot from the anchor reference point, as phone UIs do.
/// Children are kept in drawing order (the last draws on top and gets the pointer first).
/// Build trees with collection initialisers: <c>new Node("panel") { new Image { ... }, new Node("title") { ... } }</c>.
/// </summary>
public class Node : IEnumerable<Node>, IDestroyable
{
    readonly List<Node> children = [];
    readonly List<Behaviour> behaviours = [];
    Vector2 anchorMin = new(0.5f);
    Vector2 anchorMax = new(0.5f);
    Vector2 pivot = new(0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100f, 100f);
    float localZ;
    bool activeSelf = true;

    public Node(string name = "Node") => Name = name;

    public string Name { get; set; }

    public Node? Parent { get; private set; }

    /// <summary>Children in drawing order.</summary>
    public IReadOnlyList<Node> Children => children;

    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    public bool IsDestroyed { get; private set; }

    /// <summary>Set on the roots a stage owns (the canvas and the hidden service roots).</summary>
    internal bool IsStageRoot { get; set; }

    // ---- Group properties: they apply to this node and everything under it. ----

    /// <summary>Group alpha, multiplied down the tree.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, neither this node nor anything under it is hit by the pointer.</summary>
    public bool BlocksInput { get; set; } = true;

    /// <summary>When false, controls in this subtree are still hit (they swallow the touch) but do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Clip drawing and hits of the children to this node's rect (scroll viewports).</summary>
    public bool ClipChildren { get; set; }

    // ---- Local transform ----

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Euler angles in degrees; only z turns a node in the plane, positive is counter-clockwise.</summary>
    public Vector3 LocalEuler { get; set; }

    // ---- Rect layout ----

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }

    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    /// <summary>Point of the rect, as a fraction of its size, that sits at the local origin.</summary>
    public Vector2 Pivot { get => pivot; set => pivot = value; }

    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }

    /// <summary>Size minus the part that the anchors stretch over the parent (the size itself when anchors meet).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>Sets anchors and pivot to the same point, keeping the size delta: the common fixed-size layout.</summary>
    public Vector2 Anchor
    {
        set
        {
            anchorMin = value;
            anchorMax = value;
        }
    }

    /// <summary>The rect's size: the stretched part of the parent's size plus <see cref="SizeDelta"/>.</summary>
    public virtual Vector2 Size
    {
        get => ParentSize * (anchorMax - anchorMin) + sizeDelta;
        set => sizeDelta = value - ParentSize * (anchorMax - anchorMin);
    }

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }

    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }

    /// <summary>The rect in local coordinates (y up): its minimum corner and size.</summary>
    public RectF LocalRect
    {
        get
        {
            Vector2 s = Size;
            return new RectF(-s * pivot, s);
        }
    }

    /// <summary>Left and bottom edges relative to the anchors (the lower-left anchor corner).</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 change = value - (anchoredPosition - sizeDelta * pivot);
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>Right and top edges relative to the anchors (the upper-right anchor corner).</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 change = value - (anchoredPosition + sizeDelta * (Vector2.One - pivot));
            sizeDelta += change;
            anchoredPosition += change * pivot;
        }
    }

    /// <summary>Stretches the node over its parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>
    /// The pivot's position in the parent's local space. It follows the anchored position: setting one
    /// sets the other, and a change of the parent's size moves it with the anchors.
    /// </summary>
    public Vector3 LocalPosition
    {
        get
        {
            Vector2 p = AnchorReference() + anchoredPosition;
            return new Vector3(p, localZ);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            localZ = value.Z;
        }
    }

    Vector2 ParentSize => Parent?.Size ?? Vector2.Zero;

    /// <summary>Where the pivot sits in the parent's space when the anchored position is zero.</summary>
    Vector2 AnchorReference()
    {
        if (Parent == null)
            return Vector2.Zero;
        Vector2 ps = Parent.Size;
        Vector2 parentMin = -ps * Parent.pivot;
        Vector2 lo = parentMin + ps * anchorMin;
        Vector2 hi = parentMin + ps * anchorMax;
        return lo + (hi - lo) * pivot;
    }

    // ---- Drawing state for renderers ----

    /// <summary>Local space to parent space: scale, then rotate about z, then move to the local position.</summary>
    public virtual Matrix3x2 LocalMatrix
    {
        get
        {
            Vector3 p = LocalPosition;
            return Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
                * Matrix3x2.CreateRotation(LocalEuler.Z * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
    }

    /// <summary>Local space to the canvas's world space: screen pixels, y up, origin at the bottom-left corner.</summary>
    public Matrix3x2 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>Product of the group alphas from the root down to this node.</summary>
    public float EffectiveAlpha => Parent == null ? Alpha : Alpha * Parent.EffectiveAlpha;

    /// <summary>False when this node or an ancestor is not <see cref="Interactable"/>.</summary>
    public bool EffectiveInteractable => Interactable && (Parent?.EffectiveInteractable ?? true);

    /// <summary>False when this node or an ancestor does not <see cref="BlocksInput"/>.</summary>
    public bool ReceivesInput => BlocksInput && (Parent?.ReceivesInput ?? true);

    /// <summary>The four corners of the rect in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        RectF r = LocalRect;
        Matrix3x2 m = WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Top), m);
        corners[2] = Vector2.Transform(new Vector2(r.Right, r.Top), m);
        corners[3] = Vector2.Transform(new Vector2(r.Right, r.Y), m);
    }

    /// <summary>The world-space centre of the rect.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            RectF r = LocalRect;
            return Vector2.Transform(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), WorldMatrix);
        }
    }

    /// <summary>True when the world point lies in this node's rect.</summary>
    public bool ContainsWorld(Vector2 world)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out Matrix3x2 inv))
            return false;
        Vector2 p = Vector2.Transform(world, inv);
        return LocalRect.Contains(p);
    }

    /// <summary>A world point in this node's local space (the point itself when the transform is degenerate).</summary>
    public Vector2 WorldToLocal(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out Matrix3x2 inv) ? Vector2.Transform(world, inv) : world;

    // ---- Activity ----

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, with every ancestor active, under a root the stage owns.</summary>
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? IsStageRoot);

    /// <summary>Switches the node on or off; behaviours below are told when they come into or leave view.</summary>
    public void SetActive(bool on)
    {
        if (activeSelf == on || IsDestroyed)
            return;
        bool before = ActiveInHierarchy;
        activeSelf = on;
        bool after = ActiveInHierarchy;
        if (before != after)
            Dispatch(after);
    }

    internal void Dispatch(bool shown)
    {
        for (int i = 0; i < behaviours.Count; i++)
        {
            Behaviour b = behaviours[i];
            if (shown != b.IsShownFlag)
                b.SetShown(shown);
        }
        for (int i = 0; i < children.Count; i++)
        {
            Node c = children[i];
            if (c.activeSelf)
                c.Dispatch(shown);
        }
    }

    // ---- Tree ----

    /// <summary>Adds <paramref name="child"/> as the last (topmost) child, taking it from its old parent.</summary>
    public Node Add(Node child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child == this || child.IsAncestorOf(this))
            throw new InvalidOperationException("A node cannot be put under itself.");
        bool before = child.ActiveInHierarchy;
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Add(child);
        bool after = child.ActiveInHierarchy;
        if (before != after)
            child.Dispatch(after);
        return child;
    }

    /// <summary>Attaches a behaviour: its creation step runs now, and its shown step when the node is in view.</summary>
    public T Add<T>(T behaviour) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (behaviour.Node != null)
            throw new InvalidOperationException("The behaviour already belongs to " + behaviour.Node.Name + ".");
        behaviour.Node = this;
        behaviours.Add(behaviour);
        behaviour.Create();
        if (ActiveInHierarchy && !behaviour.IsShownFlag)
            behaviour.SetShown(true);
        return behaviour;
    }

    /// <summary>Collection-initialiser form of <see cref="Add{T}(T)"/>.</summary>
    public void Add(Behaviour behaviour) => Add<Behaviour>(behaviour);

    /// <summary>The first behaviour of type T on this node, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (Behaviour b in behaviours)
        {
            if (b is T t)
                return t;
        }
        return null;
    }

    /// <summary>The first behaviour of type T on this node or below it (active or not), depth first.</summary>
    public T? GetInChildren<T>() where T : class
    {
        if (Get<T>() is T own)
            return own;
        foreach (Node c in children)
        {
            if (c.GetInChildren<T>() is T t)
                return t;
        }
        return null;
    }

    /// <summary>Makes this node the last sibling, so it draws on top of the others.</summary>
    public void SetAsLastSibling()
    {
        if (Parent == null)
            return;
        List<Node> list = Parent.children;
        if (list[^1] == this)
            return;
        list.Remove(this);
        list.Add(this);
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public bool IsAncestorOf(Node other)
    {
        for (Node? p = other.Parent; p != null; p = p.Parent)
        {
            if (p == this)
                return true;
        }
        return false;
    }

    /// <summary>The first node named <paramref name="name"/> here or below (active or not), depth first.</summary>
    public Node? Find(string name)
    {
        if (Name == name)
            return this;
        foreach (Node c in children)
        {
            if (c.Find(name) is Node n)
                return n;
        }
        return null;
    }

    /// <summary>The node's path of names from the root, for messages.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>Removes the node and its subtree for good; tweens and routines aimed at them end.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        if (ActiveInHierarchy)
            Dispatch(false);
        Parent?.children.Remove(this);
        MarkDestroyed();
        Parent = null;
    }

    void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (Behaviour b in behaviours)
            b.Destroyed();
        foreach (Node c in children)
            c.MarkDestroyed();
    }

    public IEnumerator<Node> GetEnumerator() => children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => Path;
}
