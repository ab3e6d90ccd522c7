using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Base of the full screens. Exactly one is current (see <see cref="UIManager"/>); a screen's own node is
/// its fade group: it fades in over 0.25 s when shown and out over 0.2 s when hidden, then switches off.
/// </summary>
public abstract class UIScreen : Behaviour
{
    protected Node group = null!;

    public bool IsVisible { get; private set; }

    protected override void OnCreate() => group = Node;

    public virtual void OnShow()
    {
    }

    public virtual void OnHide()
    {
    }

    /// <summary>The back key with no popup open; true when the screen handled it.</summary>
    public virtual bool OnBack() => false;

    public void Show(bool instant)
    {
        group ??= Node;
        Node.SetActive(true);
        IsVisible = true;
        Node.SetAsLastSibling();
        Tween.Kill(group);
        group.BlocksInput = true;
        group.Interactable = true;
        if (instant)
        {
            group.Alpha = 1f;
        }
        else
        {
            group.Alpha = 0f;
            group.TweenAlpha(1f, 0.25f, Ease.OutQuad);
        }
        OnShow();
    }

    public void Hide(bool instant)
    {
        group ??= Node;
        if (!IsVisible && !Node.ActiveSelf)
            return;
        IsVisible = false;
        group.BlocksInput = false;
        group.Interactable = false;
        Tween.Kill(group);
        OnHide();
        if (instant)
        {
            group.Alpha = 0f;
            Node.SetActive(false);
        }
        else
        {
            group.TweenAlpha(0f, 0.2f, Ease.OutQuad).OnComplete(() =>
            {
                if (!IsVisible)
                    Node.SetActive(false);
            });
        }
    }
}
