using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The general yes/no question: a title, a message and two labelled buttons with optional actions. Each
/// question runs exactly one of its actions, at most once; closing it by the back key or the backdrop
/// counts as cancel.
/// </summary>
public sealed class ConfirmPopup : UIPopup
{
    public Text? titleLabel;
    public Text? messageLabel;
    public Button? okButton;
    public Text? okLabel;
    public Image? okImage;
    public Sprite? okSprite = Look.ButtonGreen;
    public Sprite? destructiveSprite = Look.ButtonRed;
    public Button? cancelButton;
    public Text? cancelLabel;
    Action? onOk;
    Action? onCancel;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (okButton != null)
            okButton.Click += () => Answer(ok: true);
        if (cancelButton != null)
            cancelButton.Click += () => Answer(ok: false);
    }

    /// <summary>
    /// Opens the question with these texts; a question still open is replaced, texts and actions alike. A
    /// <paramref name="destructive"/> answer (quitting) is red rather than the inviting green.
    /// </summary>
    /// <summary>The back key's last answer on the home screen: asks whether to quit the game.</summary>
    public static void AskToQuit(UIManager ui) =>
        ui.Get<ConfirmPopup>()?.Show(Loc.Get("quit_title"), Loc.Get("quit_message"), Loc.Get("quit"), Loc.Get("cancel"),
            () => Stage.Current.Quit(), null, destructive: true);

    public void Show(string title, string message, string ok, string cancel, Action? okAction, Action? cancelAction, bool destructive = false)
    {
        if (okImage != null)
            okImage.Sprite = destructive ? destructiveSprite : okSprite;
        if (titleLabel != null)
            titleLabel.Value = title;
        if (messageLabel != null)
            messageLabel.Value = message;
        if (okLabel != null)
            okLabel.Value = ok;
        if (cancelLabel != null)
            cancelLabel.Value = cancel;
        onOk = okAction;
        onCancel = cancelAction;
        Open();
    }

    void Answer(bool ok)
    {
        Action? a = ok ? onOk : onCancel;
        onOk = null;
        onCancel = null;
        Close();
        Run(a);
    }

    public override void OnClose()
    {
        Action? a = onCancel;
        onOk = null;
        onCancel = null;
        Run(a);
    }

    static void Run(Action? a)
    {
        if (a == null)
            return;
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Error("[UI] The answer to a question failed", e);
        }
    }

    /// <summary>The authored popup: a dimmed backdrop and a panel with the title, the message and two buttons.</summary>
    public static ConfirmPopup Build()
    {
        var frame = PopupFrame.Centred("ConfirmPopup", 920, 640);
        var column = new Column(frame.Panel, top: -PopupParts.RibbonRoom);
        Text title = PopupParts.Title(column, null, "titleLabel", 760);
        Node message = column.Add(Kit.Label("messageLabel", "", Look.BodySize, wrap: true), 800, 260, space: 20);
        Node cancel = Kit.Button("cancelButton", Look.ButtonPurple).With(Kit.Label("cancelLabel", "", Look.ButtonSize).Fill(20, 10, 20, 10));
        Node ok = Kit.Button("okButton", Look.ButtonGreen).With(Kit.Label("okLabel", "", Look.ButtonSize).Fill(20, 10, 20, 10));
        column.Row(370, 150, between: 40, space: 10, nodes: [cancel, ok]);
        frame.FitHeight(column.Y + 70);
        return frame.Finish(new ConfirmPopup
        {
            titleLabel = title,
            messageLabel = message.TextOf(),
            okButton = ok.ButtonOf(),
            okLabel = ok.TextOf(),
            okImage = ok.ImageOf(),
            cancelButton = cancel.ButtonOf(),
            cancelLabel = cancel.TextOf(),
        });
    }
}
