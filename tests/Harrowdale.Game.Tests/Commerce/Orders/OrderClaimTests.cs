/*
 * Tests the order board as the player uses it: rows compared with stock, the claim button, the
 * wait after a delivery, and the ways to open and close the board. Each test starts from the same
 * booted farm with two ordinary one-line orders, adds stock through the rig and clicks real
 * buttons. Call Open before clicking a row, since it also waits until the board takes taps. A
 * claim remakes the order inside the same object, so First and Need describe the next order
 * afterwards; figures of the claimed one must be read beforehand.
 */
using Harrowdale.Commerce.Orders;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Commerce.Orders;

public sealed class OrderClaimTests : IDisposable
{
    // Two slots, one line each of product 0 (1 to 3 units), 4 gold a unit.
    readonly OrderRig _rig = new(OrderRig.OneProduct(quantity: 1, timeProduce: 10, price: 4, slots: 2, mutiplier: 30, slotExp: 3), firstOder: 1, farm: true);

    public void Dispose() => _rig.Dispose();

    UIOder Board => _rig.Board;
    ItemOder Row => _rig.Row(0);
    Oder First => Board.oders[0];
    /// <summary>
    /// Read anew on each use. After a claim this is the need of the order that replaced the
    /// delivered one.
    /// </summary>
    int Need => First.ProductNeed[0].countNeed;

    void Open()
    {
        Board.ShowOderOnUI();
        // The board pops open; its buttons take taps once it has grown.
        _rig.Game.Run(0.6);
    }

    /// <summary>
    /// A line row keeps its icon in child 0 and its count text in child 1; the helpers depend on
    /// that order.
    /// </summary>
    static string CountOf(GameObject row) => row.Transform.GetChild(1).GameObject.GetComponent<Text>()!.Value;
    static Color ColourOf(GameObject row) => row.Transform.GetChild(1).GameObject.GetComponent<Text>()!.Color;
    string Countdown => Row.objNextOder.Transform.GetChild(1).GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void The_badge_follows_stock_and_opening_the_board_shows_each_line_against_stock()
    {
        var badge = UIController.instance.UIMain!.iconNotiOder!;
        Assert.False(Board.isNotiOder || badge.ActiveSelf, "the badge is lit with an empty store");
        // One unit short of the first order, which gives the "not enough" look checked below.
        _rig.Stock(0, Need - 1);
        Assert.False(Board.isNotiOder || badge.ActiveSelf, "the badge is lit one unit short");

        Open();
        Assert.True(Board.popup.IsShown);
        Assert.True(Board.listItemOder[0].ActiveSelf && Board.listItemOder[1].ActiveSelf);
        var line = Row.listItemProducts[0];
        Assert.True(line.ActiveSelf);
        // A row object has more line rows than this order has lines. The spare ones must be
        // hidden, or they would show as empty lines.
        Assert.All(Row.listItemProducts.Skip(1), r => Assert.False(r.ActiveSelf, $"unused line row {r.Name} is shown"));
        Assert.Equal($"{Need - 1}/{Need}", CountOf(line));
        Assert.Equal(Row.colorNotEnough, ColourOf(line));
        Assert.Same(_rig.Product(0).icon, line.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Sprite);
        Assert.Equal(CurrencyManager.Convert(First.gold), Row.txtGold.Value);
        Assert.Equal(CurrencyManager.Convert(First.exp), Row.txtExp.Value);
        Assert.Same(Row.spr_notEnough, Row.btnClaim.GetComponent<Image>()!.Sprite);

        // Stock adds to what is there, so this brings the store to exactly Need, the smallest
        // amount that completes the order.
        _rig.Stock(0, 1);
        Assert.True(Board.isNotiOder && badge.ActiveSelf, "the badge stays off with the order covered");
        Board.ShowOderOnUI();
        Assert.Equal($"{Need}/{Need}", CountOf(line));
        Assert.Equal(Row.colorEnough, ColourOf(line));
        Assert.Same(Row.spr_enough, Row.btnClaim.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void An_open_board_follows_stock_changes_in_every_row_but_a_waiting_one()
    {
        Open();
        var second = _rig.Row(1);
        var secondLine = second.listItemProducts[0];
        // Kept in a local, as the second order's need is the yardstick for the rest of the test.
        int secondNeed = Board.oders[1].ProductNeed[0].countNeed;
        _rig.Stock(0, Need);
        Assert.Equal($"{Need}/{Need}", CountOf(Row.listItemProducts[0]));
        Assert.Equal($"{Need}/{secondNeed}", CountOf(secondLine));
        Assert.Same(Row.spr_enough, Row.btnClaim.GetComponent<Image>()!.Sprite);

        // Delivering the first order spends the stock the second one was counting on.
        _rig.Game.Click(Row.btnClaim.GameObject);
        // Exactly Need units were in stock, so the delivery leaves 0, and the second row must show
        // that without the board being opened again.
        Assert.Equal($"0/{secondNeed}", CountOf(secondLine));
        Assert.Equal(second.colorNotEnough, ColourOf(secondLine));
        Assert.Same(second.spr_notEnough, second.btnClaim.GetComponent<Image>()!.Sprite);

        // The first row waits behind its overlay: the next order shows when the wait ends.
        Assert.True(Row.objNextOder.ActiveSelf);
        _rig.Stock(0, 50);
        Assert.True(Row.objNextOder.ActiveSelf, "a stock change cut the wait short");
        // The same event that leaves the waiting row covered still reaches its neighbour.
        Assert.Equal($"50/{secondNeed}", CountOf(secondLine));
    }

    [Fact]
    public void A_claim_hands_the_products_over_for_gold_and_experience_and_counts_for_the_delivery_mission()
    {
        Open();
        var oder = First;
        int need = Need;
        // Taken before the click, because the claim overwrites gold and experience in this very
        // object.
        float gold = oder.gold, exp = oder.exp;
        // Two units more than needed, so the check for a remainder of 2 shows that the claim takes
        // only what was asked.
        _rig.Stock(0, need + 2);
        double goldBefore = PlayerPrefSave.Gold;
        // Stocking posts events as well. Clearing the log here leaves only what the claim itself
        // posts.
        _rig.Log.Clear();

        _rig.Game.Click(Row.btnClaim.GameObject);

        Assert.Equal(2, PlayerPrefSave.GetTotalProduct(0));
        // Compared to six decimals, since a float reward is added to a balance held as a double.
        Assert.Equal(goldBefore + gold, PlayerPrefSave.Gold, 6);
        Assert.Equal(new[] { exp }, _rig.ExpPosts);
        var mission = Assert.Single(_rig.Missions);
        Assert.Equal((6, 1), (mission.id, mission.count));
        Assert.Equal(1, _rig.Game.SoundsPlayed(SoundIds.CoinsReceived));
        Assert.True(_rig.Game.Stage.FindActiveObject("FxRewardUI") != null, "no gold badge flew to the counter");
        // The slot's order is made anew in place, and everybody hears that stock and orders changed.
        Assert.Same(oder, First);
        Assert.Equal("oder 0", oder.nameOder);
        Assert.True(_rig.Log.Count(EventID.OnChangeProduct) >= 2);
        // The rig starts at mission 0. During the delivery mission a claim does close the board,
        // which OrderHouseTests covers.
        Assert.True(Board.popup.IsShown, "the board closed after a claim outside the tutorial");
    }

    [Fact]
    public void An_incomplete_claim_changes_nothing_and_says_the_order_is_not_complete()
    {
        Open();
        _rig.Stock(0, Need - 1);
        double gold = PlayerPrefSave.Gold;
        int clicks = _rig.Game.SoundsPlayed(SoundIds.ButtonClick);
        // Must come after the stocking above, whose events would otherwise fail the empty-log
        // check below.
        _rig.Log.Clear();

        _rig.Game.Click(Row.btnClaim.GameObject);

        Assert.Equal(OrderRig.Text(TextIds.OrderNotComplete), _rig.Notice);
        Assert.Equal(clicks + 1, _rig.Game.SoundsPlayed(SoundIds.ButtonClick));
        Assert.Equal(0, _rig.Game.SoundsPlayed(SoundIds.CoinsReceived));
        Assert.Equal(Need - 1, PlayerPrefSave.GetTotalProduct(0));
        Assert.Equal(gold, PlayerPrefSave.Gold);
        // Covers the events listed in OrderRig.Logged, among them stock, gold, experience and
        // mission changes.
        Assert.Empty(_rig.Log.Entries);
        Assert.False(Row.objNextOder.ActiveSelf);
    }

    [Fact]
    public void After_a_claim_the_slot_waits_five_seconds_behind_a_countdown_then_shows_the_next_order()
    {
        Open();
        _rig.StockFor(First);
        _rig.Game.Click(Row.btnClaim.GameObject);
        string prefix = OrderRig.Text(TextIds.NextOrderIn) + " ";
        Assert.True(Row.objNextOder.ActiveSelf);
        Assert.Equal(prefix + CurrencyManager.ConvertTime(5), Countdown);

        // The row still shows the claimed lines; the next order is already made behind the cover.
        string behind = CountOf(Row.listItemProducts[0]);
        var seen = new List<string>();
        // One second at a time, so each text of the countdown is caught.
        for (int tick = 1; tick <= 4; tick++)
        {
            _rig.Game.Run(1);
            seen.Add(Countdown);
            Assert.True(Row.objNextOder.ActiveSelf, $"the cover went after {tick} s");
        }
        // The text starts at 5 and still reads 5 after the first second, so it runs one behind the
        // clock: 5, 4, 3, 2 after 1, 2, 3 and 4 seconds.
        Assert.Equal(new[] { 5, 4, 3, 2 }.Select(s => prefix + CurrencyManager.ConvertTime(s)), seen);
        Assert.Equal(behind, CountOf(Row.listItemProducts[0]));

        _rig.Game.Run(1);
        Assert.False(Row.objNextOder.ActiveSelf, "the cover is still up after 5 s");
        // Need now belongs to the new order, and the store is empty because exactly the claimed
        // amount had been stocked.
        Assert.Equal($"0/{Need}", CountOf(Row.listItemProducts[0]));
        Assert.Same(First, Row.Shown);
        Assert.Equal(0, Row.TimeLeft);
        // Running on shows that the finished wait neither starts again nor changes the row.
        _rig.Game.Run(3);
        Assert.Equal($"0/{Need}", CountOf(Row.listItemProducts[0]));
    }

    [Fact]
    public void The_cover_takes_the_taps_meant_for_the_claim_button_during_the_wait()
    {
        Open();
        // An order here asks for 3 units at most, so 50 would pay for a second claim too. Only the
        // cover can stop the second click from delivering.
        _rig.Stock(0, 50);
        _rig.Game.Click(Row.btnClaim.GameObject);
        _rig.Game.Click(Row.btnClaim.GameObject);
        Assert.Equal(1, _rig.Game.SoundsPlayed(SoundIds.CoinsReceived));
        Assert.Single(_rig.Missions);
    }

    [Fact]
    public void The_HUDs_order_button_opens_the_board_where_the_farmer_stands()
    {
        // The mission is written straight to the save, so the event has to be posted by hand for
        // the HUD to take notice.
        PlayerPrefSave.IdMissionCurrent = 9;
        EventDispatcherExtension.Post(EventID.OnChangeTutorial);
        var button = UIController.instance.UIMain!.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "btnOder");
        _rig.Game.Click(button.GameObject);
        Assert.True(Board.popup.IsShown, "the order button did not open the board");
        Assert.True(Board.listItemOder[0].ActiveSelf, "the board opened without its rows");
        // Walking into the order house moves the view to the building; opening from the HUD must
        // leave the building camera off.
        Assert.False(_rig.Director.virtualCamera.GameObject.ActiveSelf, "the board opened from the HUD moved the view");
    }

    [Fact]
    public void The_close_button_hides_the_board()
    {
        Open();
        var close = Board.popup.PopupShow!.Transform.Find("btnClose")!.GameObject;
        // Counted beforehand, so the check sees only the sound of this click.
        int closes = _rig.Game.SoundsPlayed(SoundIds.PanelClose);
        _rig.Game.Click(close);
        Assert.False(Board.popup.IsShown);
        Assert.Equal(closes + 1, _rig.Game.SoundsPlayed(SoundIds.PanelClose));
    }
}
