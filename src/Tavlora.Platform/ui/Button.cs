namespace Tavlora.Platform;

/// <summary>
/// A control that raises <see cref="Click"/> when tapped while it and its groups are interactable.
/// It needs a touch target (an image with <see cref="Graphic.RaycastTarget"/>) on its node or below.
/// </summary>
public sealed class Button : Behaviour, IPointerHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>Interactable itself and inside interactable groups.</summary>
    public bool IsInteractable => Interactable && Node.EffectiveInteractable;

    public event Action? Click;

    public event Action? PointerDown;

    public event Action? PointerUp;

    public event Action? PointerExit;

    void IPointerHandler.OnPointerDown(PointerEvent e) => PointerDown?.Invoke();

    void IPointerHandler.OnPointerUp(PointerEvent e) => PointerUp?.Invoke();

    void IPointerHandler.OnPointerExit(PointerEvent e) => PointerExit?.Invoke();

    void IPointerHandler.OnPointerClick(PointerEvent e)
    {
        if (IsInteractable)
            Invoke();
    }

    /// <summary>Raises <see cref="Click"/> as a tap would, without the interactable check; a failing handler is logged.</summary>
    public void Invoke()
    {
        try
        {
            Click?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error("[UI] Click on " + Node.Path + " failed", ex);
        }
    }
}
