using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Ui;

namespace Harrowdale.Commerce.Orders;

/// <summary>
/// The order board among the popups: a card per slot in rows of three, each with its product lines
/// (icon and stock/needed), the gold and experience it pays, a deliver button that turns green once
/// stock covers the order, and a "next order" cover that hides the card while the next one comes.
/// </summary>
internal static class OrdersPanel
{
    public const int Columns = 3;
    public static readonly Vector2 CardSize = new(340, 236);
    public const float CardGapX = 24, CardGapY = 22;
    const float LineWidth = 78;

    /// <summary>The deliver button's faces: ready to deliver, and not yet.</summary>
    public static readonly Sprite Ready = OrderPanelParts.Face("order_claim_ready", "#6DBE45", "#3F7F27");
    public static readonly Sprite NotReady = OrderPanelParts.Face("order_claim_wait", "#B9B2A6", "#7F786D");

    public static UIOder Build(MainInterface ui)
    {
        var data = OrderPanelParts.Data();
        int slots = FarmOrders.MostOrders();
        int lines = MostLines(data);
        int rows = (slots + Columns - 1) / Columns;
        int columns = Math.Min(slots, Columns);
        var size = new Vector2(columns * CardSize.X + (columns - 1) * CardGapX + 80, rows * CardSize.Y + (rows - 1) * CardGapY + 124);

        var frame = UiKit.Popup("UIOder", ui.Popups, "", size);
        var root = frame.Root;
        UIOder board;
        using (UiKit.Assemble(root))
        {
            UiKit.LocalizeTitle(frame.Title, TextIds.Orders);
            var popup = root.AddComponent<BaseUI>();
            popup.isChangeControl = true;
            // Hidden panels hide once at start too, so the closing sound goes on the close button instead.
            popup.soundOpen = true;
            popup.PopupShow = frame.Board;
            board = root.AddComponent<UIOder>();
            board.FirstOder = TutorialOrder(data);

            var b = frame.Board.Transform;
            var cards = new GameObject[slots];
            for (int i = 0; i < slots; i++)
            {
                int col = i % Columns, row = i / Columns;
                float x = (col - (columns - 1) * 0.5f) * (CardSize.X + CardGapX);
                float y = ((rows - 1) * 0.5f - row) * (CardSize.Y + CardGapY) - 14;
                cards[i] = Card("ItemOder_" + i, b, new Vector2(x, y), lines, board);
            }
            board.listItemOder = cards;

            UiKit.CloseButton(b, size, popup, board.OncloseUIOder);
        }
        ui.Canvas.GetComponent<UIController>()!.UIOder = board;
        return board;
    }

    /// <summary>Lines an order can have: the longest chance list of any level, or the tutorial order's.</summary>
    static int MostLines(GameData? data)
    {
        int most = 1;
        if (data == null) return most;
        foreach (var level in data.dataOders) most = Math.Max(most, level.percentProduct.Length);
        return Math.Max(most, data.firstOder.ProductNeed.Count);
    }

    static Oder TutorialOrder(GameData? data)
    {
        var first = new Oder();
        if (data == null) return first;
        first.nameOder = data.firstOder.nameOder;
        foreach (var line in data.firstOder.ProductNeed)
            first.ProductNeed.Add(new ItemOderNeed { idProduct = line.idProduct, countNeed = line.countNeed });
        return first;
    }

    static GameObject Card(string name, Transform parent, Vector2 at, int lines, UIOder board)
    {
        var card = UiKit.Board(name, parent, at, CardSize, UiPalette.CreamDark);
        var c = card.Transform;
        var item = card.AddComponent<ItemOder>();
        item.UIOder = board;
        item.spr_enough = Ready;
        item.spr_notEnough = NotReady;

        var rows = new GameObject[lines];
        for (int i = 0; i < lines; i++)
        {
            float x = (i - (lines - 1) * 0.5f) * LineWidth;
            rows[i] = OrderPanelParts.LineRow("Product_" + i, c, new Vector2(x, 48));
        }
        item.listItemProducts = rows;

        UiKit.Image("Divider", c, new Vector2(0, -14), new Vector2(CardSize.X - 40, 4), UiPalette.Wood.WithAlpha(0.35f));
        item.txtGold = OrderPanelParts.Reward("Gold", c, new Vector2(-78, -40), IconLibrary.Gold);
        item.txtExp = OrderPanelParts.Reward("Exp", c, new Vector2(78, -40), IconLibrary.Exp);
        item.btnClaim = OrderPanelParts.FaceButton("btnClaim", c, new Vector2(0, -86), new Vector2(190, 54), NotReady, Color.White, TextIds.Deliver);
        item.objNextOder = NextOrderCover(c);
        return card;
    }

    /// <summary>Covers the card during the wait and takes its taps; child 1 is the countdown.</summary>
    static GameObject NextOrderCover(Transform card)
    {
        var cover = UiKit.Paint(UiKit.Fill("objNextOder", card, UiPalette.Rim), UiPalette.Cream.WithAlpha(0.94f), UiKit.Rounded, catchesPointer: true).GameObject;
        var t = cover.Transform;
        UiKit.Image("Clock", t, new Vector2(0, 30), new Vector2(72, 72), Color.White, OrderPanelParts.Icon(IconLibrary.Clock));
        UiKit.Label("txtTime", t, "", new Vector2(0, -38), new Vector2(CardSize.X - 30, 50), UiPalette.BodySize, UiPalette.Ink, bold: true);
        cover.SetActive(false);
        return cover;
    }
}
