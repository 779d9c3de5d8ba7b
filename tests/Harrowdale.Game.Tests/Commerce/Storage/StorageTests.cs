/*
 * Exercises the storage panel on a booted farm: its product cards, its sell dialog and the camera
 * move that goes with opening it at the barn. StorageRig seeds the stock as pairs of product id
 * and count, opens the panel and presses its controls. A sale runs from a card's sell button
 * through the dialog's count to the saved stock and gold, and the tests check these together with
 * the events, sounds and cards that follow. The camera tests compare the two ways in, from the
 * barn and from the display.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Game.Tests.World.Buildings;
using Harrowdale.World.Buildings;
using Harrowdale.World.CameraDirector;

namespace Harrowdale.Game.Tests.Commerce.Storage;

public sealed class StorageListTests
{
    [Fact]
    public void The_list_has_a_card_per_product_and_shows_those_in_stock_without_gaps()
    {
        // Product 1 is left without stock on purpose, so that a hidden card lies between two
        // visible ones and the layout has a gap to close.
        using var rig = new StorageRig((0, 5), (2, 12));
        rig.OpenFromHud();
        var panel = rig.Panel;
        Assert.Equal(rig.Game.Data.dataProduct.listProduct.Count, panel.ListProduct.Count);

        Assert.True(rig.Card(0).ActiveSelf, "wheat in stock has no card");
        Assert.False(rig.Card(StorageRig.Egg).ActiveSelf, "eggs show with none in stock");
        Assert.True(rig.Card(2).ActiveSelf, "bread in stock has no card");
        Assert.Equal(("Wheat", "5"), (rig.CardText(0, 1), rig.CardText(0, 3)));
        Assert.Equal(("Bread", "12"), (rig.CardText(2, 1), rig.CardText(2, 3)));
        var icon = rig.Card(2).Transform.GetChild(2).GameObject.GetComponent<Image>()!;
        Assert.Same(rig.Game.Data.dataProduct.listProduct[2].icon, icon.Sprite);
        // The icon takes the size of its sprite, which the rig's catalogue makes 48 by 40.
        Assert.Equal(new Vector2(48, 40), icon.RectTransform.SizeDelta);

        var first = rig.Card(0).RectTransform!.AnchoredPosition;
        // Bread is the third product but must stand one cell to the right of wheat, in the place
        // the hidden egg card would have taken.
        Assert.Equal(first + new Vector2(panel.cellSpacing.X, 0), rig.Card(2).RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void Opening_the_panel_shows_the_stock_as_it_is_now_and_names_follow_the_language()
    {
        using var rig = new StorageRig((0, 5));
        rig.OpenFromHud();
        rig.ClosePanel();
        // The stock changes while the panel is closed: eggs go from 0 to 4 and wheat from 5 to 0.
        // Opening it again must therefore read the stock afresh.
        PlayerPrefSave.ChangeTotalProduct(StorageRig.Egg, 4);
        PlayerPrefSave.ChangeTotalProduct(0, -5);

        rig.OpenFromHud();
        Assert.False(rig.Card(0).ActiveSelf, "a sold-out product keeps its card");
        Assert.Equal("4", rig.CardText(StorageRig.Egg, 3));

        PlayerPrefSave.IdLanguage = 1;
        // The panel learns of the new language through this event, so the id has to be set before
        // it is posted.
        EventDispatcherExtension.Post(EventID.OnChangeLaguage);
        Assert.Equal("Trứng", rig.CardText(StorageRig.Egg, 1));
    }
}

public sealed class StorageSellTests
{
    /// <summary>
    /// The dialog opens at half the stock rounded down, but at least 1. With 7 in stock it opens at
    /// 3; two presses of minus give 1, one of plus gives 2, and five more reach 7. With 1 in stock
    /// the half would be 0 and is raised to 1, and neither button moves it from there.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1, 1)]
    [InlineData(2, 1, 2, 2, 2)]
    [InlineData(7, 3, 2, 7, 7)]
    [InlineData(20, 10, 9, 14, 20)]
    public void The_dialog_offers_half_the_stock_and_keeps_the_count_between_one_and_the_stock(int stock, int opens, int afterTwoDownOneUp, int afterFivePlus, int afterMax)
    {
        using var rig = new StorageRig((StorageRig.Egg, stock));
        rig.OpenFromHud();
        rig.OpenSell(StorageRig.Egg);
        var panel = rig.Panel;
        AssertShows(opens);

        rig.Press("btnMinus", 2);
        rig.Press("btnPlus");
        AssertShows(afterTwoDownOneUp);
        rig.Press("btnPlus", 5);
        AssertShows(afterFivePlus);
        rig.Press("btnMax");
        AssertShows(afterMax);

        // Checks the count in the four places that must agree: the field, the number, the
        // "count/stock" label and the bar, which for 3 of 7 is filled to about 0.43.
        void AssertShows(int count)
        {
            Assert.Equal(count, panel.currentCount);
            Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.txtCount.Value);
            Assert.Equal($"{count}/{stock}", panel.txtCountFill.Value);
            Assert.Equal((float)count / stock, panel.imgFill.FillAmount, 5);
        }
    }

    [Fact]
    public void Holding_plus_keeps_adding_units()
    {
        using var rig = new StorageRig((StorageRig.Egg, 20));
        rig.OpenFromHud();
        rig.OpenSell(StorageRig.Egg);
        var at = TestGame.CentreOf(rig.Dialog("btnPlus"));
        rig.Game.Pointer(at, true);
        rig.Game.Run(1.35);
        rig.Game.Pointer(at, false);
        // The dialog opened at 10, half of 20, so holding for 1.35 s must add three to six units.
        // The range leaves room for the frames on which the repeats fall, and it stays short of
        // the stock, so the upper limit cannot hide a wrong pace.
        Assert.InRange(rig.Panel.currentCount, 13, 16);
    }

    [Fact]
    public void Selling_pays_half_the_price_per_unit_with_coins_and_the_coin_sound()
    {
        using var rig = new StorageRig((StorageRig.Egg, 7));
        rig.OpenFromHud();
        rig.OpenSell(StorageRig.Egg);
        // Three of the seven eggs are offered, and 3 × 15 × 0.5 = 22.5. The label shows this
        // without its fraction, while the balance below receives the full 22.5.
        Assert.Equal("Price: 22", rig.Panel.txtPrice.Value);
        int sounds = rig.Game.SoundsPlayed(UIStorageHouseSound);

        rig.Press("btnSell");
        Assert.Equal(4, rig.Stock(StorageRig.Egg));
        Assert.Equal(StorageRig.StartGold + 22.5, PlayerPrefSave.Gold);
        // One sale must post each event once, however many units it covers.
        Assert.Equal(1, rig.Log.Count(EventID.OnChangeProduct));
        Assert.Equal(1, rig.Log.Count(EventID.OnChangeGold));
        Assert.Equal(sounds + 1, rig.Game.SoundsPlayed(UIStorageHouseSound));
        Assert.False(rig.Panel.popupSell.IsShown, "the sell dialog stays open after the sale");
        Assert.Equal("4", rig.CardText(StorageRig.Egg, 3));

        // The spawner's gold badge pops at the centre and flies off to the gold counter.
        Assert.NotNull(rig.Stage.FindActiveObject(SpawnerBadge));
        rig.Game.Run(2);
        Assert.Null(rig.Stage.FindActiveObject(SpawnerBadge));
    }

    [Fact]
    public void Selling_the_whole_stock_takes_the_card_away_and_closes_the_gap()
    {
        using var rig = new StorageRig((StorageRig.Egg, 3), (2, 4));
        rig.OpenFromHud();
        // Read before the sale, because this is the place the bread card has to move into once the
        // egg card is gone.
        var eggSlot = rig.Card(StorageRig.Egg).RectTransform!.AnchoredPosition;
        rig.OpenSell(StorageRig.Egg);
        rig.Press("btnMax");
        rig.Press("btnSell");

        Assert.Equal(0, rig.Stock(StorageRig.Egg));
        Assert.Equal(StorageRig.StartGold + 22.5, PlayerPrefSave.Gold);
        Assert.False(rig.Card(StorageRig.Egg).ActiveSelf, "a sold-out product keeps its card");
        Assert.Equal(eggSlot, rig.Card(2).RectTransform!.AnchoredPosition);
    }

    /// <summary>
    /// The stock shrinks while the dialog still holds the old maximum. With 5 eggs and 3 gone, the
    /// sale covers the 2 that are left and pays 2 × 15 × 0.5 = 15. With the single egg gone nothing
    /// is sold, so no gold, event or sound may follow.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 2)]
    [InlineData(1, 1, 0)]
    public void A_sale_never_takes_more_than_the_stock_holds_when_it_is_made(int stock, int goneMeanwhile, int sold)
    {
        using var rig = new StorageRig((StorageRig.Egg, stock));
        rig.OpenFromHud();
        rig.OpenSell(StorageRig.Egg);
        rig.Press("btnMax");
        int sounds = rig.Game.SoundsPlayed(UIStorageHouseSound);
        PlayerPrefSave.ChangeTotalProduct(StorageRig.Egg, -goneMeanwhile);
        // Cleared after the stock was changed by hand, so that an event from that change is not
        // counted as part of the sale.
        rig.Log.Clear();

        rig.Press("btnSell");
        Assert.Equal(0, rig.Stock(StorageRig.Egg));
        Assert.Equal(StorageRig.StartGold + sold * StorageRig.EggPrice * 0.5, PlayerPrefSave.Gold);
        int sales = sold > 0 ? 1 : 0;
        Assert.Equal(sales, rig.Log.Count(EventID.OnChangeProduct));
        Assert.Equal(sounds + sales, rig.Game.SoundsPlayed(UIStorageHouseSound));
        // The card must go even when nothing was sold, because the list has to match a stock that
        // emptied behind the open dialog.
        Assert.False(rig.Card(StorageRig.Egg).ActiveSelf, "an empty product keeps its card");
    }

    const int UIStorageHouseSound = SoundIds.CoinsReceived;
    /// <summary>The effect spawner's income badge, by the name its template gives it.</summary>
    const string SpawnerBadge = "FxRewardUI";
}

public sealed class StorageCameraTests
{
    [Fact]
    public void Opened_at_the_barn_the_panel_turns_the_camera_there_and_closing_brings_it_back()
    {
        using var rig = new StorageRig(mission: 9, level: 3, (StorageRig.Egg, 2));
        var barn = rig.Game.Find(Harrowdale.Core.FarmNames.StorageHouse).GetComponent<StorageHouse>()!;
        var farmer = GameManager.instance.player;
        // Placing the farmer in the barn's area stands in for walking there; the frames that
        // follow let the barn notice him and open the panel.
        farmer.Position = BuildingRig.AreaOf(barn);
        rig.Game.Run(0.7);

        // This camera object is active while the view is turned to a building, so its active state
        // tells whether the camera has moved.
        var building = CameraOverview.instance!.virtualCamera.GameObject;
        Assert.True(rig.Panel.popup.IsShown, "walking into the barn did not open the storage");
        Assert.True(building.ActiveSelf, "the camera did not turn to the barn");
        Assert.Equal(barn.posZoom!.Position, CameraOverview.instance.posCameraFollow.Position);
        Assert.True(GameManager.instance.pauseControl, "the farmer walks about under the open panel");

        // The same list is checked before and after closing, so each button that was put away also
        // has to come back.
        var hudButtons = UIController.instance.UIMain!.OffUIMachine;
        Assert.All(hudButtons, b => Assert.False(b.ActiveSelf, $"the HUD's {b.Name} stays up under the storage"));

        int closes = rig.Game.SoundsPlayed(SoundIds.PanelClose);
        rig.ClosePanel();
        Assert.False(rig.Panel.popup.IsShown, "the close button left the panel open");
        Assert.All(hudButtons, b => Assert.True(b.ActiveSelf, $"the HUD's {b.Name} did not come back"));
        Assert.False(building.ActiveSelf, "the camera stays on the barn after closing");
        Assert.False(GameManager.instance.pauseControl, "the farmer is still held after closing");
        Assert.Equal(closes + 1, rig.Game.SoundsPlayed(SoundIds.PanelClose));
    }

    [Fact]
    public void Opened_from_the_hud_the_panel_leaves_the_camera_where_it_is()
    {
        using var rig = new StorageRig((StorageRig.Egg, 2));
        // The HUD's storage icon, which shows while something flies to it, opens the panel.
        var store = UIController.instance.UIMain!.storeHouse.GameObject;
        // The icon is brought up by hand, since nothing is flying to the storage here and a hidden
        // icon could not be clicked.
        store.GetComponent<BaseUI>()!.ShowPopup(false);
        rig.Game.Click(store);
        rig.Game.Run(0.7);
        Assert.True(rig.Panel.popup.IsShown, "the HUD's storage icon did not open the storage");
        Assert.False(CameraOverview.instance!.virtualCamera.GameObject.ActiveSelf, "the HUD's way in moved the camera");
        rig.ClosePanel();
        // Closing is checked as well, because it also handles the camera and must not switch it on
        // when the barn was not involved.
        Assert.False(CameraOverview.instance.virtualCamera.GameObject.ActiveSelf);
    }
}
