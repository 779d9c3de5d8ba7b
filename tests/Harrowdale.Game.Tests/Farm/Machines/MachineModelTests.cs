/*
 * Runs the machine zones of the shipped farm, and the bakery of a small test rig, through the real
 * game loop and checks what the player would see. ShippedFarm prepares preferences and loads the
 * whole farm; MachineOf then reaches a zone's machine through the scene tree. One test compares
 * the built scene with the recipe data and layout plan, and another samples the moving parts at
 * rest, at work and after finishing. The last reads the progress board of a single bakery halfway
 * through its bread.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Farm.Machines;

namespace Harrowdale.Game.Tests.Farm.Machines;

public sealed class MachineModelTests
{
    /// <summary>
    /// Taken from the zone table by kind, so a new factory zone joins these tests by itself. Its
    /// order matters below, where index k pairs a zone name with its machine and motion.
    /// </summary>
    static readonly string[] MachineZones = FarmNames.Zones.Where(z => z.Kind == ZoneKind.Factory).Select(z => z.Name).ToArray();

    /// <summary>The shipped game on the farm, with every product in stock, every machine zone bought and the tutorial's short productions.</summary>
    static TestGame ShippedFarm()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("CountPlayGame", 1);
        // Early in the chain, so every production is a short tutorial one; machine posts do not count towards mission 0.
        prefs.SetInt("IdMissionCurrent", 0);
        prefs.SetInt("LevelCurrent", 30);
        for (int i = 0; i < GameBoot.ShippedData.dataProduct.listProduct.Count; i++) prefs.SetInt("TotalProduct" + i, 50);
        foreach (var zone in MachineZones) prefs.SetInt("UnlockItem" + zone, 1);
        var game = new TestGame(GameBoot.ShippedData, prefs);
        game.LoadFarm();
        return game;
    }

    /// <summary>
    /// Relies on the machine being child 0 of its zone's object; a zone built in another order
    /// fails here by name instead of with a null reference later.
    /// </summary>
    static MachineController MachineOf(TestGame game, string zone) =>
        game.Find(zone).Transform.GetChild(0).GameObject.GetComponent<MachineController>()
        ?? throw new InvalidOperationException($"The zone '{zone}' has no machine as child 0.");

    [Fact]
    public void Every_machine_zone_of_the_plan_stands_at_its_place_with_its_recipes_and_a_product_spot_per_slot()
    {
        using var game = ShippedFarm();
        // Pins the count, since the loop below would pass without checking anything if the filter
        // matched no zone.
        Assert.Equal(8, MachineZones.Length);
        foreach (var zone in MachineZones)
        {
            var data = GameBoot.ShippedData.machines.Single(m => m.name == zone);
            var place = FarmLayout.Of(zone);
            var root = game.Find(zone);
            Assert.True(root.Transform.Parent == null, $"{zone} is not a root object");
            Assert.Equal(place.Position, root.Transform.Position);
            var machine = MachineOf(game, zone);
            // Height is left out: only x and z have to agree with the plan.
            Assert.Equal(new Vector2(place.X, place.Z), new Vector2(machine.Transform.Position.X, machine.Transform.Position.Z));

            Assert.Equal(data.IdNameMachine, machine.IdNameMachine);
            Assert.Equal(data.listProduce.Select(r => r.idProduct), machine.listProduce.Select(s => s.idProduct));
            for (int i = 0; i < data.listProduce.Length; i++)
                Assert.Equal(data.listProduce[i].itemMaterials.Select(m => (m.id, m.totalNeed)),
                    machine.listProduce[i].itemMaterials.Select(m => (m.id, m.totalNeed)));
            Assert.Equal(data.listProduce.Length, machine.listPosProduct.Length);
            // Two slots sharing a spot would drop the distinct count below the length, and their
            // products would lie inside each other.
            Assert.Equal(machine.listPosProduct.Length, machine.listPosProduct.Select(p => p.Position).Distinct().Count());
            Assert.True(machine.collider.IsTrigger, $"{zone}'s area is solid");
            Assert.NotNull(machine.anim);
            Assert.True(machine.GetComponent<MachineMotion>()!.spinners.Length + machine.GetComponent<MachineMotion>()!.sliders.Length >= 2,
                $"{zone} has too few moving parts");
        }
        // Saved state goes by x and z: no two machines may share a key.
        Assert.Equal(MachineZones.Length, MachineZones.Select(z => MachineOf(game, z).KeyFollowPosition("statusProduct0")).Distinct().Count());
    }

    [Fact]
    public void Every_machine_moves_while_it_works_puts_its_product_on_the_tray_and_comes_to_rest()
    {
        using var game = ShippedFarm();
        game.RunUntil(() => MachineZones.All(z => MachineOf(game, z).collider.Enabled), "the machines to restore themselves");
        var machines = MachineZones.Select(z => MachineOf(game, z)).ToArray();
        var motions = machines.Select(m => m.GetComponent<MachineMotion>()!).ToArray();
        // Quaternions and vectors are value types, so ToArray keeps the resting pose even while
        // the parts go on moving.
        var restSpin = motions.Select(m => m.spinners.Select(s => s.LocalRotation).ToArray()).ToArray();
        var restSlide = motions.Select(m => m.sliders.Select(s => s.LocalPosition).ToArray()).ToArray();

        foreach (var m in machines) m.GetMaterialAndProduce(0);
        // Samples inside the production: at 0.8 s the machines must have reached full power and
        // not yet finished.
        game.Run(0.8);
        for (int k = 0; k < machines.Length; k++)
        {
            var motion = motions[k];
            string zone = MachineZones[k];
            Assert.Equal(1f, motion.Power);
            Assert.True(machines[k].objFx.GetComponent<ParticleSystem>()!.ParticleCount > 0, $"{zone} gives off no effect while it works");
            // The dot of two unit quaternions is the cosine of half the angle between them, so
            // below 0.9999 means a turn of more than about 1.6 degrees.
            for (int i = 0; i < motion.spinners.Length; i++)
                Assert.True(Quaternion.Dot(restSpin[k][i], motion.spinners[i].LocalRotation) < 0.9999f, $"{zone}'s {motion.spinners[i].GameObject.Name} does not turn");
            for (int i = 0; i < motion.sliders.Length; i++)
                Assert.True(Vector3.Distance(restSlide[k][i], motion.sliders[i].LocalPosition) > 1e-3f, $"{zone}'s {motion.sliders[i].GameObject.Name} does not move");
        }

        game.Run(2);
        for (int k = 0; k < machines.Length; k++)
        {
            string zone = MachineZones[k];
            var product = machines[k].listProduce[0].objProduct;
            Assert.True(product != null && product.ActiveInHierarchy, $"{zone} shows no finished product");
            Assert.Equal(0f, motions[k].Power);
            // Sliders must return exactly to their resting place. Spinners are not compared, so
            // they may stop at any angle.
            for (int i = 0; i < motions[k].sliders.Length; i++)
                Assert.Equal(restSlide[k][i], motions[k].sliders[i].LocalPosition);
        }
    }

    [Fact]
    public void The_board_over_a_working_machine_fills_from_the_left_as_the_product_gets_done()
    {
        using var rig = new MachineRig(stock: new[] { (MachineRig.Wheat, 5) });
        var bakery = rig.Bakery;
        var bar = bakery.objTimer.GetComponent<MachineTimerBar>()!;
        bakery.GetMaterialAndProduce(0);
        rig.Game.Run(0.1);
        Assert.True(bar.bar.LocalScale.X < 0.01f, "the board starts filled");

        // Brings the total to 15.1 s of the bread's 30. A continuous fill would give 0.503 and
        // fail at three decimals; 0.500 is 15 whole seconds out of 30, so the board moves with the
        // ticks.
        rig.Game.Run(15);
        Assert.Equal(0.5f, bar.bar.LocalScale.X, 3);
        // The bar's position is its centre, so the left end lies half the scaled length to the
        // left. Scaling alone would shrink it towards the middle; the centre has to move as well
        // to keep this end at bar.left.
        float leftEnd = bar.bar.LocalPosition.X - bar.length * bar.bar.LocalScale.X * 0.5f;
        Assert.Equal(bar.left, leftEnd, 3);
        // It faces the camera, which looks north and down over the farm.
        Assert.True(Vector3.Dot(bakery.objTimer.Transform.Forward, Vector3.Normalize(new Vector3(0, -1, 1))) > 0.99f, "the board turns away from the camera");
    }
}
