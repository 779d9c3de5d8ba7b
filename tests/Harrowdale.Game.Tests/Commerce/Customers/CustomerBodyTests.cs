/*
 * Checks how customers look and how they share the ground with the farmer and with one another.
 * The clothing test builds farmer and customers on a bare stage and compares their colours, so no
 * game time passes. The walking tests use CustomerRig to run the whole farm and sample positions
 * while it runs. Distances between people are measured between centres on the ground plane, with
 * height left out.
 */
using System.Numerics;
using Harrowdale.Commerce.Customers;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.World.Player;

namespace Harrowdale.Game.Tests.Commerce.Customers;

/// <summary>How customers stand among people: upright, in clothes of their own, never inside anyone.</summary>
public sealed class CustomerBodyTests
{
    /// <summary>
    /// Parts of the head that are not headwear. Whatever else has a renderer under Head is judged
    /// as a hat, so a new face part must be listed here or it is compared with the straw.
    /// </summary>
    static readonly string[] FaceAndHair = { "Face", "Eye_L", "Eye_R", "Cheek_L", "Cheek_R", "Smile", "Hair", "Bun" };

    /// <summary>
    /// Straight-line distance between two colours, with alpha left out. A difference of 0.1 in each
    /// channel gives about 0.17, enough for the straw limit of 0.15 but not for the denim limit of
    /// 0.2.
    /// </summary>
    static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// First throws when no part has that name, so renaming a part of the farmer's model breaks
    /// this test instead of passing it unnoticed.
    /// </summary>
    static Color ColourOf(GameObject root, string part) =>
        root.GetComponentsInChildren<MeshRenderer>().First(r => r.GameObject.Name == part).Color;

    [Fact]
    public void No_customer_wears_the_farmers_straw_hat_red_shirt_or_denim()
    {
        using var stage = new Stage(new StageOptions { Seed = 1 });
        stage.MakeCurrent();
        var farmer = Farmer.Build(null, Vector3.Zero).GameObject;
        Color straw = ColourOf(farmer, "Brim"), shirt = ColourOf(farmer, "Shirt"), denim = ColourOf(farmer, "Hips");

        for (int look = 0; look < 8; look++)
        {
            var customer = CustomerModels.Build(null, look);
            var head = customer.Transform.Find("Model")!.Find("Head")!;
            foreach (var hat in head.GameObject.GetComponentsInChildren<MeshRenderer>(true).Where(r => !FaceAndHair.Contains(r.GameObject.Name)))
                Assert.True(Distance(hat.Color, straw) > 0.15f, $"customer look {look} wears a {hat.GameObject.Name} of the farmer's straw");
            // The trousers are read from the first material slot, so this check depends on the
            // order of the body's materials.
            var bottom = customer.GetComponent<SkinnedBody>()!.materials[0];
            Assert.True(Distance(bottom, denim) > 0.2f, $"customer look {look} wears the farmer's denim");
            foreach (var top in customer.GetComponent<CustomerController>()!.Mat_Random)
                Assert.True(Distance(top, shirt) > 0.3f, $"a customer's top {top} is all but the farmer's red shirt");
        }
    }

    [Fact]
    public void Walking_customers_go_round_the_farmer_in_their_way_and_nobody_stands_inside_anybody()
    {
        using var c = new CustomerRig(mission: 9, prepare: save => save.SetInt("UnlockItem" + FarmNames.HenHouse, 1));
        var farmer = GameManager.instance.player;
        // Least distance allowed between the centres of farmer and customer. A customer walking
        // round him must keep 0.15 more, so 0.85.
        const float Bodies = 0.7f;
        float closestToFarmer = float.MaxValue, closestPair = float.MaxValue, worstLean = 0;

        // Takes one sample of the people present and keeps the worst values so far.
        // closestToFarmer is reset between phases, while closestPair and worstLean run through the
        // whole test.
        void Watch()
        {
            var present = c.Present;
            for (int i = 0; i < present.Count; i++)
            {
                var p = present[i].Transform;
                closestToFarmer = MathF.Min(closestToFarmer, Flat(p.Position - farmer.Position));
                for (int j = i + 1; j < present.Count; j++)
                    closestPair = MathF.Min(closestPair, Flat(p.Position - present[j].Transform.Position));
                var model = p.Find("Model")!;
                // The Y of the model's turned up axis is the cosine of its lean. The clamp keeps a
                // rounding result just above 1 from making Acos return NaN.
                worstLean = MathF.Max(worstLean, MathF.Acos(Math.Clamp(Vector3.Transform(Vector3.UnitY, model.Rotation).Y, -1f, 1f)) * MathUtil.Rad2Deg);
            }
        }

        for (int n = 1; n <= 3; n++)
        {
            var customer = c.WaitForCustomer(n, maxSeconds: 16);
            // The farmer stands square in its way, half-way between the lane and its place.
            var mid = (customer.Transform.Position + customer.WaitPoint.Position) * 0.5f;
            c.Rig.StandAt(new Vector3(mid.X, 0, mid.Z));
            closestToFarmer = float.MaxValue;
            // Watch is called inside the condition, so distances are sampled along the whole walk
            // and not only at its end.
            c.Game.RunUntil(() => { Watch(); return customer.CurrentStatus == StatusCustomer.WaitOder; },
                $"{customer.GameObject.Name} to find its way round the farmer", 40);
            Assert.True(closestToFarmer >= Bodies + 0.15f, $"{customer.GameObject.Name} came within {closestToFarmer:0.00} of the farmer");
        }

        // The farmer walks up to a waiting customer: he stops at its body.
        var last = c.Present[2];
        c.Rig.StandAt(FarmLayout.PlayerStart);
        closestToFarmer = float.MaxValue;
        c.WalkInto(last);
        c.Game.Run(1);
        // A single sample after the walk, so the check is on where the farmer ends up.
        Watch();
        Assert.True(closestToFarmer >= Bodies, $"the farmer walked to {closestToFarmer:0.00} of a customer's centre");
        Assert.True(closestPair >= 2 * CustomerModels.BodyRadius, $"two customers came within {closestPair:0.00} of each other");
        Assert.True(worstLean < 1f, $"a customer leaned {worstLean:0} degrees");
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void Customers_walk_round_the_treasure_chest_once_it_stands_on_the_farm(int level, bool open)
    {
        using var c = new CustomerRig(level: level, mission: 9);
        // Single also demands that exactly one surface carries the customers' area.
        var way = NavWorld.Of(c.Game.Stage).Surfaces.Single(s => s.Area == CustomerModels.WalkArea);
        var chest = FarmLayout.Of(FarmNames.TreasureChest).Position;
        Assert.Equal(open, way.IsWalkable(chest));
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
