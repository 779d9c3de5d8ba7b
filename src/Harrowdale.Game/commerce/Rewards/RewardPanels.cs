/*
 * Builds the popups behind UIRewardGem and UIRewardGold, which share a board size and layout and
 * differ in picture, colour and texts. Build makes both under the same parent and returns their
 * components. Each builder adds the component, hooks its open and close handlers to the popup,
 * then fills the amount label and advert button fields through the shared helpers. Those fields
 * must be set before the popup first opens, because OnOpenPopup writes the amount and starts the
 * button's pulse.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Ui;

namespace Harrowdale.Commerce.Rewards;

/// <summary>
/// The two small reward popups: the treasure chest's gems and the free gold offered at a zone the
/// farmer cannot pay for. Each shows its prize big in the middle and one pulsing advert button.
/// </summary>
internal static class RewardPanels
{
    /// <summary>
    /// Must differ from GoldName: both panels give the advert service the same method name,
    /// W_TreasureBoxReward, so only the object's name tells it which one to pay.
    /// </summary>
    public const string GemName = "RewardGem";
    public const string GoldName = "RewardGold";

    /// <summary>
    /// Positions count from the board's centre, so the half height is 270. Going down, the glow
    /// spans 230 to -20, the prize pill 6 to -66, the hint -75 to -125 and the button -140 to -230.
    /// </summary>
    static readonly Vector2 BoardSize = new(620, 540);

    public static (UIRewardGem Gem, UIRewardGold Gold) Build(MainInterface ui)
    {
        var icons = IconLibrary.OfSize(64);
        var large = IconLibrary.OfSize(192);
        return (BuildGem(ui.Popups, icons, large), BuildGold(ui.Popups, icons, large));
    }

    static UIRewardGem BuildGem(Transform parent, IconLibrary icons, IconLibrary large)
    {
        var frame = UiKit.Popup(GemName, parent, "", BoardSize);
        // The scope lasts until the return, when the children, fields and listeners are in place.
        // UIRewardGem.Awake throws if its object has no BaseUI.
        using (UiKit.Assemble(frame.Root))
        {
            var panel = frame.Root.AddComponent<UIRewardGem>();
            var popup = CommerceKit.Popup(frame, TextIds.Reward, panel.OnOpenPopup, panel.OnClosePopup);
            var b = frame.Board.Transform;

            // Made before the chest so that it lies behind it; later images are drawn over earlier
            // ones.
            Glow(b, new Vector2(0, 105), UiPalette.Sky);
            UiKit.Image("Chest", b, new Vector2(0, 112), new Vector2(190, 190), Color.White, large.Get("chest"));
            Prize(b, icons.Get(IconLibrary.Gem), out panel.txtGem);
            CommerceKit.Caption("txtHint", b, TextIds.WatchVideoForChest, new Vector2(0, -100), new Vector2(540, 50));
            // The panel builds its pulse from this transform at the first opening and keeps it, so
            // replacing btnAds afterwards would leave the old button pulsing.
            panel.btnAds = AdvertButton(b, icons, panel.ButtonAds);
            UiKit.CloseButton(b, BoardSize, popup);
            return panel;
        }
    }

    static UIRewardGold BuildGold(Transform parent, IconLibrary icons, IconLibrary large)
    {
        var frame = UiKit.Popup(GoldName, parent, "", BoardSize);
        using (UiKit.Assemble(frame.Root))
        {
            var panel = frame.Root.AddComponent<UIRewardGold>();
            var popup = CommerceKit.Popup(frame, TextIds.FreeGold, panel.OnOpenPopup, panel.OnClosePopup);
            var b = frame.Board.Transform;

            Glow(b, new Vector2(0, 105), UiPalette.Sun);
            // A little pile of coins: two at the back, the big one in front.
            UiKit.Image("CoinBackLeft", b, new Vector2(-62, 128), new Vector2(110, 110), Color.White, large.Get(IconLibrary.Gold));
            UiKit.Image("CoinBackRight", b, new Vector2(62, 128), new Vector2(110, 110), Color.White, large.Get(IconLibrary.Gold));
            UiKit.Image("Coin", b, new Vector2(0, 98), new Vector2(150, 150), Color.White, large.Get(IconLibrary.Gold));
            // Writes the label straight into the panel's field; its text comes at each opening,
            // when the gold is worked out from the current level.
            Prize(b, icons.Get(IconLibrary.Gold), out panel.txtGold);
            CommerceKit.Caption("txtHint", b, TextIds.NotEnoughGold, new Vector2(0, -100), new Vector2(540, 50));
            panel.btnAds = AdvertButton(b, icons, panel.ButtonAds);
            UiKit.CloseButton(b, BoardSize, popup);
            return panel;
        }
    }

    /// <summary>A soft halo behind the prize picture.</summary>
    static void Glow(Transform board, Vector2 at, Color colour)
    {
        UiKit.Image("Glow", board, at, new Vector2(250, 250), colour with { A = 0.35f }, UiKit.Circle);
        UiKit.Image("GlowCore", board, at, new Vector2(170, 170), Color.White with { A = 0.55f }, UiKit.Circle);
    }

    /// <summary>The prize line: its icon and the amount, on a cream pill.</summary>
    static void Prize(Transform board, Sprite icon, out Text amount)
    {
        var pill = UiKit.Board("Prize", board, new Vector2(0, -30), new Vector2(260, 72), UiPalette.CreamDark);
        UiKit.Image("Icon", pill.Transform, new Vector2(-88, 0), new Vector2(56, 56), Color.White, icon);
        amount = CommerceKit.Amount("txtAmount", pill.Transform, new Vector2(24, 0), new Vector2(170, 60), 44);
    }

    static Transform AdvertButton(Transform board, IconLibrary icons, Action onClick)
    {
        var button = CommerceKit.AdvertButton("btnAds", board, TextIds.WatchVideo, new Vector2(0, -185), new Vector2(400, 90), icons.Get(IconLibrary.Advert));
        // ButtonAds only asks for the advert and plays nothing, so the click sound has to come
        // from this component.
        button.AddComponent<SoundClick>().idSound = SoundIds.ButtonClick;
        button.OnClick.AddListener(onClick);
        return button.Transform;
    }
}
