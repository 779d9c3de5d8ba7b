/*
 * Plays the pen's feeding, harvest and skips through the real interface, so the messages the pen
 * posts, the panel that shows them and the clicks that answer them are tested together. PenRig
 * moves the farmer and the clock, while Press clicks a button object instead of running a
 * message's action. Visible and StockText read back what the panel shows. A button only answers
 * once the farmer's arrival or a change of the pen's status has brought it up.
 */
using Harrowdale.Ads;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Farm.Actions;
using Harrowdale.Farm.Pens;

namespace Harrowdale.Game.Tests.Farm.Pens;

/// <summary>The pen worked through the real action panel: its buttons pressed where they stand on the screen.</summary>
public sealed class PenPanelTests
{
    /// <summary>
    /// Positions of the buttons in UIAction.listBtnAction, so a change of order there must be
    /// repeated here.
    /// </summary>
    const int Eat = 3, Harvest = 4, SkipGem = 5, SkipAds = 8;

    static UIAction Panel => UIController.instance.canvas!.GameObject.GetComponentInChildren<UIAction>()!;

    /// <summary>
    /// ActiveSelf reads a button's own flag, whatever its parents do, so a closed panel could still
    /// report buttons. That is why the tests check popup.IsShown separately.
    /// </summary>
    static int[] Visible() => Enumerable.Range(0, UIAction.ButtonCount).Where(i => Panel.listBtnAction[i].GameObject.ActiveSelf).ToArray();

    static void Press(PenRig rig, int button)
    {
        Assert.True(Panel.popup.IsShown, "the action panel is hidden");
        rig.Game.Click(Panel.listBtnAction[button].GameObject);
    }

    /// <summary>
    /// The label is the button's second child and reads as stock held over food needed, such as
    /// 1/3.
    /// </summary>
    static string StockText(int button) => Panel.listBtnAction[button].Transform.GetChild(1).GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void Feeding_during_the_feeding_mission_leaves_the_two_skips_on_the_panel_then_the_harvest_and_the_next_feeding_follow()
    {
        using var rig = new PenRig(mission: 2, food: 3);
        rig.StandAtPen();
        Assert.Equal(new[] { Eat }, Visible());
        Assert.Equal("3/3", StockText(Eat));

        Press(rig, Eat);
        Assert.Equal(StatusAnimal.grow, rig.HenHouse.status);
        Assert.Equal(new[] { SkipGem, SkipAds }, Visible());
        Assert.True(Panel.popup.IsShown, "feeding hid the skips it offered");

        rig.RunUntilReady();
        Assert.Equal(new[] { Harvest }, Visible());
        Press(rig, Harvest);
        Assert.Equal(3, rig.Stock(PenRig.Egg));
        Assert.False(Panel.popup.IsShown, "the panel stays up after the harvest");
        // The feeding offer follows the harvest by half a second, so 0.6 s is enough to see it.
        // The one feeding used all three units, hence 0/3.
        rig.Game.Run(0.6);
        Assert.Equal(new[] { Eat }, Visible());
        Assert.Equal("0/3", StockText(Eat));
    }

    [Fact]
    public void The_advert_skip_on_the_panel_finishes_the_pen_once_the_advert_has_been_watched()
    {
        using var rig = new PenRig(mission: 5, food: 3, data: PenRig.Data(eggTime: 600));
        rig.Feed();
        rig.WalkAway();
        rig.StandAtPen();
        Assert.Equal(new[] { SkipGem, SkipAds }, Visible());

        Press(rig, SkipAds);
        Assert.False(Panel.popup.IsShown, "the panel stays up over the advert");
        // The advert has to run its full length before it is closed. Closing it then cuts the time
        // left to 1, and the next tick finishes the pen.
        rig.Game.Run(LocalAdService.AdvertSeconds + 0.1);
        rig.Game.Click(rig.Game.Adverts.btnClose!.GameObject);
        Assert.Equal(1f, rig.HenHouse.time);

        rig.Game.Run(1.02);
        Assert.Equal(StatusAnimal.harvest, rig.HenHouse.status);
        Assert.Equal(new[] { Harvest }, Visible());
    }

    [Fact]
    public void Feeding_short_of_food_from_the_panel_opens_the_offer_and_buying_feeds_the_pen()
    {
        // One unit of the three needed is in stock, so pressing Eat leads to the offer and not to
        // a feeding. Accepting it takes 3 of the 5 gems and feeds the pen, with the stock still
        // reading 1.
        using var rig = new PenRig(gems: 5, food: 1);
        rig.StandAtPen();
        Assert.Equal("1/3", StockText(Eat));
        Press(rig, Eat);
        Assert.False(Panel.popup.IsShown, "the action panel stays up under the offer");
        Assert.True(rig.Offer.popup.IsShown, "the offer did not open");

        rig.Game.Run(0.6);
        rig.Game.Click(rig.Offer.btnGem.GameObject);
        Assert.Equal(2, rig.Gems);
        Assert.Equal(1, rig.Stock(PenRig.Food));
        Assert.Equal(StatusAnimal.grow, rig.HenHouse.status);
    }
}
