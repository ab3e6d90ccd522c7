/*
 * Pointer events drive one scale tween on the node: a press sets the held flag and shrinks it, and
 * release or exit, whichever comes first, clears the flag and springs it back. Both targets derive
 * from the scale recorded in OnCreate.
 */
using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>The press effect of every button: shrinks while held, springs back, clicks and ticks on a tap.</summary>
public sealed class UIButtonFx : Behaviour, IPointerHandler
{
    public float pressedScale = 0.92f;
    public bool clickSound = true;
    public bool haptic = true;
    internal Vector3 baseScale = Vector3.One;
    internal Button? selectable;
    internal bool pressed;

    protected override void OnCreate()
    {
        baseScale = Node.LocalScale;
        selectable = Node.Get<Button>();
    }

    bool Interactable => selectable == null || selectable.IsInteractable;

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (!Interactable)
            return;
        pressed = true;
        Tween.Kill(Node);
        Node.TweenScale(baseScale * pressedScale, 0.08f, Ease.OutQuad);
    }

    void IPointerHandler.OnPointerUp(PointerEvent e) => Release();

    void IPointerHandler.OnPointerExit(PointerEvent e) => Release();

    void IPointerHandler.OnPointerClick(PointerEvent e)
    {
        if (!Interactable)
            return;
        if (clickSound)
            UiFeedback.Sound?.Invoke(UiSound.Click, 1f);
        if (haptic)
            UiFeedback.Buzz?.Invoke();
    }

    void Release()
    {
        // An up after an exit finds the flag cleared and does nothing. Interactable is not asked,
        // so a button disabled while held still springs back.
        if (!pressed)
            return;
        pressed = false;
        Tween.Kill(Node);
        Node.TweenScale(baseScale, 0.25f, Ease.OutBack);
    }

    protected override void OnHidden()
    {
        pressed = false;
        Tween.Kill(Node);
        // Killing the tween leaves the scale wherever it stood, so it is set directly.
        Node.LocalScale = baseScale;
    }
}
