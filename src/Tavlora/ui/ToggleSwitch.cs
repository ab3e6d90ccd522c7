using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>An on/off switch: a track whose picture shows the state and a knob that slides across it.</summary>
public sealed class ToggleSwitch : Behaviour, IPointerHandler
{
    public Image? track;
    public Node? knob;
    public Sprite? onSprite;
    public Sprite? offSprite;
    public float knobTravel = 36f;

    public bool IsOn { get; private set; }

    public event Action<bool>? Changed;

    /// <summary>Sets the state without raising <see cref="Changed"/>.</summary>
    public void Set(bool on, bool instant)
    {
        IsOn = on;
        if (track != null)
            track.Sprite = on ? onSprite : offSprite;
        if (knob == null)
            return;
        var to = new Vector2(on ? knobTravel : -knobTravel, knob.AnchoredPosition.Y);
        Tween.Kill(knob);
        if (instant)
            knob.AnchoredPosition = to;
        else
            knob.TweenPos(to, 0.2f, Ease.OutBack);
    }

    void IPointerHandler.OnPointerClick(PointerEvent e)
    {
        if (!Node.EffectiveInteractable)
            return;
        Set(!IsOn, false);
        UiFeedback.Sound?.Invoke(UiSound.Click, 1f);
        UiFeedback.Buzz?.Invoke();
        Changed?.Invoke(IsOn);
    }
}
