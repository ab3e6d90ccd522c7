using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>The one toast banner: pops in with a text, waits its time, fades out. A new toast replaces the one showing.</summary>
public sealed class Toast : Behaviour
{
    public Node? box;
    public Text? label;
    public Node? group;
    internal Tween? hideTween;

    protected override void OnCreate()
    {
        group ??= Node;
        group.Alpha = 0f;
        box?.SetActive(false);
    }

    public void Show(string text, float seconds)
    {
        if (box == null || group == null)
            return;
        box.SetActive(true);
        if (label != null)
            label.Value = text;
        Tween.Kill(group);
        Tween.Kill(box);
        hideTween?.Kill();
        group.Alpha = 0f;
        box.LocalScale = new Vector3(0.85f);
        group.TweenAlpha(1f, 0.2f, Ease.OutQuad);
        box.TweenScale(1f, 0.3f, Ease.OutBack);
        Node b = box;
        Node g = group;
        hideTween = Tween.Delay(b, seconds, () =>
            g.TweenAlpha(0f, 0.25f, Ease.OutQuad).OnComplete(() => b.SetActive(false)));
    }
}
