/*
 * Clicks and outside callers both go through Select, which stores the index, moves the highlight,
 * recolours the labels and may raise Changed. The options must be assigned before OnCreate, where
 * the click handlers are attached. Labels are matched to options by index.
 */
using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>A tab strip: one of several option buttons is selected, marked by a sliding highlight.</summary>
public sealed class SegmentedControl : Behaviour
{
    public Button[] options = [];
    public Text?[]? labels;
    public Node? highlight;
    public Rgba selectedText = Rgba.Bytes(74, 36, 0);
    public Rgba normalText = Rgba.Bytes(90, 70, 160);

    public int Selected { get; private set; } = -1;

    public event Action<int>? Changed;

    protected override void OnCreate()
    {
        for (int i = 0; i < options.Length; i++)
        {
            // A copy per pass; the handlers would otherwise share i and see its final value.
            int index = i;
            if (options[i] != null)
                options[i].Click += () => Select(index, true, false);
        }
    }

    public void Select(int index, bool notify, bool instant)
    {
        // An index out of range or an empty slot leaves the selection as it was.
        if (index < 0 || index >= options.Length || options[index] == null)
            return;
        int old = Selected;
        Selected = index;
        if (highlight != null)
        {
            Node h = highlight;
            Node option = options[index].Node;
            // Stops a slide still running, which would otherwise fight over the highlight's
            // position and width.
            Tween.Kill(h);
            Vector2 toPos = option.AnchoredPosition;
            float toW = option.Width;
            if (instant || !IsShown)
            {
                h.AnchoredPosition = toPos;
                h.Width = toW;
            }
            else
            {
                // Starts from wherever the highlight is now, so an interrupted slide carries on
                // without a jump.
                Vector2 fromPos = h.AnchoredPosition;
                float fromW = h.Width;
                Tween.To(h, 0.22f, k =>
                {
                    // OutBack takes k to about 1.1 before settling at 1, so a move of 100 units
                    // briefly reaches 110.
                    h.AnchoredPosition = fromPos + (toPos - fromPos) * k;
                    h.Width = fromW + (toW - fromW) * k;
                }).SetEase(Ease.OutBack);
            }
        }
        if (labels != null)
        {
            for (int i = 0; i < labels.Length; i++)
            {
                if (labels[i] is Text t)
                    t.Color = i == index ? selectedText : normalText;
            }
        }
        // Selecting the current option again still redraws but raises nothing. Selected is already
        // updated when listeners run.
        if (notify && index != old)
            Changed?.Invoke(index);
    }

    /// <summary>
    /// Affects the button only; Select from code still accepts a disabled option.
    /// </summary>
    public void SetInteractable(int index, bool on)
    {
        if (index >= 0 && index < options.Length && options[index] != null)
            options[index].Interactable = on;
    }

    public void SetLabel(int index, string text)
    {
        if (labels != null && index >= 0 && index < labels.Length && labels[index] is Text t)
            t.Value = text;
    }
}
