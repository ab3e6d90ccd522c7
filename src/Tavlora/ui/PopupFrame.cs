using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The frame every popup is built in: the dim backdrop that closes it, the panel that pops in, and the round
/// close button, handed to the popup by <see cref="Finish"/> so no popup writes that tail again.
/// </summary>
public sealed class PopupFrame
{
    PopupFrame(Node root, Node backdrop, Node panel)
    {
        Root = root;
        Backdrop = backdrop;
        Panel = panel;
    }

    /// <summary>The popup's own node, named after its class; it fills the screen.</summary>
    public Node Root { get; }

    public Node Backdrop { get; }

    /// <summary>The fitted frame's box, which scales to the window; <see cref="PopupFit.Resize"/> changes its height.</summary>
    public Node? Box { get; private set; }

    /// <summary>The box the content goes in.</summary>
    public Node Panel { get; }

    /// <summary>The close button, once <see cref="AddClose"/> put it on the panel.</summary>
    public Node? Close { get; private set; }

    /// <summary>A panel of a fixed size at the middle of the screen, <paramref name="y"/> above it.</summary>
    public static PopupFrame Centred(string name, float w, float h, float y = 0f)
    {
        Node backdrop = Kit.Backdrop();
        Node panel = Kit.Panel("panel").At(Kit.Center, 0, y, w, h);
        return new PopupFrame(new Node(name).Fill().With(backdrop, panel), backdrop, panel);
    }

    /// <summary>
    /// A panel that keeps above the banner and scales down to fit the window. <paramref name="ribbonRoom"/> is
    /// room above the panel, inside what is fitted, for a ribbon that stands out of its top edge.
    /// </summary>
    public static PopupFrame Fitted(string name, float w, float h, float ribbonRoom = 0f)
    {
        Node backdrop = Kit.Backdrop();
        Node panel = Kit.Panel("panel").Fill(0, 0, 0, ribbonRoom);
        Node root = new Node(name).Fill().With(backdrop);
        Node box = PopupFit.Frame(root, w, h + ribbonRoom);
        box.Add(panel);
        return new PopupFrame(root, backdrop, panel) { Box = box };
    }

    /// <summary>Makes the panel <paramref name="h"/> tall, the height its content ends at, so no popup keeps an empty third.</summary>
    public void FitHeight(float h)
    {
        if (Box != null)
        {
            // A fitted panel fills its box, which holds the ribbon's room too.
            PopupFit.Resize(Box, h + (Box.SizeDelta.Y - Panel.Height));
            return;
        }
        Panel.SizeDelta = new System.Numerics.Vector2(Panel.SizeDelta.X, h);
    }

    /// <summary>Puts the close button (the round one unless given) on the panel; called after the content, so it draws on top.</summary>
    public Node AddClose(Node? button = null)
    {
        Close = Panel.Add(button ?? PopupParts.CloseButton());
        return Close;
    }

    /// <summary>Hands the frame's panel, backdrop and close button to <paramref name="popup"/> and puts it on the root.</summary>
    public T Finish<T>(T popup) where T : UIPopup
    {
        popup.panel = Panel;
        popup.backgroundButton = Backdrop.ButtonOf();
        popup.closeButton = Close?.ButtonOf();
        return Root.Add(popup);
    }
}
