/*
 * Checks the pen fence from both sides in a whole game loaded from prepared preferences: animals
 * may not push through it, and the farmer may pass at the gate alone. The first test buys a pen
 * after the farm has loaded, feeds it to wake its animals and watches them for 50 s. The second
 * walks the farmer at the fence and then at the gateway by holding a key. Positions are turned
 * into the pen's own coordinates, so its place on the farm doesn't matter.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Farm.Pens;
using Harrowdale.Game.Tests.World.Zones;

namespace Harrowdale.Game.Tests.Farm.Pens;

/// <summary>Animals stay in their pens; the farmer uses the gate.</summary>
public sealed class PenFenceTests
{
    [Theory]
    [InlineData(FarmNames.HenHouse)]
    [InlineData(FarmNames.CowBarn)]
    [InlineData(FarmNames.SheepFold)]
    public void Animals_of_a_pen_bought_while_the_farm_is_in_keep_inside_its_fence(string zone)
    {
        var save = new MemoryPreferences();
        save.SetInt("LevelCurrent", 10);
        save.SetInt("IdMissionCurrent", 9);
        save.SetInt("CountPlayGame", 1);
        // Enough of each product that the feeding below succeeds without a purchase offer.
        for (int id = 0; id < 30; id++) save.SetInt("TotalProduct" + id, 50);
        using var game = new TestGame(preferences: save);
        game.LoadFarmAndSettle();
        GameManager.instance.player.Position = ZoneRig.Away;

        // Bought now: the farm's other walking surfaces are already there.
        PlayerPrefSave.UnlockItem(zone);
        ZoneRig.Zone(zone).CheckUnlock();
        var pen = game.Find(zone).Transform.GetChild(0).GameObject.GetComponent<AnimalController>()!;
        // Listening starts before the farmer arrives, so the offer made on his arrival is caught.
        using (var offers = new EventLog(game.Stage, EventID.OnShowUIAction))
        {
            // The farmer waits elsewhere until the new pen's area delay has passed, and is then
            // set down just outside its front.
            game.Run(AnimalController.AreaDelay + 0.2);
            GameManager.instance.player.Position = pen.Transform.TransformPoint(new Vector3(0, 0, AnimalModels.HalfDepth + 0.3f));
            game.Run(0.2);
            offers.Payloads<MessageUIAction>(EventID.OnShowUIAction).Last(m => m.isShow && m.actionPlayer == AllActionPlayer.AnimalEat).action!();
        }
        GameManager.instance.player.Position = ZoneRig.Away;
        // Proves that the feeding worked; animals of a hungry pen doze and would pass the fence
        // check by standing still.
        Assert.Equal(StatusAnimal.grow, pen.status);

        // The bound is the half yard less the body's radius, so the whole body must stay inside
        // and not just its centre.
        float body = AnimalModels.BodyRadius(AnimalModels.KindOf(pen.idProduct));
        float inX = AnimalModels.HalfWidth - body + 0.01f, inZ = AnimalModels.HalfDepth - body + 0.01f;
        for (int f = 0; f < 60 * 50; f++)
        {
            game.Step();
            foreach (var animal in pen.listAnimal)
            {
                var local = pen.Transform.InverseTransformPoint(animal.Transform.Position);
                Assert.True(MathF.Abs(local.X) <= inX && MathF.Abs(local.Z) <= inZ,
                    $"{animal.Name} is at {local} in the {zone}, its body through the fence, after {f} frames");
            }
        }
    }

    [Fact]
    public void The_farmer_walks_in_and_out_by_the_gate_and_not_through_the_fence()
    {
        var save = new MemoryPreferences();
        save.SetInt("CountPlayGame", 1);
        PenRig.UnlockPens(save);
        using var game = new TestGame(preferences: save);
        game.LoadFarmAndSettle();
        var pen = game.Find(FarmNames.HenHouse).Transform.GetChild(0);
        var farmer = GameManager.instance.player;
        var input = game.Stage.Input;

        // Straight at the fence beside the gate: he stops outside it.
        farmer.Position = pen.TransformPoint(new Vector3(2, 0, AnimalModels.HalfDepth + 2));
        game.Step();
        input.SetKey(Key.D, true);
        game.Run(1.5);
        input.SetKey(Key.D, false);
        Assert.True(pen.InverseTransformPoint(farmer.Position).Z > AnimalModels.HalfDepth, "the farmer walked through the front fence");

        // Through the gateway: in he goes.
        farmer.Position = pen.TransformPoint(new Vector3(0, 0, AnimalModels.HalfDepth + 2));
        game.Step();
        input.SetKey(Key.D, true);
        // Shorter than the 1.5 s spent at the fence, so it was the fence and not a lack of time
        // that stopped him there.
        game.Run(1);
        input.SetKey(Key.D, false);
        Assert.True(pen.InverseTransformPoint(farmer.Position).Z < AnimalModels.HalfDepth - 1, "the farmer could not walk in by the gate");
    }
}
