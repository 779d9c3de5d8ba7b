/*
 * Drives the machine panel as a player does, by walking up to a machine, pressing row buttons and
 * letting game time pass, then reads the result from the rows, the stock, the gems and the camera.
 * MachineRig supplies a bakery with three slots, a dairy with two, and helpers that return a row's
 * visible texts and buttons. A test usually opens the panel first, since the rows take their
 * machine and slot from that visit. Production advances in one-second ticks while rows refresh on
 * their own interval, which is why many checks wait a little past a boundary. A separate class
 * measures what the open panel allocates.
 */
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using Harrowdale.Farm.BuyMore;
using Harrowdale.Farm.Machines;
using Harrowdale.Game.Tests.Farm.Fields;
using static Harrowdale.Game.Tests.Farm.Machines.MachineRig;

namespace Harrowdale.Game.Tests.Farm.Machines;

public sealed class MachinePanelTests
{
    /// <summary>
    /// Enough for repeated baking: a loaf takes 3 wheat, so even three in a row use 9 of the 20.
    /// The allocation test shares it.
    /// </summary>
    internal static readonly (int, int)[] Plenty = { (Wheat, 20), (Egg, 20), (Milk, 20) };

    /// <summary>
    /// Single makes the test fail if the panel has no button of this name, or more than one.
    /// </summary>
    static Button CloseButton(MachineRig rig) =>
        rig.Panel.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "btnCloseMachine");

    [Fact]
    public void The_panel_shows_a_row_per_slot_of_the_machine_walked_up_to_and_frames_it_until_closed()
    {
        using var rig = new MachineRig();
        var bakery = rig.Bakery;
        rig.Open(bakery);

        Assert.True(rig.PanelShown);
        Assert.True(GameManager.instance.pauseControl, "the farmer can walk off while the panel is open");
        Assert.Equal(BakeryName, rig.Panel.txtTitle.Value);
        Assert.Same(bakery, rig.Panel.Machine);
        for (int i = 0; i < 3; i++)
        {
            var row = rig.Row(i);
            Assert.True(row.GameObject.ActiveSelf, $"row {i} is hidden for a machine with three slots");
            // Ties the row to the machine's own slot, so a later change of the slot's status
            // reaches the row without copying.
            Assert.Equal((i, bakery, bakery.listProduce[i]), (row.idNumber, row.machine, row.item));
        }
        Assert.True(rig.Director.virtualCamera.GameObject.ActiveSelf, "the building view is off while the panel is open");
        Assert.Equal(bakery.Transform.Position, rig.Director.posCameraFollow.Position);

        rig.Press(CloseButton(rig));
        Assert.False(rig.PanelShown);
        Assert.False(rig.Director.virtualCamera.GameObject.ActiveSelf, "the camera stays on the machine after closing");
        Assert.False(GameManager.instance.pauseControl);

        // The same rows serve the next machine; a row it has no slot for is hidden.
        var dairy = rig.Dairy;
        rig.Open(dairy);
        Assert.Equal(DairyName, rig.Panel.txtTitle.Value);
        // The third row was showing for the bakery a moment ago, so this also proves that a reused
        // row is switched off for a machine with fewer slots.
        Assert.Equal(new[] { true, true, false }, rig.Panel.ListProduce.Select(r => r.GameObject.ActiveSelf));
        Assert.Same(dairy.listProduce[1], rig.Row(1).item);
        Assert.Equal(dairy.Transform.Position, rig.Director.posCameraFollow.Position);
    }

    /// <summary>
    /// The cases sit on both sides of two limits. Mission 4 leaves the buttons alone, 5 and 8 hide
    /// them and keep them hidden after closing, and 9 hides them but brings them back.
    /// </summary>
    [Theory]
    [InlineData(4, true, true)]
    [InlineData(5, false, false)]
    [InlineData(8, false, false)]
    [InlineData(9, false, true)]
    public void From_mission_5_the_panel_hides_the_HUD_buttons_and_gives_them_back_on_closing_once_the_tutorial_is_over(
        int mission, bool shownWhileOpen, bool shownAfterClosing)
    {
        using var rig = new MachineRig(mission: mission);
        rig.Settle();
        var groups = UIController.instance.UIMain!.OffUIMachine;
        // Assert.All passes on an empty collection, so without this the checks below could succeed
        // with no groups at all.
        Assert.NotEmpty(groups);
        // Starts from a known state; a group already hidden by the mission would otherwise look as
        // if the panel had hidden it.
        foreach (var g in groups) g.SetActive(true);

        rig.Open(rig.Bakery);
        Assert.All(groups, g => Assert.Equal(shownWhileOpen, g.ActiveSelf));
        rig.Press(CloseButton(rig));
        Assert.All(groups, g => Assert.Equal(shownAfterClosing, g.ActiveSelf));
    }

    [Fact]
    public void A_row_shows_its_product_and_each_material_as_stock_against_need_and_follows_the_stock()
    {
        using var rig = new MachineRig(stock: new[] { (Wheat, 1), (Egg, 2) });
        rig.Open(rig.Bakery);
        var bread = rig.Row(0);
        var cake = rig.Row(1);

        Assert.Equal("Bread", bread.txtProduct.Value);
        Assert.Same(rig.Data.dataProduct.listProduct[Bread].icon, bread.iconProduct.Sprite);
        Assert.Equal(new[] { "1/3" }, Chips(bread));
        Assert.Equal(new[] { "1/2", "2/2", "0/1" }, Chips(cake));
        Assert.Same(rig.Data.dataProduct.listProduct[Milk].icon, cake.listItemMaterial[2].Transform.GetChild(0).GameObject.GetComponent<Image>()!.Sprite);
        Color ChipColor(ItemUIMachine row, int i) => row.listItemMaterial[i].Transform.GetChild(1).GameObject.GetComponent<Text>()!.Color;
        // Having exactly the needed amount counts as enough: the cake's eggs at 2/2 take the
        // enough colour, while wheat at 1/2 and milk at 0/1 do not.
        Assert.Equal(new[] { cake.colorNotEnough, cake.colorEnough, cake.colorNotEnough }, Enumerable.Range(0, 3).Select(i => ChipColor(cake, i)));

        // Stock bought elsewhere (the buy-more offer) shows within a refresh.
        UIController.instance.ChangeProduct(Wheat, 2);
        rig.Refresh();
        Assert.Equal(new[] { "3/3" }, Chips(bread));
        Assert.Equal(bread.colorEnough, ChipColor(bread, 0));
        // The stock figure is not capped at the need: after the purchase the cake shows 3 wheat
        // against 2. Both rows read the same stock, so one change moves both.
        Assert.Equal(new[] { "3/2", "2/2", "0/1" }, Chips(cake));
    }

    [Fact]
    public void A_short_material_opens_the_buy_more_offer_over_the_panel_and_what_it_buys_shows_on_the_row()
    {
        // Bread needs 3 wheat and there is 1, so the offer has to be for the missing 2, not for
        // the full 3.
        using var rig = new MachineRig(gems: 10, stock: new[] { (Wheat, 1) });
        rig.Open(rig.Bakery);
        var bread = rig.Row(0);

        rig.Press(bread.btnProduce);
        var offer = UIController.instance.canvas!.GameObject.GetComponentInChildren<UIBuyMoreProduct>()!;
        Assert.True(offer.popup.IsShown, "the offer did not open");
        Assert.Equal("+2", offer.txtCountProduct.Value);
        Assert.Equal(new[] { "produce" }, Buttons(bread));

        // Lets the offer finish fading in before its button is pressed.
        rig.Game.Run(BaseUI.FadeSeconds);
        rig.Press(offer.btnGem);
        Assert.Equal(3, rig.Stock(Wheat));
        Assert.Equal(new[] { "3/3" }, Chips(bread));
        // The purchase only fills the stock; the player starts the recipe again.
        Assert.Equal(StatusMachine.none, rig.Bakery.listProduce[0].status);
        Assert.True(rig.PanelShown);

        rig.Press(bread.btnProduce);
        Assert.Equal(StatusMachine.inProduce, rig.Bakery.listProduce[0].status);
        Assert.Equal(0, rig.Stock(Wheat));
    }

    [Fact]
    public void A_recipe_above_the_players_level_shows_its_lock_and_level_and_opens_at_the_next_visit_after_a_level_up()
    {
        // Level 5 lies one below the cake's 6 and three below the pie's 8, so a single level-up
        // must open one row and leave the other locked.
        using var rig = new MachineRig(MakeData(cakeLevel: 6, pieLevel: 8), level: 5, stock: Plenty);
        rig.Open(rig.Bakery);
        var cake = rig.Row(1);
        var pie = rig.Row(2);

        Assert.True(cake.objLock.ActiveSelf && !cake.objUnlock.ActiveSelf, "the cake row is not locked at level 5");
        Assert.Equal(UnlockText + " 6", cake.txtInfoUnlock.Value);
        Assert.Same(rig.Data.dataProduct.listProduct[Cake].icon, cake.iconProductLock.Sprite);
        Assert.Equal(UnlockText + " 8", pie.txtInfoUnlock.Value);
        // Gives the rows time to refresh, so a refresh that brought buttons back on a locked row
        // would be caught.
        rig.Game.Run(0.5);
        Assert.Empty(Buttons(cake));
        Assert.Empty(Buttons(pie));
        Assert.True(rig.Row(0).objUnlock.ActiveSelf && !rig.Row(0).objLock.ActiveSelf, "the bread row is locked at level 5");
        Assert.Equal(new[] { "produce" }, Buttons(rig.Row(0)));

        PlayerPrefSave.LevelCurrent = 6;
        // A refresh updates amounts and buttons but not the locked or unlocked face; that is
        // settled when the panel is opened, as the second Open shows.
        rig.Refresh();
        Assert.True(cake.objLock.ActiveSelf, "a shown row changes face without a new visit");

        rig.Open(rig.Bakery);
        Assert.True(cake.objUnlock.ActiveSelf && !cake.objLock.ActiveSelf, "the cake row is still locked at level 6");
        Assert.Equal(new[] { "produce" }, Buttons(cake));
        Assert.True(pie.objLock.ActiveSelf, "the pie row opened before level 8");
    }

    [Fact]
    public void The_row_buttons_follow_a_slot_from_produce_through_waiting_and_countdown_to_harvest()
    {
        using var rig = new MachineRig(stock: Plenty);
        rig.Open(rig.Bakery);
        var bread = rig.Row(0);
        var cake = rig.Row(1);
        Assert.Equal(new[] { "produce" }, Buttons(bread));
        // Baseline for the click count at the end: the two produce presses and the harvest add one
        // sound each, hence the plus 3.
        int sounds = rig.Game.SoundsPlayed(SoundIds.ButtonClick);

        rig.Press(bread.btnProduce);
        Assert.Equal(17, rig.Stock(Wheat));
        Assert.Equal(new[] { "inProduce", "useGem" }, Buttons(bread));
        Assert.Equal(CurrencyManager.ConvertTime(30), CountdownText(bread));
        Assert.Equal(1f, CountdownFill(bread));
        Assert.Equal("1", PriceText(bread));

        rig.Press(cake.btnProduce);
        // The bakery works on one slot at a time, so the cake queues behind the bread and shows no
        // countdown or gem price yet.
        Assert.Equal(new[] { "wait" }, Buttons(cake));

        rig.Game.Run(15);
        Assert.Equal(CurrencyManager.ConvertTime(15), CountdownText(bread));
        Assert.Equal(0.5f, CountdownFill(bread), 2);

        // At 30.1 s the bread is done and the cake has just moved up. It still shows its full 120
        // s, which costs 120 / 60 = 2 gems.
        rig.Game.Run(15.1);
        Assert.Equal(new[] { "harvest", "complete" }, Buttons(bread));
        Assert.Equal(new[] { "inProduce", "useGem" }, Buttons(cake));
        Assert.Equal(CurrencyManager.ConvertTime(120), CountdownText(cake));
        Assert.Equal("2", PriceText(cake));

        rig.Press(bread.btnHarvest);
        Assert.Equal(1, rig.Stock(Bread));
        Assert.Equal(new[] { "produce" }, Buttons(bread));
        Assert.True(rig.PanelShown, "the panel closes at a harvest after the tutorial");
        Assert.Equal(sounds + 3, rig.Game.SoundsPlayed(SoundIds.ButtonClick));
    }

    [Fact]
    public void A_product_finished_while_the_farmer_waits_at_the_machine_opens_its_panel_with_the_harvest_and_only_once()
    {
        using var rig = new MachineRig(stock: Plenty);
        rig.Open(rig.Bakery);
        var bread = rig.Row(0);
        rig.Press(bread.btnProduce);
        rig.Press(CloseButton(rig));
        Assert.False(rig.PanelShown);

        // He stays where he is; the loaf comes out of the oven.
        rig.Game.RunUntil(() => rig.Bakery.listProduce[0].status == StatusMachine.harvest, "the bread to be done", 40);
        // The panel opens by itself here, so the wait covers its fade with a small margin.
        rig.Game.Run(BaseUI.FadeSeconds + 0.1);
        Assert.True(rig.PanelShown, "the finished bread was not offered to the farmer standing there");
        Assert.Same(rig.Bakery, rig.Panel.Machine);
        Assert.Equal(new[] { "harvest", "complete" }, Buttons(bread));

        // With the panel open, the next product to finish leaves it as it is.
        rig.Press(bread.btnHarvest);
        rig.Press(bread.btnProduce);
        // The event is still posted when a product finishes under an open panel, so the count
        // rises by one. What must not happen is a second opening, and the board's unchanged scale
        // stands for that.
        int shown = rig.Log.Count(EventID.OnShowUIMachine);
        var board = rig.Panel.popup.PopupShow!.Transform;
        var grown = board.LocalScale;
        rig.Game.RunUntil(() => rig.Bakery.listProduce[0].status == StatusMachine.harvest, "the second bread", 40);
        Assert.Equal(shown + 1, rig.Log.Count(EventID.OnShowUIMachine));
        Assert.Equal(grown, board.LocalScale);

        // Away from the machine nothing opens.
        rig.Refresh();
        rig.Press(bread.btnHarvest);
        rig.Press(bread.btnProduce);
        // Confirms the third loaf is really baking; otherwise the panel staying shut at the end
        // would prove nothing.
        Assert.Equal(StatusMachine.inProduce, rig.Bakery.listProduce[0].status);
        rig.Press(CloseButton(rig));
        rig.WalkAway();
        rig.Game.RunUntil(() => rig.Bakery.listProduce[0].status == StatusMachine.harvest, "the third bread", 40);
        rig.Game.Run(BaseUI.FadeSeconds + 0.1);
        Assert.False(rig.PanelShown, "the panel opened for a farmer who had walked off");
    }

    /// <summary>
    /// The price is the remaining seconds divided by 60 and rounded down, then held between 1 and
    /// 1000. So 59 gives 0 and is raised to 1, 119 gives 1, 3599 gives 59, and 61000 gives 1016 and
    /// is cut to 1000.
    /// </summary>
    [Theory]
    [InlineData(59, 1)]
    [InlineData(60, 1)]
    [InlineData(119, 1)]
    [InlineData(120, 2)]
    [InlineData(3599, 59)]
    [InlineData(61000, 1000)]
    public void Finishing_at_once_costs_a_gem_per_whole_minute_left_from_one_to_a_thousand(float seconds, int gems)
    {
        using var rig = new MachineRig(MakeData(bread: seconds), stock: Plenty);
        rig.Open(rig.Bakery);
        rig.Press(rig.Row(0).btnProduce);
        Assert.Equal(gems.ToString(System.Globalization.CultureInfo.InvariantCulture), PriceText(rig.Row(0)));
        Assert.Equal(gems, rig.Row(0).gemReduce);
    }

    [Fact]
    public void Paying_gems_finishes_the_countdown_at_the_next_tick()
    {
        // 600 s cost exactly 10 gems, so the payment must go through with nothing to spare.
        using var rig = new MachineRig(MakeData(bread: 600), gems: 10, stock: Plenty);
        rig.Open(rig.Bakery);
        var bread = rig.Row(0);
        rig.Press(bread.btnProduce);

        rig.Press(bread.btnUseGem);
        Assert.Equal(0, PlayerPrefSave.Gem);
        // Paying does not finish the slot directly but cuts the time left to one second. The
        // normal tick then completes it, so the row stays in production, without its gem button,
        // for that last second.
        Assert.Equal(1f, rig.Bakery.time);
        Assert.Equal(new[] { "inProduce" }, Buttons(bread));

        rig.Game.Run(1);
        Assert.Equal(new[] { "harvest", "complete" }, Buttons(bread));
    }

    [Fact]
    public void Too_few_gems_show_the_notice_once_and_hide_the_gem_button_until_the_countdown_ends()
    {
        // One gem short of the 10 that 600 s cost.
        using var rig = new MachineRig(MakeData(bread: 600), gems: 9, stock: Plenty);
        rig.Open(rig.Bakery);
        var bread = rig.Row(0);
        rig.Press(bread.btnProduce);
        var notice = NotiManager.instance!.txtDes;

        var gemButton = bread.btnUseGem;
        rig.Press(gemButton);
        Assert.Equal(GemsText, notice.Value);
        Assert.Equal(9, PlayerPrefSave.Gem);
        Assert.Equal(new[] { "inProduce" }, Buttons(bread));

        // A tap where the button was does nothing more, and it stays away while the countdown runs.
        notice.Value = "";
        rig.Game.Click(gemButton.GameObject);
        // Half of the 600 s: long enough for many refreshes, any of which might wrongly bring the
        // gem button back.
        rig.Game.Run(300);
        Assert.Equal("", notice.Value);
        Assert.Equal(new[] { "inProduce" }, Buttons(bread));
        Assert.True(rig.Bakery.time > 1, "the refused payment still shortened the countdown");

        rig.Game.Run(300);
        Assert.Equal(new[] { "harvest", "complete" }, Buttons(bread));
        rig.Press(bread.btnHarvest);
        rig.Press(bread.btnProduce);
        // The refusal belongs to one countdown: a new production offers the gem button again,
        // though the player still has only 9 gems.
        Assert.Equal(new[] { "inProduce", "useGem" }, Buttons(bread));
    }

    [Fact]
    public void In_the_harvest_mission_collecting_closes_the_panel_and_gives_the_camera_back()
    {
        // Mission 5 is the exception to the rule checked earlier, where the panel stays open after
        // a harvest so the player can go on.
        using var rig = new MachineRig(mission: 5, stock: Plenty);
        rig.Open(rig.Bakery);
        var bread = rig.Row(0);
        rig.Press(bread.btnProduce);
        rig.Game.Run(30.1);

        rig.Press(bread.btnHarvest);
        Assert.Equal(1, rig.Stock(Bread));
        Assert.False(rig.PanelShown);
        Assert.False(rig.Director.virtualCamera.GameObject.ActiveSelf, "the camera stays on the machine after the tutorial harvest");
    }

    [Fact]
    public void During_the_tutorial_the_countdown_shows_the_catalogue_time_until_the_first_tick_and_empties_over_two_seconds()
    {
        // In mission 4 the bread takes two seconds instead of its catalogue 30, but the row shows
        // 30 until the first tick has set the real time.
        using var rig = new MachineRig(mission: 4, stock: Plenty);
        rig.Open(rig.Bakery);
        var bread = rig.Row(0);
        rig.Press(bread.btnProduce);
        Assert.Equal(CurrencyManager.ConvertTime(30), CountdownText(bread));
        Assert.Equal(1f, CountdownFill(bread));

        rig.Game.Run(0.9);
        Assert.Equal(CurrencyManager.ConvertTime(1), CountdownText(bread));
        // One second left of the shortened two gives 0.5; measured against the catalogue time it
        // would be about 0.03.
        Assert.Equal(0.5f, CountdownFill(bread));
        // Makes 2.1 s in all, just past the end of the two-second production.
        rig.Game.Run(1.2);
        Assert.Equal(new[] { "harvest", "complete" }, Buttons(bread));
    }
}

/// <summary>Counts what frames allocate, so it runs alone (see <see cref="AllocationCountingCollection"/>).</summary>
[Collection(AllocationCountingCollection.Name)]
public sealed class MachinePanelAllocationTests
{
    /// <summary>
    /// Compares two windows of equal length instead of demanding zero, so what the game's frames
    /// allocate anyway counts on both sides and only the working machine's extra can fail the test.
    /// </summary>
    [Fact]
    public void A_working_machine_with_its_panel_open_allocates_nothing_between_its_ticks()
    {
        using var rig = new MachineRig(stock: MachinePanelTests.Plenty);
        // The log itself would grow with every post.
        rig.Log.Dispose();
        rig.Open(rig.Bakery);
        // Open and idle: the rows refresh and find nothing changed.
        long idle = AllocatedOver(rig, 0.9);

        rig.Press(rig.Row(0).btnProduce);
        // Moves past the first tick, so that the 0.9 s window fits before the next one. A tick
        // inside it would change the countdown text and allocate a new string.
        rig.Game.Run(1.05 - ItemUIMachine.RefreshSeconds * 1.5);
        // Between two ticks the time shown stays the same: the parts move, the smoke rises, the rows refresh.
        long working = AllocatedOver(rig, 0.9);
        Assert.True(working <= idle, $"working {working} B, open and idle {idle} B over 0.9 s");
    }

    /// <summary>
    /// The counter covers the current thread and only grows, so the difference is what the frames
    /// in between allocated on it.
    /// </summary>
    static long AllocatedOver(MachineRig rig, double seconds)
    {
        // Called before the first reading, so that whatever it allocates itself stays out of the
        // result.
        FieldTests.QuietBackground(rig.Game);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Game.Run(seconds);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
