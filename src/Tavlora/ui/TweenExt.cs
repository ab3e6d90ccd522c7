using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The common tweens on UI elements. From-values are read when the helper is called; interpolation is
/// unclamped, so curves that overshoot carry the value past its end. A node is also its own rect and
/// fade group: all three kinds of tween have the node as their target.
/// </summary>
public static class TweenExt
{
    const float Pi = 3.1415927f;

    public static Tween TweenScale(this Node node, Vector3 to, float d, Ease e = Ease.OutQuad)
    {
        Vector3 from = node.LocalScale;
        return Tween.To(node, d, k => node.LocalScale = from + (to - from) * k).SetEase(e);
    }

    public static Tween TweenScale(this Node node, float to, float d, Ease e = Ease.OutQuad) =>
        node.TweenScale(new Vector3(to, to, to), d, e);

    /// <summary>Moves the anchored position.</summary>
    public static Tween TweenPos(this Node rect, Vector2 to, float d, Ease e = Ease.OutQuad)
    {
        Vector2 from = rect.AnchoredPosition;
        return Tween.To(rect, d, k => rect.AnchoredPosition = from + (to - from) * k).SetEase(e);
    }

    public static Tween TweenLocalPos(this Node node, Vector3 to, float d, Ease e = Ease.OutQuad)
    {
        Vector3 from = node.LocalPosition;
        return Tween.To(node, d, k => node.LocalPosition = from + (to - from) * k).SetEase(e);
    }

    /// <summary>Turns about z from the current angle, taken in (-180, 180], to <paramref name="toZ"/>; x and y become 0.</summary>
    public static Tween TweenRotation(this Node node, float toZ, float d, Ease e = Ease.OutQuad)
    {
        float from = node.LocalEuler.Z;
        if (from > 180f)
            from -= 360f;
        return Tween.To(node, d, k => node.LocalEuler = new Vector3(0f, 0f, from + (toZ - from) * k)).SetEase(e);
    }

    /// <summary>Fades the node's group alpha.</summary>
    public static Tween TweenAlpha(this Node group, float to, float d, Ease e = Ease.OutQuad)
    {
        float from = group.Alpha;
        return Tween.To(group, d, k => group.Alpha = from + (to - from) * k).SetEase(e);
    }

    public static Tween TweenColor(this Graphic graphic, Rgba to, float d, Ease e = Ease.OutQuad)
    {
        Rgba from = graphic.Color;
        return Tween.To(graphic, d, k => graphic.Color = Rgba.Lerp(from, to, k)).SetEase(e);
    }

    /// <summary>Fades the tint's alpha, keeping the graphic's current r, g, b at every step.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float to, float d, Ease e = Ease.OutQuad)
    {
        float from = graphic.Color.A;
        return Tween.To(graphic, d, k => graphic.Color = graphic.Color.WithAlpha(from + (to - from) * k)).SetEase(e);
    }

    /// <summary>A swell of the scale that dies down and ends exactly at the starting scale.</summary>
    public static Tween Punch(this Node node, float amount, float d)
    {
        Vector3 baseScale = node.LocalScale;
        return Tween.To(node, d, k => node.LocalScale = baseScale * (1f + amount * MathF.Sin(Pi * k) * (1f - 0.5f * k)))
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                if (!node.IsDestroyed)
                    node.LocalScale = baseScale;
            });
    }

    /// <summary>Moves to <paramref name="to"/> along an arc <paramref name="height"/> high in direction <paramref name="up"/> (default +y).</summary>
    public static Tween Hop(this Node node, Vector3 to, float height, float d, Vector3? up = null)
    {
        Vector3 from = node.LocalPosition;
        Vector3 dir = up ?? Vector3.UnitY;
        // sin(pi) is not exactly 0 in floats: the last step lands on the target itself.
        return Tween.To(node, d, k => node.LocalPosition = k >= 1f ? to : from + (to - from) * k + dir * (height * MathF.Sin(Pi * k)))
            .SetEase(Ease.Linear);
    }

    public static void KillTweens(this object obj) => TweenRunner.KillTarget(obj);
}
