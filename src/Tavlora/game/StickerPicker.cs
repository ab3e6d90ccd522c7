using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The reactions: a round button that opens a panel of stickers, four to a row, and closes it again; a sticker
/// tapped closes it too and is handed to <see cref="Wire"/>'s callback.
/// </summary>
public sealed class StickerPicker
{
    public const float PanelWidth = 560f;
    const int PerRow = 4;
    const float Sticker = 116f, Between = 12f, Inset = 30f;

    StickerPicker(Node button, Node panel, Button[] stickers)
    {
        Button = button;
        Panel = panel;
        stickerButtons = stickers;
    }

    readonly Button[] stickerButtons;

    /// <summary>The round button that opens and closes the panel.</summary>
    public Node Button { get; }

    /// <summary>The panel of stickers; the caller places it over the button.</summary>
    public Node Panel { get; }

    public bool IsOpen => Panel.ActiveSelf;

    public static StickerPicker Build(Sprite?[] stickers)
    {
        Node button = Kit.Button("reactionsButton", Look.Round, Look.Gold)
            .With(Kit.Picture("icon", new Sprite("sticker/laugh", 192, 192), keepAspect: true).Fill(16, 16, 16, 16));
        Node panel = Kit.Panel("reactionsPanel");
        var rows = new Column(panel, top: Inset, gap: Between);
        var buttons = new Button[stickers.Length];
        for (int first = 0; first < stickers.Length; first += PerRow)
        {
            Node[] row = [.. stickers.Skip(first).Take(PerRow).Select((s, k) => Kit.Button("reaction" + (first + k), s))];
            // A shorter last row keeps to the left, under the first stickers of the row above.
            float x = -(PerRow - row.Length) * (Sticker + Between) / 2f;
            rows.Row(Sticker, Sticker, Between, x, fromCentre: true, nodes: row);
            for (int k = 0; k < row.Length; k++)
            {
                row[k].ImageOf().PreserveAspect = true;
                buttons[first + k] = row[k].ButtonOf();
            }
        }
        // An empty panel keeps one row's room.
        float height = stickers.Length > 0 ? rows.Y : Inset + Sticker;
        panel.SizeDelta = new System.Numerics.Vector2(PanelWidth, height + Inset + Between);
        return new StickerPicker(button, panel, buttons);
    }

    /// <summary>The button opens and closes the panel; sticker k tapped calls <paramref name="send"/> with k.</summary>
    public void Wire(Action<int> send)
    {
        Button.ButtonOf().Click += () => Panel.SetActive(!Panel.ActiveSelf);
        for (int k = 0; k < stickerButtons.Length; k++)
        {
            int index = k;
            stickerButtons[k].Click += () => send(index);
        }
    }

    public void Close() => Panel.SetActive(false);
}
