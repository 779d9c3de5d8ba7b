/*
 * Takes a bakery through its working cycle: paying for a recipe, counting down, queueing, showing
 * the product, harvesting and saving the state. Tests build a MachineRig, which boots the game and
 * by default stops at the frame the machines restore themselves; they then call
 * GetMaterialAndProduce or Harvest by slot index and move time on with Game.Run. Slots 0, 1 and 2
 * make bread (30 s), cake (120 s) and pie (200 s), and one slot runs at a time while others wait.
 * The countdown falls in whole seconds, so a run such as 30.1 ends just past a tick.
 */
using Harrowdale.Core;
using Harrowdale.Farm.Machines;
using static Harrowdale.Game.Tests.Farm.Machines.MachineRig;

namespace Harrowdale.Game.Tests.Farm.Machines;

public sealed class MachineProductionTests
{
    /// <summary>
    /// Enough for one of each recipe, which together cost 6 wheat, 3 eggs and 1 milk, so no test
    /// using it meets a shortage.
    /// </summary>
    static readonly (int, int)[] Plenty = { (Wheat, 20), (Egg, 20), (Milk, 20) };

    [Fact]
    public void A_started_recipe_takes_its_materials_at_once_and_makes_one_product_after_its_time()
    {
        using var rig = new MachineRig(stock: new[] { (Wheat, 5) });
        var bakery = rig.Bakery;
        var slot = bakery.listProduce[0];

        bakery.GetMaterialAndProduce(0);
        // Bread costs 3 wheat, so 5 - 3 = 2 are left before any time has run.
        Assert.Equal(2, rig.Stock(Wheat));
        Assert.Equal(1, rig.Log.Count(EventID.OnChangeProduct));
        Assert.Equal(StatusMachine.inProduce, slot.status);
        Assert.True(bakery.isProducing);
        Assert.True(bakery.objTimer.ActiveSelf, "the countdown board is hidden while the machine works");
        Assert.True(bakery.objFx.ActiveSelf, "the working effect is hidden while the machine works");
        Assert.Equal(MachineController.TriggerProduce, bakery.anim.CurrentState);
        Assert.Equal(30f, slot.timeCD);
        Assert.Equal(0f, bakery.imgTime.FillAmount);
        // Id 4 is posted when a production starts; a harvest posts id 5.
        Assert.Equal(new[] { (4, 1) }, rig.MissionPosts.Select(m => (m.id, m.count)));

        // The extra 0.1 s carries the run past the fifteenth tick: 30 - 15 = 15 s are left, and
        // the fill is the share already done, 15 / 30 = 0.5.
        rig.Game.Run(15.1);
        Assert.Equal(15f, slot.timeCD);
        Assert.Equal(0.5f, bakery.imgTime.FillAmount, 3);

        // 29.9 s have now run, which is 29 ticks, so the slot must still be working and hold no
        // model. The next 0.2 s crosses the thirtieth tick.
        rig.Game.Run(14.8);
        Assert.Equal(StatusMachine.inProduce, slot.status);
        Assert.Null(slot.objProduct);

        rig.Game.Run(0.2);
        Assert.Equal(StatusMachine.harvest, slot.status);
        Assert.False(bakery.isProducing);
        Assert.False(bakery.objTimer.ActiveSelf, "the countdown board still shows after the product is done");
        Assert.False(bakery.objFx.ActiveSelf, "the working effect still shows after the product is done");
        Assert.Equal(MachineController.TriggerIdle, bakery.anim.CurrentState);
        var product = Assert.IsType<Harrowdale.Engine.GameObject>(slot.objProduct);
        Assert.True(product.ActiveSelf);
        Assert.Equal("bread", product.Name);
        // The model hangs under the tray place with the slot's own index, at zero offset, so it
        // stands exactly where that place is.
        Assert.Same(bakery.listPosProduct[0], product.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, product.Transform.LocalPosition);
        // The product waits on the machine: nothing reaches the stock before the harvest.
        Assert.Equal(0, rig.Stock(Bread));
    }

    [Fact]
    public void A_recipe_started_while_another_runs_is_paid_at_once_waits_and_starts_when_the_first_ends()
    {
        using var rig = new MachineRig(stock: Plenty);
        var bakery = rig.Bakery;

        bakery.GetMaterialAndProduce(0);
        bakery.GetMaterialAndProduce(1);
        // Bread takes 3 wheat, cake takes 2 wheat, 2 eggs and 1 milk: 20 - 5 = 15, 20 - 2 = 18, 20
        // - 1 = 19. The queued cake is paid for although it has not started.
        Assert.Equal((15, 18, 19), (rig.Stock(Wheat), rig.Stock(Egg), rig.Stock(Milk)));
        Assert.Equal(new[] { StatusMachine.inProduce, StatusMachine.wait, StatusMachine.none }, rig.Statuses(bakery));
        // Queueing posts no mission step. The cake's post comes only when it begins to run, which
        // is why two are expected after the first 30 s.
        Assert.Single(rig.MissionPosts);

        // Pressing a slot that is already queued or running takes nothing more.
        bakery.GetMaterialAndProduce(1);
        bakery.GetMaterialAndProduce(0);
        Assert.Equal((15, 18, 19), (rig.Stock(Wheat), rig.Stock(Egg), rig.Stock(Milk)));

        rig.Game.Run(30.1);
        Assert.Equal(new[] { StatusMachine.harvest, StatusMachine.inProduce, StatusMachine.none }, rig.Statuses(bakery));
        Assert.True(bakery.isProducing);
        // The machine's own countdown and the running slot's are separate fields and must agree:
        // both hold the cake's full 120 s.
        Assert.Equal(120f, bakery.time);
        Assert.Equal(120f, bakery.listProduce[1].timeCD);
        Assert.Equal(new[] { 4, 4 }, rig.MissionPosts.Select(m => m.id));

        rig.Game.Run(120);
        Assert.Equal(new[] { StatusMachine.harvest, StatusMachine.harvest, StatusMachine.none }, rig.Statuses(bakery));
        Assert.False(bakery.isProducing);
    }

    /// <summary>
    /// Slot 2 is queued before slot 1, yet slot 1 must run first when the bread ends. The pie then
    /// follows with its full 200 s.
    /// </summary>
    [Fact]
    public void Queued_slots_start_in_slot_order_not_in_the_order_they_were_queued()
    {
        using var rig = new MachineRig(stock: Plenty);
        var bakery = rig.Bakery;
        bakery.GetMaterialAndProduce(0);
        bakery.GetMaterialAndProduce(2);
        bakery.GetMaterialAndProduce(1);

        rig.Game.Run(30.1);
        Assert.Equal(new[] { StatusMachine.harvest, StatusMachine.inProduce, StatusMachine.wait }, rig.Statuses(bakery));

        rig.Game.Run(120);
        Assert.Equal(new[] { StatusMachine.harvest, StatusMachine.harvest, StatusMachine.inProduce }, rig.Statuses(bakery));
        Assert.Equal(200f, bakery.time);
    }

    /// <summary>
    /// Cake needs 2 wheat, 2 eggs and 1 milk, checked in that order. With (2, 1, 0) the wheat
    /// suffices, the egg is short by 2 - 1 = 1 and is offered, and the missing milk is not
    /// mentioned. With (0, 0, 0) all three are short and only the wheat is offered, by 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, Wheat, 2)]
    [InlineData(2, 1, 0, Egg, 1)]
    [InlineData(5, 5, 0, Milk, 1)]
    [InlineData(1, 2, 1, Wheat, 1)]
    public void A_short_material_takes_nothing_and_offers_the_first_short_material_by_its_shortfall(int wheat, int egg, int milk, int offered, int count)
    {
        using var rig = new MachineRig(stock: new[] { (Wheat, wheat), (Egg, egg), (Milk, milk) });
        var bakery = rig.Bakery;

        bakery.GetMaterialAndProduce(1);

        var offer = Assert.Single(rig.Offers);
        Assert.Equal((offered, count), (offer.idProduct, offer.count));
        Assert.Null(offer.actionBuyComplete);
        // The machine keeps the missing id and count in its own fields too, and they must match
        // what the offer carried.
        Assert.Equal((offered, count), (bakery.idProductMissing, bakery.totalProductMissing));
        Assert.Equal((wheat, egg, milk), (rig.Stock(Wheat), rig.Stock(Egg), rig.Stock(Milk)));
        Assert.Equal(0, rig.Log.Count(EventID.OnChangeProduct));
        Assert.Equal(StatusMachine.none, bakery.listProduce[1].status);
        Assert.False(bakery.isProducing);
        Assert.Empty(rig.MissionPosts);
    }

    [Fact]
    public void A_harvest_gives_one_unit_its_experience_sound_and_mission_step_and_leaves_the_running_slot_alone()
    {
        using var rig = new MachineRig(stock: Plenty);
        var bakery = rig.Bakery;
        bakery.GetMaterialAndProduce(0);
        rig.Game.Run(30.1);
        bakery.GetMaterialAndProduce(1);
        rig.Game.Run(10);
        // Taken before the harvest, because harvesting sets the slot's objProduct to null and the
        // model could no longer be reached through it.
        var model = bakery.listProduce[0].objProduct!;
        // Drops the posts made by the two starts, so the counts below hold only what the harvest
        // sends.
        rig.Log.Clear();

        bakery.Harvest(0);

        Assert.Equal(1, rig.Stock(Bread));
        Assert.Equal(new object[] { 10f }, rig.Log.Payloads<object>(EventID.OnChangeExp).ToArray());
        Assert.Equal(1, rig.Game.SoundsPlayed(SoundIds.GoodsSparkle));
        Assert.Equal(new[] { (5, 1) }, rig.MissionPosts.Select(m => (m.id, m.count)));
        Assert.Equal(StatusMachine.none, bakery.listProduce[0].status);
        Assert.Equal("none", rig.Saved(FarmNames.Machine_Bakery, "statusProduct0"));
        Assert.Null(bakery.listProduce[0].objProduct);
        Assert.False(model.ActiveSelf, "the harvested product still stands on the tray");
        // The product flies from the tray to the storage icon.
        Assert.Equal(1, rig.Game.SoundsPlayed(SoundIds.CollectPop));
        var breadIcon = rig.Data.dataProduct.listProduct[Bread].icon;
        Assert.Contains(UIController.instance.canvas!.GameObject.GetComponentsInChildren<Harrowdale.Effects.ItemFlyOnUI>(),
            f => f.GameObject.ActiveInHierarchy && f.GameObject.GetComponent<Harrowdale.Engine.Image>()?.Sprite == breadIcon);

        // The cake has run for 10 s, so 120 - 10 = 110 are left; harvesting its neighbour must
        // neither restart nor stop it.
        Assert.Equal(110f, bakery.time);
        Assert.Equal(StatusMachine.inProduce, bakery.listProduce[1].status);
        rig.Game.Run(110);
        Assert.Equal(StatusMachine.harvest, bakery.listProduce[1].status);

        // A slot harvested already has nothing more to give.
        bakery.Harvest(0);
        Assert.Equal(1, rig.Stock(Bread));
        // The log was not cleared since the first harvest, so a single entry shows that the second
        // call gave no experience.
        Assert.Single(rig.Log.Payloads<object>(EventID.OnChangeExp));
    }

    [Fact]
    public void A_harvested_product_model_goes_back_to_the_pool_for_the_next_one()
    {
        using var rig = new MachineRig(stock: Plenty);
        var bakery = rig.Bakery;
        bakery.GetMaterialAndProduce(0);
        rig.Game.Run(30.1);
        var first = bakery.listProduce[0].objProduct;
        bakery.Harvest(0);
        bakery.GetMaterialAndProduce(0);
        rig.Game.Run(30.1);
        // Compares references, not looks: the second bread must be the very object handed back by
        // the harvest, and it must have been switched on again.
        Assert.Same(first, bakery.listProduce[0].objProduct);
        Assert.True(first!.ActiveSelf);
    }

    /// <summary>
    /// The limit lies between missions 4 and 5: up to 4 the bread takes 2 s, from 5 on its
    /// catalogue 30 s.
    /// </summary>
    [Theory]
    [InlineData(0, 2f)]
    [InlineData(4, 2f)]
    [InlineData(5, 30f)]
    [InlineData(12, 30f)]
    public void During_the_tutorial_a_production_lasts_two_seconds(int mission, float lasts)
    {
        using var rig = new MachineRig(mission: mission, stock: Plenty);
        var bakery = rig.Bakery;
        bakery.GetMaterialAndProduce(0);
        // The slot shows the catalogue time until the first tick, the tutorial's run too.
        Assert.Equal(30f, bakery.listProduce[0].timeCD);
        // The machine's countdown, not the slot's shown time, decides when the product is ready,
        // so in the tutorial the two differ here: 2 against 30.
        Assert.Equal(lasts, bakery.time);

        rig.Game.Run(lasts - 0.1);
        Assert.Equal(StatusMachine.inProduce, bakery.listProduce[0].status);
        rig.Game.Run(0.2);
        Assert.Equal(StatusMachine.harvest, bakery.listProduce[0].status);
    }

    [Fact]
    public void Every_slot_state_is_saved_under_its_member_name_by_slot_index_and_position()
    {
        using var rig = new MachineRig(stock: Plenty);
        var bakery = rig.Bakery;
        const string zone = FarmNames.Machine_Bakery;
        // Key text, slot index, then x and z of the machine (-2.5, 10.5), with no separators.
        Assert.Equal("statusProduct0-2.510.5", Key(zone, "statusProduct0"));
        // Ties the key the rig builds from the farm plan to the one the machine builds for itself;
        // if they parted, the lookups below would read the wrong entry.
        Assert.Equal(bakery.KeyFollowPosition("statusProduct0"), Key(zone, "statusProduct0"));
        // Restoring from an empty save writes no slot state, so the key appears only with the
        // slot's first change.
        Assert.Null(rig.Saved(zone, "statusProduct0"));

        bakery.GetMaterialAndProduce(0);
        bakery.GetMaterialAndProduce(2);
        Assert.Equal("inProduce", rig.Saved(zone, "statusProduct0"));
        Assert.Equal("wait", rig.Saved(zone, "statusProduct2"));
        Assert.Null(rig.Saved(zone, "statusProduct1"));
        // There is one saved countdown for the whole machine, not one per slot. It is written at
        // the start and again at each tick, and takes the next recipe's time when the queue moves
        // on.
        Assert.Equal(30f, rig.SavedFloat(zone, "TimeCooldown"));

        rig.Game.Run(1.1);
        Assert.Equal(29f, rig.SavedFloat(zone, "TimeCooldown"));
        rig.Game.Run(29);
        Assert.Equal("harvest", rig.Saved(zone, "statusProduct0"));
        Assert.Equal("inProduce", rig.Saved(zone, "statusProduct2"));
        Assert.Equal(200f, rig.SavedFloat(zone, "TimeCooldown"));

        bakery.Harvest(0);
        Assert.Equal("none", rig.Saved(zone, "statusProduct0"));
        // The dairy keeps its own keys.
        Assert.Null(rig.Saved(FarmNames.Machine_Dairy, "statusProduct0"));
    }

    [Fact]
    public void The_farmer_opens_the_panel_by_walking_up_once_the_machine_has_restored_itself()
    {
        // Started without waiting for the restore, since the closed area can be seen only before
        // that frame.
        using var rig = new MachineRig(start: false);
        rig.Start(waitForRestore: false);
        var bakery = rig.Bakery;
        Assert.False(bakery.collider.Enabled, "the area is open before the machine has restored itself");
        // He is put inside the area while it is still closed and is not moved again before the
        // post, so the opening of the area alone must count as his arrival.
        rig.WalkUpTo(bakery);
        Assert.Equal(0, rig.Log.Count(EventID.OnShowUIMachine));

        rig.WaitForRestore();
        rig.Game.Run(0.1);
        var post = Assert.Single(rig.Log.Payloads<MessageUIMachine>(EventID.OnShowUIMachine));
        Assert.Same(bakery, post.machine);

        // Standing about posts nothing more; his work collider coming along counts as the same visit.
        var farmer = GameManager.instance.player.GameObject.GetComponent<Harrowdale.World.Player.PlayerController>()!;
        farmer.colliderAction!.SetActive(true);
        rig.Game.Run(0.5);
        Assert.Equal(1, rig.Log.Count(EventID.OnShowUIMachine));

        // Leaving ends the visit to the bakery, so walking up to the dairy is a new one and brings
        // the count to 2.
        rig.WalkAway();
        rig.WalkUpTo(rig.Dairy);
        Assert.Same(rig.Dairy, rig.Log.Payloads<MessageUIMachine>(EventID.OnShowUIMachine).Last().machine);
        Assert.Equal(2, rig.Log.Count(EventID.OnShowUIMachine));
    }
}
