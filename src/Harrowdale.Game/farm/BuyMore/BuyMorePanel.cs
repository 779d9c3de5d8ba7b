using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Ui;

namespace Harrowdale.Farm.BuyMore;

/// <summary>
/// The buy-more offer among the popups: the product in a framed slot with the units offered, a gem
/// button with the price and an advert button. A small close button lets the player turn it down.
/// </summary>
internal static class BuyMorePanel
{
    public static readonly Vector2 Size = new(600, 430);

    /// <summary>Builds the hidden offer in the main interface's popup layer.</summary>
    public static UIBuyMoreProduct Build() =>
        Build(UIController.instance.canvas!.Transform.Find("Popups")
            ?? throw new InvalidOperationException("The main interface has no popup layer."));

    public static UIBuyMoreProduct Build(Transform popups)
    {
        var icons = IconLibrary.OfSize(IconLibrary.DefaultSize);
        var frame = UiKit.Popup("UIBuyMoreProduct", popups, "", Size);
        var root = frame.Root;
        using (UiKit.Assemble(root))
        {
            UiKit.LocalizeTitle(frame.Title, TextIds.BuyMore);
            var popup = root.AddComponent<BaseUI>();
            popup.isChangeControl = true;
            // Opening chimes; closing is always a button press, and the press has its own click.
            popup.soundOpen = true;
            popup.PopupShow = frame.Board;
            var offer = root.AddComponent<UIBuyMoreProduct>();
            var b = frame.Board.Transform;

            var slot = UiKit.Board("Slot", b, new Vector2(0, 55), new Vector2(170, 170), UiPalette.CreamDark);
            // Product icons are small pictures; the holder shows them large at their native size.
            var holder = UiKit.Rect("IconHolder", slot.Transform, Vector2.Zero, new Vector2(64, 64));
            holder.Transform.LocalScale = new Vector3(2, 2, 1);
            offer.icon = UiKit.Image("icon", holder.Transform, Vector2.Zero, new Vector2(64, 64), Color.White);
            offer.icon.PreserveAspect = true;
            offer.txtCountProduct = UiKit.Label("txtCountProduct", slot.Transform, "", new Vector2(52, -62), new Vector2(120, 56),
                44, Color.White, bold: true, outline: UiPalette.WoodDark);

            offer.btnGem = UiKit.Button("btnGem", b, "", new Vector2(-140, -125), new Vector2(250, 96), UiPalette.Sky);
            var g = offer.btnGem.Transform;
            UiKit.Image("Gem", g, new Vector2(-62, 2), new Vector2(52, 52), Color.White, icons.Get(IconLibrary.Gem));
            offer.txtCountGem = UiKit.Label("txtCountGem", g, "", new Vector2(24, 2), new Vector2(130, 60), 40, Color.White, bold: true, outline: UiPalette.WoodDark);

            offer.btnAds = UiKit.Button("btnAds", b, "", new Vector2(140, -125), new Vector2(250, 96), UiPalette.Sun);
            var a = offer.btnAds.Transform;
            UiKit.Image("Video", a, new Vector2(-80, 2), new Vector2(52, 52), Color.White, icons.Get(IconLibrary.Advert));
            var caption = UiKit.Label("txtWatch", a, "", new Vector2(26, 2), new Vector2(150, 70));
            caption.AddComponent<ItemChangeLanguage>().idLanguage = TextIds.WatchVideo;

            UiKit.CloseButton(b, Size, popup, null, SoundIds.ButtonClick);

            foreach (var button in new[] { offer.btnGem, offer.btnAds })
                button.AddComponent<SoundClick>().idSound = SoundIds.ButtonClick;
            return offer;
        }
    }
}
