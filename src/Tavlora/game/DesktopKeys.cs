using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The keyboard on a desktop, all optional and none changing the rules: Space or Enter rolls the die when it
/// waits for a tap, 1 to 4 pick the first to fourth marked token (highlighted for a move or aimed at by a
/// power-up), Tab walks a focus ring over the marked tokens and Enter plays the one in focus, P pauses (and
/// resumes), H asks for a hint when the hint button is offered. In a replay the left and right arrows step it and Space plays or pauses it. Every key acts through the same buttons a tap would press, so the turn loop cannot tell them apart.
/// </summary>
public sealed class DesktopKeys : Behaviour
{
    static readonly Key[] Digits = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    readonly List<TokenView> marked = new(4);
    Node? ring;
    TokenView? focused;
    int focus = -1;

    /// <summary>The token the focus ring is on, if any.</summary>
    public TokenView? Focused => focused;

    protected override void Update()
    {
        Stage stage = Stage.Current;
        UIManager? ui = UIManager.Instance;
        if (ui?.Current is not GameScreen game || !game.IsVisible || game.Match == null)
        {
            Unfocus();
            return;
        }
        if (ui.AnyPopupOpen)
        {
            // P closes the pause popup it opened, as the back key would.
            if (stage.KeyPressed(Key.Pause) && ui.OpenStack[^1] is PausePopup)
                ui.HandleBack();
            Unfocus();
            return;
        }
        if (game.Replaying)
        {
            // A replay is watched, not played: arrows step it, Space plays and pauses.
            if (stage.KeyPressed(Key.Left))
                Press(game.replayControls?.StepBack);
            else if (stage.KeyPressed(Key.Right))
                Press(game.replayControls?.StepForward);
            else if (stage.KeyPressed(Key.Space))
                Press(game.replayControls?.PlayPause);
            Unfocus();
            return;
        }
        if (stage.KeyPressed(Key.Pause) && !game.Paused)
        {
            game.Pause();
            Unfocus();
            return;
        }

        if (stage.KeyPressed(Key.Hint))
        {
            Press(game.HintButton);
            return;
        }
        game.MarkedTokens(marked);
        if (focused != null && !marked.Contains(focused))
            Unfocus();

        bool enter = stage.KeyPressed(Key.Enter);
        if (game.DieWaitsForTap && (enter || stage.KeyPressed(Key.Space)))
        {
            Press(game.dice?.button);
            return;
        }
        if (marked.Count == 0)
            return;
        for (int i = 0; i < Digits.Length; i++)
        {
            if (stage.KeyPressed(Digits[i]) && i < marked.Count)
            {
                Choose(marked[i]);
                return;
            }
        }
        if (stage.KeyPressed(Key.Tab))
        {
            focus = focused == null ? 0 : (marked.IndexOf(focused) + 1) % marked.Count;
            Focus(marked[focus]);
            return;
        }
        if (enter && (focused ?? (marked.Count == 1 ? marked[0] : null)) is TokenView chosen)
            Choose(chosen);
    }

    protected override void OnHidden() => Unfocus();

    void Choose(TokenView token)
    {
        Unfocus();
        Press(token.button);
    }

    static void Press(Button? button)
    {
        if (button is { IsInteractable: true })
            button.Invoke();
    }

    void Focus(TokenView token)
    {
        // A gold ring at the foot and a gold arrow bobbing above the pawn: a soft glow vanished in the marked
        // tokens' own glow and on squares of the token's colour.
        if (ring == null)
        {
            ring = new Node("KeyFocus")
            {
                new Image { Sprite = BoardPictures.TokenRing, Color = Look.Gold, RaycastTarget = false },
                new IdleMotion { kind = IdleMotion.Kind.Pulse, amount = 0.1f, period = 0.9f },
            };
            var pointer = new Node("arrow")
            {
                new Image { Sprite = BoardPictures.Aim, Color = Look.Gold, RaycastTarget = false, PreserveAspect = true },
            };
            ring.Add(pointer);
            pointer.Anchor = new System.Numerics.Vector2(0.5f, 1f);
            pointer.Pivot = new System.Numerics.Vector2(0.5f, 0f);
            pointer.Add(new IdleMotion { kind = IdleMotion.Kind.Bob, amount = 10f, period = 0.7f });
        }
        token.Node.Add(ring);
        // Behind the pawn: the token's own parts go back on top, in their order.
        foreach (Node part in token.Node.Children.ToArray())
        {
            if (part != ring)
                part.SetAsLastSibling();
        }
        ring.Anchor = new System.Numerics.Vector2(0.5f, 0.5f);
        ring.AnchoredPosition = default;
        ring.SizeDelta = token.Node.Size * 1.7f;
        Node arrow = ring.Find("arrow")!;
        arrow.SizeDelta = new System.Numerics.Vector2(token.Node.Size.X * 0.5f, token.Node.Size.Y * 0.55f);
        arrow.AnchoredPosition = new System.Numerics.Vector2(0f, token.Node.Size.Y * 0.05f);
        ring.SetActive(true);
        focused = token;
    }

    void Unfocus()
    {
        focused = null;
        focus = -1;
        ring?.SetActive(false);
    }
}
