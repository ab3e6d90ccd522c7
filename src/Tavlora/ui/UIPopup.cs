using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Base of the popups: a dimmed backdrop (<see cref="backgroundButton"/>), a box (<see cref="panel"/>) that
/// pops in, and a close button. The popup's own node is its fade group. While open it is on the
/// manager's stack; the top one answers the back key.
/// </summary>
public abstract class UIPopup : Behaviour
{
    public Node? panel;
    public Button? closeButton;
    public Button? backgroundButton;
    protected bool closable = true;
    protected Node group = null!;

    public bool IsOpen { get; private set; }

    public bool Closable => closable;

    protected override void OnCreate()
    {
        group = Node;
        if (closeButton != null)
            closeButton.Click += Close;
        if (backgroundButton != null)
            backgroundButton.Click += () =>
            {
                if (closable)
                    Close();
            };
    }

    public virtual void OnOpen()
    {
    }

    public virtual void OnClose()
    {
    }

    /// <summary>The back key while this popup is on top; closes it when closable. The key is used up either way.</summary>
    public virtual bool OnBack()
    {
        if (closable)
            Close();
        return true;
    }

    /// <summary>Opens the popup, or replays its entrance and moves it to the top when already open.</summary>
    public void Open()
    {
        group ??= Node;
        Node.SetActive(true);
        Node.SetAsLastSibling();
        IsOpen = true;
        UIManager.Instance?.RegisterOpen(this);
        Tween.Kill(group);
        group.Alpha = 0f;
        group.BlocksInput = true;
        group.Interactable = true;
        group.TweenAlpha(1f, 0.18f, Ease.OutQuad);
        if (panel != null)
        {
            Tween.Kill(panel);
            panel.LocalScale = new System.Numerics.Vector3(0.8f);
            panel.TweenScale(1f, 0.32f, Ease.OutBack);
        }
        UiFeedback.Sound?.Invoke(UiSound.Popup, 0.8f);
        OnOpen();
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        Teardown();
        group.TweenAlpha(0f, 0.15f, Ease.OutQuad).OnComplete(() =>
        {
            if (!IsOpen)
                Node.SetActive(false);
        });
        panel?.TweenScale(0.9f, 0.15f, Ease.InQuad);
        OnClose();
    }

    /// <summary>Closes at once, without the fade; alpha and scale stay as they were.</summary>
    public void CloseInstant()
    {
        if (!IsOpen)
            return;
        Teardown();
        Node.SetActive(false);
        OnClose();
    }

    void Teardown()
    {
        group ??= Node;
        IsOpen = false;
        UIManager.Instance?.RegisterClosed(this);
        group.BlocksInput = false;
        group.Interactable = false;
        Tween.Kill(group);
        if (panel != null)
            Tween.Kill(panel);
    }
}
