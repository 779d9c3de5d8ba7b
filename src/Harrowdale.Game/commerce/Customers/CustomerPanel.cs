using System.Numerics;
using Harrowdale.Commerce.Orders;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Ui;

namespace Harrowdale.Commerce.Customers;

/// <summary>
/// The customer popup among the popups: the customer's name and wish in a speech card, what it
/// pays, and the sell and refuse buttons. The sell label says whether stock covers the wish.
/// </summary>
internal static class CustomerPanel
{
    public static readonly Vector2 Size = new(620, 440);
    public static readonly Sprite SellFace = OrderPanelParts.Face("customer_sell", "#6DBE45", "#3F7F27");
    public static readonly Sprite RefuseFace = OrderPanelParts.Face("customer_refuse", "#D9483B", "#9C2B22");
    /// <summary>The sell button while stock falls short: grey stone, so it does not look like a sale.</summary>
    public static readonly Sprite ShortFace = OrderPanelParts.Face("customer_short", "#B9B2A6", "#7F786D");

    public static UICustomer Build(MainInterface ui)
    {
        var frame = UiKit.Popup("UICustomer", ui.Popups, "", Size);
        var root = frame.Root;
        UICustomer panel;
        using (UiKit.Assemble(root))
        {
            UiKit.LocalizeTitle(frame.Title, TextIds.Customer);
            var popup = root.AddComponent<BaseUI>();
            popup.isChangeControl = true;
            popup.soundOpen = true;
            popup.PopupShow = frame.Board;
            panel = root.AddComponent<UICustomer>();
            panel.colorEnough = UiPalette.GrassDark;
            panel.colorNotEnough = UiPalette.Barn;

            var b = frame.Board.Transform;
            panel.txtName = UiKit.Label("txtName", b, "", new Vector2(0, 128), new Vector2(Size.X - 60, 46), UiPalette.BodySize, UiPalette.Ink, bold: true);

            // The wish, in a speech card.
            var wish = UiKit.Board("Wish", b, new Vector2(0, 30), new Vector2(300, 130), Color.White);
            panel.listProduct = new[] { OrderPanelParts.LineRow("Product_0", wish.Transform, new Vector2(0, 4)) };

            panel.txtCoin = OrderPanelParts.Reward("Coin", b, new Vector2(-90, -68), IconLibrary.Gold);
            panel.txtExp = OrderPanelParts.Reward("Exp", b, new Vector2(110, -68), IconLibrary.Exp);

            panel.btnSell = OrderPanelParts.FaceButton("btnSell", b, new Vector2(125, -150), new Vector2(220, 70), SellFace, Color.White, -1);
            panel.faceSell = SellFace;
            panel.faceShort = ShortFace;
            // The panel writes this label itself; it looks like every other localised label.
            TextStyle.Apply(panel.btnSell.Transform.GetChild(0).GameObject.GetComponent<Text>()!);
            panel.btnRefuse = OrderPanelParts.FaceButton("btnRefuse", b, new Vector2(-125, -150), new Vector2(220, 70), RefuseFace, Color.White, TextIds.Refuse);
            // Selling has its own sounds; turning the customer away gets the closing one.
            panel.btnRefuse.AddComponent<SoundClick>().idSound = SoundIds.PanelClose;
        }
        return panel;
    }
}
