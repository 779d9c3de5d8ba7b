/*
 * Checks how the farm scene is built around its pens: each animal zone's pen against the plan in
 * FarmNames and the place in FarmLayout, a locked pen's silence, and the uniqueness of saved keys.
 * AnimalZones feeds the first test from the plan itself, so a zone added there is tested without a
 * change here. The two scene tests boot their own game, one with the pens unlocked and one
 * without, while the key test only compares layout positions.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Farm.Pens;

namespace Harrowdale.Game.Tests.Farm.Pens;

public sealed class PenSceneTests
{
    public static TheoryData<string> AnimalZones()
    {
        var data = new TheoryData<string>();
        foreach (var z in FarmNames.Zones)
            if (z.Kind == ZoneKind.Animal) data.Add(z.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(AnimalZones))]
    public void Every_animal_zone_holds_its_pen_at_its_place_with_the_plan_s_animals_food_and_product(string zone)
    {
        var save = new MemoryPreferences();
        // A pen that has not been bought stays inactive, so the purchases must be in the save
        // before the game boots.
        PenRig.UnlockPens(save);
        using var game = new TestGame(preferences: save);
        game.LoadFarm();
        game.Run(0.1);
        var plan = FarmNames.Zone(zone);
        var place = FarmLayout.Of(zone);
        var root = game.Find(zone);
        var pen = root.Transform.GetChild(0).GameObject.GetComponent<AnimalController>();

        Assert.NotNull(pen);
        Assert.Equal(place.Position, root.Transform.Position);
        Assert.True(Vector3.Distance(place.Position, pen!.Transform.Position) < 1e-4f, $"{zone}'s pen stands at {pen.Transform.Position}");
        Assert.Equal((plan.IdProduct, plan.IdFood, plan.FoodNeed), (pen.idProduct, pen.idFood, pen.foodNeed));
        Assert.Equal(game.Data.dataProduct.listProduct[plan.IdProduct].Quantity, pen.Quantity);
        Assert.Equal(plan.Count, pen.listAnimal.Length);
        Assert.NotNull(pen.iconHarvest);
        foreach (var animal in pen.listAnimal)
        {
            Assert.NotNull(animal.GetComponent<AnimalAutoMove>());
            // An animal may stand up to 0.3 from ground that its own area mask lets it walk on.
            Assert.True(NavWorld.Of(game.Stage).SamplePosition(animal.Transform.Position, 0.3f, AnimalAutoMove.AreaMask, out _),
                $"{animal.Name} of {zone} stands off the walkable ground");
        }
        // The open side faces the farm's centre.
        Assert.True(Vector3.Dot(pen.Transform.Forward, -place.Position) > 0, $"{zone} turns its open side away from the farm");
    }

    [Fact]
    public void A_pen_not_yet_bought_stays_hidden_and_never_starts()
    {
        using var game = new TestGame();
        game.LoadFarm();
        // Two seconds is longer than a bought pen needs to start. A started pen saves its status,
        // so the missing key below shows that this one never did.
        game.Run(2);
        var pen = game.Find(FarmNames.CowBarn).Transform.GetChild(0).GameObject;
        Assert.NotNull(pen.GetComponent<AnimalController>());
        Assert.False(pen.ActiveInHierarchy, "a locked pen shows");
        Assert.False(game.Preferences.HasKey(pen.GetComponent<AnimalController>()!.KeyFollowPosition(AnimalController.KeyStatus)),
            "a locked pen saved a status");
    }

    [Fact]
    public void No_pen_shares_its_saved_keys_with_another_place_of_the_farm()
    {
        // The suffix joins x and z with no separator, so different places can collide: x 1 with z
        // 23 and x 12 with z 3 both give 123.
        var suffixes = FarmLayout.All.ToDictionary(p => p.Key, p => SaveText.FormatFloat(p.Value.X) + SaveText.FormatFloat(p.Value.Z));
        foreach (var z in FarmNames.Zones)
        {
            if (z.Kind != ZoneKind.Animal) continue;
            // A pen is compared with every place in the layout, not only with other pens, since
            // fields and the rest may save by position too.
            foreach (var other in suffixes)
                if (other.Key != z.Name)
                    Assert.True(other.Value != suffixes[z.Name], $"{z.Name} and {other.Key} save under the same suffix {other.Value}");
        }
    }
}
