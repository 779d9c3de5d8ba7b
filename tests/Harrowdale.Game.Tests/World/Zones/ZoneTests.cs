/*
 * Buys zones on the booted farm and checks the price, wallet, sign, sounds and save around each
 * purchase. Most tests set level and gold in ZoneRig's prepare callback, which runs before the
 * farm loads, then put the farmer on a zone and let time run. While he stands there the price
 * falls in steps, ten a second, and the zone unlocks once less than 1 is left. The remaining price
 * is saved under the zone's name, so a visit can go on later or after a relaunch. Two tests build
 * a zone of their own with ZoneRig.Custom to see the working object inside it.
 */
using System.Globalization;
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.World;
using Harrowdale.World.CameraDirector;
using Harrowdale.World.Player;
using Harrowdale.World.Zones;

namespace Harrowdale.Game.Tests.World.Zones;

/// <summary>Zones for sale on the booted farm: the payment, its pauses, the sign, the save and the unlock.</summary>
public sealed class ZoneTests
{
    const string HenHouse = FarmNames.HenHouse;

    /// <summary>
    /// Parses with the invariant culture, so "7.5" reads the same on a machine that writes decimals
    /// with a comma.
    /// </summary>
    static float[] Floats(string list) =>
        list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// The list of remainders may cover just the start of the payment; the number of steps and the
    /// gold paid check the rest. In the second row 1 + 13 + 18 + 10 = 42 steps.
    /// </summary>
    [Theory]
    // 5, then 1 at a time once 10 or less is left: 8 steps, 12 gold, the last leaving 0.5.
    [InlineData(12.5f, 1000d, 8, 12d, "7.5 6.5 5.5 4.5 3.5 2.5 1.5 0.5")]
    // 500, thirteen of 50, eighteen of 5, ten of 1.
    [InlineData(1250f, 100000d, 42, 1250d, "750 700 650 600 550")]
    public void With_ample_gold_the_price_falls_ten_steps_a_second_by_the_step_of_what_is_left(
        float fullPrice, double gold, int steps, double paid, string firstRemainders)
    {
        // The price is saved before the farm loads, so the hen house starts from it instead of its
        // usual 500.
        using var rig = new ZoneRig(r =>
        {
            PlayerPrefSave.LevelCurrent = 2;
            PlayerPrefSave.SavePrice(HenHouse, fullPrice);
            PlayerPrefSave.Gold = gold;
        });
        var zone = rig.StandIn(HenHouse);
        rig.RunUntil(() => zone.IsUnlocked, "the hen house to be paid off");
        // A further second in which a payment that did not end with the unlock would add steps.
        rig.Run(1);

        var remainders = rig.Payments.Select(p => p.price).ToArray();
        var expected = Floats(firstRemainders);
        Assert.Equal(expected, remainders.Take(expected.Length));
        Assert.Equal(steps, remainders.Length);
        Assert.True(remainders[^1] < 1 && remainders[^2] >= 1, $"unlocked at {remainders[^2]} → {remainders[^1]}, not at the step that went below 1");
        // What is left below 1 is never charged: a price of 12.5 costs 12, so 1000 becomes 988.
        Assert.Equal(gold - paid, PlayerPrefSave.Gold, 3);
        double span = rig.Payments[^1].time - rig.Payments[0].time;
        // The first payment starts the span, so 42 steps cover 41 gaps of 0.1 s, or 4.1 s. The
        // margin of 0.02 is a little over one frame at sixty a second.
        Assert.InRange(span, (steps - 1) * 0.1 - 0.02, (steps - 1) * 0.1 + 0.02);
        Assert.Equal(steps, rig.Game.SoundsPlayed(SoundIds.CoinPaid));
    }

    [Fact]
    public void When_the_gold_runs_out_the_payment_pauses_offers_gold_once_a_visit_and_goes_on_when_gold_comes()
    {
        // 50, fourteen of 5, then a step of 1 for the last half coin: the wallet stops at 0.
        using var rig = new ZoneRig(r =>
        {
            PlayerPrefSave.LevelCurrent = 2;
            PlayerPrefSave.Gold = 120.5;
        });
        // The price of 500 falls by 50 + 14 × 5 + 1 = 121 to 379, while the wallet gives 120.5.
        // The last step takes a whole 1 off the price for the half coin, and the gold ends at 0,
        // not below.
        var zone = rig.StandIn(HenHouse);
        // The sixteen steps need about 1.6 s, so the payment has run dry well before this ends.
        rig.Run(2.5);
        Assert.Equal(379f, zone.price);
        Assert.Equal(0d, PlayerPrefSave.Gold);
        Assert.Equal(379f, PlayerPrefSave.GetPrice(HenHouse, -1));
        Assert.Equal(1, rig.Log.Count(EventID.OnRewardGold));

        // Still the same visit: the offer must not come again while he just stands there.
        rig.Run(2);
        Assert.Equal(1, rig.Log.Count(EventID.OnRewardGold));

        // Leaving and coming back starts a new visit, which may make the offer once more.
        rig.StepOut();
        rig.StandIn(HenHouse);
        rig.Run(0.5);
        Assert.Equal(2, rig.Log.Count(EventID.OnRewardGold));
        Assert.Equal(379f, zone.price);

        // Gold from the offer, while he still stands there.
        UIController.instance.ChangeGold(1000);
        // He does not have to walk in again; the waiting payment goes on by itself when the wallet
        // fills.
        rig.RunUntil(() => zone.IsUnlocked, "the payment to go on once gold came");
        Assert.Equal(1000d - 379d, PlayerPrefSave.Gold, 3);
        Assert.Equal(2, rig.Log.Count(EventID.OnRewardGold));
    }

    [Fact]
    public void The_sign_is_hidden_two_levels_early_shows_the_level_one_level_early_and_the_price_once_payable()
    {
        // The cow barn opens at level 5 for 600.
        using var rig = new ZoneRig(r => PlayerPrefSave.LevelCurrent = 3);
        // The first entry of listLockFollow is the fence, which stays up while the zone is locked,
        // whatever the sign shows.
        var zone = ZoneRig.Zone(FarmNames.CowBarn);
        var fence = zone.listLockFollow[0]!;
        Assert.False(zone.objLock.ActiveSelf, "the sign shows at level 3");
        Assert.True(fence.ActiveSelf, "a locked zone is not roped off");

        // The setter stores the level and posts the level-up, and the sign follows within that
        // call, so no step is needed.
        ZoneRig.Level = 4;
        Assert.True(zone.objLock.ActiveSelf, "the sign is hidden one level early");
        Assert.True(ZoneRig.LevelText(zone).ActiveSelf);
        Assert.False(ZoneRig.PriceText(zone).ActiveSelf);
        Assert.Equal("Unlock at level 5", ZoneRig.Lettering(ZoneRig.LevelText(zone)));

        ZoneRig.Level = 5;
        Assert.True(zone.objLock.ActiveSelf);
        Assert.False(ZoneRig.LevelText(zone).ActiveSelf);
        Assert.True(ZoneRig.PriceText(zone).ActiveSelf);
        Assert.Equal("600", ZoneRig.Lettering(ZoneRig.PriceText(zone)));
        Assert.True(fence.ActiveSelf);
    }

    [Fact]
    public void Entering_below_the_level_does_nothing_even_after_a_level_up_inside_until_he_walks_in_again()
    {
        using var rig = new ZoneRig(r =>
        {
            PlayerPrefSave.LevelCurrent = 4;
            PlayerPrefSave.Gold = 10000;
        });
        var zone = rig.StandIn(FarmNames.CowBarn);
        rig.Run(0.5);
        // The sign turns to the price at once, but whether he may pay was settled when he walked
        // in, so nothing is taken.
        ZoneRig.Level = 5;
        rig.Run(0.5);
        Assert.Empty(rig.Payments);
        Assert.Equal(600f, zone.price);
        Assert.Equal(0, rig.Log.Count(EventID.OnRewardGold));
        Assert.Equal("600", ZoneRig.Lettering(ZoneRig.PriceText(zone)));

        rig.StepOut();
        rig.StandIn(FarmNames.CowBarn);
        // Room for three steps of 0.1 s but not for a fourth: 600 falls to 550, 500 and 450.
        rig.Run(0.35);
        Assert.Equal(new[] { 550f, 500f, 450f }, rig.Payments.Select(p => p.price));
    }

    [Theory]
    [InlineData(0, "Hen House", "Corn Field", "Second Sheep Fold")]
    [InlineData(1, "Chuồng gà", "Ruộng ngô", "Chuồng cừu thứ hai")]
    public void Every_sign_names_what_its_zone_opens_with_its_icon_above_the_price(int language, string henHouse, string cornField, string secondFold)
    {
        using var rig = new ZoneRig(r =>
        {
            // Level and language are set before the farm loads, so the signs are lettered in that
            // language from the start.
            PlayerPrefSave.LevelCurrent = 3;
            PlayerPrefSave.IdLanguage = language;
        });
        // Six units south of the hen house, so that its sign comes into view for the checks on the
        // drawn text further down.
        rig.Farmer.Position = ZoneRig.Zone(HenHouse).Transform.Position + new Vector3(0, 0, -6);
        rig.Run(0.5);
        foreach (var (name, says, icon) in new[] { (HenHouse, henHouse, "hen_house"), (FarmNames.Field_C, cornField, "corn"), (FarmNames.SheepFold_2, secondFold, "sheep_fold") })
        {
            var zone = ZoneRig.Zone(name);
            var label = ZoneRig.NameText(zone).GetComponent<WorldLabel>()!;
            Assert.Equal(says, label.Value);
            Assert.Equal(icon, label.icon?.Name);
            Assert.True(label.Transform.Position.Y > ZoneRig.PriceText(zone).Transform.Position.Y, $"{name}: the name is not above the price");
        }
        // Drawn with its icon where the sign can be seen.
        var hens = ZoneRig.NameText(ZoneRig.Zone(HenHouse)).GetComponent<WorldLabel>()!.text!;
        Assert.True(hens.GameObject.ActiveInHierarchy, "the hen house's name is not on the screen");
        var picture = hens.GetComponentInChildren<Image>()!;
        Assert.True(picture.GameObject.ActiveInHierarchy && picture.Sprite != null, "the hen house's icon is not on the screen");

        // Reads the label's own value, not the drawn text, so it also covers signs that are hidden
        // at this level or off the screen.
        foreach (var plan in FarmNames.Zones)
            Assert.False(string.IsNullOrEmpty(ZoneRig.Lettering(ZoneRig.NameText(ZoneRig.Zone(plan.Name)))), $"{plan.Name}'s sign says nothing of what it opens");
    }

    [Fact]
    public void The_payment_stops_as_soon_as_the_farmer_steps_off_the_sign_even_inside_the_lot()
    {
        using var rig = new ZoneRig(r =>
        {
            PlayerPrefSave.LevelCurrent = 2;
            PlayerPrefSave.Gold = 10000;
        });
        var zone = rig.StandIn(HenHouse);
        // Waits for a real payment first; a payment that never began could not be seen to stop.
        rig.RunUntil(() => rig.Payments.Count == 1, "a first step");

        // Beside the sign, still within the hen house's roped-off lot.
        var aside = zone.Transform.Position + new Vector3(ZoneModels.PadSize * 0.5f + 0.6f, 0, 0);
        // Confirms that the spot is still inside half the lot's width, so the pad alone decides
        // about the payment and not the lot.
        Assert.True(MathF.Abs(aside.X - zone.Transform.Position.X) < ZoneModels.Footprint(ZoneKind.Animal).X * 0.5f);
        // Facing the sign with his work collider out, as he is in a field: it reaches onto the pad.
        rig.Farmer.Position = aside;
        // He stands on the +X side of the sign, so facing -X points his work collider back at it.
        rig.Farmer.Rotation = MathUtil.LookRotation(new Vector3(-1, 0, 0));
        var farmer = rig.Farmer.GameObject.GetComponent<PlayerController>()!;
        farmer.colliderAction!.SetActive(true);
        rig.Game.Step();
        rig.Game.Step();
        // Shows that the collider does touch the pad; without that contact the unchanged price
        // below would prove nothing about it.
        Assert.True(rig.Stage.Physics.AreTouching(farmer.colliderAction.GetComponent<Collider>()!, zone.collider!), "the work collider does not reach the pad");
        // Read after the two steps above, once physics has seen him leave, so that only payments
        // made after that count.
        float left = zone.price;
        double gold = PlayerPrefSave.Gold;
        rig.Run(1);
        Assert.Equal(left, zone.price);
        Assert.Equal(gold, PlayerPrefSave.Gold);
        // A payment under way is held in this field, so null means that it was ended and not just
        // paused.
        Assert.Null(zone.disposable);
    }

    [Fact]
    public void A_visit_cut_short_resumes_from_the_saved_remainder_after_walking_off_and_after_a_restart()
    {
        using (var rig = new ZoneRig(r =>
        {
            PlayerPrefSave.LevelCurrent = 2;
            PlayerPrefSave.Gold = 10000;
        }))
        {
            var zone = rig.StandIn(HenHouse);
            // Three steps of 50 bring 500 down to 350, and the second visit's single step goes on
            // from there to 300.
            rig.RunUntil(() => rig.Payments.Count == 3, "three steps");
            rig.StepOut();
            rig.Run(1);
            Assert.Equal(350f, zone.price);
            Assert.Equal(350f, PlayerPrefSave.GetPrice(HenHouse, -1));
            Assert.Equal("350", ZoneRig.Lettering(ZoneRig.PriceText(zone)));

            rig.StandIn(HenHouse);
            rig.RunUntil(() => rig.Payments.Count == 4, "a fourth step");
            rig.StepOut();
            Assert.Equal(300f, zone.price);

            rig.Game.Relaunch();
            rig.Game.LoadFarmAndSettle();
            rig.Game.Run(0.2);
            // The relaunch builds the farm anew, so the zone has to be looked up again; the old
            // reference belongs to the farm before it.
            var again = ZoneRig.Zone(HenHouse);
            Assert.NotSame(zone, again);
            Assert.Equal(300f, again.price);
            Assert.False(again.IsUnlocked);
            Assert.Equal("300", ZoneRig.Lettering(ZoneRig.PriceText(again)));

            double gold = PlayerPrefSave.Gold;
            GameManager.instance.player.Position = again.Transform.Position;
            // Long enough for one step of 0.1 s and too short for a second, so exactly 50 is paid
            // and the price is 250.
            rig.Game.Run(0.15);
            Assert.Equal(250f, again.price);
            Assert.Equal(gold - 50, PlayerPrefSave.Gold, 3);
        }
    }

    [Fact]
    public void A_tutorial_zone_is_open_from_its_first_start_without_payment_and_its_save_keeps_it_open()
    {
        using var rig = new ZoneRig();
        // A price of 300 with the flag set: the farmer has 400, so a charge would show in the
        // wallet check below.
        var plan = new ZonePlan("Test_Tut", ZoneKind.Field, 1, 300, 0, IsTut: true);
        var (zone, working, _) = ZoneRig.Custom(plan);
        rig.Run(0.1);
        Assert.True(PlayerPrefSave.CheckUnlockItem(plan.Name));
        // An open zone shows its working object, while its area, sign and fence are all off.
        Assert.True(working.ActiveSelf, "the tutorial zone's working object is hidden");
        Assert.False(zone.collider!.Enabled, "the open tutorial zone still has its area");
        Assert.False(zone.objLock.ActiveSelf);
        Assert.False(zone.listLockFollow[0]!.ActiveSelf);

        // Stands in the middle of the open zone for half a second, time enough for several payment
        // steps if it still took any.
        rig.Farmer.Position = ZoneRig.CustomAt;
        rig.Run(0.5);
        Assert.Empty(rig.Payments);
        Assert.Equal(400d, PlayerPrefSave.Gold);
        // Opening the tutorial zone must not open others, so the hen house has to be still locked
        // with its area on.
        var other = ZoneRig.Zone(HenHouse);
        Assert.False(other.IsUnlocked);
        Assert.True(other.collider!.Enabled);

        // Next launch the zone is open by its save alone.
        rig.Game.Relaunch();
        rig.Game.LoadFarmAndSettle();
        // The test's own zone is not part of the loaded farm and has to be built again. With the
        // flag off and the name kept, only the save can open it.
        var (again, workingAgain, _) = ZoneRig.Custom(plan with { IsTut = false });
        rig.Run(0.1);
        Assert.True(again.IsUnlocked);
        Assert.True(workingAgain.ActiveSelf);
        Assert.False(again.objLock.ActiveSelf);
    }

    /// <summary>
    /// A mission of -1 stands for no mission message at all. The hen house and the bakery must send
    /// exactly one, with their own id and a count of 1.
    /// </summary>
    [Theory]
    [InlineData(FarmNames.HenHouse, 2, 5)]
    [InlineData(FarmNames.Machine_Bakery, 4, 7)]
    [InlineData(FarmNames.Field_E, -1, 6)]
    [InlineData(FarmNames.Tree_Apple_1, -1, 6)]
    public void A_paid_zone_opens_for_good_with_its_sound_and_the_hen_house_and_bakery_advance_the_missions(
        string name, int mission, int sound)
    {
        using var rig = new ZoneRig(r =>
        {
            // Level and gold are well above what the four zones ask, so neither can hold up the
            // payment.
            PlayerPrefSave.LevelCurrent = 30;
            PlayerPrefSave.Gold = 100000;
        });
        var zone = rig.StandIn(name);
        rig.RunUntil(() => zone.IsUnlocked, $"{name} to be paid off");
        rig.Run(0.5);

        // Reduced to pairs of id and count, so the whole list is compared and an extra message
        // would fail as well.
        var missions = rig.Log.Payloads<MessageMission>(EventID.OnUpdateMission).Select(m => (m.id, m.count)).ToArray();
        Assert.Equal(mission < 0 ? Array.Empty<(int, int)>() : new[] { (mission, 1) }, missions);
        Assert.Equal(1, rig.Game.SoundsPlayed(sound));
        Assert.False(zone.collider!.Enabled, $"{name} keeps its area once bought");
        Assert.False(zone.objLock.ActiveSelf);
        Assert.False(zone.listLockFollow[0]!.ActiveSelf);
        // No payment is left running once the zone is bought.
        Assert.Null(zone.disposable);
        int paid = rig.Payments.Count;

        // Walking in again is nothing now, and the zone stays open after a restart.
        rig.StepOut();
        rig.StandIn(name);
        rig.Run(0.5);
        Assert.Equal(paid, rig.Payments.Count);
        rig.Game.Relaunch();
        rig.Game.LoadFarmAndSettle();
        // Looked up by name again after the relaunch, since the zone is then a new object that
        // knows of the purchase only from the save.
        Assert.True(ZoneRig.Zone(name).IsUnlocked);
        Assert.False(ZoneRig.Zone(name).objLock.ActiveSelf);
    }

    [Fact]
    public void A_working_object_stays_asleep_while_its_zone_is_locked_and_shows_when_bought()
    {
        using var rig = new ZoneRig(r => PlayerPrefSave.Gold = 50);
        var plan = new ZonePlan("Test_Zone", ZoneKind.Field, 1, 3, 0);
        var (zone, working, probe) = ZoneRig.Custom(plan);
        var root = zone.Transform;

        // The children have a fixed order: the working object first, then the point for the
        // effect, EffectHeight above the root.
        Assert.Same(working.Transform, root.GetChild(0));
        Assert.Equal(ZoneRig.CustomAt + new Vector3(0, ZoneLock.EffectHeight, 0), root.GetChild(1).Position);
        rig.Run(0.2);
        Assert.False(working.ActiveSelf);
        // Being hidden is not enough: the object must not even have woken, so that nothing in it
        // starts while the zone is locked.
        Assert.Equal(0, probe.Wakes);
        Assert.True(zone.objLock.ActiveSelf);
        Assert.Equal("3", ZoneRig.Lettering(ZoneRig.PriceText(zone)));

        rig.Farmer.Position = root.Position;
        // A price of 3 is paid in three steps of 1, which leaves 47 of the 50 gold.
        rig.RunUntil(() => zone.IsUnlocked, "the test zone to be paid off");
        rig.Run(0.05);
        Assert.True(working.ActiveSelf);
        // Woken exactly once by the purchase, not once for each time it is shown or hidden.
        Assert.Equal(1, probe.Wakes);
        Assert.False(zone.objLock.ActiveSelf);
        Assert.Equal(47d, PlayerPrefSave.Gold, 3);
    }

    [Fact]
    public void A_level_up_camera_request_naming_the_zone_shows_it()
    {
        using var rig = new ZoneRig();
        var director = CameraOverview.instance!;
        // The zone's name with one more character: the match must be on the whole name, not on its
        // beginning.
        EventDispatcherExtension.Post(EventID.ViewCameraFollowName, FarmNames.Machine_Dairy + "_");
        Assert.False(director.tutorialCamera.GameObject.ActiveSelf, "a name that is no zone's moved the camera");

        EventDispatcherExtension.Post(EventID.ViewCameraFollowName, FarmNames.Machine_Dairy);
        Assert.True(director.tutorialCamera.GameObject.ActiveSelf);
        // Gives the point the camera follows time to arrive, because the request does not have to
        // put it there at once.
        rig.Run(1.2);
        var seen = director.posCameraFollow.Position;
        Assert.True(Vector3.Distance(seen, ZoneRig.Zone(FarmNames.Machine_Dairy).Transform.Position) < 0.01f,
            $"the camera looks at {seen}, not at the dairy");
    }

    [Fact]
    public void The_price_lettering_stands_over_its_sign_on_the_screen_and_goes_with_it()
    {
        using var rig = new ZoneRig(r => PlayerPrefSave.LevelCurrent = 2);
        var zone = ZoneRig.Zone(HenHouse);
        rig.Farmer.Position = zone.Transform.Position + new Vector3(0, 0, -6);
        rig.Run(1.5);

        var label = ZoneRig.PriceText(zone).GetComponent<WorldLabel>()!;
        var text = label.text!;
        Assert.True(text.GameObject.ActiveInHierarchy);
        Assert.Equal("500", text.Value);
        // The price hangs from its point on the board: the top middle of its box is there.
        var expected = Camera.Main!.WorldToScreenPoint(label.Transform.Position);
        Span<Vector3> corners = stackalloc Vector3[4];
        text.RectTransform.GetWorldCorners(corners);
        // Corners 1 and 2 are the top ones, so their mean is the middle of the upper edge, from
        // which the text hangs.
        var drawn = (corners[1] + corners[2]) * 0.5f;
        // Only X and Y are compared, as the depth of the sign's screen point has no meaning for
        // the flat text. Two pixels are allowed.
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(drawn.X, drawn.Y)) < 2f,
            $"the price hangs from {drawn}, its sign shows at {expected}");
        Assert.InRange(text.Transform.LocalScale.X, 0.5f, 2f);

        // The hen house asks for level 2, so going down to 1 hides the price. Its text on the
        // screen has to vanish in the same call, before another frame is drawn.
        ZoneRig.Level = 1;
        Assert.False(text.GameObject.ActiveInHierarchy, "the price still shows below the zone's level");
    }

    [Fact]
    public void The_sign_s_name_line_stays_clear_above_its_level_and_price_lines_from_any_view()
    {
        // Lettering keeps its height on the screen while a camera from above squashes the board:
        // the two lines must not slide into each other.
        using var rig = new ZoneRig(r => PlayerPrefSave.LevelCurrent = 4);
        var zone = ZoneRig.Zone(FarmNames.CowBarn);
        rig.Farmer.Position = zone.Transform.Position + new Vector3(0, 0, -6);
        rig.Run(1.5);
        Assert.Equal("Unlock at level 5", ZoneRig.Lettering(ZoneRig.LevelText(zone)));

        var name = ZoneRig.NameText(zone).GetComponent<WorldLabel>()!;
        // At level 4 only the level line shows, but the price line is measured as well, because it
        // takes over at level 5.
        var lower = new[] { ZoneRig.LevelText(zone).GetComponent<WorldLabel>()!, ZoneRig.PriceText(zone).GetComponent<WorldLabel>()! };
        var cam = Camera.Main!;
        var board = zone.objLock.Transform.Position + new Vector3(0, ZoneModels.BoardHeight, 0);
        Span<Vector3> corners = stackalloc Vector3[4];
        // From a low, near view to a steep, distant one. The steeper the camera looks down, the
        // closer together the lines of the upright board come on the screen.
        foreach (var (pitch, distance) in new[] { (30f, 10f), (50f, 8f), (62f, 14f), (75f, 20f) })
        {
            cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, pitch * MathUtil.Deg2Rad, 0);
            // Backs away from the board along the camera's own view, which keeps the board in the
            // middle at each angle. The rotation has to be set first, since Forward comes from it.
            cam.Transform.Position = board - cam.Transform.Forward * distance;
            // No frame is run between the views, so each label is placed by hand for the camera as
            // it now stands.
            name.Place();
            name.text!.RectTransform.GetWorldCorners(corners);
            // Kept as a number before the loop, because the same four corners are overwritten for
            // each lower line. Corners 0 and 3 are the bottom ones.
            float nameBottom = MathF.Min(corners[0].Y, corners[3].Y);
            foreach (var line in lower)
            {
                line.Place();
                line.text!.RectTransform.GetWorldCorners(corners);
                float lineTop = MathF.Max(corners[1].Y, corners[2].Y);
                // Y grows upwards on the screen, so the name is clear when its bottom is at or
                // above the other line's top. Half a pixel of overlap is let through.
                Assert.True(nameBottom >= lineTop - 0.5f,
                    $"seen from {pitch}° above at {distance}: the name's box reaches down to {nameBottom:0.0}, over {line.GameObject.Name} up to {lineTop:0.0}");
            }
        }
    }
}
