using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The hint's marks over the board, the panels and the die: a pulsing gold glow with the best choice's chance on
/// what that choice plays (a token, a bag slot, the die), and a quieter label with its own chance on the next best.
/// They follow their targets every frame, since a panel grows and the die moves.
/// </summary>
public sealed class HintMarks
{
    HintMarks(Node layer, Node best, Node next)
    {
        Layer = layer;
        this.best = best;
        this.next = next;
        bestLabel = best.TextOf();
        nextLabel = next.TextOf();
    }

    /// <summary>Fills the play area, over what the marks point at.</summary>
    public Node Layer { get; }

    readonly Node best;
    readonly Node next;
    readonly Text bestLabel;
    readonly Text nextLabel;
    Node? bestTarget;
    Node? nextTarget;
    Tween? pulse;

    public static HintMarks Build()
    {
        Node layer = new Node("hintLayer").Fill();
        Node best = new Node("hintBest").At(Kit.Center, 0, 0, 150, 150);
        Node glow = Kit.Picture("glow", BoardPictures.SlotGlow, Look.Gold).At(Kit.Center, 0, 0, 230, 230);
        Node bestText = Kit.Label("label", "", Look.SmallSize, color: Look.Ink).Fill();
        bestText.TextOf().Shadow = Rgba.Clear;
        // The chances stand on a pill above the mark's middle, clear of the token under it.
        Node bestPill = Kit.Picture("pill", Look.Round, Look.Gold).At(Kit.Center, 0, 92, 132, 64).With(bestText);
        best.With(glow, bestPill);
        Node next = new Node("hintNext").At(Kit.Center, 0, 0, 150, 150);
        Node nextPill = Kit.Picture("pill", Look.Round, Look.Dusk.WithAlpha(0.92f)).At(Kit.Center, 0, 84, 112, 54)
            .With(Kit.Label("label", "", Look.SmallSize - 4, color: Look.TextMain).Fill());
        next.Add(nextPill);
        foreach (Node n in new[] { glow, bestPill, nextPill })
            n.ImageOf().RaycastTarget = false;
        best.SetActive(false);
        next.SetActive(false);
        layer.With(best, next);
        return new HintMarks(layer, best, next);
    }

    /// <summary>Marks the best choice's target (popping in) and the next best's; a null target shows no mark.</summary>
    public void Show(Node? bestOn, string bestText, Node? nextOn, string nextText)
    {
        bestTarget = bestOn;
        nextTarget = ReferenceEquals(nextOn, bestOn) ? null : nextOn;
        bestLabel.Value = bestText;
        nextLabel.Value = nextText;
        best.SetActive(bestTarget != null);
        next.SetActive(nextTarget != null);
        Pulse();
        if (bestTarget != null)
        {
            best.LocalScale = Vector3.Zero;
            best.TweenScale(1f, 0.35f, Ease.OutBack);
        }
        Place();
    }

    /// <summary>Moves the best mark to <paramref name="target"/> (the token a power-up is aimed at), with its chance.</summary>
    public void Aim(Node? target, string label)
    {
        bestTarget = target;
        if (target == null)
            return;
        bestLabel.Value = label;
        best.SetActive(true);
        Pulse();
        Place();
    }

    /// <summary>Keeps the shown marks on their targets.</summary>
    public void Place()
    {
        Place(best, bestTarget);
        Place(next, nextTarget);
    }

    void Place(Node mark, Node? target)
    {
        if (target == null || !mark.ActiveSelf)
            return;
        Vector2 at = Layer.WorldToLocal(target.WorldCenter);
        mark.LocalPosition = new Vector3(at, 0f);
    }

    // Apart from the per-frame path: the closure of the tween would be made on every call of the method holding it.
    void Pulse()
    {
        pulse?.Kill();
        if (best.Find("glow") is not Node glow)
            return;
        pulse = Tween.To(glow, 0.9f, k => glow.LocalScale = new Vector3(0.9f + 0.2f * MathF.Sin(MathF.PI * k)))
            .SetEase(Ease.Linear)
            .SetLoops(-1, false);
    }

    public void Clear()
    {
        bestTarget = null;
        nextTarget = null;
        pulse?.Kill();
        pulse = null;
        best.SetActive(false);
        next.SetActive(false);
    }
}
