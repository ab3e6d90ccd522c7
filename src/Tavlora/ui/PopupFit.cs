using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Scales a popup's frame down, never up, so the whole box stays inside its parent (the area above the banner
/// advert) on any window. The box's own pop-in tween runs inside this scale.
/// </summary>
public sealed class PopupFit : Behaviour
{
    public float margin = 24f;
    internal Node rt = null!;
    Vector2 lastParent = new(-1f, -1f);

    protected override void OnCreate() => rt = Node;

    protected override void OnShown() => Apply();

    protected override void LateUpdate()
    {
        if (rt.Parent != null && rt.Parent.Size != lastParent)
            Apply();
    }

    public void Apply()
    {
        if (rt.Parent is not Node parent)
            return;
        lastParent = parent.Size;
        float scale = Scale(parent.Size, rt.SizeDelta, margin);
        rt.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The largest scale up to 1 at which <paramref name="box"/> fits <paramref name="room"/> less the margins.</summary>
    public static float Scale(Vector2 room, Vector2 box, float margin)
    {
        if (box.X <= 0f || box.Y <= 0f)
            return 1f;
        float sx = (room.X - 2f * margin) / box.X;
        float sy = (room.Y - 2f * margin) / box.Y;
        return Math.Clamp(MathF.Min(sx, sy), 0.3f, 1f);
    }

    /// <summary>
    /// Gives a frame's <paramref name="box"/> a new height (content shown or hidden) and fits it again: centred, or with
    /// its top edge kept where it is (<paramref name="keepTop"/>), so a tab strip does not move under the finger.
    /// </summary>
    public static void Resize(Node? box, float h, bool keepTop = false)
    {
        if (box == null || box.SizeDelta.Y == h)
            return;
        float scale = box.LocalScale.Y;
        float top = box.AnchoredPosition.Y + box.SizeDelta.Y * scale / 2f;
        box.SizeDelta = new Vector2(box.SizeDelta.X, h);
        PopupFit? fit = box.Get<PopupFit>();
        if (!keepTop || fit == null || box.Parent is not Node parent)
        {
            box.AnchoredPosition = new Vector2(box.AnchoredPosition.X, 0f);
            fit?.Apply();
            return;
        }
        // Kept at its scale (what is inside stays where it was) unless the taller box needs a smaller one, and
        // moved no further than keeps it inside the area.
        scale = MathF.Min(scale, Scale(parent.Size, box.SizeDelta, fit.margin));
        box.LocalScale = new Vector3(scale, scale, 1f);
        float limit = MathF.Max(0f, parent.Size.Y / 2f - fit.margin - h * scale / 2f);
        box.AnchoredPosition = new Vector2(box.AnchoredPosition.X, Math.Clamp(top - h * scale / 2f, -limit, limit));
    }

    /// <summary>
    /// The standard frame: an area over the root that keeps above the banner, holding a centred box of the given
    /// size that fits inside it. Returns the box; the popup's panel goes inside it with <c>Fill()</c>.
    /// </summary>
    public static Node Frame(Node root, float w, float h, float y = 0f)
    {
        Node area = new Node("area").Fill();
        area.Add(new BannerSpacer());
        Node box = new Node("fit").At(Kit.Center, 0, y, w, h);
        box.Pivot = Kit.Center;
        box.Add(new PopupFit());
        area.Add(box);
        root.Add(area);
        return box;
    }
}
